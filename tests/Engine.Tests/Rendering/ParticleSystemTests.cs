/*
 * Drives particle systems through fixed quarter-second frames and checks how many particles live,
 * where they are and how they are drawn. MakeSystem sets up a system through its main and emission
 * modules, the harness steps the clock, and the tests read the counts or copy the particles out.
 * Tests that pass a rate of zero create particles with Emit alone, which leaves the clock out of
 * the count.
 */
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    // Quarter-second frames and rates in eighths keep every emission count exact in binary floating point.
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Values set on the module locals reach the system itself. The default lifetime of 100 seconds
    /// outlasts every run here, the longest being 12 frames or 3 seconds, so with it the live count
    /// equals the number emitted.
    /// </summary>
    private ParticleSystem MakeSystem(float rate = 8f, float lifetime = 100f, bool loop = true, float duration = 5f)
    {
        ParticleSystem ps = _h.Create<ParticleSystem>("Particles");
        ParticleSystemMainModule main = ps.main;
        main.startLifetime = lifetime;
        main.loop = loop;
        main.duration = duration;
        main.startSpeed = 4f;
        ParticleSystemEmissionModule emission = ps.emission;
        emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void Emission_follows_the_rate_on_the_game_clock()
    {
        ParticleSystem ps = MakeSystem(rate: 8f);
        _h.Step(4, Frame);
        Assert.True(ps.isPlaying);
        // Four frames of 0.25 s at 8 a second give 8 particles, with no call to Play. At half time
        // scale the next four frames add only 4, making 12.
        Assert.Equal(8, ps.particleCount);

        UnityStyleTimeScale(0.5f);
        _h.Step(4, Frame);
        Assert.Equal(12, ps.particleCount);

        ParticleSystemEmissionModule emission = ps.emission;
        emission.enabled = false;
        _h.Step(4, Frame);
        Assert.Equal(12, ps.particleCount);
        // Emit works even while the emission module is disabled; that switch stops only the
        // emission over time.
        ps.Emit(3);
        Assert.Equal(15, ps.particleCount);
    }

    private static void UnityStyleTimeScale(float scale) => Vorn.Engine.Core.Time.timeScale = scale;

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        ParticleSystem ps = MakeSystem(rate: 8f, lifetime: 1f);
        _h.Step(12, Frame);
        // Born in the last four frames: two a frame.
        Assert.Equal(8, ps.particleCount);

        // Stop ends emission and clears isPlaying at once, but the 8 living particles stay until
        // their one second, or four frames, has run out.
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.Equal(8, ps.particleCount);
        _h.Step(4, Frame);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_system_that_does_not_loop_emits_for_its_duration_then_stops_once_its_particles_die()
    {
        ParticleSystem ps = MakeSystem(rate: 8f, lifetime: 0.5f, loop: false, duration: 1f);
        _h.Step(4, Frame);
        // The one-second duration ends after four frames, yet the system still counts as playing
        // because the last particles have half a second, or two frames, to live.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        _h.Step(2, Frame);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Two more seconds, twice the duration, show that the system does not start again by
        // itself.
        _h.Step(8, Frame);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Pause_freezes_particles_and_play_resumes()
    {
        ParticleSystem ps = MakeSystem(rate: 8f, lifetime: 10f);
        _h.Step(2, Frame);
        var before = new Particle[ps.particleCount];
        ps.GetParticles(before);

        ps.Pause();
        _h.Step(4, Frame);
        Assert.True(ps.isPaused);
        var during = new Particle[ps.particleCount];
        ps.GetParticles(during);
        Assert.Equal(before, during);

        ps.Play();
        _h.Step(1, Frame);
        // Two frames gave 4 particles, the four paused frames gave none and the resumed frame adds
        // 2. Had time run on during the pause, there would be 14.
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void Particles_read_out_and_written_back_are_the_live_particles()
    {
        ParticleSystem ps = MakeSystem(rate: 0f);
        ParticleSystemMainModule main = ps.main;
        main.startSize = 0.5f;
        main.startColor = Color.red;
        main.startRotation3D = true;
        main.startRotationY = MathF.PI / 2f;
        ps.Emit(3);

        var particles = new Particle[10];
        // The buffer may be larger than needed; the return value tells how many entries were
        // filled.
        Assert.Equal(3, ps.GetParticles(particles));
        Assert.All(particles.Take(3), p =>
        {
            Assert.Equal(0.5f, p.startSize);
            Assert.Equal(new Color32(255, 0, 0, 255), p.startColor);
            // The start rotation is set in radians and read back from the particle in degrees, so
            // pi / 2 becomes 90.
            Assert.Equal(90f, p.rotation3D.y, 3);
            Assert.Equal(4f, p.velocity.magnitude, 3);
            // Within the 25 degree emission cone around forward.
            Assert.True(Vector3.Angle(Vector3.forward, p.velocity) <= 25.01f);
        });

        particles[0].position = new Vector3(7f, 0f, 0f);
        particles[1].remainingLifetime = 0f;
        // Writing back two entries replaces the whole set, so the third particle is dropped. An
        // entry with no lifetime left still counts until the next step.
        ps.SetParticles(particles, 2);
        Assert.Equal(2, ps.particleCount);
        var back = new Particle[2];
        ps.GetParticles(back);
        Assert.Equal(particles.Take(2), back);

        // The particle written back dead is gone after the next step; the other moved along its velocity.
        _h.Step(1, Frame);
        Assert.Equal(1, ps.particleCount);
        ps.GetParticles(back);
        Assert.Equal(particles[0].position + particles[0].velocity * 0.25f, back[0].position);
    }

    [Fact]
    public void The_particle_limit_caps_emission()
    {
        ParticleSystem ps = MakeSystem(rate: 0f);
        ParticleSystemMainModule main = ps.main;
        main.maxParticles = 5;
        ps.Emit(8);
        Assert.Equal(5, ps.particleCount);
        // Lowering the limit below the live count trims the particles at once, with no step
        // needed.
        main.maxParticles = 2;
        Assert.Equal(2, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_system_moves()
    {
        ParticleSystem local = MakeSystem(rate: 0f);
        ParticleSystem world = MakeSystem(rate: 0f);
        ParticleSystemMainModule main = world.main;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.startSpeed = 0f;
        ParticleSystemMainModule localMain = local.main;
        localMain.startSpeed = 0f;
        // The world-space system moves before it emits, so its particle is born at (3, 0, 0). Both
        // systems then move to (0, 5, 0), and only the local particle goes along. Zero start speed
        // keeps motion out of the result.
        world.transform.position = new Vector3(3f, 0f, 0f);
        local.Emit(1);
        world.Emit(1);
        local.transform.position = new Vector3(0f, 5f, 0f);
        world.transform.position = new Vector3(0f, 5f, 0f);

        Assert.Equal(new Vector3(0f, 5f, 0f), local.GetComponent<ParticleSystemRenderer>()!.bounds.center);
        Assert.Equal(new Vector3(3f, 0f, 0f), world.GetComponent<ParticleSystemRenderer>()!.bounds.center);
    }

    [Fact]
    public void Live_particles_are_drawn_as_one_billboard_each()
    {
        Camera camera = _h.Create<Camera>("Camera");
        camera.transform.position = new Vector3(0f, 0f, -10f);
        ParticleSystem ps = MakeSystem(rate: 8f);
        Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>());
        _h.Step(2, Frame);

        HeadlessDrawCall draw = Assert.Single(_h.Backend.Device.Calls, c => c.Kind == "quads");
        // Two frames at 8 a second leave 4 particles, and their 4 corners each go to the device in
        // a single call.
        Assert.Equal(4 * 4, draw.VertexCount);
        Assert.Same(ParticleSystemRenderer.defaultParticleMaterial, draw.Material);
    }
}
