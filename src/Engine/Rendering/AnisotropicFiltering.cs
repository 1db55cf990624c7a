namespace Vorn.Engine.Rendering;

/// <summary>Whether textures are filtered anisotropically.</summary>
public enum AnisotropicFiltering
{
    /// <summary>Never.</summary>
    Disable = 0,
    /// <summary>Where a texture asks for it.</summary>
    Enable = 1,
    /// <summary>Always.</summary>
    ForceEnable = 2,
}
