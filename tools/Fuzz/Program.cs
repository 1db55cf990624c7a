/*
 * Main parses the options, has SeedCorpus build seeds from the content folder, creates the targets
 * on them, and then either replays one kept file or lets FuzzRunner spend the budget and prints a
 * table from the targets' Stats. After a run the exit code comes from FuzzRunner.Failed, except
 * for a hang: there the runner's watchdog ends the process itself, so neither the report nor the
 * clean-up in finally runs. The scratch folder is named after the process id, and findings land in
 * it unless --findings is given.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vorn.Fuzz;

/// <summary>
/// The <c>vorn-fuzz</c> command: mutated inputs to every reader of server, package and disk bytes, for a fixed
/// budget and deterministic from a seed. Exits 1 when any input crashed a reader, ran over 2 s or made it
/// allocate over 64 MB; 2 on a usage error; 3 when an input hung.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: vorn-fuzz [--inputs N] [--seconds S] [--seed K] [--content DIR] [--findings DIR]\n" +
        "  --inputs N     inputs to try (default 20000)\n" +
        "  --seconds S    stop earlier after S seconds (default: no limit)\n" +
        "  --seed K       the mutations' seed (default 1); the same seed and budget try the same inputs\n" +
        "  --content DIR  the content folder the seeds are packed from (default: content/ of this repository)\n" +
        "  --findings DIR where inputs that crash, run slowly or allocate too much are kept (default: a temporary folder)\n" +
        "  --replay FILE  feeds one kept input to the target named in its file name and reports what it did\n";

    public static int Main(string[] args)
    {
        long inputs = 20_000;
        double seconds = double.PositiveInfinity;
        int seed = 1;
        string? content = null;
        string? findings = null;
        string? replay = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Each option takes a value. For a last argument without one this is null, so every
            // arm yields false and the usage is printed; past that check, the extra i++ below can
            // step over the value.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--inputs" => long.TryParse(value, CultureInfo.InvariantCulture, out inputs) && inputs > 0,
                "--seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                "--seed" => int.TryParse(value, CultureInfo.InvariantCulture, out seed),
                "--content" => (content = value) is not null,
                "--findings" => (findings = value) is not null,
                "--replay" => (replay = value) is not null,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.Write(Usage);
                return 2;
            }
            i++;
        }

        content ??= FindContent();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("vorn-fuzz: no content folder found; pass --content DIR");
            return 2;
        }

        string scratch = Path.Combine(Path.GetTempPath(), "vorn-fuzz-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        findings ??= Path.Combine(scratch, "findings");
        try
        {
            var clock = Stopwatch.StartNew();
            SeedCorpus seeds = SeedCorpus.Build(content, scratch);
            Console.WriteLine($"vorn-fuzz: seeds packed from {content} in {clock.Elapsed.TotalSeconds:0.0} s; seed {seed}, budget {inputs} inputs" +
                              (double.IsPositiveInfinity(seconds) ? "" : $" or {seconds:0} s"));
            using var targets = new FuzzTargets(seeds);
            // A kept crash, slow or allocation input was saved after AfterMutation, so Replay
            // feeds the file unchanged. It runs without FuzzRunner, hence without its limits or
            // watchdog.
            if (replay is not null) return Replay(targets.All, replay);
            var runner = new FuzzRunner(targets.All, targets.AfterInput, seed, findings);
            clock.Restart();
            // TimeSpan.FromSeconds throws on infinity, so having no time limit is passed as
            // TimeSpan.MaxValue.
            runner.Run(inputs, double.IsPositiveInfinity(seconds) ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds));
            Report(targets.All, runner.Inputs, clock.Elapsed);
            if (runner.Failed) Console.WriteLine("findings kept in " + findings);
            return runner.Failed ? 1 : 0;
        }
        finally
        {
            // Only the packed folder is removed outright. The default findings folder lies inside
            // scratch, so scratch itself goes only when it is empty; otherwise the kept inputs
            // would be lost.
            TryDelete(Path.Combine(scratch, "packed"));
            if (Directory.Exists(scratch) && !Directory.EnumerateFileSystemEntries(scratch).Any()) TryDelete(scratch);
        }
    }

    // A kept input is named "<target>-<kind>-<input>.bin", the target's spaces turned into dashes.
    private static int Replay(IReadOnlyList<FuzzTarget> targets, string file)
    {
        string name = Path.GetFileName(file);
        // The first target whose dashed name begins the file name wins:
        // "diff-catalogue-slow-13.bin" finds "diff catalogue". A renamed file must keep that
        // prefix, and a new target called just "LZMA" would also match the files of "LZMA
        // container" if it were listed first.
        FuzzTarget? target = targets.FirstOrDefault(t => name.StartsWith(t.Name.Replace(' ', '-') + "-", StringComparison.Ordinal));
        if (target is null)
        {
            Console.Error.WriteLine("vorn-fuzz: no target named in " + name);
            return 2;
        }
        byte[] input = File.ReadAllBytes(file);
        // Read again only after the outcome is printed, so the reported figures include the cost
        // of formatting and writing it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        try
        {
            Console.WriteLine($"{target.Name}: {(target.Run(input) ? "accepted" : "refused with an error value")}");
        }
        catch (Exception e)
        {
            Console.WriteLine($"{target.Name}: {(target.IsDocumentedFailure(e) ? "refused" : "crashed")}: {e}");
        }
        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds:0} ms, {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated");
        // A replay returns 0 whatever the reader did; a crash shows only in the printed line.
        return 0;
    }

    private static void Report(IReadOnlyList<FuzzTarget> targets, long inputs, TimeSpan elapsed)
    {
        Console.WriteLine($"{"target",-16}{"inputs",10}{"refused",10}{"crashes",9}{"over 2 s",10}{"over 64 MB",12}{"largest alloc",15}{"slowest",10}");
        foreach (FuzzTarget target in targets)
        {
            TargetStats s = target.Stats;
            Console.WriteLine($"{target.Name,-16}{s.Inputs,10}{s.Refused,10}{s.Crashes,9}{s.Slow,10}{s.OverAllocation,12}{Megabytes(s.LargestAllocation),15}{s.Slowest.TotalMilliseconds,8:0} ms");
        }
        // MaxBy gives null only for an empty list, and FuzzTargets always supplies targets.
        FuzzTarget largest = targets.MaxBy(t => t.Stats.LargestAllocation)!;
        Console.WriteLine($"vorn-fuzz: {inputs} inputs in {elapsed.TotalSeconds:0.0} s, {targets.Sum(t => t.Stats.Crashes)} crashes, " +
                          $"{targets.Sum(t => t.Stats.Slow)} over 2 s, {targets.Sum(t => t.Stats.OverAllocation)} over 64 MB, " +
                          $"largest allocation {Megabytes(largest.Stats.LargestAllocation)} ({largest.Name})");
    }

    /// <summary>
    /// 1572864 bytes print as "1.50 MB", with a decimal point in any culture.
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture) + " MB";

    // The repository's content folder, found upwards from the program or the working folder.
    private static string? FindContent()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, System.Environment.CurrentDirectory })
        {
            // Climbs until Parent is null at the root. The packer.json check passes over an
            // unrelated content folder on the way; if neither start finds one, the null result
            // makes Main exit with 2.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "packer.json"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Called from Main's finally, where a thrown exception would replace the run's result or its
    /// first error, so a folder that is in use or denied is left behind.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
