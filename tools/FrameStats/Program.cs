/*
 * Runs one measurement from command line to printed report. Run parses the options, hands a
 * StressDriver to the player host as its frame driver, and after the host returns reads the
 * outcome from that driver: its failure text, its recorder and its counts. The exit code is 2 for
 * a bad command line, 1 when nothing could be measured, and 0 for a report or the usage text.
 */
using Vorn.Player;

namespace Vorn.FrameStats;

/// <summary>
/// vorn-frame-stats: frame time figures of the demo game's world screen under load, measured in the development
/// player's own window (see <see cref="FrameStatsOptions.Usage"/>).
/// </summary>
public static class Program
{
    /// <summary>Runs the measurement.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the measurement with its messages going to the given writers; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!FrameStatsOptions.TryParse(args, out FrameStatsOptions options, out string? error))
        {
            errors.WriteLine("vorn-frame-stats: " + error);
            errors.WriteLine(FrameStatsOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(FrameStatsOptions.Usage);
            return 0;
        }

        var driver = new StressDriver(options, output);
        var host = new PlayerHost(options.Player, output, errors, DevPlayer.Program.DemoContentOpener)
        {
            FrameDriver = driver,
            PaceWindowInLoop = true,
        };
        int code = host.Run();
        // Checked before the recorder, so the driver's own reason, such as the world screen not
        // opening in time, is reported rather than the general message below.
        if (driver.Failure is { } failure)
        {
            errors.WriteLine("vorn-frame-stats: " + failure);
            return 1;
        }
        // Summarise throws on an empty recording, so at least one frame is required here. A
        // recording cut short still gets its report.
        if (driver.Recorder is not { Count: > 0 } recorder)
        {
            errors.WriteLine("vorn-frame-stats: the player stopped (exit code " + code + ") before any frame was recorded");
            return 1;
        }
        output.WriteLine();
        // The effect total counts dashes, not their after-images: 20 trails + 20 flashes + 9
        // dashes + 1 blur = 50.
        output.WriteLine($"vorn-frame-stats: the world screen with {driver.Units} units and {driver.Effects.Count} effects " +
                         $"({driver.Effects.TrailCount} trails, {driver.Effects.FlashCount} flashes, {driver.Effects.AfterImages} after-images of " +
                         $"{driver.Effects.DashCount} dashes, {(driver.Effects.Blur is null ? "no" : "1")} blur), " +
                         (options.Player.Headless ? "headless" : "in a window") + $", {options.Player.TargetFps} fps target");
        output.Write(recorder.Summarise().Format());
        (int gen0, int gen1, int gen2, long perFrame) = driver.Garbage;
        output.WriteLine($"garbage while recording: {perFrame} bytes allocated per frame on the main thread; collections: {gen0} gen0, {gen1} gen1, {gen2} gen2");
        return 0;
    }
}
