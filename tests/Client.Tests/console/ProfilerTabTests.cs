/*
 * Checks the profiler's console tab through a real console view: which sections are measured, what
 * text reaches the panel, and how the slider and reset button act on the profiler. The constructor
 * gives one private Profiler to the tab and points the static canProfiler gate at the same
 * console, so measuring follows what the view shows. Dispose clears that gate, which would
 * otherwise outlive the test.
 */
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.console;

public sealed class ProfilerTabTests : IDisposable
{
    private readonly Profiler _profiler = new();
    private readonly ConsoleView _view;

    public ProfilerTabTests()
    {
        _view = new ConsoleView(build: false);
        _view.Console.Profiler = new ProfilerTab(_profiler);
        _view.Console.PreLoadUIRes();
        // The console's own answer, as the application's profiler asks the application's console.
        Profiler.canProfiler = () => _view.Console.canProfiler;
    }

    public void Dispose()
    {
        Profiler.canProfiler = null;
        _view.Dispose();
    }

    private void Section(string name)
    {
        _profiler.Push(name);
        _view.Harness.AdvanceRealTime(0.002);
        _profiler.Pop();
    }

    [Fact]
    public void Sections_count_only_while_the_profiler_tab_is_on_screen_and_its_rendering_reaches_the_panel()
    {
        Section("hidden");
        _view.Unlock();
        Section("log tab");
        _view.SelectTab("tabProfiler");
        Section("shown");

        // The refresh that falls on a whole second gets the profiler's once-a-second rendering.
        _view.Step(1.0);
        Assert.Equal("[shown] cnt:1, time:2, maxc:0, maxt:0\n", _view.PanelText(2));

        // The section pushed while hidden is not counted, yet its line stays with zeros, because
        // rendering restarts counts but keeps known names.
        _view.Element<Button>("btnHide").onClick.Invoke();
        Section("shown");
        _view.Element<Button>("btnShow").onClick.Invoke();
        _view.Step(1.0);
        Assert.Equal("[shown] cnt:0, time:0, maxc:0, maxt:0\n", _view.PanelText(2));
    }

    [Theory]
    [InlineData(0.9f, "")]
    [InlineData(1.5f, "[a] cnt:1, time:4, maxc:0, maxt:0\n")]
    public void The_depth_slider_and_the_reset_button_work_on_the_profiler(float level, string rendering)
    {
        _view.Unlock();
        _view.SelectTab("tabProfiler");
        // A parent's time includes its children: 2 ms inside b plus 2 ms after it give time:4 for
        // a.
        _profiler.Push("a");
        Section("b");
        _view.Harness.AdvanceRealTime(0.002);
        _profiler.Pop();

        // The slider value is cut to an integer: 0.9 becomes 0 and hides everything, 1.5 becomes 1
        // and shows a but not the nested b.
        _view.Element<Slider>("profilerLevel").onValueChanged.Invoke(level);
        Assert.Equal((int)level, _profiler.maxLevel);
        _view.Step(1.0);
        Assert.Equal(rendering, _view.PanelText(2));

        _view.Element<Button>("btnResetProfiler").onClick.Invoke();
        _view.Step(1.0);
        Assert.Equal("", _view.PanelText(2));
    }
}
