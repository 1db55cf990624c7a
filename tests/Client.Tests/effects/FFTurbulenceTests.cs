/*
 * Checks how turbulence moves particles: which ones move in a run, how often runs happen, and what
 * delay, distance and move method change. Make builds a system of ten motionless particles and
 * lets the test adjust the turbulence before any frame passes. The test then advances frames with
 * the harness and compares particle state or the Runs counter with what it expects. The harness
 * belongs to the test class instance, and xUnit creates a new instance for each test case, so
 * cases do not share a scene.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.effects;

public sealed class FFTurbulenceTests : IDisposable
{
    private const int Count = 10;
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    // Still particles at scattered places (noise is flat at whole coordinates), so only the turbulence moves them.
    private (FFTurbulence Turbulence, ParticleSystem System) Make(Action<FFTurbulence>? setup = null)
    {
        GameObject go = _h.CreateObject("sparks");
        ParticleSystem system = go.AddComponent<ParticleSystem>();
        ParticleSystemMainModule main = system.main;
        // Zero speed and gravity rule out other movement, and the 100 s lifetime far outlasts the
        // longest run here (200 frames of 0.007 s, or 1.4 s), so no particle expires and shifts
        // the indices.
        main.startSpeed = 0f;
        main.startLifetime = 100f;
        main.gravityModifier = 0f;
        main.maxParticles = 64;
        ParticleSystemEmissionModule emission = system.emission;
        // With emission off, the system holds just the particles set below, so index i means the
        // same particle before and after a step.
        emission.enabled = false;
        FFTurbulence turbulence = go.AddComponent<FFTurbulence>();
        setup?.Invoke(turbulence);
        var particles = new Particle[Count];
        for (int i = 0; i < Count; i++)
        {
            particles[i] = new Particle
            {
                position = new Vector3(0.37f * i + 0.13f, 0.29f * i + 0.41f, 0.23f * i + 0.07f),
                remainingLifetime = 100f,
                startLifetime = 100f,
                startSize = 1f,
            };
        }
        system.SetParticles(particles, Count);
        return (turbulence, system);
    }

    private static Vector3[] Positions(ParticleSystem system)
    {
        var particles = new Particle[Count];
        system.GetParticles(particles);
        return particles.Select(p => p.position).ToArray();
    }

    [Fact]
    public void Each_run_moves_one_half_of_the_particles_alternately()
    {
        (FFTurbulence turbulence, ParticleSystem system) = Make();
        Vector3[] start = Positions(system);
        _h.Step(1);
        Assert.Equal(1, turbulence.Runs);
        Vector3[] first = Positions(system);
        // Count / 2 is 5, so after the first run particles 0 to 4 must have moved and 5 to 9 must
        // not. Comparing two booleans checks both halves in one line.
        for (int i = 0; i < Count; i++) Assert.Equal(i < Count / 2, first[i] != start[i]);

        _h.Step(1);
        Vector3[] second = Positions(system);
        for (int i = 0; i < Count; i++) Assert.Equal(i >= Count / 2, second[i] != first[i]);
        // Two runs cover both halves, so the split index is back at 0.
        Assert.Equal(0, turbulence.currentSplit);
    }

    /// <summary>
    /// With sync count 0 a run waits for enough elapsed time but can only fall on a whole frame. At
    /// High, 5 ms frames run on every third frame (200 / 3 gives 66) and 7 ms frames on every
    /// second (100). The rows with sync count 1 or 2 expect a run on every frame or every second
    /// one, and the row with 3 expects none.
    /// </summary>
    public static IEnumerable<object[]> Rates => new object[][]
    {
        // sync count, performance, frame length, frames → runs
        [0, PerfomanceEnum.High, 1.0 / 60.0, 60, 60],
        [0, PerfomanceEnum.Low, 1.0 / 60.0, 60, 30],
        [0, PerfomanceEnum.High, 1.0 / 200.0, 200, 66],
        [0, PerfomanceEnum.High, 0.007, 200, 100],
        [0, PerfomanceEnum.Low, 0.007, 200, 50],
        [1, PerfomanceEnum.High, 1.0 / 200.0, 200, 200],
        [1, PerfomanceEnum.Low, 1.0 / 200.0, 200, 100],
        [2, PerfomanceEnum.Low, 1.0 / 200.0, 200, 200],
        [3, PerfomanceEnum.High, 1.0 / 60.0, 60, 0],
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Runs_are_limited_to_the_performance_rate_when_the_display_is_not_synchronised(int sync, PerfomanceEnum performance, double frame, int frames, int runs)
    {
        (FFTurbulence turbulence, _) = Make(t =>
        {
            t.Perfomance = performance;
            t.syncCount = sync;
        });
        _h.Step(frames, frame);
        Assert.Equal(runs, turbulence.Runs);
    }

    [Fact]
    public void A_skipped_frame_adds_its_time_to_the_next_run()
    {
        float Push(double frame, int frames)
        {
            (FFTurbulence turbulence, ParticleSystem system) = Make(t =>
            {
                // At Low, two frames of 1/60 s give a single run, which creates the skipped frame
                // this test needs. The offsets are switched off so that the noise sampled does not
                // depend on how the time was divided.
                t.Perfomance = PerfomanceEnum.Low;
                t.UseGlobalOffset = false;
                t.OffsetSpeed = Vector3.zero;
            });
            // Particle 0 is in the half that the first run moves, so one run is enough to displace
            // it.
            Vector3 before = Positions(system)[0];
            _h.Step(frames, frame);
            Assert.Equal(1, turbulence.Runs);
            return (Positions(system)[0] - before).magnitude;
        }

        // Two frames of 1/60 s run once with both frames' time: as far as one frame of 1/30 s.
        Assert.Equal(Push(1.0 / 30.0, 1), Push(1.0 / 60.0, 2), 4);
    }

    [Fact]
    public void Nothing_moves_until_the_delay_and_enabling_again_restarts_it()
    {
        (FFTurbulence turbulence, _) = Make(t => t.TimeDelay = 0.5f);
        _h.Step(20);
        Assert.Equal(0, turbulence.Runs);
        _h.Step(20);
        Assert.True(turbulence.Runs > 0);

        turbulence.enabled = false;
        turbulence.enabled = true;
        // Read after the component is enabled again, so equality below means that none of the next
        // 20 frames ran, although the first delay had already passed.
        int runs = turbulence.Runs;
        _h.Step(20);
        Assert.Equal(runs, turbulence.Runs);
    }

    [Fact]
    public void Distance_scaling_applies_only_with_a_positive_fly_distance()
    {
        bool Moves(float flyDistance)
        {
            (_, ParticleSystem system) = Make(t =>
            {
                // A curve that is zero everywhere cancels the movement wherever it is applied, so
                // a particle that still moves shows that the curve was ignored.
                t.VelocityByDistance = AnimationCurve.Constant(0f, 1f, 0f);
                t.AproximatedFlyDistance = flyDistance;
            });
            Vector3 before = Positions(system)[0];
            _h.Step(1);
            return Positions(system)[0] != before;
        }

        Assert.True(Moves(-1f));
        Assert.False(Moves(5f));
    }

    [Theory]
    [InlineData(MoveMethodEnum.Position, false)]
    [InlineData(MoveMethodEnum.Velocity, true)]
    [InlineData(MoveMethodEnum.RelativePosition, true)]
    public void The_move_method_picks_what_moves(MoveMethodEnum method, bool velocityChanges)
    {
        (_, ParticleSystem system) = Make(t => t.MoveMethod = method);
        var particles = new Particle[Count];
        system.GetParticles(particles);
        // The same array is filled again after the step, so the first particle's state is kept
        // here.
        Particle before = particles[0];
        _h.Step(1);
        system.GetParticles(particles);
        // A changed velocity moves the particle too, in the simulation step after the turbulence.
        Assert.NotEqual(before.position, particles[0].position);
        Assert.Equal(velocityChanges, particles[0].velocity != before.velocity);
    }
}
