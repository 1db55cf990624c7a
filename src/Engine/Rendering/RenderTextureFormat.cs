namespace Vorn.Engine.Rendering;

/// <summary>The pixel format of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel.</summary>
    ARGB32 = 0,
    /// <summary>Depth only.</summary>
    Depth = 1,
    /// <summary>16-bit floats per channel.</summary>
    ARGBHalf = 2,
    /// <summary>A shadow map.</summary>
    Shadowmap = 3,
    /// <summary>16 bits, no alpha.</summary>
    RGB565 = 4,
    /// <summary>4 bits per channel.</summary>
    ARGB4444 = 5,
    /// <summary>5 bits per colour, 1 bit of alpha.</summary>
    ARGB1555 = 6,
    /// <summary>The device's default colour format.</summary>
    Default = 7,
    /// <summary>32-bit floats per channel.</summary>
    ARGBFloat = 11,
    /// <summary>One 32-bit float.</summary>
    RFloat = 14,
    /// <summary>One 8-bit channel.</summary>
    R8 = 16,
}
