using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Benchmarks;

/// <summary>World-position reads at the bottom of a 10-deep hierarchy.</summary>
[MemoryDiagnoser]
public class TransformReadBenchmark
{
    private World _world = null!;
    private Transform _root = null!;
    private Transform _leaf = null!;
    private Holder _plain = null!;
    private float _x;

    private sealed class Holder
    {
        public Vector3 Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        _root = new GameObject("root").transform;
        Transform current = _root;
        for (int i = 1; i < 10; i++)
        {
            var next = new GameObject("level" + i).transform;
            next.SetParent(current, false);
            next.localPosition = new Vector3(0, 1, 0);
            next.localRotation = Quaternion.Euler(0, 10, 0);
            current = next;
        }
        _leaf = current;
        _plain = new Holder { Position = new Vector3(1, 2, 3) };
        _ = _leaf.position;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A plain field read of a vector, the floor.</summary>
    [Benchmark(Baseline = true)]
    public Vector3 FieldRead() => _plain.Position;

    /// <summary>A read of the leaf's world position when nothing changed.</summary>
    [Benchmark]
    public Vector3 CachedWorldPositionRead() => _leaf.position;

    /// <summary>A change at the root, then a read at the leaf (recomputes ten levels).</summary>
    [Benchmark]
    public Vector3 RootChangeThenLeafRead()
    {
        _x += 0.001f;
        _root.localPosition = new Vector3(_x, 0, 0);
        return _leaf.position;
    }
}
