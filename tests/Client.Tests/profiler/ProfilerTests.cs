/*
 * Exercises Profiler directly on a harness clock that moves only when told to, so the rendered
 * times can be compared as exact text. Tests build a tree with Push and Pop, often through
 * Section, and read it with DumpAtNextSecond, since Dump returns null when asked too soon after
 * the last rendering. The constructor opens the static canProfiler gate; Dispose closes it and
 * empties the global timer container, as both are shared between tests. Only the timer test uses
 * the shared Profiler.Ins in place of the private instance.
 */
using System.Globalization;
using Vorn;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.profiler;

public sealed class ProfilerTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly Profiler _profiler = new();

    public ProfilerTests() => Profiler.canProfiler = static () => true;

    public void Dispose()
    {
        Profiler.canProfiler = null;
        TimerContainer.Global.Clear();
        _harness.Dispose();
    }

    private void Section(string name, double seconds)
    {
        _profiler.Push(name);
        _harness.AdvanceRealTime(seconds);
        _profiler.Pop();
    }

    /// <summary>Moves the clock to the next whole second, where the once-a-second rendering is let through.</summary>
    private string? DumpAtNextSecond()
    {
        // The tiny addition matters when the clock already stands on a whole second: 0.5 moves to
        // 1.0, but 1.0 moves on to 2.0 rather than staying where it is.
        _harness.AdvanceRealTime(Math.Ceiling(_harness.Clock.Now + 1e-9) - _harness.Clock.Now);
        return _profiler.Dump();
    }

    [Fact]
    public void Sections_merge_by_name_per_parent_and_render_indented_in_order_of_first_appearance()
    {
        // The two top-level a sections merge into 250 + 125 = 375 ms, while the a inside b gets
        // its own line, because names merge only under the same parent.
        Section("a", 0.25);
        _profiler.Push("b");
        Section("a", 0.125);
        _profiler.Pop();
        Section("a", 0.125);

        Assert.Equal(
            "[a] cnt:2, time:375, maxc:0, maxt:0\n" +
            "[b] cnt:1, time:125, maxc:0, maxt:0\n" +
            ". [a] cnt:1, time:125, maxc:0, maxt:0\n",
            DumpAtNextSecond());
    }

    [Fact]
    public void Counts_restart_after_each_rendering_and_maxima_are_kept_from_the_second_interval_on()
    {
        Section("a", 0.5);
        Assert.Equal("[a] cnt:1, time:500, maxc:0, maxt:0\n", DumpAtNextSecond());

        // The first interval left both maxima at zero; this one sets them to 2 calls and 500 ms,
        // and the smaller intervals after it leave them there.
        Section("a", 0.25);
        Section("a", 0.25);
        Assert.Equal("[a] cnt:2, time:500, maxc:2, maxt:500\n", DumpAtNextSecond());

        Section("a", 0.125);
        Assert.Equal("[a] cnt:1, time:125, maxc:2, maxt:500\n", DumpAtNextSecond());
        Assert.Equal("[a] cnt:0, time:0, maxc:2, maxt:500\n", DumpAtNextSecond());
    }

    [Fact]
    public void A_rendering_half_a_second_after_the_last_one_gives_none()
    {
        Section("a", 0.1);
        Assert.NotNull(DumpAtNextSecond());

        _harness.AdvanceRealTime(0.5);

        Assert.Null(_profiler.Dump());
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "[top] cnt:1, time:0, maxc:0, maxt:0\n")]
    [InlineData(2, "[top] cnt:1, time:0, maxc:0, maxt:0\n. [inner] cnt:1, time:0, maxc:0, maxt:0\n")]
    public void The_depth_limit_leaves_out_deeper_sections(int level, string expected)
    {
        _profiler.Push("top");
        _profiler.Push("inner");
        _profiler.Push("deepest");
        _profiler.Pop();
        _profiler.Pop();
        _profiler.Pop();

        _profiler.SetLevel(level);

        Assert.Equal(expected, DumpAtNextSecond());
    }

    [Fact]
    public void An_unbalanced_pop_resets_the_tree_even_right_after_a_reset()
    {
        Section("kept until reset", 0.1);
        _profiler.Push("open");
        // Reset also forgets the open section, so the first Pop below closes b and the second has
        // nothing to close. That extra Pop empties the tree, b included.
        _profiler.Reset();
        _profiler.Push("b");
        _profiler.Pop();
        _profiler.Pop();

        Assert.Equal("", DumpAtNextSecond());
    }

    [Fact]
    public void Nothing_is_measured_while_the_console_tab_is_not_showing()
    {
        Profiler.canProfiler = static () => false;
        Section("a", 0.1);
        _profiler.Pop();

        Profiler.canProfiler = static () => true;
        Assert.Equal("", DumpAtNextSecond());
    }

    [Fact]
    public void Times_use_a_decimal_point_whatever_the_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // A comma culture built by hand, so the test also runs where only the invariant culture exists.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            // Half a second in, a section of 0.0004 s renders as 0.4 ms; formatting with the
            // current culture would print 0,4.
            _harness.AdvanceRealTime(0.5);
            Section("a", 0.0004);

            Assert.Equal("[a] cnt:1, time:0.4, maxc:0, maxt:0\n", DumpAtNextSecond());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_timer_callback_is_measured_under_the_timer_name()
    {
        // Profiler.Ins and the global timers are process-wide, so leftovers from other tests must
        // go before the exact text is compared.
        Profiler.Ins.Reset();
        TimerContainer.Global.Clear();
        _ = new Timer("tick", 10, 0, _ => _harness.AdvanceRealTime(0.002));
        _ = new Timer("", 10, 0, null);

        // The named timer fires once per pass and each callback spends 2 ms, giving cnt:3 and
        // time:6; the nameless timer adds no line.
        for (int i = 0; i < 3; i++)
        {
            _harness.AdvanceRealTime(0.010);
            TimerContainer.Global.Update();
        }

        string? text = null;
        // Dump gives null until a rendering is due, so the clock moves in quarter seconds until
        // text comes back.
        while (text is null)
        {
            _harness.AdvanceRealTime(0.25);
            text = Profiler.Ins.Dump();
        }
        Assert.Equal("[tick] cnt:3, time:6, maxc:0, maxt:0\n", text);
    }
}
