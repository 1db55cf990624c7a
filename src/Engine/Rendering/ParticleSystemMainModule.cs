using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>The main settings of a particle system; a view onto the system, so copies of it change the same system.</summary>
public readonly struct ParticleSystemMainModule
{
    private readonly ParticleSystem _system;

    internal ParticleSystemMainModule(ParticleSystem system) => _system = system;

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float duration
    {
        get => _system._duration;
        set => _system._duration = Math.Max(0.05f, value);
    }

    /// <summary>Whether the cycle repeats.</summary>
    public bool loop
    {
        get => _system._loop;
        set => _system._loop = value;
    }

    /// <summary>Whether the system starts playing by itself.</summary>
    public bool playOnAwake
    {
        get => _system._playOnAwake;
        set => _system._playOnAwake = value;
    }

    /// <summary>Seconds a new particle lives.</summary>
    public float startLifetime
    {
        get => _system._startLifetime;
        set => _system._startLifetime = Math.Max(0f, value);
    }

    /// <summary>Speed of a new particle, units per second.</summary>
    public float startSpeed
    {
        get => _system._startSpeed;
        set => _system._startSpeed = value;
    }

    /// <summary>Size of a new particle.</summary>
    public float startSize
    {
        get => _system._startSize;
        set => _system._startSize = Math.Max(0f, value);
    }

    /// <summary>Colour of a new particle.</summary>
    public Color startColor
    {
        get => _system._startColor;
        set => _system._startColor = value;
    }

    /// <summary>Whether new particles take the rotation on three axes (x, y, z) rather than z only.</summary>
    public bool startRotation3D
    {
        get => _system._startRotation3D;
        set => _system._startRotation3D = value;
    }

    /// <summary>Starting rotation around z in radians.</summary>
    public float startRotation
    {
        get => _system._startRotation.z;
        set => _system._startRotation.z = value;
    }

    /// <summary>Starting rotation around x in radians (used with <see cref="startRotation3D"/>).</summary>
    public float startRotationX
    {
        get => _system._startRotation.x;
        set => _system._startRotation.x = value;
    }

    /// <summary>Starting rotation around y in radians (used with <see cref="startRotation3D"/>).</summary>
    public float startRotationY
    {
        get => _system._startRotation.y;
        set => _system._startRotation.y = value;
    }

    /// <summary>Starting rotation around z in radians.</summary>
    public float startRotationZ
    {
        get => _system._startRotation.z;
        set => _system._startRotation.z = value;
    }

    /// <summary>Multiplies gravity (9.81 down) acting on the particles; 0 for none.</summary>
    public float gravityModifier
    {
        get => _system._gravityModifier;
        set => _system._gravityModifier = value;
    }

    /// <summary>Speed of the simulation relative to game time.</summary>
    public float simulationSpeed
    {
        get => _system._simulationSpeed;
        set => _system._simulationSpeed = Math.Max(0f, value);
    }

    /// <summary>The most particles alive at once; further emission is dropped.</summary>
    public int maxParticles
    {
        get => _system._maxParticles;
        set => _system.SetMaxParticles(value);
    }

    /// <summary>Whether particles follow the system's transform.</summary>
    public ParticleSystemSimulationSpace simulationSpace
    {
        get => _system._simulationSpace;
        set => _system._simulationSpace = value;
    }

    /// <summary>Which transform scales the system takes.</summary>
    public ParticleSystemScalingMode scalingMode
    {
        get => _system._scalingMode;
        set => _system._scalingMode = value;
    }

    /// <summary>What the system does while no camera sees it.</summary>
    public ParticleSystemCullingMode cullingMode
    {
        get => _system._cullingMode;
        set => _system._cullingMode = value;
    }
}
