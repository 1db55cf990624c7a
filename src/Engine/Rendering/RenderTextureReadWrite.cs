namespace Vorn.Engine.Rendering;

/// <summary>Whether a render texture's colours are stored linear or in sRGB.</summary>
public enum RenderTextureReadWrite
{
    /// <summary>As the project's colour space.</summary>
    Default = 0,
    /// <summary>Linear.</summary>
    Linear = 1,
    /// <summary>sRGB.</summary>
    sRGB = 2,
}
