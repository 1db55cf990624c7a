namespace Vorn.Engine.Platform;

/// <summary>Which texture copies the graphics device can do.</summary>
[Flags]
public enum CopyTextureSupport
{
    /// <summary>None.</summary>
    None = 0,
    /// <summary>Copies between textures of one kind.</summary>
    Basic = 1,
    /// <summary>Copies of 3D textures.</summary>
    Copy3D = 2,
    /// <summary>Copies between textures of different kinds.</summary>
    DifferentTypes = 4,
    /// <summary>Copies from a texture to a render texture.</summary>
    TextureToRT = 8,
    /// <summary>Copies from a render texture to a texture.</summary>
    RTToTexture = 16,
}
