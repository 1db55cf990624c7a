namespace Vorn.Engine.Rendering;

/// <summary>What a particle system does while no camera sees it.</summary>
public enum ParticleSystemCullingMode
{
    /// <summary>Chosen by the system's settings.</summary>
    Automatic = 0,
    /// <summary>Pauses and catches up when seen again.</summary>
    PauseAndCatchup = 1,
    /// <summary>Pauses.</summary>
    Pause = 2,
    /// <summary>Keeps simulating.</summary>
    AlwaysSimulate = 3,
}
