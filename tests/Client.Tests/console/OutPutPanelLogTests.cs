/*
 * Covers how the console formats, stores and drops log entries. Messages arrive either by a direct
 * call to log or, after Register, from the engine's own log; they end up in the chunks returned by
 * LogChunks, and errors also in ErrorLog and in the red badge. Expected strings rest on the fixed
 * clock of ConsoleView, so entry lengths can be worked out exactly. The later tests cover the time
 * before the view is built, when messages go elsewhere, and builds that fail.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.console;

public class OutPutPanelLogTests
{
    /// <summary>
    /// ConsoleView.Stamp as the console prints it. With its leading line break it is 27 characters
    /// long, a length the chunk tests depend on.
    /// </summary>
    private const string Header = "\n<size=14>[9:5:7.42]</size>";

    /// <summary>
    /// The whole entry for an ordinary message. The markup adds 48 characters in all: 27 for the
    /// header, 13 for the opening colour tag and 8 for the closing one.
    /// </summary>
    private static string Plain(string message) => Header + "<color=white>" + message + "</color>";

    [Theory]
    [InlineData(LogType.Log, "hello", "", Header + "<color=white>hello</color>")]
    [InlineData(LogType.Warning, "careful", "", Header + "<color=yellow>careful</color>")]
    [InlineData(LogType.Error, "broke", "", Header + "<color=red>broke\n</color>")]
    [InlineData(LogType.Assert, "assert", "at A()", Header + "<color=red>assert\nat A()</color>")]
    [InlineData(LogType.Exception, "thrown", "at B()\nat C()", Header + "<color=red>thrown\nat B()\nat C()</color>")]
    public void Entries_are_stamped_without_leading_zeros_and_coloured_by_kind(LogType type, string message, string stack, string expected)
    {
        using var view = new ConsoleView();
        // For the three red kinds a line break and the stack follow the message, even when the
        // stack is empty, which is why "broke" is expected with a trailing break. The white and
        // yellow entries have none.
        view.Console.log(message, stack, type);
        Assert.Equal(new[] { expected }, view.Console.LogChunks());
    }

    [Theory]
    [InlineData(4999, 1)] // the sum stays under the chunk size: the entry joins the final chunk
    [InlineData(5000, 2)] // the sum reaches it: the entry starts a chunk of its own
    public void An_entry_joins_the_final_chunk_only_while_the_sum_stays_under_5000(int total, int chunks)
    {
        using var view = new ConsoleView();
        string second = Plain("x");
        // Sizes the first entry so that both add up to total. For 4999 that is 4902 letters: 4902
        // + 48 = 4950, and the second entry of 49 makes 4999. For 5000 there is one letter more.
        view.Console.log(new string('a', total - second.Length - Plain("").Length));
        Assert.Equal(total - second.Length, view.Console.LogChunks()[0].Length);

        view.Console.log("x");

        string[] logged = view.Console.LogChunks();
        Assert.Equal(chunks, logged.Length);
        Assert.Equal(total, logged.Sum(c => c.Length));
        Assert.EndsWith(second, logged[^1]);
    }

    [Fact]
    public void The_log_keeps_the_newest_four_chunks_and_never_cuts_an_entry()
    {
        using var view = new ConsoleView();
        // Each entry is 5001 characters of text plus 48 of markup, 5049 in all. That is over the
        // chunk size, so it fills a chunk alone and stays whole; the fifth pushes out the one
        // starting with "0".
        for (int i = 0; i < 5; i++) view.Console.log(i + new string('m', 5000));

        string[] logged = view.Console.LogChunks();
        Assert.Equal(OutPutPanel.MaxLogsCnt, logged.Length);
        // Skips the header and the 13 characters of the colour tag, landing on the digit that
        // tells the entries apart.
        Assert.Equal(new[] { "1", "2", "3", "4" }, logged.Select(c => c[Header.Length + "<color=white>".Length].ToString()));
        Assert.All(logged, c => Assert.Equal(Plain("0" + new string('m', 5000)).Length, c.Length));
    }

    [Fact]
    public void The_error_tab_keeps_the_first_three_errors_and_the_full_log_all_of_them()
    {
        using var view = new ConsoleView();
        view.Console.log("e1", "", LogType.Error);
        view.Console.log("plain");
        view.Console.log("e2", "", LogType.Exception);
        view.Console.log("e3", "", LogType.Assert);
        view.Console.log("warn", "", LogType.Warning);
        view.Console.log("e4", "", LogType.Error);
        // The extra errors check that the error tab stays closed to newcomers once it is full. All
        // the entries together are far below 5000 characters, so e4 is still in the final chunk.
        for (int i = 0; i < 10; i++) view.Console.log("late", "", LogType.Error);

        string errors = view.Console.ErrorLog;
        Assert.Contains("e1", errors);
        Assert.Contains("e2", errors);
        Assert.Contains("e3", errors);
        Assert.DoesNotContain("e4", errors);
        Assert.DoesNotContain("plain", errors);
        Assert.DoesNotContain("warn", errors);
        Assert.Contains("e4", view.Console.LogChunks()[^1]);
    }

    [Fact]
    public void The_badge_is_applied_once_at_the_first_error()
    {
        using var view = new ConsoleView();
        var back = (RectTransform)view.Element("back").transform;
        view.Console.log("fine");
        view.Console.log("careful", "", LogType.Warning);
        Assert.False(view.Console.errorHappened);
        // Makes sure the badge size is not there from the start; otherwise the check after the
        // error would prove nothing.
        Assert.NotEqual(new Vector2(55, 30), back.sizeDelta);

        view.Console.log("broke", "", LogType.Error);

        Assert.True(view.Console.errorHappened);
        Assert.Equal(new Vector2(55, 30), back.sizeDelta);
        Assert.Equal(new Color(1, 0, 0, 1), view.Element<Image>("back").color);
        Assert.Equal(new Color(1, 0, 0, 1), view.Element<Image>("btnHide").color);

        // Later errors leave the badge alone.
        back.sizeDelta = new Vector2(10, 10);
        // The size and colour are moved off the badge's values, so a second application would be
        // visible.
        view.Element<Image>("back").color = Color.white;
        view.Console.log("again", "", LogType.Error);
        Assert.Equal(new Vector2(10, 10), back.sizeDelta);
        Assert.Equal(Color.white, view.Element<Image>("back").color);
    }

    [Fact]
    public void Registered_console_captures_the_engine_log_with_stack_traces_until_unregistered()
    {
        using var view = new ConsoleView();
        view.Console.Register();
        view.Console.Register(); // a second registration must not double every entry
        Debug.Log("from the engine");
        Debug.LogError("engine error");

        // The chunks are joined so that the checks do not depend on which one an entry landed in.
        string chunk = string.Concat(view.Console.LogChunks());
        Assert.Equal(1, CountOf(chunk, "from the engine"));
        Assert.Contains("<color=red>engine error\n", chunk);
        // Finding this test's own name in the error text shows that the captured trace reaches
        // back to the code that logged the error.
        Assert.Contains(nameof(Registered_console_captures_the_engine_log_with_stack_traces_until_unregistered), view.Console.ErrorLog);

        view.Console.UnRegister();
        Debug.Log("after");
        Assert.DoesNotContain("after", string.Concat(view.Console.LogChunks()));
    }

    [Fact]
    public void Before_the_view_exists_messages_go_to_the_engine_log_and_errors_are_dropped()
    {
        using var view = new ConsoleView(build: false);
        view.Console.log("early");
        view.Console.logWarning("early warning");
        view.Console.log("early error", "", LogType.Error);
        // ShowLog and Update have no view to work on here, and must return without throwing or
        // building one.
        view.Console.ShowLog();
        view.Console.Update();

        Assert.Equal(new[] { "early" }, view.Harness.LogOf(LogType.Log));
        Assert.Equal(new[] { "early warning" }, view.Harness.LogOf(LogType.Warning));
        // Unlike the plain message and the warning, the error is not passed on to the engine log,
        // nor does it set errorHappened.
        Assert.Empty(view.Harness.LogOf(LogType.Error));
        Assert.False(view.Console.inited);
        Assert.False(view.Console.errorHappened);
        Assert.Null(GameObject.Find("/outputPanel"));
    }

    [Fact]
    public void A_capture_registered_before_the_view_exists_leaves_engine_messages_where_they_are()
    {
        using var view = new ConsoleView(build: false);
        // With no view, log writes to the engine log. A capture that forwarded engine messages to
        // it would log them a second time, which the single-entry lists below would show.
        view.Console.Register();

        Debug.Log("boot line");
        Debug.LogWarning("boot warning");

        Assert.Equal(new[] { "boot line" }, view.Harness.LogOf(LogType.Log));
        Assert.Equal(new[] { "boot warning" }, view.Harness.LogOf(LogType.Warning));
        view.Console.UnRegister();
    }

    [Fact]
    public void A_view_missing_an_element_fails_the_build_and_leaves_no_half_built_view()
    {
        using var view = new ConsoleView(build: false);
        // Keeping the working loader lets the test damage its result now and put it back for the
        // final build.
        Func<GameObject?> full = view.Console.TemplateLoader;
        view.Console.TemplateLoader = () =>
        {
            GameObject t = full()!;
            // The element is destroyed after the map was filled, so the map still has an entry of
            // that name while its object is gone. The build has to notice this and name the
            // element.
            EngineObject.DestroyImmediate(t.transform.Find("pswpanel")!.gameObject);
            return t;
        };
        var error = Assert.Throws<InvalidOperationException>(view.Console.PreLoadUIRes);
        Assert.Contains("\"pswpanel\"", error.Message);
        Assert.False(view.Console.inited);
        Assert.Null(GameObject.Find("/outputPanel"));

        view.Console.TemplateLoader = () => null;
        Assert.Throws<InvalidOperationException>(view.Console.PreLoadUIRes);

        // The same console is used again after two failed builds, so a failure must leave nothing
        // behind that blocks or doubles a later one. The exact comparisons below would show a
        // repeated entry.
        view.Console.TemplateLoader = full;
        view.Console.PreLoadUIRes();
        Assert.True(view.Console.inited);
        view.Console.log("x", "", LogType.Error);
        Assert.Equal(new[] { Header + "<color=red>x\n</color>" }, view.Console.LogChunks());
        Assert.Equal(Header + "<color=red>x\n</color>", view.Console.ErrorLog);
    }

    /// <summary>
    /// Counts by moving one character past each match, so overlapping matches count too: "aa"
    /// occurs twice in "aaa". The part must not be empty, as the search would then step past the
    /// end and throw.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
