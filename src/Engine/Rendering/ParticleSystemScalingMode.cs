namespace Vorn.Engine.Rendering;

/// <summary>Which transform scales a particle system take.</summary>
public enum ParticleSystemScalingMode
{
    /// <summary>The whole hierarchy's.</summary>
    Hierarchy = 0,
    /// <summary>The system's own.</summary>
    Local = 1,
    /// <summary>Only the emitter shape's.</summary>
    Shape = 2,
}
