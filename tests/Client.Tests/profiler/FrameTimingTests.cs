/*
 * Checks how a frame's time is split between categories, and which category a component type falls
 * into. Time comes from a hand-driven clock, so the expected ticks are exact: the probe component
 * and the log handler move it on while the engine steps. Timings are installed on the world after
 * the set-up, read after a step and uninstalled again. The classification tests need no world and
 * go straight to HostFrameCategories.
 */
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Core;
using Vorn.Engine.Profiling;
using Vorn.ScriptRuntime;

namespace Vorn.Client.Tests.profiler;

public sealed class FrameTimingTests : IDisposable
{
    /// <summary>
    /// Static because the engine creates Probe through AddComponent, which leaves no way to hand it
    /// the clock or the script function; the constructor points this at the current test's clock.
    /// </summary>
    private static TickClock s_clock = new();
    private static IntPtr s_outer;
    private readonly ScriptHostFixture _host = new();
    private readonly TickClock _clock = new();

    public FrameTimingTests() => s_clock = _clock;

    public void Dispose()
    {
        // Needs the world, so it comes before the host is disposed. One test has already
        // uninstalled by then, so a second call has to be harmless.
        HostFrameTimings.Uninstall(_host.Harness.World);
        _host.Dispose();
    }

    private sealed class TickClock : ITimingClock
    {
        private long _now;

        /// <summary>Ticks every read moves the clock on by, standing in for work between any two reads.</summary>
        public long StepPerRead { get; set; }

        /// <summary>
        /// Returns the value after the step: with StepPerRead 1 successive reads give 1, 2, 3, and
        /// with 0 the clock stands still until Advance.
        /// </summary>
        public long Now => _now += StepPerRead;

        public long Frequency => 1000;

        public void Advance(long ticks) => _now += ticks;
    }

    // A UI piece that calls a script each frame.
    private sealed class Probe : MonoBehaviour, IUpdateHandler
    {
        public void Update()
        {
            // This tick is spent before the script is entered, so it is the UI's own share.
            s_clock.Advance(1);
            Native.jvm_call(Core.env!.ptr, s_outer, 0);
        }
    }

    private static FrameCategory WithProbe(Type type) => type == typeof(Probe) ? FrameCategory.UI : HostFrameCategories.Classify(type);

    /// <summary>
    /// GetValues returns the categories in order of their numeric value, so the expected array has
    /// to follow that order too.
    /// </summary>
    private static long[] Split(FrameTimings t) => Enum.GetValues<FrameCategory>().Select(t.LastTicks).ToArray();

    [Fact]
    public void Time_in_a_script_called_by_the_UI_and_in_the_world_query_it_makes_and_the_script_that_calls_is_booked_once_each()
    {
        // The script's own work is stood in for by the host log line it writes ("script": 2 ticks, booked to
        // whatever is innermost); "world" is a host query that spends 4 ticks and calls a script back.
        IntPtr inner = _host.Eval("(function () { console.log('script'); })");
        // The function is kept in managed code and called in later frames, so it is protected
        // before anything else runs in the script engine.
        Native.jvm_protect(_host.Env, inner);
        s_outer = _host.Eval("(function () { console.log('script'); console.log('world'); })");
        Native.jvm_protect(_host.Env, s_outer);
        // One timed frame: the probe adds 1 (UI), the outer script logs "script" for 2 (Script),
        // "world" adds 4 (World), and the inner script called from there logs "script" for 2 more.
        // That makes Script 4, UI 1 and World 4, 9 ticks with none counted twice.
        void OnLog(in LogEntry entry)
        {
            if (entry.Condition.EndsWith("script", StringComparison.Ordinal)) s_clock.Advance(2);
            if (!entry.Condition.EndsWith("world", StringComparison.Ordinal)) return;
            using FrameTimingScope world = FrameTimingScope.Enter(FrameCategory.World);
            // The scope lasts until the handler returns, so the script call below runs nested
            // inside World and must still be booked to Script.
            s_clock.Advance(4);
            Native.jvm_call(_host.Env, inner, 0);
        }
        _host.Harness.World.Log.MessageReceived += OnLog;
        new GameObject("probe").AddComponent<Probe>();
        // Lets the probe go through a first frame before timing starts, so the measured one is an
        // ordinary frame.
        _host.Harness.Step();
        FrameTimings timings = HostFrameTimings.Install(_host.Harness.World, _clock, WithProbe);

        _host.Harness.Step();

        // Other, Script, UI, World, Effects, Render
        Assert.Equal(new long[] { 0, 4, 1, 4, 0, 0 }, Split(timings));
        Assert.Empty(_host.Errors);
        _host.Harness.World.Log.MessageReceived -= OnLog;
    }

