/*
 * Tests the frame-stats tool from its command line to its printed summary. Run is called
 * in-process with string writers in place of the console, so exit code and both streams can be
 * compared. The summary's arithmetic is checked separately on a recorder fed with made-up frames,
 * where each figure can be worked out by hand. The last test lets the tool boot the real demo
 * headless and checks the report's wording rather than its timings, which differ from run to run.
 */
using Vorn.Engine.Profiling;
using Vorn.FrameStats;

namespace Vorn.Player.Tests.FrameStats;

public sealed class FrameStatsToolTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, since xUnit creates an instance per case; the headless run
    /// takes its data folder from it.
    /// </summary>
    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    /// <summary>
    /// Each row pairs the arguments with the message expected after the tool's name. A missing
    /// value and a wrong value give different texts: only the latter ends in "not '...'".
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--frames"], "--frames needs a whole number from 1 to 1000000." },
        { ["--frames", "0"], "--frames needs a whole number from 1 to 1000000, not '0'." },
        { ["--units", "many"], "--units needs a whole number from 0 to 1000, not 'many'." },
        { ["--warmup", "-3"], "--warmup needs a whole number from 0 to 1000000, not '-3'." },
        { ["--effects", "trails,sparks"], "--effects needs all, none or some of trails,flashes,dashes,blur, not 'trails,sparks'." },
        { ["--screenshot", "last.png"], "--screenshot is not taken by vorn-frame-stats: a saved frame would be a slow frame in the figures." },
        // The player's own options are checked by the player's rules.
        { ["--fps", "fast"], "--fps needs a whole number from 0 to 1000000, not 'fast'." },
        { ["--units", "3", "--bogus"], "Unknown option '--bogus'." },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_command_line_is_refused_with_what_is_wrong_and_the_usage(string[] args, string error)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Vorn.FrameStats.Program.Run(args, output, errors);

        // A refusal is exit code 2 with the error stream alone written to.
        Assert.Equal(2, code);
        Assert.StartsWith("vorn-frame-stats: " + error + System.Environment.NewLine, errors.ToString());
        Assert.Contains("Usage: vorn-frame-stats", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_tool_s_options_are_its_own_and_the_rest_go_to_the_player()
    {
        Assert.True(FrameStatsOptions.TryParse(["--units", "5", "--fps", "30", "--headless", "--warmup", "10", "--effects", "blur,trails"],
            out FrameStatsOptions options, out string? error), error);

        // No --frames is given, so 1000 is the default. The effects combine as flags, so
        // "blur,trails" equals trails and blur in either order.
        Assert.Equal((1000, 5, 10, EffectKinds.Blur | EffectKinds.Trails), (options.Frames, options.Units, options.Warmup, options.Effects));
        // The player's own frame limit stays null: the tool's count of 1000 is not handed on to
        // it.
        Assert.Equal((30, true, (int?)null), (options.Player.TargetFps, options.Player.Headless, options.Player.Frames));
    }

    [Fact]
    public void The_summary_takes_percentiles_over_all_frames_and_the_worst_after_the_first_second_apart()
    {
        // 1 tick = 1 ms. Frames of 10 ms back to back, but the 3rd is 60 ms (inside the first second) and the
        // 100th is 30 ms; the categories of each frame add up to it.
        var recorder = new FrameRecorder(100, 1000);
        // End time of the latest frame in ticks. The 3rd frame ends at 80 and the 100th at 98 * 10
        // + 60 + 30 = 1070, which is past the first second.
        long end = 0;
        for (int i = 0; i < 100; i++)
        {
            long ms = i == 2 ? 60 : i == 99 ? 30 : 10;
            end += ms;
            // Whole-number division gives script 1, 6 or 3 ms for frames of 10, 60 or 30 ms;
            // drawing takes the remainder, so nothing is lost to rounding.
            long script = ms / 10, render = ms - script;
            recorder.Add(ms, [0, script, 0, 0, 0, render], end);
        }

        FrameSummary s = recorder.Summarise();

        // 98 of the 100 frames last 10 ms, so the two slow ones move neither the median nor the
        // 95th percentile. Frame numbers here count from zero, while the formatted text counts
        // from one.
        Assert.Equal((10.0, 10.0, 60.0, 2), (s.Median, s.P95, s.Worst, s.WorstFrame));
        Assert.Equal((30.0, 99), (s.WorstAfterFirstSecond, s.WorstAfterFirstSecondFrame));
        // 1070 ms over 100 frames.
        Assert.Equal(10.7, s.Mean, 6);
        Assert.Equal(s.Mean, s.CategoryMeans.Sum(), 6);
        // Script adds up to 98 * 1 + 6 + 3 = 107 ms, or 1.07 ms a frame.
        Assert.Equal(1.07, s.CategoryMeans[(int)FrameCategory.Script], 6);
        string text = s.Format();
        Assert.Contains("median 10.00 ms, 95th percentile 10.00 ms", text);
        Assert.Contains("worst after the first second 30.00 ms (frame 100)", text);
        // The 100th frame is the worst after the first second: 3 ms of script, 27 of drawing.
        Assert.Contains("  script      1.07 ms   10.0 %   worst    3.00 ms", text);
        Assert.Contains("  render      9.63 ms   90.0 %   worst   27.00 ms", text);
        // The target is met although one frame took 60 ms, because that frame lies inside the
        // first second.
        Assert.Contains("target: median within 60 fps (16.7 ms): met; no frame over 50 ms after the first second: met", text);
    }

    [Fact]
    public void A_headless_run_opens_the_world_screen_adds_the_load_and_sums_up_the_recorded_frames()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Vorn.FrameStats.Program.Run(["--headless", "--fps", "0", "--frames", "20", "--units", "4", "--data", _demo.Scratch("data")], output, errors);

        string text = output.ToString();
        // Checked first and with both streams in the message, so a failed boot shows its log
        // instead of a missing summary line.
        Assert.True(code == 0, "exit code " + code + ":\n" + errors + "\n" + text);
        Assert.Contains("vorn-frame-stats: 4 units walking, 50 effects live", text);
        // The 50 effects are 20 trails, 20 flashes, 9 dashes and 1 blur; the 45 after-images are
        // five per dash and are not counted among them.
        Assert.Contains("the world screen with 4 units and 50 effects (20 trails, 20 flashes, 45 after-images of 9 dashes, 1 blur), headless", text);
        Assert.Contains("frame time over 20 frames", text);
        foreach (string part in new[] { "other", "script", "ui", "world", "effects", "render" }) Assert.Contains("  " + part + " ", text);
        Assert.DoesNotContain("eval error", text + errors);
        Assert.DoesNotContain("call error", text + errors);
    }
}
