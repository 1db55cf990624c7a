namespace Vorn.Engine.Rendering;

/// <summary>The colour space lighting is computed in.</summary>
public enum ColorSpace
{
    /// <summary>Not set yet.</summary>
    Uninitialized = -1,
    /// <summary>Gamma space.</summary>
    Gamma = 0,
    /// <summary>Linear space.</summary>
    Linear = 1,
}
