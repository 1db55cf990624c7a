using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;

namespace Vorn.Benchmarks;

/// <summary>A first-hit ray cast among 10,000 boxes, spheres and capsules scattered over a 200 by 200 field.</summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmark
{
    private const int ColliderCount = 10_000;
    private const int RayCount = 256;
    private World _world = null!;
    private readonly Vector3[] _origins = new Vector3[RayCount];
    private readonly Vector3[] _directions = new Vector3[RayCount];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        var random = new Random(7);
        for (int i = 0; i < ColliderCount; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 4f, random.NextSingle() * 200f - 100f);
            go.transform.rotation = Quaternion.Euler(0f, random.NextSingle() * 360f, 0f);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>().size = new Vector3(1f + random.NextSingle(), 1f, 1f + random.NextSingle());
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().radius = 0.3f + random.NextSingle() * 0.5f;
                    break;
                default:
                    go.AddComponent<CapsuleCollider>();
                    break;
            }
        }
        _world.Physics.SyncTransforms();
        for (int i = 0; i < RayCount; i++)
        {
            // Level rays from the field's edge toward its middle: each crosses many boxes of the tree before a hit.
            float angle = random.NextSingle() * MathF.PI * 2f;
            _origins[i] = new Vector3(MathF.Cos(angle) * 110f, 0.5f + random.NextSingle() * 3f, MathF.Sin(angle) * 110f);
            Vector3 target = new(random.NextSingle() * 40f - 20f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 40f - 20f);
            _directions[i] = (target - _origins[i]).normalized;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The nearest hit of one ray, up to 300 units.</summary>
    [Benchmark]
    public float Raycast()
    {
        int i = _next++ & (RayCount - 1);
        _world.Physics.Raycast(_origins[i], _directions[i], out RaycastHit hit, 300f);
        return hit.distance;
    }

    /// <summary>A downward ray onto the field, short and dense: the usual ground probe.</summary>
    [Benchmark]
    public float GroundProbe()
    {
        int i = _next++ & (RayCount - 1);
        Vector3 o = _origins[i] * 0.8f;
        _world.Physics.Raycast(new Vector3(o.x, 10f, o.z), Vector3.down, out RaycastHit hit, 20f);
        return hit.distance;
    }
}
