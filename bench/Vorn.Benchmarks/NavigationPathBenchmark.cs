using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks;

/// <summary>
/// Navigation paths across a demo-sized map: a 64 x 64 m ground cut into square cells (2 m, or 1 m for a finely
/// cut mesh) with 40 box obstacles of 2 to 6 m cut out, walked corner to corner and across. Each call is one
/// <see cref="NavMesh.CalculatePath"/> into a reused path; the pairs are taken in turn.
/// </summary>
[MemoryDiagnoser]
public class NavigationPathBenchmark
{
    private const float MapSize = 64f;
    private World _world = null!;
    private readonly NavMeshPath _path = new();
    private (Vector3 From, Vector3 To)[] _pairs = null!;
    private int _next;

    /// <summary>The edge of the ground's square cells, in metres.</summary>
    [Params(2f, 1f)]
    public float CellSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        int cells = (int)(MapSize / CellSize);
        bool[,] blocked = new bool[cells, cells];
        var random = new Random(1234);
        for (int placed = 0; placed < 40;)
        {
            // Boxes 2 to 6 m on a side, kept off the corners the paths start from.
            int size = (int)Math.Round((2 + random.Next(3) * 2) / CellSize);
            int x = random.Next(2, cells - size - 2), z = random.Next(2, cells - size - 2);
            bool overlaps = false;
            for (int i = x - 1; i <= x + size && !overlaps; i++)
            {
                for (int j = z - 1; j <= z + size; j++) overlaps |= blocked[i, j];
            }
            if (overlaps) continue;
            for (int i = x; i < x + size; i++)
            {
                for (int j = z; j < z + size; j++) blocked[i, j] = true;
            }
            placed++;
        }
        Mesh ground = Ground(blocked, CellSize);
        NavMesh.AddNavMeshData(NavMeshBuilder.Build([(ground, Matrix4x4.identity)]));
        _pairs =
        [
            (new Vector3(1, 0, 1), new Vector3(63, 0, 63)),
            (new Vector3(63, 0, 1), new Vector3(1, 0, 63)),
            (new Vector3(1, 0, 32.5f), new Vector3(63, 0, 31.5f)),
            (new Vector3(32.5f, 0, 1), new Vector3(31.5f, 0, 63)),
        ];
        foreach ((Vector3 from, Vector3 to) in _pairs)
        {
            if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path) || _path.status != NavMeshPathStatus.PathComplete)
                throw new InvalidOperationException($"no complete path from {from} to {to} on the benchmark map");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One path across the map.</summary>
    [Benchmark]
    public int PathAcrossMap()
    {
        (Vector3 from, Vector3 to) = _pairs[_next];
        _next = (_next + 1) & 3;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path);
        return _path.cornerCount;
    }

    /// <summary>The nearest mesh point to a point above the ground, within 2 m.</summary>
    [Benchmark]
    public bool SampleNearGround() => NavMesh.SamplePosition(new Vector3(20.3f, 1f, 40.7f), out _, 2f, NavMesh.AllAreas);

    private static Mesh Ground(bool[,] blocked, float cell)
    {
        int cells = blocked.GetLength(0);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var index = new int[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
        {
            for (int z = 0; z <= cells; z++)
            {
                index[x, z] = vertices.Count;
                vertices.Add(new Vector3(x * cell, 0, z * cell));
            }
        }
        for (int x = 0; x < cells; x++)
        {
            for (int z = 0; z < cells; z++)
            {
                if (blocked[x, z]) continue;
                triangles.AddRange([index[x, z], index[x, z + 1], index[x + 1, z + 1], index[x, z], index[x + 1, z + 1], index[x + 1, z]]);
            }
        }
        var mesh = new Mesh { vertices = vertices.ToArray() };
        mesh.triangles = triangles.ToArray();
        return mesh;
    }
}
