namespace Vorn.Engine.Rendering;

/// <summary>How a light is applied to what it lights.</summary>
public enum LightRenderMode
{
    /// <summary>Chosen by its brightness.</summary>
    Auto = 0,
    /// <summary>Per pixel.</summary>
    ForcePixel = 1,
    /// <summary>Per vertex.</summary>
    ForceVertex = 2,
}
