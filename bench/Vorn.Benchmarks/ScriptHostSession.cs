/*
 * Starts the script core on top of an engine harness and exposes its handles to benchmarks. The
 * harness field is initialised before the constructor body, and Dispose takes the two down in
 * reverse. The core is static state, so sessions must not overlap.
 */
using Vorn.Engine.Testing;

namespace Vorn.Benchmarks;

/// <summary>A live script host for benchmarks, with the shipped inner-objects module.</summary>
internal sealed class ScriptHostSession : IDisposable
{
    private readonly EngineHarness _harness = new();

    public ScriptHostSession()
    {
        string innerObjects = File.ReadAllText(FindContent("scripts/vorn/innerobjects.js"));
        // The key equals Init's prefix, the module path and Init's suffix joined; other entries
        // yield null.
        Vorn.Core.ScriptTextSource = (bundle, entry) => entry == "tsbytes/vorn/innerobjects.bytes" ? innerObjects : null;
        Vorn.Core.Init("tsbytes/", ".bytes");
    }

    public nint Env => Vorn.Core.env!.ptr;

    public nint Ctx => Vorn.Native.jvm_getctx(Env);

    public nint Pinned(string source)
    {
        nint value = Vorn.Native.jvm_evalstring_s(Env, source, "bench.js");
        Vorn.Native.jvm_protect(Env, value);
        return value;
    }

    public void Dispose()
    {
        Vorn.Core.Destroy();
        _harness.Dispose();
    }

    private static string FindContent(string relative)
    {
        // Climbs from the output folder towards the drive root, so the nearest content folder
        // holding the file wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("content not found above " + AppContext.BaseDirectory + ": " + relative);
    }
}
