/*
 * Drives the console's lock through a ConsoleView and checks which of the prompt, the window and
 * btnShow are visible afterwards. Two gestures lead to the prompt, a sequence of finger counts and
 * a run of corner taps; the prompt leads to the window when the typed password matches. Each test
 * builds its own view, so no lock state passes between them; only the read-only Codes settings are
 * shared. OpenPrompt plays the finger code for the tests that start at the prompt.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.console;

public class ConsoleLockTests
{
    /// <summary>
    /// The step strings in the theories below are written against these values, so changing the
    /// code or the tap count means rewriting those cases. OpenPrompt reads TouchCode itself and
    /// follows along.
    /// </summary>
    private static readonly ConsoleSettings Codes = new() { Password = "Open-Sesame", TouchCode = [2, 3, 2], CornerTaps = 3 };

    [Fact]
    public void The_view_starts_locked_with_window_prompt_and_open_button_hidden()
    {
        using var view = new ConsoleView(Codes);
        Assert.False(view.WindowShown);
        Assert.False(view.PromptShown);
        Assert.False(view.Element("btnShow").activeSelf);
        Assert.False(view.Console.Lock!.pswok);
    }

    // Each step: finger count sliding in one frame (0 = none), seconds before it.
    [Theory]
    [InlineData("2 3 2", true)]
    [InlineData("2 0 3 0 2", true)]            // a return to 0 between slides is not stored
    [InlineData("2 2 2 3 3 2", true)]          // a count held over several steps is counted once
    [InlineData("2 3 3", false)]               // a full but wrong entry
    [InlineData("2 3 1 2 3 2", true)]          // a wrong entry restarts, and a right one after it opens
    [InlineData("2 3 +4 2", false)]            // more than 3 s between slides restarts the code
    [InlineData("2 3 +4 2 3 2", true)]
    [InlineData("2 3 +2.9 2", true)]
    public void The_touch_code_opens_the_prompt(string steps, bool opens)
    {
        using var view = new ConsoleView(Codes);
        foreach (string step in steps.Split(' '))
        {
            // This test has to come before the int.Parse below, which accepts a leading plus sign:
            // "+4" would be played as four fingers and not as a wait of four seconds.
            if (step.StartsWith('+'))
            {
                view.Harness.AdvanceRealTime(double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            view.Slide(int.Parse(step));
        }
        Assert.Equal(opens, view.PromptShown);
        Assert.False(view.WindowShown);
    }

    [Fact]
    public void Fingers_that_do_not_all_slide_count_as_none()
    {
        using var view = new ConsoleView(Codes);
        Assert.Equal(0, view.Console.Lock!.touchPassword.getTouchCount());
        view.Harness.World.Input.SetTouches([
            new Engine.Platform.Touch { fingerId = 0, phase = Engine.Platform.TouchPhase.Moved },
            new Engine.Platform.Touch { fingerId = 1, phase = Engine.Platform.TouchPhase.Stationary },
        ]);
        // Only the harness steps here, not the console, so the count comes straight from the input
        // state. One finger moved and one stood still, and the result is 0, not 1.
        view.Harness.Step();
        Assert.Equal(0, view.Console.Lock!.touchPassword.getTouchCount());
    }

    [Theory]
    [InlineData("t t t", true)]
    [InlineData("t t", false)]
    [InlineData("t t +1.5 t", false)]        // more than 1 s apart starts over at 1
    [InlineData("t t +1.5 t t t", true)]
    [InlineData("t far t", false)]           // a tap outside the corner does not count
    [InlineData("t t far t", true)]          // nor does it break the run
    [InlineData("t top t t", true)]          // 30 px or more from the bottom edge is outside the corner
    public void Corner_taps_open_the_prompt(string taps, bool opens)
    {
        using var view = new ConsoleView(Codes);
        foreach (string tap in taps.Split(' '))
        {
            switch (tap)
            {
                case "t": view.Tap(new Vector2(5, 5)); break;
                // The height of 31 is already past the 30 px limit, so this tap is ignored. "t far
                // t" therefore counts two taps of the three needed, while "t t far t" counts three
                // and opens.
                case "far": view.Tap(new Vector2(29, 31)); break;
                case "top": view.Tap(new Vector2(5, 30)); break;
                // Any other word is taken as a wait: the first character is dropped and the rest
                // parsed, so "+1.5" advances 1.5 s. A mistyped word throws here and does not pass
                // as a tap.
                default: view.Harness.AdvanceRealTime(double.Parse(tap[1..], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        Assert.Equal(opens, view.PromptShown);
    }

    [Fact]
    public void Reaching_the_tap_count_resets_it()
    {
        using var view = new ConsoleView(Codes);
        for (int i = 0; i < 3; i++) view.Tap(new Vector2(1, 1));
        Assert.True(view.PromptShown);
        // The prompt is hidden directly, without the console's own cancel path, so that only fresh
        // taps can bring it back. Had the count survived the first run, one of the next two taps
        // could have opened it.
        view.Element("pswpanel").SetActive(false);

        view.Tap(new Vector2(1, 1));
        view.Tap(new Vector2(1, 1));
        Assert.False(view.PromptShown);
        view.Tap(new Vector2(1, 1));
        Assert.True(view.PromptShown);
    }

    [Theory]
    [InlineData("Open-Sesame", true)]
    [InlineData("open-sesame", false)]
    [InlineData("Open-Sesame ", false)]
    [InlineData("", false)]
    public void The_password_must_match_exactly(string typed, bool unlocks)
    {
        using var view = new ConsoleView(Codes);
        OpenPrompt(view);
        view.Element<InputField>("psw").text = typed;
        // Invoking the handler skips pointer input, so the case depends on the typed text alone.
        // The comparison neither ignores case nor trims: a trailing space is enough to fail.
        view.Element<Button>("btnConfirm").onClick.Invoke();

        // The prompt closes and the field is emptied for a wrong password as well as a right one;
        // the other three checks follow the outcome.
        Assert.False(view.PromptShown);
        Assert.Equal(unlocks, view.WindowShown);
        Assert.Equal(unlocks, view.Console.Lock!.pswok);
        Assert.Equal(unlocks, view.Element("btnShow").activeSelf);
        Assert.Equal("", view.Element<InputField>("psw").text);
    }

    [Fact]
    public void The_default_password_comes_from_the_settings_and_is_never_shown()
    {
        var settings = new ConsoleSettings();
        Assert.Equal("klonse@274", settings.Password);
        Assert.DoesNotContain(settings.Password, settings.ToString());
    }

    [Fact]
    public void A_click_on_the_prompt_closes_it_only_after_two_seconds()
    {
        using var view = new ConsoleView(Codes);
        OpenPrompt(view);
        // The handler is taken once and called by hand, which leaves the elapsed time as the only
        // thing that differs between the two clicks.
        Action cancel = view.Element<UIClickListener>("pswpanel").onClick!;

        view.Harness.AdvanceRealTime(1.9);
        cancel();
        Assert.True(view.PromptShown);

        // This brings the total to 2.1 s. The ignored click at 1.9 s must not restart the wait, or
        // 0.2 s more would be too short.
        view.Harness.AdvanceRealTime(0.2);
        cancel();
        Assert.False(view.PromptShown);
        Assert.False(view.WindowShown);
    }

    [Fact]
    public void Once_unlocked_the_window_opens_and_closes_with_its_buttons_and_gestures_are_not_watched()
    {
        using var view = new ConsoleView(Codes);
        // ShowLog unlocks without the prompt or a password, which gets the test past the lock in
        // one call.
        view.Console.ShowLog();
        Assert.True(view.WindowShown);
        Assert.True(view.Element("btnShow").activeSelf);

        view.Element<Button>("btnHide").onClick.Invoke();
        Assert.False(view.WindowShown);
        // Three corner taps would open the prompt on a locked console, so the prompt staying
        // hidden shows that the gestures are no longer read.
        for (int i = 0; i < 3; i++) view.Tap(new Vector2(1, 1));
        Assert.False(view.PromptShown);

        view.Element<Button>("btnShow").onClick.Invoke();
        Assert.True(view.WindowShown);
    }

    /// <summary>
    /// Slides each count for a single frame with no lift between them. That works because
    /// neighbouring counts in the code differ; a repeated count would be read as one held slide.
    /// The assertion makes a broken gesture fail here and not later in the caller.
    /// </summary>
    private static void OpenPrompt(ConsoleView view)
    {
        foreach (int fingers in Codes.TouchCode) view.Slide(fingers);
        Assert.True(view.PromptShown);
    }
}
