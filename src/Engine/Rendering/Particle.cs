using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> hands it out and <see cref="ParticleSystem.SetParticles"/> takes it back.</summary>
public struct Particle
{
    /// <summary>Position: in the system's space when it simulates locally, else in world space.</summary>
    public Vector3 position;

    /// <summary>Velocity in units per second, in the same space as the position.</summary>
    public Vector3 velocity;

    /// <summary>Seconds left to live; the particle dies at zero.</summary>
    public float remainingLifetime;

    /// <summary>The lifetime it was born with.</summary>
    public float startLifetime;

    /// <summary>Its size (width of its billboard).</summary>
    public float startSize;

    /// <summary>Its colour.</summary>
    public Color32 startColor;

    /// <summary>Its rotation in degrees around x, y and z; billboards turn by z.</summary>
    public Vector3 rotation3D;

    /// <summary>Its rotation in degrees around the view axis (the z of <see cref="rotation3D"/>).</summary>
    public float rotation
    {
        readonly get => rotation3D.z;
        set => rotation3D.z = value;
    }
}
