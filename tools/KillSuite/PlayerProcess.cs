using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vorn.KillSuite;

/// <summary>One run of the built player as its own process, its log lines gathered as they come.</summary>
internal sealed class PlayerProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly StreamWriter _log;

    public PlayerProcess(string playerDll, IEnumerable<string> arguments, string userRoot, string logPath)
    {
        _log = new StreamWriter(logPath, append: true) { AutoFlush = true };
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(playerDll);
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        // Its own per-user folders: the demo pack it makes, its caches and temporary files stay in the suite's folder.
        start.Environment["VORN_USER_ROOT"] = userRoot;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Take(e.Data);
        _process.ErrorDataReceived += (_, e) => Take(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Every line seen so far, standard output and standard error together.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public bool Saw(string line) => _lines.Contains(line);

    public bool SawStarting(string prefix) => _lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Polls until <paramref name="done"/> holds, the process ends or <paramref name="limit"/> passes; whether it held.</summary>
    public bool WaitFor(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (_process.HasExited)
            {
                // Lines still in the pipe when the process ended.
                _process.WaitForExit();
                return done();
            }

            if (clock.Elapsed >= limit) return false;

            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        // On Unix this is SIGKILL: no handler runs, nothing is flushed.
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Asks the process to stop as Ctrl+C does, and kills it when it has not within <paramref name="limit"/>.</summary>
    public void Stop(TimeSpan limit)
    {
        if (!_process.HasExited)
        {
            using Process? term = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            term?.WaitForExit();
        }

        if (!_process.WaitForExit(limit)) Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        _log.Dispose();
    }

    private void Take(string? line)
    {
        if (line is null) return;
        _lines.Enqueue(line);
        lock (_log) _log.WriteLine(line);
    }
}
