/*
 * Runs script snippets against live input components and checks the binding in both directions:
 * values set by a script reach the host object, and touches played on the scene come back through
 * callbacks. The fixture supplies the script engine, and the scene is built on the fixture's own
 * harness, so exposed objects and simulated touches share one world. A test exposes its components
 * under short global names, lets a script configure them, plays touches, then compares what was
 * recorded. Numbers read back from a script arrive as doubles, hence expectations such as 0.0.
 */
using Vorn.Client.Tests.wrappers;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.world;

/// <summary>Scripts drive the stick, the world's touches and the orbit camera through their wrappers.</summary>
public sealed class WorldInputWrapperTests : IDisposable
{
    private static readonly Vector2 Centre = WorldInputScene.Centre;
    private readonly WrapperFixture _f = new();
    private readonly WorldInputScene _scene;

    /// <summary>
    /// Field initialisers run before this body, so the fixture's harness already exists when the
    /// scene borrows it.
    /// </summary>
    public WorldInputWrapperTests() => _scene = new WorldInputScene(harness: _f.Host.Harness);

    public void Dispose()
    {
        // The scene goes first because it works on the harness that the fixture owns.
        _scene.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void A_script_hears_taps_with_the_object_and_point_and_swipes_as_two_numbers()
    {
        // The box is 1 deep around z = 10, so a tap meets its near face at 9.5, the z the script
        // hears.
        _scene.Box("crate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        InputListener listener = _scene.Harness.Create<InputListener>("input");
        _f.Expose("l", listener);
        _f.Eval("var heard = []; l.onClick = function (go, x, y, z) { heard.push(go.name, z); };"
            + " l.onGuesture = function (dx, dy) { heard.push(dx, dy); }; l.maxCount = 1;");
        _scene.Step();

        _scene.Press(Centre);
        _scene.Release(Centre);
        // A drag of 80 straight down is heard as 0, -1: a direction, not a distance in pixels.
        _scene.Drag(Centre, new Vector2(0f, -80f), 0.2);

        Assert.Equal(new object[] { "crate", 9.5, 0.0, -1.0 }, _f.Eval("heard"));
        Assert.Equal(1, listener.maxCount);
        Assert.Equal(50.0, _f.Eval("l.fingerActionSensitivity"));
    }

    [Fact]
    public void A_script_steers_with_the_stick_and_hears_its_end()
    {
        GameObject pad = _scene.Area("pad", new Vector2(300f, 300f));
        JoystickListener stick = pad.AddComponent<JoystickListener>();
        _f.Expose("s", stick);
        _f.Eval("var heard = []; s.distance = 50; s.onJoystickUpdate = function (d) { heard.push(d.x, d.y); };"
            + " s.onJoystickEnd = function () { heard.push('end'); };");

        // The press lands 80 left of the centre, beyond the distance of 50, yet the script hears
        // exactly -1, 0. The release adds only 'end', with no further update.
        _scene.Press(Centre + new Vector2(-80f, 0f));
        _scene.Release(Centre);

        Assert.Equal(new object[] { -1.0, 0.0, "end" }, _f.Eval("heard"));
        Assert.Equal(50f, stick.distance);
    }

    [Fact]
    public void A_script_locks_the_orbit_camera_and_hears_its_clicks_once_unlocked()
    {
        GameObject pivot = _scene.Harness.CreateObject("pivot");
        CameraRec rec = pivot.AddComponent<CameraRec>();
        Transform target = _scene.Harness.CreateObject("target").transform;
        GameObject unit = _scene.Harness.CreateObject("unit");
        unit.transform.position = new Vector3(3f, 0f, 0f);
        _f.Expose("c", rec);
        _f.Expose("t", target);
        _f.Expose("u", unit);
        _f.Eval("var clicks = 0; c.target = t; c.onClick = function () { clicks++; }; c.LockTarget(u);");

        _scene.Wait(1.0);
        _scene.Press(Centre);
        _scene.Release(Centre);
        // The tap made while locked is not counted, and the wait has brought the target to the
        // unit's position.
        Assert.Equal(0.0, _f.Eval("clicks"));
        Assert.Equal(new Vector3(3f, 0f, 0f), target.position);

        // Passing null unlocks the camera. A final count of 1 also shows that the earlier tap was
        // dropped, not held back.
        _f.Eval("c.LockTarget(null);");
        _scene.Press(Centre);
        _scene.Release(Centre);
        Assert.Equal(1.0, _f.Eval("clicks"));
    }

    [Fact]
    public void A_script_sizes_a_box_collider_it_added_and_its_ray_hits_it_and_reads_a_path_s_status()
    {
        GameObject go = _scene.Harness.CreateObject("wall");
        go.transform.position = new Vector3(0f, 0f, 10f);
        _f.Expose("go", go);

        _f.Eval("var b = go.AddComponent(Engine.BoxCollider.GetType()); b.size = new Engine.Vector3(6, 6, 2);");
        _scene.Step();
        InputListener listener = _scene.Harness.Create<InputListener>("input");
        Vector3? hit = null;
        listener.onClick = (_, x, y, z) => hit = new Vector3(x, y, z);
        _scene.Step();
        _scene.Press(Centre);
        _scene.Release(Centre);

        Assert.Equal(new Vector3(6f, 6f, 2f), go.GetComponent<Engine.Physics.BoxCollider>()!.size);
        // The script made the box 2 deep around z = 10, so the hit at z = 9 proves that its size
        // reached the ray test.
        Assert.Equal(new Vector3(0f, 0f, 9f), hit);
        Assert.Equal(new object[] { true, 0.0 },
            _f.Eval("var p = new Engine.NavMeshPath(); [p.status === Engine.NavMeshPathStatus.PathInvalid, p.cornerCount]"));
    }
}
