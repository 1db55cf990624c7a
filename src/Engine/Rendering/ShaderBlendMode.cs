namespace Vorn.Engine.Rendering;

/// <summary>How a shader's output is combined with what is already drawn.</summary>
public enum ShaderBlendMode
{
    /// <summary>Replaces the colour; depth is written.</summary>
    Opaque = 0,

    /// <summary>Source over destination by source alpha.</summary>
    AlphaBlended = 1,

    /// <summary>Adds the source colour, weighted by its alpha.</summary>
    Additive = 2,
}
