using System.Diagnostics;
using System.Globalization;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;

namespace Vorn.KillSuite;

/// <summary>
/// The kill-at-random suite: the built player updates a data folder from content version 1 (its package) to
/// version 2 (on a loopback server), is killed with SIGKILL at seeded random moments (three starts in four) and
/// started again over the same folder until a start completes (the boot's last line and the new root module's line), and then the folder
/// is judged by <see cref="CacheCheck"/>. Prints one line per run and the totals; exits 1 when anything was wrong.
/// </summary>
public static class Program
{
    private const string BootEnd = "load script end.";
    private const string Marker = "kill suite: the root module of version 2 ran";
    private const string DataFolderLine = "Vorn.Player: data folder ";

    // The share of starts that are killed; the others are left to complete.
    private const double KillChance = 0.75;

    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(SuiteOptions.Usage);
            return 0;
        }

        SuiteOptions? options = SuiteOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("vorn-kill-suite: " + error);
            Console.Error.WriteLine(SuiteOptions.Usage);
            return 2;
        }

        string repo = RepositoryRoot();
        // The development player, since the starts boot from the demo package it packs (version 1).
        string player = options.Player ?? Path.Combine(repo, "src/DevPlayer/bin/Release/net10.0/Vorn.DevPlayer.dll");
        if (!File.Exists(player))
        {
            Console.Error.WriteLine("vorn-kill-suite: no built player at " + player + " (dotnet build Vorn.slnx -c Release)");
            return 2;
        }

        bool ownWork = options.Work is null;
        string work = options.Work ?? Path.Combine(Path.GetTempPath(), "vorn-kill-suite-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            return Run(options, repo, player, work);
        }
        finally
        {
            if (ownWork) TryDelete(work);
        }
    }

    private static int Run(SuiteOptions options, string repo, string player, string work)
    {
        string serverDir = Publish(Path.Combine(repo, "content"), work);
        using ResourceServer server = ResourceServer.Start(serverDir);
        string userRoot = Path.Combine(work, "user");
        string logs = Path.Combine(work, "logs");
        Directory.CreateDirectory(logs);
        Console.WriteLine("kill suite: version 2 served at " + server.BaseUrl + ", seed " + options.Seed + ", work folder " + work);

        // One start that is never killed packs the player's demo package and says how long a full update takes,
        // which bounds the random kill moments.
        Attempt warmUp = Start(player, server.BaseUrl, Path.Combine(work, "warm-up"), userRoot, Path.Combine(logs, "warm-up.log"), options,
            killAfter: null);
        if (!warmUp.Completed)
        {
            Console.WriteLine("kill suite: the update does not complete even without kills; see " + Path.Combine(logs, "warm-up.log"));
            Console.WriteLine("kill suite: 0 runs, 0 corrupt caches, 0 wrong marks, 1 unfinished boots");
            return 1;
        }

        if (CheckSelfTest(Path.Combine(work, "warm-up"), serverDir, work) is { } broken)
        {
            Console.WriteLine("kill suite: the cache check is broken: " + broken);
            return 1;
        }

        TimeSpan window = warmUp.Boot * 1.2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill suite: a full update takes {warmUp.Boot.TotalSeconds:0.00} s; kills fall within {window.TotalSeconds:0.00} s of the boot's start"));
        var random = new Random(options.Seed);
        int corrupt = 0, wrongMarks = 0, unfinished = 0, kills = 0;
        var clock = Stopwatch.StartNew();
        for (int run = 1; run <= options.Runs; run++)
        {
            string data = Path.Combine(work, "data-" + run.ToString(CultureInfo.InvariantCulture));
            string log = Path.Combine(logs, "run-" + run.ToString(CultureInfo.InvariantCulture) + ".log");
            int killed = 0;
            Attempt attempt;
            do
            {
                // Some starts are left alone, so a run whose boots slow down (a loaded machine) still gets to its end;
                // a run that never finishes then says something about the client, not about the kill moments.
                TimeSpan? killAfter = random.NextDouble() < KillChance ? window * random.NextDouble() : null;
                attempt = Start(player, server.BaseUrl, data, userRoot, log, options, killAfter);
                if (attempt.Killed) killed++;
            }
            while (!attempt.Completed && !attempt.TimedOut && killed + 1 < options.Attempts);

            kills += killed;
            string verdict;
            if (!attempt.Completed)
            {
                unfinished++;
                verdict = "never finished (" + (attempt.TimedOut ? "a start timed out" : options.Attempts + " starts") + "), log " + log;
            }
            else
            {
                CacheVerdict judged = CacheCheck.Judge(data, serverDir);
                if (judged.CorruptCache.Count > 0) corrupt++;
                wrongMarks += judged.WrongMarks.Count;
                verdict = judged.Clean ? "clean" : string.Join("; ", judged.CorruptCache.Concat(judged.WrongMarks)) + ", log " + log;
                if (judged.Clean)
                {
                    TryDelete(data);
                    File.Delete(log);
                }
            }

            Console.WriteLine("run " + run + ": " + killed + " kills, " + verdict);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill suite: {options.Runs} runs, {kills} kills, {corrupt} corrupt caches, {wrongMarks} wrong marks, {unfinished} unfinished boots ({clock.Elapsed.TotalMinutes:0.0} min)"));
        return corrupt + wrongMarks + unfinished == 0 ? 0 : 1;
    }

    // The check must pass the warm-up's folder and flag a copy with one flipped bit in a downloaded file, and one
    // with a half-written file left, or its clean verdicts say nothing.
    private static string? CheckSelfTest(string warmUp, string serverDir, string work)
    {
        if (!CacheCheck.Judge(warmUp, serverDir).Clean) return "it rejects the folder of the update that was never killed";
        string flipped = CopyFolder(warmUp, Path.Combine(work, "self-test-bit"));
        string cataloguePath = Path.Combine(flipped, Resources.AssetCaching.ConfigFileName);
        CatalogueEntry victim = CatalogueFile.Read(File.ReadAllBytes(cataloguePath), out _)!.First(e => e.Downloaded);
        byte[] bytes = File.ReadAllBytes(Path.Combine(flipped, victim.Key));
        bytes[bytes.Length / 2] ^= 1;
        File.WriteAllBytes(Path.Combine(flipped, victim.Key), bytes);
        if (CacheCheck.Judge(flipped, serverDir).WrongMarks.Count != 1) return "it misses a flipped bit in " + victim.Key;
        string part = CopyFolder(warmUp, Path.Combine(work, "self-test-part"));
        File.WriteAllBytes(Path.Combine(part, victim.Key + ".part"), [1]);
        if (CacheCheck.Judge(part, serverDir).CorruptCache.Count != 1) return "it misses a \".part\" file";
        TryDelete(flipped);
        TryDelete(part);
        return null;
    }

    private static string CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }

        return to;
    }

    private sealed record Attempt(bool Completed, bool Killed, bool TimedOut, TimeSpan Boot);

    // One start of the player over a data folder: killed after killAfter (counted from the moment it names its data
    // folder, once its own packing is done), or left to complete and then stopped as Ctrl+C would.
    private static Attempt Start(string player, string server, string data, string userRoot, string log, SuiteOptions options, TimeSpan? killAfter)
    {
        File.AppendAllText(log, "---- start" + (killAfter is { } k ? string.Create(CultureInfo.InvariantCulture, $", kill after {k.TotalSeconds:0.000} s") : "") + " ----\n");
        using var process = new PlayerProcess(player, ["--headless", "--server", server, "--data", data], userRoot, log);
        if (!process.WaitFor(() => process.SawStarting(DataFolderLine), options.Timeout))
        {
            process.Kill();
            return new Attempt(false, false, !process.HasExited || process.ExitCode == 0, TimeSpan.Zero);
        }

        var clock = Stopwatch.StartNew();
        bool Completed() => process.Saw(BootEnd) && process.Saw(Marker);
        if (killAfter is { } delay && !process.WaitFor(Completed, delay))
        {
            if (process.HasExited) return new Attempt(false, false, false, clock.Elapsed);
            process.Kill();
            return new Attempt(false, true, false, clock.Elapsed);
        }

        bool completed = process.WaitFor(Completed, options.Timeout);
        TimeSpan boot = clock.Elapsed;
        process.Stop(TimeSpan.FromSeconds(20));
        return new Attempt(completed, false, !completed, boot);
    }

    // Version 1 is the demo content as the player packs it for its package; version 2 is the demo's own second
    // version (the content with its overlay versions/2) with a line added to the root module, which tells a boot
    // that reached version 2's scripts.
    private static string Publish(string content, string work)
    {
        string copy = CopyFolder(content, Path.Combine(work, "content"));

        string output = Path.Combine(work, "out");
        if (ContentPacker.Build(copy, output).Version != 1) throw new InvalidOperationException("a new server tree starts at version 1");
        string root = Path.Combine(copy, "scripts", "root.js");
        string text = File.ReadAllText(root);
        const string call = "\nshowTitle();";
        if (!text.Contains(call, StringComparison.Ordinal)) throw new InvalidOperationException(root + " no longer ends with showTitle();");
        File.WriteAllText(root, text.Replace(call, "\nGame.Log.log(\"" + Marker + "\");" + call, StringComparison.Ordinal));
        if (ContentOverlay.Build(copy, Path.Combine(copy, "versions", "2"), output).Version != 2)
        {
            throw new InvalidOperationException("the changed content did not publish version 2");
        }
        return Path.Combine(output, "server");
    }

    // The checkout the suite was built in, or else the one it is run from (a copy of the build kept aside).
    private static string RepositoryRoot()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, System.Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Vorn.slnx"))) return dir.FullName;
            }
        }

        throw new InvalidOperationException("the suite runs from a build inside the repository, or from the repository's folder");
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
