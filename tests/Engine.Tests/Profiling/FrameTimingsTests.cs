/*
 * Tests how frame timings divide a frame's time among categories, using a clock that moves only
 * when a test callback advances it, so expected totals are exact. The private behaviours and the
 * frame system spend a set number of ticks, Install attaches a FrameTimings to the harness world,
 * and Split reads back the last frame's ticks per category. Most tests step once before
 * installing, so start-up work stays out of the measured frame. The callbacks and the timings must
 * share one clock, which the constructor arranges through a static field.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Profiling;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Profiling;

public sealed class FrameTimingsTests : IDisposable
{
    /// <summary>
    /// Static because the harness creates the behaviours, leaving no constructor through which to
    /// pass them a clock. xUnit builds a new instance of this class per test and runs the tests of
    /// one class one after another, so the field points at the running test's clock.
    /// </summary>
    private static TickClock s_clock = new();
    private readonly EngineHarness _h = new();
    private readonly TickClock _clock = new();

    public FrameTimingsTests() => s_clock = _clock;

    public void Dispose()
    {
        _h.World.Timings = null;
        _h.Dispose();
    }

    // Each behaviour "takes" a number of ticks per call, in its own kind of callback.
    private sealed class Updater : MonoBehaviour, IUpdateHandler
    {
        public long Cost;
        public void Update() => s_clock.Advance(Cost);
    }

    private sealed class LateUpdater : MonoBehaviour, ILateUpdateHandler
    {
        public long Cost;
        public void LateUpdate() => s_clock.Advance(Cost);
    }

    private sealed class FixedUpdater : MonoBehaviour, IFixedUpdateHandler
    {
        public long Cost;
        public void FixedUpdate() => s_clock.Advance(Cost);
    }

    private sealed class Drawer : MonoBehaviour, IGuiHandler
    {
        public long Cost;
        public void OnGUI() => s_clock.Advance(Cost);
    }

    // A UI piece that calls into "the script", which calls a world query, which calls a script again.
    private sealed class Nester : MonoBehaviour, IUpdateHandler
    {
        /// <summary>
        /// The advances are distinct powers of two, so a wrong total tells which span was
        /// misplaced: Script at 58 instead of 42 would mean the 16 after the innermost scope had
        /// not gone back to World.
        /// </summary>
        public void Update()
        {
            s_clock.Advance(1);
            using (FrameTimingScope.Enter(FrameCategory.Script))
            {
                s_clock.Advance(2);
                using (FrameTimingScope.Enter(FrameCategory.World))
                {
                    s_clock.Advance(4);
                    using (FrameTimingScope.Enter(FrameCategory.Script)) s_clock.Advance(8);
                    s_clock.Advance(16);
                }
                s_clock.Advance(32);
            }
            s_clock.Advance(64);
        }
    }

    private sealed class Thrower : MonoBehaviour, IUpdateHandler
    {
        public void Update()
        {
            // Entered without a using, so the throw leaves this scope open. The 5 ticks therefore
            // count as Effects, although the type itself maps to Other.
            FrameTimings.Running!.Enter(FrameCategory.Effects);
            s_clock.Advance(5);
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class FrameSystem
    {
        public void Step() => s_clock.Advance(7);
    }

    /// <summary>
    /// Types missing from this table get the enum's zero value through GetValueOrDefault in
    /// Install.
    /// </summary>
    private static readonly Dictionary<Type, FrameCategory> s_categories = new()
    {
        [typeof(Updater)] = FrameCategory.Script,
        [typeof(LateUpdater)] = FrameCategory.World,
        [typeof(FixedUpdater)] = FrameCategory.Effects,
        [typeof(Drawer)] = FrameCategory.Render, // the GUI pass books UI whatever the type says
        [typeof(Nester)] = FrameCategory.UI,
        [typeof(Thrower)] = FrameCategory.Other,
        [typeof(FrameSystem)] = FrameCategory.Effects,
    };

    private readonly List<Type> _asked = new();

    /// <summary>
    /// Records each type the timings ask about in _asked, which lets a test prove that the answer
    /// is remembered and not looked up again per frame or per instance.
    /// </summary>
    private FrameTimings Install()
    {
        var timings = new FrameTimings(t =>
        {
            _asked.Add(t);
            return s_categories.GetValueOrDefault(t);
        }, _clock);
        _h.World.Timings = timings;
        return timings;
    }

    /// <summary>
    /// Enum.GetValues sorts by numeric value, so the expected arrays in the tests are positional
    /// and depend on the order of the FrameCategory members.
    /// </summary>
    private static long[] Split(FrameTimings t) => Enum.GetValues<FrameCategory>().Select(t.LastTicks).ToArray();

    [Fact]
    public void Each_behaviour_s_time_goes_to_its_type_s_category_and_the_categories_add_up_to_the_frame()
    {
        _h.Create<Updater>("u1").Cost = 3;
        _h.Create<Updater>("u2").Cost = 5;
        _h.Create<LateUpdater>("late").Cost = 11;
        _h.Create<FixedUpdater>("fixed").Cost = 13;
        _h.Create<Drawer>("gui").Cost = 17;
        _h.Step(); // past the start queue
        FrameTimings timings = Install();

        // The two updaters share a type and so a category, 3 + 5 = 8. The fixed updater's 13
        // appears once because the frame holds a single physics step.
        _h.Step(1, 0.02); // one physics step in this frame

        // Other, Script, UI, World, Effects, Render
        Assert.Equal(new long[] { 0, 8, 17, 11, 13, 0 }, Split(timings));
        Assert.Equal(8 + 17 + 11 + 13, timings.LastFrameTicks);
        Assert.Equal(1, timings.FramesTimed);

        _h.Step(3, 0.02);
        // Asked once per type however many frames and instances.
        Assert.Equal(_asked.Distinct().Count(), _asked.Count);
        Assert.Equal(4, timings.FramesTimed);
    }

    [Fact]
    public void Nested_scopes_book_each_tick_once_to_the_innermost_category()
    {
        _h.Create<Nester>("n");
        _h.Step();
        FrameTimings timings = Install();

        _h.Step();

        // UI 1 + 64, Script 2 + 8 + 32, World 4 + 16.
        Assert.Equal(new long[] { 0, 42, 65, 20, 0, 0 }, Split(timings));
        Assert.Equal(127, timings.LastFrameTicks);
    }

    [Fact]
    public void Frame_systems_are_booked_by_their_owner_s_type_and_a_failing_behaviour_s_open_scope_ends_with_the_frame()
    {
        var system = new FrameSystem();
        // The handler is a plain object's method, not a behaviour, so its 7 ticks can only find
        // the Effects category through the type that owns the method.
        _h.World.FrameUpdate += system.Step;
        _h.Create<Thrower>("t");
        _h.Step();
        FrameTimings timings = Install();

        _h.Step();
        _h.Step();

        // The thrower's unclosed effects scope swallowed nothing after its frame: each frame is 5 + 7 again.
        Assert.Equal(new long[] { 0, 0, 0, 0, 12, 0 }, Split(timings));
        Assert.Equal(12, timings.LastFrameTicks);
        _h.World.FrameUpdate -= system.Step;
    }

    [Fact]
    public void Without_timings_installed_nothing_is_booked_and_scopes_do_nothing()
    {
        // Built but not attached to the world, so its counters must stay at zero while the frames
        // run.
        var timings = new FrameTimings(_ => FrameCategory.Script, _clock);
        _h.Create<Updater>("u").Cost = 3;
        _h.Create<Nester>("n");
        FrameTimings? seen = null;
        _h.World.FrameUpdate += Look;
        _h.Step(5);

        Assert.Null(seen);
        Assert.Equal(0, timings.FramesTimed);
        Assert.Equal(0, timings.LastFrameTicks);

        // Installed for one frame, then taken away: the count stops where it was.
        _h.World.Timings = timings;
        _h.Step();
        Assert.Same(timings, seen);
        _h.World.Timings = null;
        // Look keeps the first non-null value it sees, so the field must be cleared or the earlier
        // frame's timings would still be there.
        seen = null;
        _h.Step(3);
        Assert.Null(seen);
        Assert.Equal(1, timings.FramesTimed);
        Assert.Null(FrameTimings.Running);
        _h.World.FrameUpdate -= Look;

        void Look() => seen ??= FrameTimings.Running;
    }

    [Fact]
    public void A_timed_steady_frame_allocates_nothing()
    {
        for (int i = 0; i < 50; i++)
        {
            _h.Create<Updater>("u" + i);
            _h.Create<Nester>("n" + i);
        }
        var system = new FrameSystem();
        _h.World.FrameUpdate += system.Step;
        Install();
        // The warm-up frames take the one-time costs, such as the first category lookup per type,
        // before the allocation count is read.
        _h.Step(10, 0.025);
        // This counter covers the current thread only, so the check relies on the harness running
        // its frames on the calling thread. Over 100 frames even one small allocation per frame
        // would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _h.Step(100, 0.025);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _h.World.FrameUpdate -= system.Step;
    }
}
