using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn.Player;

/// <summary>
/// The game's log on the terminal as it happens: information on the output stream, warnings and errors on the
/// error stream, each line optionally stamped with the time of day. It counts the script errors the host logged
/// for the evaluations and calls it started, which make a bounded run fail.
/// </summary>
public sealed class TerminalLog
{
    // How the script host marks the errors of evaluations and calls it started.
    private const string EvalErrorPrefix = "eval error\n", CallErrorPrefix = "call error\n";

    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly Func<DateTime>? _clock;
    private int _scriptErrors;

    /// <summary>Writes to <paramref name="output"/> and <paramref name="errors"/>; with <paramref name="clock"/> every line starts with its time.</summary>
    public TerminalLog(TextWriter output, TextWriter errors, Func<DateTime>? clock = null)
    {
        _output = output;
        _errors = errors;
        _clock = clock;
    }

    /// <summary>Script errors ("eval error" and "call error") logged so far.</summary>
    public int ScriptErrors => Volatile.Read(ref _scriptErrors);

    /// <summary>Writes one entry of the engine log.</summary>
    public void Write(in LogEntry entry)
    {
        string stamp = _clock is null ? "" : _clock().ToString("[HH:mm:ss.fff] ", CultureInfo.InvariantCulture);
        switch (entry.Type)
        {
            case LogType.Log:
                _output.WriteLine(stamp + entry.Condition);
                break;
            case LogType.Warning:
                _errors.WriteLine(stamp + "[Warning] " + entry.Condition);
                break;
            default:
                if (entry.Condition.StartsWith(EvalErrorPrefix, StringComparison.Ordinal) ||
                    entry.Condition.StartsWith(CallErrorPrefix, StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref _scriptErrors);
                }
                _errors.WriteLine(stamp + "[" + entry.Type + "] " + entry.Condition);
                if (entry.StackTrace.Length > 0) _errors.WriteLine(entry.StackTrace);
                break;
        }
    }
}
