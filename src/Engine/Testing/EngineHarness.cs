using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Engine.Testing;

/// <summary>
/// A world for tests: a manual clock, the headless backend, device folders under a temporary
/// directory and a captured log. Frames are stepped explicitly, so timed behaviour is exact and
/// instant. Dispose it at the end of the test.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    private readonly List<LogEntry> _log = new();
    private readonly string _root;

    /// <summary>Creates the world and makes it current.</summary>
    public EngineHarness(bool echoLogToConsole = false)
    {
        _root = Path.Combine(Path.GetTempPath(), "vorn-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        Clock = new ManualClockSource();
        Backend = new HeadlessBackend();
        var device = new DeviceServices
        {
            PersistentDataPath = Path.Combine(_root, "persistent").Replace('\\', '/'),
            StreamingAssetsPath = Path.Combine(_root, "streaming").Replace('\\', '/'),
        };
        World = new World(Clock, Backend, device);
        World.Log.ConsoleSink = echoLogToConsole;
        World.Log.MessageReceived += Capture;
    }

    /// <summary>The world under test.</summary>
    public World World { get; }

    /// <summary>The clock; it moves only through <see cref="Step"/> and <see cref="AdvanceRealTime"/>.</summary>
    public ManualClockSource Clock { get; }

    /// <summary>The headless backend.</summary>
    public HeadlessBackend Backend { get; }

    /// <summary>A temporary folder owned by this harness, removed on dispose.</summary>
    public string TempFolder => _root;

    /// <summary>Every log entry so far.</summary>
    public IReadOnlyList<LogEntry> Log => _log;

    /// <summary>The texts of the log entries of one kind.</summary>
    public IEnumerable<string> LogOf(LogType type) => _log.Where(e => e.Type == type).Select(e => e.Condition);

    /// <summary>Forgets the captured log.</summary>
    public void ClearLog() => _log.Clear();

    /// <summary>Runs frames, each <paramref name="deltaSeconds"/> of real time long (1/60 s by default).</summary>
    public void Step(int frames = 1, double deltaSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(deltaSeconds);
            World.RunFrame();
        }
    }

    /// <summary>Runs frames of a given length until a total of real time has passed (the last frame may be shorter).</summary>
    public void StepSeconds(double seconds, double deltaSeconds = 1.0 / 60.0)
    {
        double left = seconds;
        while (left > 1e-12)
        {
            double dt = Math.Min(deltaSeconds, left);
            Step(1, dt);
            left -= dt;
        }
    }

    /// <summary>Moves real time on without running a frame.</summary>
    public void AdvanceRealTime(double seconds) => Clock.Advance(seconds);

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject CreateObject(string name = "Test Object") => new(name);

    /// <summary>Creates an object with one component.</summary>
    public T Create<T>(string name = "Test Object") where T : Component, new() => new GameObject(name).AddComponent<T>();

    private void Capture(in LogEntry entry) => _log.Add(entry);

    /// <inheritdoc />
    public void Dispose()
    {
        World.Log.MessageReceived -= Capture;
        World.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open elsewhere; the system cleans the temp folder eventually.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
