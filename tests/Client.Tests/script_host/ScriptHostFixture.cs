using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.script_host;

/// <summary>
/// A live script host over a test world: modules come from an in-memory table of bundles instead of the
/// resource loader, with the shipped inner-objects module among them.
/// </summary>
internal sealed class ScriptHostFixture : IDisposable
{
    private static readonly string s_innerObjects = File.ReadAllText(FindContent("scripts/vorn/innerobjects.js"));

    public ScriptHostFixture(bool init = true)
    {
        Harness = new EngineHarness();
        Modules["tsbytes/vorn|tsbytes/vorn/innerobjects.bytes"] = s_innerObjects;
        Core.ScriptTextSource = (bundle, entry) =>
        {
            Reads.Add(entry);
            return Modules.TryGetValue(bundle + "|" + entry, out string? text) ? text : null;
        };
        if (init)
        {
            Core.Init("tsbytes/", ".bytes");
            Harness.ClearLog();
        }
    }

    public EngineHarness Harness { get; }

    /// <summary>Module texts by "bundle|entry".</summary>
    public Dictionary<string, string> Modules { get; } = new();

    /// <summary>Every entry the host asked for.</summary>
    public List<string> Reads { get; } = new();

    public IntPtr Env => Core.env!.ptr;

    public IntPtr Ctx => Native.jvm_getctx(Env);

    public IEnumerable<string> Errors => Harness.LogOf(LogType.Error);

    /// <summary>Adds a module where the loader would find it.</summary>
    public void AddModule(string path, string text)
    {
        string full = Core.GetScriptPath(path);
        Modules[Core.GetScriptBundleKey(full) + "|" + full] = text;
    }

    public IntPtr Eval(string source) => Native.jvm_evalstring_s(Env, source, "test.js");

    public object? EvalValue(string source) => ToCsObjects.ToVarObject(Ctx, Eval(source));

    /// <summary>Lets the host finalise what it dropped and the runtime deliver what it collected.</summary>
    public static void Collect()
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Core.Update();
        }
    }

    public void Dispose()
    {
        Core.Destroy();
        Core.ScriptTextSource = Core.ReadFromLoadedBundles;
        Harness.Dispose();
    }

    internal static string FindContent(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("content not found above the test folder: " + relative);
    }
}
