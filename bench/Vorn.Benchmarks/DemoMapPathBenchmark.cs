using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.DevPlayer;
using Vorn.Packer.Maps;

namespace Vorn.Benchmarks;

/// <summary>
/// Navigation paths on the demo's own map (content/maps/demo.map.json, built as the packer builds it): round
/// the middle wall from west to east, and from one corner to the other past the boxes. One
/// <see cref="NavMesh.CalculatePath"/> into a reused path per call, the two walks in turn.
/// </summary>
[MemoryDiagnoser]
public class DemoMapPathBenchmark
{
    private readonly NavMeshPath _path = new();
    private readonly (Vector3 From, Vector3 To)[] _walks =
    [
        (new Vector3(5, 0, 12), new Vector3(27, 0, 12)),
        (new Vector3(1.5f, 0, 22.5f), new Vector3(30.5f, 0, 1.5f)),
    ];

    private World _world = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        string source = Path.Combine(DemoContent.RequireFolder(), "maps", "demo.map.json");
        MapBuild map = MapBuilder.Build(source, "demo", File.ReadAllText(source));
        NavMesh.AddNavMeshData(map.NavMesh);
        foreach ((Vector3 from, Vector3 to) in _walks)
        {
            if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path) || _path.status != NavMeshPathStatus.PathComplete)
                throw new InvalidOperationException($"no complete path from {from} to {to} on the demo map");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One walk across the demo map.</summary>
    [Benchmark]
    public int PathAcrossDemoMap()
    {
        (Vector3 from, Vector3 to) = _walks[_next];
        _next ^= 1;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path);
        return _path.cornerCount;
    }
}
