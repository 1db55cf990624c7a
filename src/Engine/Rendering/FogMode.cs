namespace Vorn.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>Linearly between a start and an end distance.</summary>
    Linear = 1,
    /// <summary>Exponentially.</summary>
    Exponential = 2,
    /// <summary>Exponentially in the square of the distance.</summary>
    ExponentialSquared = 3,
}
