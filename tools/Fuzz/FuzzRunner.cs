/*
 * Takes the targets in rotation: Run builds an input from one of the target's seeds, times it and
 * measures its allocation, then updates that target's Stats and passes a crash or anything over a
 * limit to Keep, which writes the bytes to the findings folder. Watch runs beside it on a
 * background thread and knows the current input only through the fields Run sets before each call.
 * Slowness is judged after an input returns; one that does not return is left to Watch, which
 * saves it and exits the process with code 3.
 */
using System.Diagnostics;

namespace Vorn.Fuzz;

/// <summary>
/// Feeds mutated seeds to the targets in turn on the calling thread, measuring each input's time and the bytes
/// the reader allocated on that thread. A watchdog ends the process when one input runs for ever.
/// </summary>
internal sealed class FuzzRunner
{
    public static readonly TimeSpan SlowLimit = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Compared with the sum of what one input allocated, garbage included, so many short-lived
    /// arrays can exceed it as well as one large one.
    /// </summary>
    public const long AllocationLimit = 64L * 1024 * 1024;

    // Inputs kept for a report; later ones of the same kind add nothing.
    private const int FindingsKeptPerTarget = 5;

    private readonly IReadOnlyList<FuzzTarget> _targets;
    private readonly Action _afterInput;
    private readonly string _findingsDir;
    private readonly Mutator _mutator;
    private readonly Dictionary<string, int> _kept = new();
    /// <summary>
    /// Stopwatch timestamp at which the current input began, or -1 between inputs, which Watch
    /// skips.
    /// </summary>
    private long _runningSince = -1;
    private byte[]? _current;
    private string _currentTarget = "";

    public FuzzRunner(IReadOnlyList<FuzzTarget> targets, Action afterInput, int seed, string findingsDir)
    {
        _targets = targets;
        _afterInput = afterInput;
        _findingsDir = findingsDir;
        _mutator = new Mutator(seed);
    }

    public long Inputs { get; private set; }

    public bool Failed => _targets.Any(t => t.Stats.Crashes + t.Stats.Slow + t.Stats.OverAllocation > 0);

    /// <summary>Runs until <paramref name="maxInputs"/> inputs were tried or <paramref name="maxTime"/> has passed.</summary>
    public void Run(long maxInputs, TimeSpan maxTime)
    {
        var watchdog = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
        watchdog.Start();
        var total = Stopwatch.StartNew();
        var clock = new Stopwatch();
        // Both budgets are checked only between inputs, so the last input may run past maxTime.
        while (Inputs < maxInputs && total.Elapsed < maxTime)
        {
            FuzzTarget target = _targets[(int)(Inputs % _targets.Count)];
            byte[] seed = target.Seeds[_mutator.Next(target.Seeds.Count)];
            // A share of plain seeds checks that the readers accept what the packer makes.
            byte[] input = _mutator.Next(50) == 0 ? (byte[])seed.Clone() : target.AfterMutation(_mutator.Mutate(seed, target.Seeds));
            // The reader gets input itself and could write into it; a finding needs the bytes as
            // they were before the call.
            byte[] original = (byte[])input.Clone();
            Inputs++;
            target.Stats.Inputs++;
            // Set before the volatile write of _runningSince, so that once Watch reads the new
            // timestamp it also sees this input and its target's name.
            _current = original;
            _currentTarget = target.Name;
            Exception? crash = null;
            bool refused = false;

            long before = GC.GetAllocatedBytesForCurrentThread();
            Volatile.Write(ref _runningSince, Stopwatch.GetTimestamp());
            clock.Restart();
            try
            {
                refused = !target.Run(input);
            }
            catch (Exception e) when (target.IsDocumentedFailure(e))
            {
                refused = true;
            }
            catch (Exception e)
            {
                crash = e;
            }
            clock.Stop();
            // Cleared before _afterInput, so the clean-up cannot count as a hang; the allocation
            // is read before it too.
            Volatile.Write(ref _runningSince, -1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _afterInput();

            TargetStats stats = target.Stats;
            if (refused) stats.Refused++;
            if (allocated > stats.LargestAllocation) stats.LargestAllocation = allocated;
            if (clock.Elapsed > stats.Slowest) stats.Slowest = clock.Elapsed;
            // The three checks are independent: a crash after 3 s adds to both Crashes and Slow
            // and may keep two files.
            if (crash is not null)
            {
                stats.Crashes++;
                Keep(target, original, "crash", crash.GetType().Name + ": " + crash.Message + "\n" + crash.StackTrace);
            }
            if (clock.Elapsed > SlowLimit)
            {
                stats.Slow++;
                Keep(target, original, "slow", $"{clock.Elapsed.TotalSeconds:0.00} s");
            }
            if (allocated > AllocationLimit)
            {
                stats.OverAllocation++;
                Keep(target, original, "allocation", $"{allocated} bytes allocated");
            }
        }
    }

    private void Keep(FuzzTarget target, byte[] input, string kind, string what)
    {
        string key = target.Name + "/" + kind;
        int kept = _kept.GetValueOrDefault(key);
        // The cap is per target and kind: a sixth crash of one target still counts in its stats
        // but is neither written nor printed.
        if (kept >= FindingsKeptPerTarget) return;
        _kept[key] = kept + 1;
        Directory.CreateDirectory(_findingsDir);
        string file = Path.Combine(_findingsDir, $"{target.Name.Replace(' ', '-')}-{kind}-{Inputs}.bin");
        File.WriteAllBytes(file, input);
        Console.WriteLine($"{kind} in {target.Name} (input {Inputs}, {input.Length} bytes, kept as {file}): {what}");
    }

    private void Watch()
    {
        while (true)
        {
            Thread.Sleep(250);
            long since = Volatile.Read(ref _runningSince);
            if (since < 0 || Stopwatch.GetElapsedTime(since) < HangLimit) continue;
            byte[]? input = _current;
            string file = Path.Combine(_findingsDir, $"{_currentTarget.Replace(' ', '-')}-hang-{Inputs}.bin");
            Directory.CreateDirectory(_findingsDir);
            if (input is not null) File.WriteAllBytes(file, input);
            Console.WriteLine($"hang in {_currentTarget}: input {Inputs} has run for over {HangLimit.TotalSeconds:0} s (kept as {file})");
            Console.Out.Flush();
            System.Environment.Exit(3);
        }
    }
}
