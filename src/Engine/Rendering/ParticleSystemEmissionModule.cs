namespace Vorn.Engine.Rendering;

/// <summary>How many particles a system emits over time; a view onto the system.</summary>
public readonly struct ParticleSystemEmissionModule
{
    private readonly ParticleSystem _system;

    internal ParticleSystemEmissionModule(ParticleSystem system) => _system = system;

    /// <summary>Whether the system emits while playing (explicit <see cref="ParticleSystem.Emit"/> works either way).</summary>
    public bool enabled
    {
        get => _system._emissionEnabled;
        set => _system._emissionEnabled = value;
    }

    /// <summary>Particles per second.</summary>
    public float rateOverTime
    {
        get => _system._rateOverTime;
        set => _system._rateOverTime = Math.Max(0f, value);
    }

    /// <summary>The same as <see cref="rateOverTime"/>, as a multiplier of one.</summary>
    public float rateOverTimeMultiplier
    {
        get => _system._rateOverTime;
        set => _system._rateOverTime = Math.Max(0f, value);
    }
}
