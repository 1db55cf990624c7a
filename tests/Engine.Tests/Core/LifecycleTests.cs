/*
 * Pins down the order in which the engine calls behaviours: waking, enabling, starting, the
 * per-frame callbacks, disabling and destruction. Recorder components write "label.Event" entries
 * into one shared journal, so a single list comparison checks the order across objects as well as
 * within one. A typical test attaches recorders, clears the journal to drop the set-up entries,
 * steps the harness a frame at a time and compares what was written. Where a test must act in the
 * middle of a frame, it does so through a recorder's OnEvent hook.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// With enabledBeforeAttach false the recorder is disabled by the time it wakes, so it journals
    /// Awake but no OnEnable.
    /// </summary>
    private Recorder Add(GameObject go, string label, bool enabledBeforeAttach = true) => Recorder.Attach(go, _j, label, enabledBeforeAttach);

    [Fact]
    public void Creation_enable_start_then_frame_order()
    {
        var go = _h.CreateObject("a");
        // FixedUpdate entries appear when this flag is set. Tests that leave it off can step past
        // 0.02 s of game time without physics steps showing up in their expected lists.
        Add(go, "a").RecordFixed = true;
        Assert.Equal(["a.Awake", "a.OnEnable"], _j);
        _j.Clear();

        // 1/60 s is below the 0.02 s physics step, so the first frame has no physics step.
        _h.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], _j);
        _j.Clear();

        // The 1/60 s left from the first frame plus 0.02 s makes about 0.037 s, enough for one
        // physics step but not two.
        _h.Step(1, 0.02);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], _j);
    }

    [Fact]
    public void Frame_systems_run_once_a_frame_after_the_per_frame_callbacks_and_a_failing_one_is_logged()
    {
        Add(_h.CreateObject("a"), "a");
        _h.World.FrameUpdate += () => _j.Add("system");
        // Registered after the journalling handler and throwing in both frames: the expected list
        // shows that LateUpdate and the next frame still run, and each throw gives one logged
        // exception.
        _h.World.FrameUpdate += () => throw new InvalidOperationException("system failed");
        _j.Clear();

        _h.Step(2);

        Assert.Equal(["a.Start", "a.Update", "system", "a.LateUpdate", "a.Update", "system", "a.LateUpdate"], _j);
        Assert.Equal(2, _h.LogOf(LogType.Exception).Count());
    }

    [Fact]
    public void Start_runs_before_the_first_physics_step_too()
    {
        Add(_h.CreateObject("a"), "a").RecordFixed = true;
        _j.Clear();
        _h.Step(1, 0.05); // two physics steps
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _j);
    }

    [Fact]
    public void Component_on_inactive_object_wakes_when_activated_and_disabled_one_stays_asleep_for_enable()
    {
        // Adding a component to an active object wakes it at once. Deactivating first leaves room
        // to set Journal and Label before Awake needs them.
        var go = _h.CreateObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = _j;
        r.Label = "a";
        var off = go.AddComponent<Recorder>();
        off.Journal = _j;
        off.Label = "off";
        off.enabled = false;
        Assert.Empty(_j);

        go.SetActive(true);
        // Awake depends on the object being active, not on the component being enabled, so the
        // disabled recorder gets Awake without OnEnable, and later no Start.
        Assert.Equal(["a.Awake", "a.OnEnable", "off.Awake"], _j);
        _j.Clear();
        _h.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], _j);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivation_enables_without_second_awake_or_start()
    {
        var parent = _h.CreateObject("p");
        var child = _h.CreateObject("c");
        child.transform.SetParent(parent.transform);
        Add(parent, "p");
        Add(child, "c");
        _h.Step();
        _j.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // The child keeps its own active flag and is disabled through its parent, with the
        // parent's callback first.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _j);
        _j.Clear();
        _h.Step();
        Assert.Empty(_j);

        parent.SetActive(true);
        Assert.Equal(["p.OnEnable", "c.OnEnable"], _j);
        _j.Clear();
        _h.Step();
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], _j);
    }

    [Fact]
    public void Disabling_a_component_stops_its_callbacks_and_enabling_restores_them()
    {
        var r = Add(_h.CreateObject("a"), "a");
        _h.Step();
        _j.Clear();
        r.enabled = false;
        // The repeated assignment changes nothing, so the journal holds one OnDisable.
        r.enabled = false;
        _h.Step();
        r.enabled = true;
        _h.Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], _j);
    }

    [Fact]
    public void Start_is_skipped_while_disabled_and_runs_once_enabled()
    {
        var r = Add(_h.CreateObject("a"), "a", enabledBeforeAttach: false);
        _h.Step();
        Assert.Equal(["a.Awake"], _j);
        r.enabled = true;
        _h.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _j);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_calls_disable_then_destroy()
    {
        var go = _h.CreateObject("a");
        var r = Add(go, "a");
        _h.Step();
        _j.Clear();

        // The hook queues the destruction in the middle of Update, which is why LateUpdate still
        // follows before OnDisable and OnDestroy.
        r.OnEvent = (self, what) =>
        {
            if (what == "Update") EngineObject.Destroy(self.gameObject);
        };
        _h.Step();
        // Still alive through the rest of the frame, then gone.
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], _j);
        // The variables still hold references; the engine's own equality and bool conversion
        // report a destroyed object as null.
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.False(go);
        _j.Clear();
        _h.Step();
        Assert.Empty(_j);
    }

    [Fact]
    public void Destroying_a_disabled_component_skips_disable_and_a_never_woken_one_gets_no_destroy()
    {
        var go = _h.CreateObject("a");
        var r = Add(go, "a");
        r.enabled = false;
        var sleeping = _h.CreateObject("s");
        sleeping.SetActive(false);
        var s = sleeping.AddComponent<Recorder>();
        s.Journal = _j;
        s.Label = "s";
        // Drops the OnDisable written when r was disabled above, so what follows comes from the
        // destructions alone.
        _j.Clear();

        EngineObject.DestroyImmediate(r);
        EngineObject.DestroyImmediate(sleeping);
        Assert.Equal(["a.OnDestroy"], _j);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(s == null);
    }

    [Fact]
    public void Objects_created_enabled_and_destroyed_from_inside_callbacks()
    {
        var host = Add(_h.CreateObject("host"), "host");
        _h.Step();
        _j.Clear();
        Recorder? spawned = null;
        host.OnEvent = (self, what) =>
        {
            // The hook sees every event of the host, so it filters for Update, and the null check
            // limits it to one spawn.
            if (what != "Update" || spawned is not null) return;
            var go = new GameObject("spawned");
            spawned = Add(go, "spawned");
        };
        _h.Step();
        // Created during Update: awake and enabled at once, but its first frame is the next one.
        Assert.Equal(["host.Update", "spawned.Awake", "spawned.OnEnable", "host.LateUpdate"], _j);
        _j.Clear();

        host.OnEvent = (self, what) =>
        {
            if (what == "Update") EngineObject.DestroyImmediate(spawned!.gameObject);
        };
        _h.Step();
        // Pending Start calls run before the frame's updates, so the spawned object starts before
        // the host's Update destroys it. DestroyImmediate takes effect inside that callback,
        // leaving it no Update or LateUpdate.
        Assert.Equal(["spawned.Start", "host.Update", "spawned.OnDisable", "spawned.OnDestroy", "host.LateUpdate"], _j);
    }

    [Fact]
    public void Destroy_queue_runs_in_order_and_includes_destructions_queued_by_destroy_callbacks()
    {
        var a = Add(_h.CreateObject("a"), "a");
        var b = Add(_h.CreateObject("b"), "b");
        var c = Add(_h.CreateObject("c"), "c");
        _h.Step();
        _j.Clear();
        a.OnEvent = (_, what) =>
        {
            // Runs while the queue is being worked through: b joins behind c and a and is still
            // destroyed in the same frame.
            if (what == "OnDestroy") EngineObject.Destroy(b.gameObject);
        };
        EngineObject.Destroy(c.gameObject);
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(a.gameObject); // twice is once
        _h.Step();
        Assert.Equal(
            ["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
             "c.OnDisable", "c.OnDestroy", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy"], _j);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_before_any_destroy_callback()
    {
        var p = _h.CreateObject("p");
        var c = _h.CreateObject("c");
        c.transform.SetParent(p.transform);
        Add(p, "p");
        Add(c, "c");
        _j.Clear();
        EngineObject.DestroyImmediate(p);
        // Two passes over the tree, each parent first, so no OnDestroy runs while another part of
        // the tree is still enabled.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], _j);
        Assert.True(c == null);
        Assert.Equal(0, _h.World.Scenes.activeScene.rootCount);
    }

    [Fact]
    public void Delayed_destroy_waits_on_the_game_clock()
    {
        var go = _h.CreateObject("a");
        EngineObject.Destroy(go, 0.5f);
        // Four frames of 0.1 s stop short of the 0.5 s delay, and two more reach 0.6 s. Neither
        // check falls on the limit itself, where rounding could decide the result.
        _h.StepSeconds(0.4, 0.1);
        Assert.True(go != null);
        _h.StepSeconds(0.2, 0.1);
        Assert.True(go == null);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var bad = Add(_h.CreateObject("bad"), "bad");
        Add(_h.CreateObject("good"), "good");
        bad.OnEvent = (_, what) =>
        {
            if (what == "Update") throw new InvalidOperationException("boom");
        };
        _j.Clear();
        _h.Step();
        Assert.Contains("good.Update", _j);
        Assert.Contains("good.LateUpdate", _j);
        // The log entry's context is the component that threw, which lets a reader of the log find
        // the failing behaviour.
        Assert.Contains(_h.Log, e => e.Type == LogType.Exception && e.Condition.Contains("boom") && ReferenceEquals(e.Context, bad));
    }

    [Fact]
    public void Application_pause_and_quit_reach_active_enabled_behaviours_only()
    {
        Add(_h.CreateObject("on"), "on");
        var off = Add(_h.CreateObject("off"), "off");
        off.enabled = false;
        _j.Clear();
        _h.World.SetApplicationPause(true);
        // Setting the same pause state again sends no callback, so one Pause entry is expected.
        _h.World.SetApplicationPause(true);
        _h.World.Device.RequestQuit();
        Assert.Equal(["on.Pause:True", "on.Quit"], _j);
        Assert.True(_h.World.IsQuitting);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_but_stay_distinct_references()
    {
        var go = _h.CreateObject("a");
        var t = go.transform;
        EngineObject? alias = go;
        Assert.True(alias == go);
        EngineObject.DestroyImmediate(go);
        Assert.True(go == null);
        Assert.True(t == null);
        Assert.True(go!.Equals(null));
        // The is operator tests the bare reference and bypasses the overloaded equality, so it
        // tells a destroyed object from a missing one, while == and Equals treat both as null.
        Assert.False(go is null);
        Assert.True(go.IsDestroyed);
        Assert.Throws<MissingReferenceException>(() => go.AddComponent<Recorder>());
    }

    [Fact]
    public void Transform_cannot_be_destroyed_on_its_own()
    {
        var go = _h.CreateObject("a");
        // The request is refused with a logged error, not an exception, and the step gives a
        // deferred destruction the chance to happen before the check.
        EngineObject.Destroy(go.transform);
        _h.Step();
        Assert.True(go.transform != null);
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("transform"));
    }
}
