namespace Vorn.Benchmarks;

/// <summary>The benchmark-only host class, wrapped by the same generator as the client's classes.</summary>
[WrapList]
[Wrap("Bench", typeof(BenchMath))]
internal static partial class BenchWrappedTypes
{
}
