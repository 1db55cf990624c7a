using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vorn.Engine.Core;

/// <summary>
/// Collects log entries and hands them to listeners on the main thread. Entries logged from other
/// threads wait in a queue until the main thread drains it at the start of the next frame, so
/// listeners never need locks of their own.
/// </summary>
public sealed class LogHub
{
    private readonly ConcurrentQueue<LogEntry> _fromOtherThreads = new();
    private readonly bool[] _captureStack = [true, true, true, false, true];
    private LogCallback? _listeners;
    private int _mainThreadId;

    internal LogHub(int mainThreadId)
    {
        _mainThreadId = mainThreadId;
    }

    /// <summary>When true, entries are also written to the process's standard output and error.</summary>
    public bool ConsoleSink { get; set; } = true;

    /// <summary>Raised for every entry, on the main thread.</summary>
    public event LogCallback MessageReceived
    {
        add => _listeners += value;
        remove => _listeners -= value;
    }

    /// <summary>Whether entries of a kind capture the stack of the caller (information entries do not by default).</summary>
    public void SetStackTraceCapture(LogType type, bool capture) => _captureStack[(int)type] = capture;

    internal void RebindMainThread(int threadId) => _mainThreadId = threadId;

    /// <summary>Logs one entry; <paramref name="skipFrames"/> hides the logging helpers from the captured stack.</summary>
    public void Write(LogType type, object? message, EngineObject? context, int skipFrames = 1)
    {
        string text = message switch
        {
            null => "Null",
            string s => s,
            _ => message.ToString() ?? "Null",
        };
        string stack = _captureStack[(int)type] ? CallerStack(skipFrames) : string.Empty;
        Publish(new LogEntry(text, stack, type, context));
    }

    // The logging helpers may be inlined, so frames are dropped by owner rather than counted.
    private static string CallerStack(int skipFrames)
    {
        string full = new StackTrace(skipFrames, true).ToString();
        int start = 0;
        while (start < full.Length)
        {
            int end = full.IndexOf('\n', start);
            if (end < 0) end = full.Length;
            ReadOnlySpan<char> line = full.AsSpan(start, end - start);
            if (!line.Contains("Vorn.Engine.Core.LogHub.", StringComparison.Ordinal) && !line.Contains("Vorn.Engine.Core.Debug.", StringComparison.Ordinal)) break;
            start = end + 1;
        }
        return start >= full.Length ? string.Empty : full[start..];
    }

    /// <summary>Logs an exception with its own stack trace.</summary>
    public void WriteException(Exception exception, EngineObject? context)
    {
        string text = exception.GetType().FullName + ": " + exception.Message;
        Publish(new LogEntry(text, exception.StackTrace ?? string.Empty, LogType.Exception, context));
        if (exception.InnerException is { } inner) WriteException(inner, context);
    }

    /// <summary>Delivers the entries that other threads logged since the last call.</summary>
    public void DrainOtherThreads()
    {
        while (_fromOtherThreads.TryDequeue(out LogEntry entry)) Deliver(entry);
    }

    private void Publish(in LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) Deliver(entry);
        else _fromOtherThreads.Enqueue(entry);
    }

    private void Deliver(in LogEntry entry)
    {
        if (ConsoleSink) WriteToConsole(entry);
        if (_listeners is null) return;
        foreach (LogCallback listener in _listeners.GetInvocationList().Cast<LogCallback>())
        {
            try
            {
                listener(entry);
            }
            catch (Exception ex)
            {
                // A faulty listener must not silence the others, and logging its failure through
                // the hub could recurse forever, so it goes to the console only.
                Console.Error.WriteLine("log listener failed: " + ex);
            }
        }
    }

    private static void WriteToConsole(in LogEntry entry)
    {
        switch (entry.Type)
        {
            case LogType.Log:
                Console.Out.WriteLine(entry.Condition);
                break;
            case LogType.Warning:
                Console.Out.WriteLine("[Warning] " + entry.Condition);
                break;
            default:
                Console.Error.WriteLine("[" + entry.Type + "] " + entry.Condition);
                if (entry.StackTrace.Length > 0) Console.Error.WriteLine(entry.StackTrace);
                break;
        }
    }
}
