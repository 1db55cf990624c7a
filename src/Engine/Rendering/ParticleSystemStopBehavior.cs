namespace Vorn.Engine.Rendering;

/// <summary>What stopping a particle system does to the particles alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stops emitting and removes every particle at once.</summary>
    StopEmittingAndClear = 0,

    /// <summary>Stops emitting; live particles play out their lifetimes.</summary>
    StopEmitting = 1,
}
