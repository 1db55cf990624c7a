using System.Diagnostics;
using System.Reflection;
using Vorn.DevPlayer;
using Vorn.Engine.Core;
using Vorn.Engine.Profiling;
using Vorn.Engine.UI;
using Vorn.Player;

namespace Vorn.FrameStats;

/// <summary>
/// Follows the player run the measurement is made in: from the title it opens the world screen through the main
/// menu (the buttons' click callbacks, as a click reaches them), adds the units and the effects, lets the dashes
/// leave their images, then times the frames and records them until the recording is full.
/// </summary>
internal sealed class StressDriver : IPlayerFrameDriver
{
    // The boot and the screens get this long to come up (real time: an unpaced run spins through frames while the
    // writer threads unpack); a healthy boot takes a few seconds.
    private static readonly TimeSpan s_openingTime = TimeSpan.FromSeconds(120);

    private readonly Stopwatch _sinceStart = new();
    private readonly FrameStatsOptions _options;
    private readonly TextWriter _output;
    private readonly StressEffects _effects = new();
    private readonly string _contentFolder;
    private World? _world;
    private FrameTimings? _timings;
    private Step _step = Step.Title;
    private int _warmupLeft;
    private bool _titleShown;
    private bool _worldShown;
    private int _gen0, _gen1, _gen2;
    private long _allocated;

    public StressDriver(FrameStatsOptions options, TextWriter output)
    {
        _options = options;
        _output = output;
        _warmupLeft = options.Warmup;
        _contentFolder = DemoContent.RequireFolder();
    }

    private enum Step
    {
        Title,
        Login,
        Menu,
        WorldScreen,
        Dashes,
        Warmup,
        Recording,
        Done,
    }

    /// <summary>The recording, once timing started.</summary>
    public FrameRecorder? Recorder { get; private set; }

    /// <summary>Why the run could not be measured, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Garbage collections of each generation while recording, and the bytes the main thread allocated per recorded frame.</summary>
    public (int Gen0, int Gen1, int Gen2, long BytesPerFrame) Garbage { get; private set; }

    /// <summary>Units walking on the map.</summary>
    public int Units { get; private set; }

    /// <summary>The effects on the map.</summary>
    public StressEffects Effects => _effects;

    public void Started(World world)
    {
        _world = world;
        world.Log.MessageReceived += Watch;
        _sinceStart.Start();
    }

    public bool AfterFrame(World world)
    {
        switch (_step)
        {
            case Step.Title:
                if (_titleShown && Click("btnStart")) _step = Step.Login;
                break;
            case Step.Login:
                if (LogIn()) _step = Step.Menu;
                break;
            case Step.Menu:
                if (Click("btnWorld")) _step = Step.WorldScreen;
                break;
            case Step.WorldScreen:
                if (!_worldShown) break;
                if (!SetUp()) return Stop();
                _step = Step.Dashes;
                break;
            case Step.Dashes:
                _effects.StepDashes();
                if (_effects.Ready) _step = _warmupLeft > 0 ? Step.Warmup : StartRecording();
                break;
            case Step.Warmup:
                if (--_warmupLeft <= 0) _step = StartRecording();
                break;
            case Step.Recording:
                Recorder!.Add(_timings!, FrameRecorder.Now());
                if (Recorder.Full)
                {
                    Garbage = (GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2,
                               (GC.GetAllocatedBytesForCurrentThread() - _allocated) / Recorder.Count);
                    return Stop();
                }
                break;
        }
        if (_step <= Step.WorldScreen && _sinceStart.Elapsed > s_openingTime)
        {
            Failure = "the world screen did not open within " + s_openingTime.TotalSeconds + " s (stopped at: " + _step + ")";
            return Stop();
        }
        return true;
    }

    private void Watch(in LogEntry entry)
    {
        if (entry.Condition.Contains("root: title screen shown", StringComparison.Ordinal)) _titleShown = true;
        if (entry.Condition.Contains("world: shown", StringComparison.Ordinal)) _worldShown = true;
    }

    // The login as a player fills it in: a name in the field (kept from an earlier start, or typed now), then "enter".
    private static bool LogIn()
    {
        GameObject? login = GameObject.Find("LoginView");
        if (login?.transform.Find("nameField")?.GetComponent<InputField>() is not { } field) return false;
        if (field.text.Trim().Length == 0) field.text = "Stress";
        return Click("btnEnter");
    }

    // The button's click callback, as the pointer's click would call it; false until the button is on screen with one.
    private static bool Click(string name)
    {
        foreach (UIClickListener listener in EngineObject.FindObjectsOfType<UIClickListener>())
        {
            if (listener.gameObject.name != name || listener.onClick is not { } click) continue;
            click();
            return true;
        }
        return false;
    }

    private bool SetUp()
    {
        GameObject? map = GameObject.Find("WorldMap");
        if (map is null || Core.env is null)
        {
            Failure = "the world screen is up but there is no map named WorldMap";
            return false;
        }
        string source = ReadUnitsScript().Replace("var UNITS = 0; // replaced", "var UNITS = " + _options.Units + ";", StringComparison.Ordinal);
        IntPtr env = Core.env.ptr;
        IntPtr result = Native.jvm_evalstring(env, source, "frame-stats/units.js");
        IntPtr exception = Native.jvm_getexception(env);
        if (exception != 0)
        {
            IntPtr ctx = Native.jvm_getctx(env);
            Failure = "the units script failed: " + Native.jvm_tostring(ctx, Native.jvm_get_prop(ctx, exception, "message"));
            return false;
        }
        Units = (int)Native.jvm_tonumber(Native.jvm_getctx(env), result);
        var riders = new List<Transform>();
        for (int i = 0; i < map.transform.childCount; i++)
        {
            Transform child = map.transform.GetChild(i);
            if (child.name.StartsWith("stressUnit", StringComparison.Ordinal)) riders.Add(child);
        }
        _effects.Add(map, riders, _contentFolder, _options.Effects);
        _output.WriteLine($"vorn-frame-stats: {Units} units walking, {_effects.Count} effects live");
        return true;
    }

    private Step StartRecording()
    {
        _output.WriteLine($"vorn-frame-stats: {_effects.AfterImages} after-images left by the dashes; recording {_options.Frames} frames");
        _timings = HostFrameTimings.Install(_world!);
        Recorder = new FrameRecorder(_options.Frames, _timings.Frequency);
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        return Step.Recording;
    }

    private bool Stop()
    {
        if (_world is not null)
        {
            HostFrameTimings.Uninstall(_world);
            _world.Log.MessageReceived -= Watch;
        }
        _step = Step.Done;
        return false;
    }

    private static string ReadUnitsScript()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("units.js")
                              ?? throw new InvalidOperationException("units.js is not built into the tool");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
