using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Perlin-noise turbulence on the live particles of the <see cref="ParticleSystem"/> on the same object. It is
/// rate-limited and each run touches one slice of the particles (half of them by default), scaling its push to
/// make up for the slices it skips.
/// </summary>
public sealed class FFTurbulence : MonoBehaviour, IUpdateHandler
{
    /// <summary>Overall strength.</summary>
    public float TurbulenceStrenght = 1f;

    /// <summary>Scales each particle's push by <see cref="TurbulenceStrengthByTime"/> over its life.</summary>
    public bool TurbulenceByTime;

    /// <summary>Seconds after enabling before the turbulence starts.</summary>
    public float TimeDelay;

    /// <summary>Strength over a particle's life (0 at birth, 1 at death).</summary>
    public AnimationCurve TurbulenceStrengthByTime = AnimationCurve.EaseInOut(0f, 1f, 1f, 1f);

    /// <summary>Size of the swirls per axis.</summary>
    public Vector3 Frequency = new(1f, 1f, 1f);

    /// <summary>How fast the noise moves per axis.</summary>
    public Vector3 OffsetSpeed = new(0.5f, 0.5f, 0.5f);

    /// <summary>Strength of the swirls per axis.</summary>
    public Vector3 Amplitude = new(5f, 5f, 5f);

    /// <summary>A steady push added in <see cref="MoveMethodEnum.RelativePosition"/>.</summary>
    public Vector3 GlobalForce = Vector3.zero;

    /// <summary>Whether the noise moves with game time (every system alike) or with this one's own time.</summary>
    public bool UseGlobalOffset = true;

    /// <summary>What the turbulence moves.</summary>
    public MoveMethodEnum MoveMethod = MoveMethodEnum.Position;

    /// <summary>How often it runs.</summary>
    public PerfomanceEnum Perfomance = PerfomanceEnum.High;

    /// <summary>Particles whose strength is below this are left alone; 0.0000001 or less turns the test off.</summary>
    public float ThreshholdSpeed;

    /// <summary>Scales the push by a particle's distance from the object over <see cref="AproximatedFlyDistance"/>.</summary>
    public AnimationCurve VelocityByDistance = AnimationCurve.EaseInOut(0f, 1f, 1f, 1f);

    /// <summary>The distance <see cref="VelocityByDistance"/> runs over; 0 or less turns distance scaling off.</summary>
    public float AproximatedFlyDistance = -1f;

    internal Vector3 currentOffset;
    internal float deltaTime;
    internal float deltaTimeLastUpdateOffset;
    internal Particle[]? particleArray;
    internal ParticleSystem? particleSys;
    internal float time;
    internal int currentSplit;
    internal float fpsTime;
    internal int FPS;
    internal int splitUpdate = 2;
    internal PerfomanceEnum perfomanceOldSettings;
    internal bool skipFrame;
    internal float currentDelay;
    private Transform? t;

    /// <summary>
    /// The display synchronisation the frame loop runs under: 0 (none), 1 (every refresh) or 2 (every second one).
    /// The engine's backends never synchronise (the loop paces itself), so it stays 0 outside tests.
    /// </summary>
    internal int syncCount;

    /// <summary>Runs of <see cref="UpdateTurbulence"/> so far.</summary>
    internal int Runs { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        t = transform;
        particleSys = GetComponent<ParticleSystem>();
        if (particleSys is not null)
        {
            int max = particleSys.main.maxParticles;
            if (particleArray is null || particleArray.Length < max) particleArray = new Particle[max];
        }
        ApplyPerformance();
    }

    /// <inheritdoc />
    protected override void OnEnable() => currentDelay = 0f;

    private void ApplyPerformance()
    {
        FPS = Perfomance == PerfomanceEnum.Low ? 40 : 80;
        splitUpdate = 2;
        fpsTime = 1f / FPS;
        perfomanceOldSettings = Perfomance;
    }

