using BenchmarkDotNet.Attributes;
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Benchmarks;

/// <summary>
/// Name lookups scripts make every time they open a view or read a tuning value: a number by name among 16 on a
/// <see cref="CustomBehaviour"/> (the last one, the worst case of the linear search) and an element by name on an
/// <see cref="ElementsMapper"/> of 64 elements. Steady state: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class BehavioursLookupBenchmark
{
    private EngineHarness _harness = null!;
    private CustomBehaviour _behaviour = null!;
    private ElementsMapper _mapper = null!;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new EngineHarness();
        GameObject view = _harness.CreateObject("view");
        _behaviour = view.AddComponent<CustomBehaviour>();
        _behaviour.Numbers = Enumerable.Range(0, 16).Select(i => new NumberPair { Name = "value" + i, Value = i }).ToArray();
        _mapper = view.AddComponent<ElementsMapper>();
        for (int i = 0; i < 64; i++)
        {
            var element = new GameObject("element" + i);
            element.transform.SetParent(view.transform, false);
            _mapper.Elements.Add(new ObjectPair { Name = element.name, Value = element });
        }
        _mapper.GetElement("element0");
    }

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    /// <summary>The last of 16 numbers, by name.</summary>
    [Benchmark]
    public double NumberByName() => _behaviour.GetNumber("value15");

    /// <summary>One of 64 elements, by name.</summary>
    [Benchmark]
    public GameObject? ElementByName() => _mapper.GetElement("element40");
}