    [Fact]
    public void The_runtime_s_step_is_script_time_and_nothing_is_booked_once_timings_are_taken_away()
    {
        // With a step on each read, a section that is entered and left cannot come out as zero
        // ticks, so the test needs no real work.
        _clock.StepPerRead = 1;
        FrameTimings timings = HostFrameTimings.Install(_host.Harness.World, _clock);
        Assert.NotNull(VornRuntime.TimingHook);
        _host.Harness.World.FrameUpdate += Pump;

        _host.Harness.Step();
        Assert.True(timings.LastTicks(FrameCategory.Script) > 0);

        HostFrameTimings.Uninstall(_host.Harness.World);
        Assert.Null(VornRuntime.TimingHook);
        Assert.Null(_host.Harness.World.Timings);
        _host.Harness.Step(3);
        // Four steps have run, but the last three came after Uninstall and must not be counted.
        Assert.Equal(1, timings.FramesTimed);
        _host.Harness.World.FrameUpdate -= Pump;

        void Pump() => Core.Update();
    }

    public static TheoryData<Type, FrameCategory> Components => new()
    {
        { typeof(FFTrailRenderer), FrameCategory.Effects },
        { typeof(FFTweenScale), FrameCategory.Effects },
        { typeof(EffectMaterialScript), FrameCategory.Effects },
        { typeof(TileMap), FrameCategory.World },
        { typeof(CameraRec), FrameCategory.World },
        { typeof(Vorn.Engine.Physics.BoxCollider), FrameCategory.World },
        { typeof(UIText), FrameCategory.UI },
        { typeof(TweenScale), FrameCategory.UI },
        { typeof(Game.UIList), FrameCategory.UI },
        { typeof(PageScrollRect), FrameCategory.UI },
        { typeof(Vorn.Engine.UI.EventSystem), FrameCategory.UI },
        { typeof(Vorn.Engine.Rendering.Camera), FrameCategory.Render },
        { typeof(CustomBehaviour), FrameCategory.Script },
        { typeof(root), FrameCategory.Other },
        { typeof(Vorn.Resources.ResLoader), FrameCategory.Other },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void Components_are_classified_by_their_subsystem(Type type, FrameCategory expected) =>
        Assert.Equal(expected, HostFrameCategories.Classify(type));

    // The shell, loader, bridge, timer, define-list and QR scanner behaviours are the only ones meant to stay in "other"; a new
    // component elsewhere must be given its category.
    private static readonly HashSet<string> s_other =
    [
        "Logo", "root", "ResLoader", "BuildinAssetManager", "GameObjectLinkLoader", "RangeLoader", "SceneData", "IosSdk",
        "SystemSDK", "BuildDefines", "FixedMessageBox", "Invoker", "NiceInvoker", "AnimationCurveList", "ColorDefineList",
        "DoubleDefineList", "TextDefineList", "FPS", "GestureSampler", "Barcode",
    ];

    [Fact]
    public void Every_host_component_outside_the_shell_has_a_category()
    {
        // Abstract types are left out because they cannot be attached to an object. The exceptions
        // are matched by simple name, without namespace.
        Type[] unclassified = typeof(HostFrameCategories).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(MonoBehaviour).IsAssignableFrom(t) && !s_other.Contains(t.Name))
            .Where(t => HostFrameCategories.Classify(t) == FrameCategory.Other)
            .ToArray();
        // On failure the assertion lists the types that still need a category.
        Assert.Empty(unclassified);
    }
}
