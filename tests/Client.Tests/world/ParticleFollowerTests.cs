/*
 * Checks a component that turns a particle effect with a target and switches emission off while
 * the target stands still. The constructor puts the follower on an effect with one particle system
 * of its own and one on a child, because heading applies to the first system alone while emission
 * is switched on both. Tests assign the target themselves and then step frames, since the state is
 * updated once per frame.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class ParticleFollowerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly ParticleSystem _first;
    private readonly ParticleSystem _child;
    private readonly Transform _target;
    private readonly ParticleFollower _follower;

    public ParticleFollowerTests()
    {
        GameObject effect = _harness.CreateObject("dust");
        _first = effect.AddComponent<ParticleSystem>();
        GameObject child = _harness.CreateObject("sparks");
        child.transform.SetParent(effect.transform);
        _child = child.AddComponent<ParticleSystem>();
        _follower = effect.AddComponent<ParticleFollower>();
        _target = _harness.CreateObject("unit").transform;
        _target.position = new Vector3(5f, 0f, 5f);
    }

    public void Dispose()
    {
        // The flag is static and outlives the test that clears it, so it is put back before the
        // next test relies on it.
        ParticleFollower.onlyMove = true;
        _harness.Dispose();
    }

    [Fact]
    public void The_first_system_takes_the_targets_heading_about_the_vertical_axis_in_radians()
    {
        Assert.True(_first.main.startRotation3D);
        Assert.False(_child.main.startRotation3D);

        _follower.target = _target;
        _target.localRotation = Quaternion.Euler(0f, 90f, 0f);
        _harness.Step();

        // A heading of 90 degrees must arrive as pi/2, about 1.5708; the child keeps 0.
        Assert.Equal(MathF.PI / 2f, _first.main.startRotationY, 4);
        Assert.Equal(0f, _child.main.startRotationY);
    }

    [Fact]
    public void A_standing_target_stops_emission_on_the_second_frame_and_moving_starts_it_again()
    {
        _follower.target = _target;

        _harness.Step();
        Assert.Equal((true, true), (_first.emission.enabled, _child.emission.enabled));

        _harness.Step();
        Assert.Equal((false, false), (_first.emission.enabled, _child.emission.enabled));

        _target.position += new Vector3(0.5f, 0f, 0f);
        _harness.Step();
        Assert.Equal((true, true), (_first.emission.enabled, _child.emission.enabled));
    }

    [Fact]
    public void Without_onlyMove_or_a_target_emission_is_left_alone()
    {
        // Emission would stop on the second frame if standing still counted here, so three frames
        // are enough to show that it does not.
        _harness.Step(3);
        Assert.True(_first.emission.enabled);

        ParticleFollower.onlyMove = false;
        _follower.target = _target;
        _harness.Step(3);
        Assert.True(_first.emission.enabled);
    }
}
