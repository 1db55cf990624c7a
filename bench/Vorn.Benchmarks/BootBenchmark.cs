using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Vorn.Benchmarks;

/// <summary>
/// The boot a user sees, headless on the real clock, from the launch to the root module evaluated ("load script
/// end.") against the packed demo content on a loopback server: cold, from an empty data folder (built-in install,
/// catalogue, loading view and script bundles downloaded), and warm, the same data folder again with nothing to
/// download. Targets: cold under 3 s, warm under 1 s. Frames run back to back as the headless player runs them,
/// paced to 60 fps (its default) or unlimited (0). Each iteration prints its steps with their milliseconds since
/// the launch; the setup prints one boot in full with its web requests, the first boot of the process.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
[MinColumn, MedianColumn, MaxColumn]
public class BootBenchmark
{
    private BootRig _rig = null!;
    private BootSession? _session;
    private string _data = "";
    private int _iteration;
    private int _requestsBefore;

    /// <summary>Frame pacing of the loop: frames per second, 0 for unlimited.</summary>
    [Params(60, 0)]
    public int TargetFps { get; set; }

    [GlobalSetup(Target = nameof(ColdBoot))]
    public void SetupCold()
    {
        _rig = new BootRig("cold");
        TracedBoot("first boot of the process, cold", _rig.DataFolder("probe", empty: true));
    }

    [GlobalSetup(Target = nameof(WarmBoot))]
    public void SetupWarm()
    {
        _rig = new BootRig("warm");
        _data = _rig.DataFolder("warm", empty: true);
        TracedBoot("first boot of the process, cold", _data);
        TracedBoot("a second boot, warm", _data);
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [IterationSetup(Target = nameof(ColdBoot))]
    public void EmptyDataFolder() => Prepare(_rig.DataFolder("cold", empty: true));

    [IterationSetup(Target = nameof(WarmBoot))]
    public void SameDataFolder() => Prepare(_data);

    [IterationCleanup]
    public void Report()
    {
        BootSession session = _session!;
        _session = null;
        int requests = _rig.Server.RequestCount - _requestsBefore;
        string timeline = session.Timeline(full: false);
        session.Dispose();
        Console.WriteLine("// boot #" + ++_iteration + ", " + requests + " requests served: " + timeline);
    }

    /// <summary>From an empty data folder.</summary>
    [Benchmark]
    public int ColdBoot() => _session!.Boot(_rig.Launch());

    /// <summary>From the data folder an earlier boot filled.</summary>
    [Benchmark]
    public int WarmBoot() => _session!.Boot(_rig.Launch());

    private void Prepare(string data)
    {
        _session = new BootSession(_rig.Device(data), TargetFps, traceRequests: false);
        _requestsBefore = _rig.Server.RequestCount;
    }

    // Not measured: shows where the time of one boot goes, request by request. After it the game runs on a
    // little, so a warm boot that follows finds whatever the started game fetched.
    private void TracedBoot(string what, string data)
    {
        int before = _rig.Server.RequestCount;
        using var session = new BootSession(_rig.Device(data), TargetFps, traceRequests: true);
        session.Boot(_rig.Launch());
        int requests = _rig.Server.RequestCount - before;
        Console.WriteLine("// " + what + " at " + (TargetFps > 0 ? TargetFps + " fps" : "unlimited fps") + ": " +
                          session.EndMs.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms, " +
                          requests + " requests served");
        Console.WriteLine(session.Timeline(full: true));
        session.RunFrames(120);
    }
}
