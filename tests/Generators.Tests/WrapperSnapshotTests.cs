/*
 * Runs the generator once over a probe source and compares what it produces with stored snapshots,
 * one theory row per generated source. A second test checks that the same run raised no
 * diagnostics and that the result has no compile problems. Both read the shared s_run, so they
 * judge the same output.
 */
namespace Vorn.Generators.Tests;

/// <summary>The generated wrappers, registration and typings of a small list, against checked-in snapshots.</summary>
public sealed class WrapperSnapshotTests
{
    /// <summary>
    /// The input for the generator, chosen to put varied shapes through it: static and instance
    /// members, overloads, ref and out parameters, generics, events, a custom delegate, an
    /// operator, and members marked DonotWrap or Obsolete. Changing a listed type here can change
    /// the generated text, so the snapshots must be brought into line with it. Scout derives from
    /// Leader but names Mover as its script base, which skips a listed class; Mover is therefore
    /// listed before both.
    /// </summary>
    private const string Source = """
        using System;
        using Vorn;
        using Vorn.Engine.Core;
        using Vorn.Engine.Maths;
        using Vorn.Engine.UI;

        namespace Probe;

        public enum Mode { Off = 0, On = 1, Back = -1 }

        /// <summary>A delegate type of its own, not an Action or Func.</summary>
        public delegate bool Filter(string name);

        /// <summary>Static members only, like the resource loader.</summary>
        public sealed class Loader : MonoBehaviour
        {
            public const int MaxThreads = 5;
            public static bool isPublish;
            public static string version { get; } = "1";
            public static int count { get; set; }
            public static bool Exist(string name) => true;
            public static void Begin(string name, Mode mode, Action<string> done) { }
            public static void Watch(Filter filter) { }
            public static event Action<string>? reloaded;
            public static void Reload() => reloaded?.Invoke(version);
            public static string Path(string key, bool remote = false) => key;
            [DonotWrap] public static void Internal() { }
            [Obsolete] public static void Old() { }
        }

        /// <summary>Instance members, overloads, by-reference parameters and an event.</summary>
        public class Mover
        {
            public Mover() { }
            public Mover(float speed) { }
            public UnityEvent<float> moved { get; set; } = new();
            public Vector3 position { get; set; }
            public void Move(Vector3 by, Space space = Space.Self) { }
            public void Move(float x, float y, float z) { }
            public void Move(Vector3 by, Mover relativeTo) { }
            public void Clamp(ref Vector3 v) { }
            public bool TryGet(string key, out float value) { value = 0; return true; }
            public void Split(out int a, out int b, out int c) { a = b = c = 0; }
            public T Keep<T>(T item) where T : Mover => item;
            public T Make<T>() where T : new() => new T();
            public void Follow(Mover? leader, string? tag = null) { }
            public event Action<float>? arrived;
            public void Arrive() => arrived?.Invoke(1f);
            public Mover? Nearest(Type type) => null;
            public T? Nearest<T>() where T : Mover => null;
        }

        /// <summary>A listed class between a derived class and the script base that class names.</summary>
        public class Leader : Mover
        {
            public void Lead() { }
        }

        /// <summary>Seen by scripts as a mover: the leader's members come with its own wrapper.</summary>
        public sealed class Scout : Leader
        {
            public void Scan() { }
        }

        /// <summary>An engine object with instance members, which fail once it is destroyed, and narrow numbers.</summary>
        public sealed class Marker : MonoBehaviour
        {
            public short level { get; set; }
            public void Mark(byte b, sbyte s, ushort u, char c) { }
        }

        /// <summary>A value type: script objects stand for a boxed copy.</summary>
        public struct Span2
        {
            public float a;
            public float b;
            public Span2(float a, float b) { this.a = a; this.b = b; }
            public float Length => b - a;
            public static Span2 operator +(Span2 x, Span2 y) => new(x.a + y.a, x.b + y.b);
        }

        [WrapList]
        [Wrap("Game", typeof(Loader))]
        [Wrap("Game", typeof(Mover))]
        [Wrap("Game", typeof(Span2))]
        [Wrap("Game", typeof(Marker))]
        [Wrap("Game", typeof(Leader))]
        [Wrap("Game", typeof(Scout), Base = typeof(Mover))]
        [WrapEnum("Game.Loader", typeof(Mode))]
        internal static partial class ProbeList { }
        """;

    /// <summary>
    /// Static because xUnit builds a new instance for each theory row, and lazy so that the
    /// generator runs only when a test first asks for it. Lazy also keeps an exception from its
    /// factory, so if generation throws, every test here fails with that same error and not only
    /// the first.
    /// </summary>
    private static readonly Lazy<GeneratorHarness.Run> s_run = new(() => GeneratorHarness.Generate(Source));

    /// <summary>
    /// The hint name serves twice: it picks the source out of the run and names the snapshot to
    /// compare it with. A generated source that has no row here, such as one for Leader, is not
    /// compared, so a newly listed type needs its own row to be covered.
    /// </summary>
    [Theory]
    [InlineData("Vorn.LoaderWrap.g.cs")]
    [InlineData("Vorn.MoverWrap.g.cs")]
    [InlineData("Vorn.Span2Wrap.g.cs")]
    [InlineData("Vorn.MarkerWrap.g.cs")]
    [InlineData("Vorn.ScoutWrap.g.cs")]
    [InlineData("Probe.ProbeList.g.cs")]
    public void Generated_sources_match_their_snapshots(string hintName) =>
        Snapshot.Match(hintName, s_run.Value.Source(hintName));

    [Fact]
    public void Generated_code_compiles_without_warnings()
    {
        // Checked before the compile problems, so that a complaint from the generator itself shows
        // up first and is not hidden behind errors in its output.
        Assert.Empty(s_run.Value.GeneratorDiagnostics);
        // Turning the entries into strings makes a failure list the readable messages.
        Assert.Empty(s_run.Value.Problems.Select(d => d.ToString()));
    }
}
