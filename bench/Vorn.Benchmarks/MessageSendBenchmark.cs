using BenchmarkDotNet.Attributes;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Benchmarks;

/// <summary>
/// Messages by name, as scripts and animation events send them: a parameterless message and one with a boxed
/// argument to one behaviour of an object. The method is looked up once per type and name; steady state: nothing
/// allocated.
/// </summary>
[MemoryDiagnoser]
public class MessageSendBenchmark
{
    private static readonly object s_boxedValue = 3;

    private EngineHarness _harness = null!;
    private GameObject _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new EngineHarness();
        _target = _harness.CreateObject("receiver");
        _target.AddComponent<Receiver>();
        _target.SendMessage("OnPing");
        _target.SendMessage("OnValue", s_boxedValue);
    }

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    /// <summary>A message without an argument.</summary>
    [Benchmark]
    public void Parameterless() => _target.SendMessage("OnPing");

    /// <summary>A message with an int argument, boxed once.</summary>
    [Benchmark]
    public void WithArgument() => _target.SendMessage("OnValue", s_boxedValue);

    /// <summary>A behaviour with one message of each kind.</summary>
    public sealed class Receiver : MonoBehaviour
    {
        public int Count;

        private void OnPing() => Count++;

        private void OnValue(int value) => Count += value;
    }
}
