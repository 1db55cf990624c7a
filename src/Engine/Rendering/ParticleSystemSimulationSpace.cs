namespace Vorn.Engine.Rendering;

/// <summary>Whether live particles move with their system's transform.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particle positions are relative to the system, so they follow it.</summary>
    Local = 0,

    /// <summary>Particle positions are in the world; moving the system leaves them behind.</summary>
    World = 1,
}
