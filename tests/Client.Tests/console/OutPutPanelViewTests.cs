/*
 * Drives the console window through a ConsoleView helper and checks what its panels show: the log
 * at index 0, errors at 1 and the profiler at 2. A test builds its own view, acts through tabs,
 * buttons or log calls, then advances time with Step, because new text reaches a panel on a timed
 * refresh and not at the call; switching to a log tab is the exception. The profiler behind the
 * view counts its dumps and resets, so a test can tell how often the console asked it as well as
 * what was displayed.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.console;

public class OutPutPanelViewTests
{
    [Fact]
    public void The_profiler_tab_shows_each_rendering_and_keeps_it_while_the_profiler_has_none()
    {
        using var view = new ConsoleView();
        view.Unlock();
        Assert.False(view.Console.canProfiler);

        view.SelectTab("tabProfiler");
        Assert.True(view.Console.canProfiler);
        Assert.Equal(0, view.Profiler.Dumps); // the text arrives with the next refresh, not at the switch

        // One rendering is queued for two refreshes, so the second dump finds the queue empty and
        // must leave the earlier text standing.
        view.Profiler.Renderings.Enqueue("[root] cnt:1, time:2.5, maxc:0, maxt:0\n");
        view.Step(0.2);
        Assert.Equal("[root] cnt:1, time:2.5, maxc:0, maxt:0\n", view.PanelText(2));

        view.Step(0.2); // the profiler has nothing new
        Assert.Equal(2, view.Profiler.Dumps);
        Assert.Equal("[root] cnt:1, time:2.5, maxc:0, maxt:0\n", view.PanelText(2));
        Assert.False(view.Console.Panels[2].ScrollPending); // a profile is never scrolled to the bottom
    }

    [Fact]
    public void The_profiler_is_asked_at_most_every_tenth_of_a_second_and_only_while_shown()
    {
        using var view = new ConsoleView();
        view.Unlock();
        view.SelectTab("tabProfiler");
        for (int i = 0; i < 12; i++) view.Step(0.025); // 0.3 s in all
        // At one dump per 0.1 s, 0.3 s allows three; the range also accepts two because the 0.025
        // s steps need not line up with the interval.
        Assert.InRange(view.Profiler.Dumps, 2, 3);

        int before = view.Profiler.Dumps;
        view.Element<Button>("btnHide").onClick.Invoke();
        Assert.False(view.Console.canProfiler);
        // This step is five intervals long, so an unchanged count shows that hiding the window
        // stopped the requests, not that too little time had passed.
        view.Step(0.5);
        Assert.Equal(before, view.Profiler.Dumps);
    }

    [Fact]
    public void Switching_back_to_a_log_tab_shows_its_buffer_at_once()
    {
        using var view = new ConsoleView();
        view.Unlock();
        view.Console.log("plain line");
        view.Console.log("bad", "", LogType.Error);
        view.SelectTab("tabProfiler");

        // No Step follows the switch: the text must be there as soon as SelectTab returns, unlike
        // the profiler tab, which waits for a refresh.
        view.SelectTab("tabErr");
        Assert.Contains("bad", view.PanelText(1));
        Assert.DoesNotContain("plain line", view.PanelText(1));
        Assert.False(view.Element<ActiveToggle>("tabProfiler").isOn);

        view.SelectTab("tabLog");
        Assert.Contains("plain line", view.PanelText(0));
        Assert.Equal(0, view.Console.tabType);
    }

    [Fact]
    public void The_log_panel_refreshes_only_when_something_changed_and_grows_a_text_per_chunk()
    {
        using var view = new ConsoleView();
        view.Unlock();
        view.Console.log("first");
        view.Step(0.05);
        Assert.Equal("", view.PanelText(0)); // within the refresh interval nothing is copied yet
        view.Step(0.1);
        Assert.Contains("first", view.PanelText(0));

        // These long lines outgrow a single chunk, and the panel must end with four texts, the one
        // already in use included.
        for (int i = 0; i < 3; i++) view.Console.log(new string('z', 5000));
        view.Step(0.2);
        OneOutputPanel panel = view.Console.Panels[0];
        Assert.Equal(4, panel.texts.Count);
        Assert.All(panel.texts, t => Assert.Equal("text", t.gameObject.name));
        Assert.All(panel.texts, t => Assert.Same(panel.go.transform, t.transform.parent));

        // Writing into the text behind the console's back makes a needless refresh visible, since
        // copying the buffer again would overwrite the word.
        view.Console.Panels[0].texts[0].text = "scribbled";
        view.Step(0.2); // nothing new was logged: the panel is left alone
        Assert.Equal("scribbled", view.PanelText(0));
    }

    [Fact]
    public void Layout_rebuild_and_scrolling_wait_for_the_text_to_settle()
    {
        using var view = new ConsoleView();
        view.Unlock(); // the panel's delayed calls run while its window is shown
        OneOutputPanel panel = view.Console.Panels[0];
        ScrollRect scroll = panel.go.GetComponentInParent<ScrollRect>(true)!;
        scroll.viewport = (RectTransform)scroll.transform;
        scroll.content = panel.rect;
        // The content gets a height of 1000 so that there is a distance to scroll, and the
        // position starts at 1, the top, to make a later jump to 0 noticeable.
        panel.rect.sizeDelta = new Vector2(100, 1000);
        scroll.verticalNormalizedPosition = 1f;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        panel.SetContent(0, "a", true);
        view.Step(0.6);
        panel.SetContent(0, "b", true); // the second change restarts the scroll delay
        view.Step(0.6);
        // By now 1.2 s have passed since "a" but only 0.6 s since "b". The layout rebuild is done,
        // while the restarted scroll is still waiting.
        Assert.True(panel.ScrollPending);
        Assert.False(panel.RefreshPending);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // This brings the time since "b" to 1.1 s, enough for the scroll to run and reach the
        // bottom.
        view.Step(0.5);
        Assert.False(panel.ScrollPending);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        panel.SetContent(0, "c", true);
        panel.SetContent(0, "d", false); // a change without scrolling cancels the pending scroll
        Assert.False(panel.ScrollPending);
    }

    [Fact]
    public void Drag_mode_makes_the_panels_images_catch_the_pointer_and_stops_auto_scrolling()
    {
        using var view = new ConsoleView();
        view.Unlock();
        Image logImage = view.Console.Panels[0].go.GetComponentInParent<Image>()!;
        Assert.False(logImage.raycastTarget);

        view.Element<Toggle>("canDrag").isOn = true;
        Assert.True(view.Console.canDrag);
        Assert.True(logImage.raycastTarget);

        // A logged line would normally ask for a scroll to the bottom; in drag mode the text still
        // arrives but no scroll may be left pending.
        view.Console.log("line");
        view.Step(0.2);
        Assert.Contains("line", view.PanelText(0));
        Assert.False(view.Console.Panels[0].ScrollPending);
    }

    [Fact]
    public void The_header_controls_reach_the_profiler_and_the_memory_dump()
    {
        using var view = new ConsoleView();
        // The slider hands over a float and the level is a whole number: 3.9 becomes 3, so the
        // fraction is dropped and not rounded.
        view.Element<Slider>("profilerLevel").onValueChanged.Invoke(3.9f);
        Assert.Equal(3, view.Profiler.Level);
        view.Element<Button>("btnResetProfiler").onClick.Invoke();
        Assert.Equal(1, view.Profiler.Resets);
        view.Element<Button>("btnDumpMem").onClick.Invoke();
        Assert.Contains("<color=white>dump text</color>", view.Console.LogChunks()[0]);
    }

    [Fact]
    public void Building_twice_keeps_the_one_view()
    {
        using var view = new ConsoleView();
        GameObject first = view.Root;
        view.Console.PreLoadUIRes();
        Assert.Same(first, view.Root);
        // Inactive objects are included in the search, so a hidden duplicate of the view would be
        // counted too.
        Assert.Single(EngineObject.FindObjectsOfType<UIClickListener>(true));
    }
}
