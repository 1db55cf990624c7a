using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Platform;
using Vorn.Player;

namespace Vorn.Benchmarks;

/// <summary>
/// One boot as the headless player runs it: a fresh world on the real clock and the headless backend, the launch
/// started, then frames back to back (paced to a frame rate, or unlimited with 0) until the root module has been
/// evaluated. The log lines of the boot are stamped with the time since the launch started, which is cheap next to
/// the player writing each of them to the terminal; the web requests are traced only when asked for.
/// </summary>
internal sealed class BootSession : IDisposable
{
    /// <summary>The line the boot logs once the root module has been evaluated.</summary>
    public const string EndLine = "load script end.";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly World _world;
    private readonly int _targetFps;
    private readonly List<(double Ms, LogType Type, string Text)> _lines = new(64);
    private readonly TracingWebBackend? _trace;
    private readonly Stopwatch _clock = new();
    private bool _ended;
    private double _endMs;

    public BootSession(DeviceServices device, int targetFps, bool traceRequests)
    {
        _targetFps = targetFps;
        _world = new World(new SystemClockSource(), new HeadlessBackend(), device);
        _world.Log.ConsoleSink = false;
        _world.Log.MessageReceived += OnLog;
        if (traceRequests)
        {
            _trace = new TracingWebBackend(_world.WebRequests, _clock);
            _world.WebRequests = _trace;
        }
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Milliseconds from the launch to the end line.</summary>
    public double EndMs => _endMs;

    /// <summary>Starts the launch and runs frames until the end line; throws with the timeline if it never comes.</summary>
    public int Boot(GameLaunch launch)
    {
        _clock.Start();
        launch.Start();
        // The same pacing as the headless player's loop.
        var pacer = new FramePacer(_targetFps);
        while (!_ended)
        {
            if (_world.IsQuitting || _clock.Elapsed > Limit)
            {
                throw new InvalidOperationException("the boot did not reach \"" + EndLine + "\"" +
                                                    (_world.IsQuitting ? " (the game quit)" : " within " + Limit.TotalSeconds + " s") +
                                                    System.Environment.NewLine + Timeline(full: true));
            }

            _world.RunFrame();
            Frames++;
            _trace?.ObserveFrame();
            if (!_ended)
            {
                pacer.AfterFrame();
            }
        }

        return Frames;
    }

    /// <summary>Runs more frames after the boot, so downloads the started game asked for can land.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !_world.IsQuitting; i++)
        {
            _world.RunFrame();
            _trace?.ObserveFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The boot's steps with their times since the launch: one line of the named steps, or with
    /// <paramref name="full"/> every log line and (when traced) every request, one a line.
    /// </summary>
    public string Timeline(bool full)
    {
        var text = new StringBuilder();
        if (!full)
        {
            foreach ((double ms, LogType type, string line) in _lines)
            {
                if (type == LogType.Log && !IsStep(line))
                {
                    continue;
                }

                text.Append(type == LogType.Log ? "" : "[" + type + "] ").Append(Short(line)).Append(' ')
                    .Append(ms.ToString("F0", CultureInfo.InvariantCulture)).Append(" | ");
            }

            return text.Append(Frames.ToString(CultureInfo.InvariantCulture)).Append(" frames").ToString();
        }

        foreach ((double ms, LogType type, string line) in _lines)
        {
            text.Append(ms.ToString("F1", CultureInfo.InvariantCulture).PadLeft(9)).Append(" ms  ")
                .Append(type == LogType.Log ? "" : "[" + type + "] ").AppendLine(Short(line));
        }

        if (_trace is not null)
        {
            text.AppendLine("requests (start and the first frame that saw it done, ms since the launch):");
            text.Append(_trace.Report());
        }

        return text.Append(Frames.ToString(CultureInfo.InvariantCulture)).Append(" frames").ToString();
    }

    public void Dispose()
    {
        // The player's order: the client's state (runtime, writer threads) ends while its world still exists.
        ClientState.Reset();
        _world.Log.MessageReceived -= OnLog;
        _world.Dispose();
    }

    private static bool IsStep(string line) =>
        line.StartsWith("Root:", StringComparison.Ordinal) || line.StartsWith("ChangeScene", StringComparison.Ordinal) ||
        line.StartsWith("start ", StringComparison.Ordinal) || line == EndLine || line.StartsWith("uncompressing", StringComparison.Ordinal);

    private static string Short(string line)
    {
        int end = line.IndexOf('\n');
        if (end >= 0)
        {
            line = line[..end];
        }

        return line.Length > 120 ? line[..120] + "…" : line;
    }

    private void OnLog(in LogEntry entry)
    {
        double ms = _clock.Elapsed.TotalMilliseconds;
        _lines.Add((ms, entry.Type, entry.Condition));
        if (!_ended && entry.Type == LogType.Log && entry.Condition == EndLine)
        {
            _ended = true;
            _endMs = ms;
        }
    }

    /// <summary>The world's own request backend, noting when each request starts and the frame that first sees it done.</summary>
    private sealed class TracingWebBackend(IWebRequestBackend inner, Stopwatch clock) : IWebRequestBackend
    {
        private readonly List<(string Url, double Start, WebTransfer Transfer)> _started = [];
        private readonly Dictionary<WebTransfer, double> _done = [];

        public WebTransfer Start(WebRequestMessage message, World world)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            WebTransfer transfer = inner.Start(message, world);
            _started.Add((message.Url, start, transfer));
            return transfer;
        }

        public void ObserveFrame()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            foreach ((_, _, WebTransfer transfer) in _started)
            {
                if (transfer.IsDone)
                {
                    _done.TryAdd(transfer, now);
                }
            }
        }

        public string Report()
        {
            var text = new StringBuilder();
            foreach ((string url, double start, WebTransfer transfer) in _started)
            {
                string done = _done.TryGetValue(transfer, out double at) ? at.ToString("F1", CultureInfo.InvariantCulture) : "-";
                text.Append(start.ToString("F1", CultureInfo.InvariantCulture).PadLeft(9)).Append(" -> ").Append(done.PadLeft(7))
                    .Append("  ").Append(transfer.BytesReceived.ToString(CultureInfo.InvariantCulture).PadLeft(8)).Append(" B  ")
                    .Append(transfer.Error is { } error ? "[" + error + "] " : "").AppendLine(url);
            }

            return text.ToString();
        }
    }
}
