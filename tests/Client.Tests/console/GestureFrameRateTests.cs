using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.console;

// The console steps once per physics step (0.02 s) while the frames run at the player's rate, so a frame holds no
// step, one or several.
public class GestureFrameRateTests
{
    private static readonly ConsoleSettings Codes = new() { TouchCode = [2, 3, 4], CornerTaps = 5 };
    private static readonly Vector2 Corner = new(5, 5);

    private static ConsoleView SteppedView()
    {
        var view = new ConsoleView(Codes);
        view.Harness.Create<PhysicsStepConsole>("main loop").Console = view.Console;
        return view;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Corner_taps_count_once_each_at_any_frame_rate(int fps)
    {
        // Where the frames fall against the physics steps decides which frames have none; every lead is tried.
        for (int lead = 0; lead < 6; lead++)
        {
            using ConsoleView view = SteppedView();
            view.Harness.Step(lead, 1.0 / fps);
            var shown = new List<bool>();
            for (int i = 0; i < 5; i++)
            {
                FrameDriver.Tap(view.Harness, fps, Corner);
                shown.Add(view.PromptShown);
            }
            Assert.Equal([false, false, false, false, true], shown);

            // Four quick taps, a gap of 1.1 s, then a new run that needs all five of its own.
            view.Element("pswpanel").SetActive(false);
            shown.Clear();
            for (int i = 0; i < 4; i++) FrameDriver.Tap(view.Harness, fps, Corner, every: i == 3 ? 1.1 : 0.2);
            for (int i = 0; i < 5; i++)
            {
                FrameDriver.Tap(view.Harness, fps, Corner);
                shown.Add(view.PromptShown);
            }
            Assert.Equal([false, false, false, false, true], shown);
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void Corner_taps_more_than_a_second_apart_never_open(int fps)
    {
        using ConsoleView view = SteppedView();
        for (int i = 0; i < 8; i++) FrameDriver.Tap(view.Harness, fps, Corner, every: 1.1);
        Assert.False(view.PromptShown);
    }

    // Each step: a slide of that many fingers (0.3 s, then lifted and 0.2 s without a finger), or +seconds without one.
    [Theory]
    [InlineData(30, "2 3 4", true)]
    [InlineData(144, "2 3 4", true)]
    [InlineData(30, "2 4 3", false)]
    [InlineData(144, "2 4 3", false)]
    [InlineData(30, "2 3 +3.5 4", false)]
    [InlineData(144, "2 3 +3.5 4", false)]
    [InlineData(144, "2 3 3 2 3 4", true)]   // a full wrong entry restarts, and a right one after it opens
    public void The_touch_code_is_read_slide_by_slide_at_any_frame_rate(int fps, string steps, bool opens)
    {
        using ConsoleView view = SteppedView();
        foreach (string step in steps.Split(' '))
        {
            if (step.StartsWith('+'))
            {
                FrameDriver.Run(view.Harness, fps, double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                FrameDriver.Slide(view.Harness, fps, int.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Assert.Equal(opens, view.PromptShown);
    }

    [Fact]
    public void Watching_the_gestures_frame_by_frame_allocates_nothing()
    {
        using ConsoleView view = SteppedView();
        Engine.Platform.InputSystem input = view.Harness.World.Input;
        void PlayMouse(int frames)
        {
            for (int k = 0; k < frames; k++)
            {
                // Corner taps and a slide, from the mouse as on the desktop.
                int beat = k % 20;
                input.SetMousePosition(beat < 10 ? Corner : new Vector2(200 + k % 7, 200));
                input.SetMouseButton(0, beat is 1 or 2 or 11 or 12 or 13 or 14);
                view.Harness.Step(1, 1.0 / 144);
            }
        }

        PlayMouse(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        PlayMouse(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
