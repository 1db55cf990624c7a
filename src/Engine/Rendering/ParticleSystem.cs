using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Emits and simulates particles on the game clock (once per frame, before the cameras draw). New
/// particles leave the system's position along its forward axis, spread over a 25 degree cone, with
/// the start settings of <see cref="main"/>; <see cref="emission"/> sets how many per second. The
/// <see cref="ParticleSystemRenderer"/> on the same object draws them as camera-facing billboards
/// (one is added with the system when the object has none).
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float ConeHalfAngleDegrees = 25f;
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);

    internal float _duration = 5f;
    internal bool _loop = true;
    internal bool _playOnAwake = true;
    internal float _startLifetime = 5f;
    internal float _startSpeed = 5f;
    internal float _startSize = 1f;
    internal Color _startColor = Color.white;
    internal bool _startRotation3D;
    internal Vector3 _startRotation;
    internal float _gravityModifier;
    internal float _simulationSpeed = 1f;
    internal int _maxParticles = 1000;
    internal ParticleSystemScalingMode _scalingMode = ParticleSystemScalingMode.Local;
    internal ParticleSystemCullingMode _cullingMode;
    internal ParticleSystemSimulationSpace _simulationSpace = ParticleSystemSimulationSpace.Local;
    internal bool _emissionEnabled = true;
    internal float _rateOverTime = 10f;
    internal bool _collisionEnabled;
    internal bool _sendCollisionMessages;
    internal int _collidesWith = -1;
    internal float _lifetimeLoss;
    internal float _lastDelta;
    internal int _collisionFrame = -1;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _autoPlayPending = true;
    private bool _isCopy;
    private float _time;
    private float _emitAccumulator;
    private uint _random;

    /// <summary>The main settings.</summary>
    public ParticleSystemMainModule main => new(this);

    /// <summary>The emission settings.</summary>
    public ParticleSystemEmissionModule emission => new(this);

    /// <summary>The collision settings.</summary>
    public ParticleSystemCollisionModule collision => new(this);

    /// <summary>True from <see cref="Play"/> until stopped, paused, or a non-looping system has emitted and its particles died.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>True while paused.</summary>
    public bool isPaused => _paused;

    /// <summary>True when not playing, not paused and no particle is alive.</summary>
    public bool isStopped => !_playing && !_paused && _count == 0;

    /// <summary>True while the system would emit (playing and within its duration).</summary>
    public bool isEmitting => _playing && _emitting && !_paused;

    /// <summary>The number of live particles.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0f, _duration);
    }

    /// <summary>The seed of the system's random numbers (directions of new particles).</summary>
    public uint randomSeed
    {
        get => _random;
        set => _random = value == 0 ? 0x9E3779B9u : value;
    }

    /// <summary>Starts (or resumes) emitting; with <paramref name="withChildren"/>, child systems too.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static s => s.PlaySelf());
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        ForEach(withChildren, s =>
        {
            s._autoPlayPending = false;
            s._playing = false;
            s._emitting = false;
            s._paused = false;
            s._time = 0f;
            s._emitAccumulator = 0f;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) s._count = 0;
        });
    }

    /// <summary>Freezes the simulation; <see cref="Play"/> resumes it.</summary>
    public void Pause(bool withChildren = true)
    {
        ForEach(withChildren, static s =>
        {
            s._autoPlayPending = false;
            s._paused = true;
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static s => s._count = 0);

    /// <summary>Emits particles at once, playing or not (up to the particle limit).</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Emit takes a count of 0 or more.");
        EmitParticles(count);
    }

    /// <summary>Copies the live particles into an array; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = Math.Min(particles.Length, _count);
        Array.Copy(_particles, particles, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of an array (all when negative); dead ones are dropped next frame.</summary>
    public void SetParticles(Particle[] particles, int size = -1)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = size < 0 ? particles.Length : Math.Min(size, particles.Length);
        n = Math.Min(n, _maxParticles);
        EnsureCapacity(n);
        Array.Copy(particles, _particles, n);
        _count = n;
    }

    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>The live particles, for the physics scene's collision pass.</summary>
    internal Span<Particle> LiveParticlesForCollision => _particles.AsSpan(0, _count);

    internal void SetMaxParticles(int value)
    {
        if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The particle limit is 0 or more.");
        _maxParticles = value;
        if (_count > value) _count = value;
    }

    /// <summary>Advances the simulation by a frame of game time.</summary>
    internal void Simulate(float deltaTime)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (_playOnAwake) PlaySelf();
        }
        if (_paused) return;
        float dt = deltaTime * _simulationSpeed;
        _lastDelta = Math.Max(0f, dt);
        if (dt <= 0f) return;

        Vector3 gravity = s_gravity * _gravityModifier;
        if (_simulationSpace == ParticleSystemSimulationSpace.Local && _gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }

        if (_playing && _emitting)
        {
            float emitTime = dt;
            _time += dt;
            if (_time >= _duration)
            {
                if (_loop)
                {
                    _time %= _duration;
                }
                else
                {
                    emitTime -= _time - _duration;
                    _time = _duration;
                    _emitting = false;
                }
            }
            if (_emissionEnabled && _rateOverTime > 0f)
            {
                _emitAccumulator += _rateOverTime * emitTime;
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                EmitParticles(n);
            }
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void PlaySelf()
    {
        _autoPlayPending = false;
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitAccumulator = 0f;
    }

    private void EmitParticles(int count)
    {
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0) return;
        EnsureCapacity(_count + count);
        Transform t = transform;
        bool world = _simulationSpace == ParticleSystemSimulationSpace.World;
        Vector3 origin = world ? t.position : Vector3.zero;
        Quaternion rotation = world ? t.rotation : Quaternion.identity;
        Vector3 rotationDegrees = _startRotation3D ? _startRotation * Mathf.Rad2Deg : new Vector3(0f, 0f, _startRotation.z * Mathf.Rad2Deg);
        for (int i = 0; i < count; i++)
        {
            Vector3 direction = rotation * RandomConeDirection();
            _particles[_count++] = new Particle
            {
                position = origin,
                velocity = direction * _startSpeed,
                remainingLifetime = _startLifetime,
                startLifetime = _startLifetime,
                startSize = _startSize,
                startColor = _startColor,
                rotation3D = rotationDegrees,
            };
        }
    }

    // Uniform over the spherical cap of the cone around +Z.
    private Vector3 RandomConeDirection()
    {
        float cosMax = MathF.Cos(ConeHalfAngleDegrees * Mathf.Deg2Rad);
        float z = 1f - NextFloat() * (1f - cosMax);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float a = NextFloat() * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length < needed) Array.Resize(ref _particles, Math.Max(needed, _particles.Length * 2));
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren || _gameObject is null) return;
        foreach (ParticleSystem child in gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (!ReferenceEquals(child, this)) action(child);
        }
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (_random == 0) _random = (uint)GetInstanceID() * 2654435761u | 1u;
        World.Current.Rendering.Add(this);
        // A copy made by instantiation gets the copy of its original's renderer; a new system gets its own.
        if (!_isCopy && gameObject.GetComponent<ParticleSystemRenderer>() is null) gameObject.AddComponent<ParticleSystemRenderer>();
    }

    internal override void OnDetached()
    {
        World.Current.Rendering.Remove(this);
        base.OnDetached();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _isCopy = true;
        _particles = (Particle[])_particles.Clone();
        _autoPlayPending = true;
        _playing = _emitting = _paused = false;
        _count = 0;
        _time = 0f;
        _emitAccumulator = 0f;
    }
}
