using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;

namespace Vorn.Benchmarks;

/// <summary>
/// A frame holding one physics step with 1,000 colliders moved by their transforms among 1,000 still ones,
/// pairs entering, staying and leaving all the time, every event delivered to a behaviour on each mover.
/// </summary>
[MemoryDiagnoser]
public class PhysicsContactStepBenchmark
{
    private const int MoverCount = 1000;
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private readonly Transform[] _movers = new Transform[MoverCount];
    private readonly Vector3[] _homes = new Vector3[MoverCount];
    private int _frame;

    /// <summary>Counts the events it receives.</summary>
    public sealed class EventCounter : MonoBehaviour
    {
        public int Count;

        protected override void OnCollisionEnter(Collision collision) => Count++;

        protected override void OnCollisionStay(Collision collision) => Count++;

        protected override void OnCollisionExit(Collision collision) => Count++;

        protected override void OnTriggerEnter(Collider other) => Count++;

        protected override void OnTriggerStay(Collider other) => Count++;

        protected override void OnTriggerExit(Collider other) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClockSource();
        _world = new World(_clock, new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        var random = new Random(11);
        for (int i = 0; i < MoverCount; i++)
        {
            var still = new GameObject("still" + i);
            still.transform.position = new Vector3(random.NextSingle() * 80f, 0f, random.NextSingle() * 80f);
            if (i % 2 == 0) still.AddComponent<BoxCollider>();
            else still.AddComponent<SphereCollider>().isTrigger = true;
        }
        for (int i = 0; i < MoverCount; i++)
        {
            var mover = new GameObject("mover" + i);
            _homes[i] = new Vector3(random.NextSingle() * 80f, 0f, random.NextSingle() * 80f);
            mover.transform.position = _homes[i];
            if (i % 3 == 0) mover.AddComponent<CapsuleCollider>();
            else mover.AddComponent<SphereCollider>();
            mover.AddComponent<EventCounter>();
            _movers[i] = mover.transform;
        }
        // Warm up: every pool, list and table reaches its steady size.
        for (int i = 0; i < 200; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Moves every mover along its own circle, then runs a frame with one physics step.</summary>
    [Benchmark]
    public int Step()
    {
        _frame++;
        for (int i = 0; i < MoverCount; i++)
        {
            float a = (_frame + i * 7) * 0.05f;
            _movers[i].position = _homes[i] + new Vector3(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f);
        }
        _clock.Advance(_world.Time.fixedDeltaTime);
        _world.RunFrame();
        return _world.Physics.contactPairCount;
    }
}