    /// <inheritdoc />
    public void Update()
    {
        if (particleSys is null || particleArray is null) return;
        deltaTime = Time.deltaTime;
        currentDelay += deltaTime;
        if (currentDelay < TimeDelay) return;
        if (UseGlobalOffset) currentOffset = OffsetSpeed * Time.time;
        else currentOffset += OffsetSpeed * deltaTime;
        if (Perfomance != perfomanceOldSettings) ApplyPerformance();
        time += deltaTime;
        switch (syncCount)
        {
            case 2:
                UpdateTurbulence();
                break;
            case 1:
                if (Perfomance == PerfomanceEnum.High) UpdateTurbulence();
                else
                {
                    skipFrame = !skipFrame;
                    if (skipFrame) UpdateTurbulence();
                }
                break;
            case 0:
                if (time >= fpsTime)
                {
                    UpdateTurbulence();
                    time = 0f;
                    deltaTimeLastUpdateOffset = 0f;
                }
                else
                {
                    deltaTimeLastUpdateOffset += deltaTime;
                }
                break;
        }
    }

    private void UpdateTurbulence()
    {
        Runs++;
        ParticleSystem system = particleSys!;
        int maxParticles = system.main.maxParticles;
        if (particleArray!.Length < maxParticles) particleArray = new Particle[maxParticles];
        Particle[] particles = particleArray;
        int count = system.GetParticles(particles);
        int from = 0, to = count;
        float split = 1f;
        if (splitUpdate > 1)
        {
            from = currentSplit * (count / splitUpdate);
            to = Math.Min(count, (int)MathF.Ceiling((float)count / splitUpdate * (currentSplit + 1)));
            split = splitUpdate;
        }
        Vector3 frequency = Frequency + new Vector3(0.0000001f, 0.0000001f, 0.0000001f);
        Vector3 o = currentOffset;
        float dt = deltaTime + deltaTimeLastUpdateOffset;
        bool byDistance = AproximatedFlyDistance > 0f && VelocityByDistance is not null;
        Vector3 origin = t!.position;
        for (int i = from; i < to; i++)
        {
            ref Particle particle = ref particles[i];
            float strength = 1f;
            if (TurbulenceByTime && TurbulenceStrengthByTime is not null)
            {
                float life = particle.startLifetime > 0f ? 1f - particle.remainingLifetime / particle.startLifetime : 1f;
                strength = TurbulenceStrengthByTime.Evaluate(life);
            }
            if (ThreshholdSpeed > 0.0000001f && strength < ThreshholdSpeed) continue;
            Vector3 p = particle.position;
            var f = new Vector3(p.x / frequency.x, p.y / frequency.y, p.z / frequency.z);
            var displacement = new Vector3(
                dt * Amplitude.x * (2f * Mathf.PerlinNoise(f.z - o.z, f.y - o.y) - 1f),
                dt * Amplitude.y * (2f * Mathf.PerlinNoise(f.x - o.x, f.z - o.z) - 1f),
                dt * Amplitude.z * (2f * Mathf.PerlinNoise(f.y - o.y, f.x - o.x) - 1f));
            displacement *= strength * TurbulenceStrenght * split;
            float e = byDistance ? VelocityByDistance!.Evaluate(Mathf.Clamp01(Vector3.Distance(p, origin) / AproximatedFlyDistance)) : 1f;
            switch (MoveMethod)
            {
                case MoveMethodEnum.Position:
                    particle.position += displacement * e;
                    break;
                case MoveMethodEnum.Velocity:
                    particle.velocity += displacement * e;
                    break;
                case MoveMethodEnum.RelativePosition:
                    particle.position += displacement * particle.velocity.magnitude;
                    particle.velocity = particle.velocity * 0.85f + displacement.normalized * 0.15f * e + GlobalForce * e;
                    break;
            }
        }
        system.SetParticles(particles, count);
        currentSplit++;
        if (currentSplit >= splitUpdate) currentSplit = 0;
    }
}
