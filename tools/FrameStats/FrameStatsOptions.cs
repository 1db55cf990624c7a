/*
 * Turns the command-line words into one record holding the measurement's settings and, nested in
 * it, the options of the player run. TryParse walks the words once, takes the tool's own options
 * and gathers the rest for the player's parser, which runs last. TryInt and TryEffects read the
 * value after an option and move the shared index onto it. Parsing ends at the first error, so the
 * options are complete only when the result is true.
 */
using System.Globalization;
using Vorn.Player;

namespace Vorn.FrameStats;

/// <summary>The measuring tool's command line: its own options, and the player's for the run it measures.</summary>
public sealed record FrameStatsOptions
{
    /// <summary>The usage text printed for <c>--help</c> and after a bad option.</summary>
    public const string Usage = """
        Usage: vorn-frame-stats [options] [player options]
          --frames N   frames to record once the world screen is loaded (default 1000)
          --units N    units added to the map, walking along the tile map's paths (default 30)
          --warmup N   frames to run before recording starts (default 0: the first second of
                       the recording is the world's first second)
          --effects K  which effects to add, to see what each costs: "all" (default), "none", or
                       some of trails,flashes,dashes,blur separated by commas
          --help       show this text
        Boots the demo game in the development player's window, opens the world screen from the
        title through the main menu, adds the units and 50 live effects (20 trails, 20 sprite-sheet
        flashes, the after-images of 9 dashes, the camera's radial blur), records the frames at the
        player's frame rate (--fps, default 60) and prints the median, 95th percentile and worst
        frame times and each part of the host's share of them. Any player option but --frames and
        --screenshot may follow (for example --fps N, --data DIR, --headless).
        """;

    /// <summary>Frames to record.</summary>
    public int Frames { get; init; } = 1000;

    /// <summary>Units to add.</summary>
    public int Units { get; init; } = 30;

    /// <summary>Frames to run between the setup and the recording.</summary>
    public int Warmup { get; init; }

    /// <summary>The kinds of effects to add (all but to compare).</summary>
    public EffectKinds Effects { get; init; } = EffectKinds.All;

    /// <summary>Only print the usage.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The options of the player run.</summary>
    public PlayerOptions Player { get; init; } = new();

    /// <summary>Reads the command line; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out FrameStatsOptions options, out string? error)
    {
        options = new FrameStatsOptions();
        error = null;
        // Collects, in order, the words that no case below takes, values included: "--units 5
        // --fps 30" sets Units to 5 and leaves "--fps" and "30" here.
        var playerArgs = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--frames":
                    // The minimum is 1 because FrameRecorder throws on a smaller capacity. The
                    // helper leaves i on the value, so the loop's own i++ moves to the next
                    // option. A repeated option replaces the earlier value.
                    if (!TryInt(args, ref i, arg, 1, 1_000_000, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--units":
                    // Zero is allowed: with no units to ride on, the trails are placed at a fixed
                    // spot on the map.
                    if (!TryInt(args, ref i, arg, 0, 1000, out int units, out error)) return false;
                    options = options with { Units = units };
                    break;
                case "--warmup":
                    if (!TryInt(args, ref i, arg, 0, 1_000_000, out int warmup, out error)) return false;
                    options = options with { Warmup = warmup };
                    break;
                case "--effects":
                    if (!TryEffects(args, ref i, out EffectKinds kinds, out error)) return false;
                    options = options with { Effects = kinds };
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad option later in the line still makes
                    // the whole parse fail.
                    options = options with { ShowHelp = true };
                    break;
                case "--screenshot":
                    error = "--screenshot is not taken by vorn-frame-stats: a saved frame would be a slow frame in the figures.";
                    return false;
                default:
                    playerArgs.Add(arg);
                    break;
            }
        }
        // Runs after the loop because the player's options may stand between the tool's own, so
        // the full list is known only now.
        if (!PlayerOptions.TryParse(playerArgs, out PlayerOptions player, out error)) return false;
        options = options with { Player = player };
        return true;
    }

    private static bool TryEffects(IReadOnlyList<string> args, ref int i, out EffectKinds kinds, out string? error)
    {
        kinds = EffectKinds.None;
        error = null;
        // A missing value leaves i alone and gives null, which the loop below reads as one empty
        // name and rejects.
        string? text = i + 1 < args.Count ? args[++i] : null;
        if (text is "all" or "none")
        {
            kinds = text == "all" ? EffectKinds.All : EffectKinds.None;
            return true;
        }
        // "trails,blur" gives 1 | 8 = 9, and naming a kind twice changes nothing. Names must match
        // exactly. "all" and "none" count only on their own, so "all,blur" fails, and so does
        // "trails," because of the empty name after the comma.
        foreach (string name in (text ?? "").Split(','))
        {
            EffectKinds kind = name switch
            {
                "trails" => EffectKinds.Trails,
                "flashes" => EffectKinds.Flashes,
                "dashes" => EffectKinds.Dashes,
                "blur" => EffectKinds.Blur,
                _ => EffectKinds.None,
            };
            // None can stand for an unknown name here because the word "none" was already handled
            // above.
            if (kind == EffectKinds.None)
            {
                error = "--effects needs all, none or some of trails,flashes,dashes,blur" + (text is null ? "." : $", not '{text}'.");
                return false;
            }
            kinds |= kind;
        }
        return true;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, int max, out int value, out string? error)
    {
        value = 0;
        error = null;
        string? text = i + 1 < args.Count ? args[++i] : null;
        // NumberStyles.None accepts digits only, so "-5", "+5", " 5" and "1,000" fail, as does a
        // number too big for an int. Both limits are inclusive: with a maximum of 1000, 1000
        // passes and 1001 does not.
        if (text is null || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}" + (text is null ? "." : $", not '{text}'.");
            return false;
        }
        return true;
    }
}
