namespace Vorn.Engine.Rendering;

/// <summary>
/// Whether a system's particles hit colliders, and what a hit does; a view onto the system. Each physics step the
/// path every live particle travelled in the last frame is cast against the colliders on the chosen layers; with
/// messages on, the system's object and the object hit each hear "OnParticleCollision" once per frame and pair.
/// Particles go on through what they hit, losing <see cref="lifetimeLoss"/> of their lifetime.
/// </summary>
public readonly struct ParticleSystemCollisionModule
{
    private readonly ParticleSystem _system;

    internal ParticleSystemCollisionModule(ParticleSystem system) => _system = system;

    /// <summary>Whether particles are tested against colliders.</summary>
    public bool enabled
    {
        get => _system._collisionEnabled;
        set => _system._collisionEnabled = value;
    }

    /// <summary>Whether hits raise "OnParticleCollision" on both objects.</summary>
    public bool sendCollisionMessages
    {
        get => _system._sendCollisionMessages;
        set => _system._sendCollisionMessages = value;
    }

    /// <summary>The layer mask of the colliders particles hit.</summary>
    public int collidesWith
    {
        get => _system._collidesWith;
        set => _system._collidesWith = value;
    }

    /// <summary>The share of its whole lifetime a particle loses at a hit (1: it dies).</summary>
    public float lifetimeLoss
    {
        get => _system._lifetimeLoss;
        set => _system._lifetimeLoss = Math.Clamp(value, 0f, 1f);
    }
}
