namespace Vorn.Engine.Animation;

/// <summary>How a <see cref="Gradient"/> runs between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Each key holds until the next one.</summary>
    Fixed = 1,
}
