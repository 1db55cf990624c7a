/*
 * Turns the suite's command-line arguments into an immutable set of options. Parsing starts from
 * the property defaults and replaces one value per recognised pair, so an omitted option keeps its
 * default and a repeated one takes its last value.
 */
using System.Globalization;

namespace Vorn.KillSuite;

/// <summary>The suite's command line.</summary>
internal sealed record SuiteOptions
{
    public const string Usage = """
        Usage: vorn-kill-suite [--runs N] [--seed N] [--work DIR] [--player DLL] [--attempts N] [--timeout S]
          --runs N      data folders brought from empty to a completed update (default 20)
          --seed N      seed of the random kill moments (default 1); the same seed draws the same kill delays
          --work DIR    the suite's folder (default: a new folder below the system's temporary folder, removed at the end)
          --player DLL  the built development player, which packs the package it starts from (default:
                        src/DevPlayer/bin/Release/net10.0/Vorn.DevPlayer.dll of this checkout)
          --attempts N  starts of one data folder before its boot counts as never finished (default 40)
          --timeout S   seconds one start may take to complete before the harness gives up on it (default 120)
          --help        show this text
        """;

    public int Runs { get; init; } = 20;

    public int Seed { get; init; } = 1;

    public string? Work { get; init; }

    public string? Player { get; init; }

    public int Attempts { get; init; } = 40;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Returns null with the error set at the first bad argument, dropping whatever was parsed
    /// before it; on success the error is null. An empty array yields the defaults.
    /// </summary>
    public static SuiteOptions? Parse(string[] args, out string? error)
    {
        var options = new SuiteOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // Digits only: signs, spaces and separators fail, as do zero, a missing value and
            // anything above int.MaxValue.
            bool number = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
            switch (args[i])
            {
                // The extra increment steps over the value, which would otherwise be read as an
                // option: for "--runs 5", i goes from 0 to 1 here and the loop moves it to 2.
                case "--runs" when number: options = options with { Runs = n }; i++; break;
                case "--seed" when number: options = options with { Seed = n }; i++; break;
                case "--attempts" when number: options = options with { Attempts = n }; i++; break;
                case "--timeout" when number: options = options with { Timeout = TimeSpan.FromSeconds(n) }; i++; break;
                case "--work" when value is not null: options = options with { Work = value }; i++; break;
                case "--player" when value is not null: options = options with { Player = value }; i++; break;
                default:
                    // A known option whose guard failed also lands here, so "--runs 0" reports
                    // "--runs", not the value.
                    error = "unknown or incomplete option " + args[i];
                    return null;
            }
        }

        return options;
    }
}
