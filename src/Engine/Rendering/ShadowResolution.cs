namespace Vorn.Engine.Rendering;

/// <summary>The size of shadow maps.</summary>
public enum ShadowResolution
{
    /// <summary>Small.</summary>
    Low = 0,
    /// <summary>Medium.</summary>
    Medium = 1,
    /// <summary>Large.</summary>
    High = 2,
    /// <summary>Very large.</summary>
    VeryHigh = 3,
}
