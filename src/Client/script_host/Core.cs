using System.Collections.Concurrent;
using Vorn.Engine.Core;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// Owns the one script runtime of the process: creates it with everything scripts can see, finds module
/// texts, releases pinned script values on the main thread and tears it all down again.
/// </summary>
public static class Core
{
    /// <summary>The shared environment holder; null until the first <see cref="Init"/>.</summary>
    public static Environment? env;

    /// <summary>Text put before every module path.</summary>
    public static string workspace = "tsbytes/";

    /// <summary>Text put after every module path.</summary>
    public static string ext = ".bytes";

    /// <summary>Value handles whose release waits for the main thread (filled from the finaliser thread).</summary>
    public static readonly SafeRingQueue<IntPtr> unprotectJsValueQueue = new(1024);

    /// <summary>
    /// Releases that found the ring full. The finaliser thread puts them here rather than wait: the main
    /// thread may itself be waiting for the finaliser (an immediate collection), and it drains this after the ring.
    /// </summary>
    public static readonly ConcurrentQueue<IntPtr> unprotectJsValueOverflow = new();

    // Kept here so the runtime's log delegates live exactly as long as the process.
    private static readonly jvm_log s_log = Log;
    private static readonly jvm_log s_logErr = LogErr;

    /// <summary>
    /// Where module texts come from: given the loaded bundle's key and the entry name, the entry's text,
    /// or null when the bundle is not loaded or lacks the entry. By default the script bundles the
    /// resource loader has loaded; tests put their own texts here.
    /// </summary>
    public static Func<string, string, string?> ScriptTextSource = ReadFromLoadedBundles;

    /// <summary>An entry's text from a bundle the resource loader has loaded (it starts no load).</summary>
    public static string? ReadFromLoadedBundles(string bundle, string entry) =>
        (Vorn.Resources.ResLoader.LoadAsset(bundle)?.Load(entry) as Vorn.Engine.Assets.TextAsset)?.text;

    /// <summary>Creates the runtime and registers everything scripts can see.</summary>
    public static void Init(string workspace, string ext)
    {
        Core.workspace = workspace;
        Core.ext = ext;
        unprotectJsValueQueue.Reset();
        unprotectJsValueOverflow.Clear();
        Debug.Log("start jvm_create");
        env = new Environment();
        env.ptr = Native.jvm_create(s_log, s_logErr);
        Debug.Log("jvm_create ok!");
        MakeJsObjects.Init(env.ptr);
        InnerFunWrap.Register(env.ptr);
        Native.vorn_net_init(env.ptr);
        Registers.Register(env.ptr);
        JsStructs.Init(env.ptr);
    }

    /// <summary>Main-thread pump, once per physics step: pending releases, collected objects, then networking.</summary>
    public static void Update()
    {
        Environment? current = env;
        if (current is null || current.ptr == 0)
        {
            return;
        }
        IntPtr e = current.ptr;
        SafeRingQueue<IntPtr> queue = unprotectJsValueQueue;
        while (!queue.IsEmpty)
        {
            Native.jvm_unprotect(e, queue.Pop());
        }
        ConcurrentQueue<IntPtr> overflow = unprotectJsValueOverflow;
        while (overflow.TryDequeue(out IntPtr value))
        {
            Native.jvm_unprotect(e, value);
        }
        // Our runtime hands out destroy callbacks and drops top-level temporaries only when pumped.
        Native.jvm_pump(e);
        Native.vorn_net_update();
    }

    /// <summary>Pauses or resumes the runtime's networking.</summary>
    public static void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            Native.vorn_net_pause();
        }
        else
        {
            Native.vorn_net_resume();
        }
    }

    /// <summary>Tears down the registry, the networking and the runtime; callbacks still held see 0 and do nothing.</summary>
    public static void Destroy()
    {
        Environment? current = env;
        if (current is null || current.ptr == 0)
        {
            return;
        }
        unprotectJsValueQueue.Clear();
        unprotectJsValueOverflow.Clear();
        IntPtr e = current.ptr;
        JsStructs.Destroy(e);
        ObjectsMgr.Destroy();
        Native.vorn_net_destroy(e);
        Native.jvm_destroy(e);
        current.ptr = 0;
    }

    /// <summary>Asks for a pinned value to be released on the main thread; callable from any thread, never waits.</summary>
    public static void UnprotectJsValue(IntPtr env, IntPtr jsValue)
    {
        if (jsValue == 0)
        {
            return;
        }
        SafeRingQueue<IntPtr> queue = unprotectJsValueQueue;
        if (!queue.TryAdd(jsValue) && queue.IsAccepting)
        {
            unprotectJsValueOverflow.Enqueue(jsValue);
        }
    }

    /// <summary>The entry name of a module: workspace + path + extension.</summary>
    public static string GetScriptPath(string relPath) => workspace + relPath + ext;

    /// <summary>
    /// The bundle that holds a module's entry: a top-level module is a bundle of its own, every other module
    /// shares its folder's bundle.
    /// </summary>
    public static string GetScriptBundleKey(string fullPath)
    {
        int slash = fullPath.LastIndexOf('/');
        string dir = slash < 0 ? string.Empty : fullPath[..slash];
        return dir == "tsbytes" ? fullPath : dir;
    }

    /// <summary>The source text of a module; fails when its bundle is not loaded or lacks the entry.</summary>
    public static string ReadScript(string path)
    {
        string full = GetScriptPath(path);
        string bundle = GetScriptBundleKey(full);
        return ScriptTextSource(bundle, full)
            ?? throw new FileNotFoundException($"script '{path}' not found: no entry '{full}' in a loaded bundle '{bundle}'");
    }

    /// <summary>The registry report.</summary>
    public static string Dump() => ObjectsMgr.Dump();

    /// <summary>A runtime information line, to the engine log.</summary>
    public static void Log(string line) => Debug.Log(line);

    /// <summary>A runtime error line, to the engine log.</summary>
    public static void LogErr(string line) => Debug.LogError(line);

    /// <summary>
    /// Whether a converted script value fits a parameter type, for choosing among overloads.
    /// </summary>
    public static bool CompareType(object? value, Type paramType)
    {
        while (true)
        {
            if (value is null)
            {
                return !paramType.IsValueType;
            }
            if (value is Array array)
            {
                if (!paramType.IsArray)
                {
                    return false;
                }
                if (array.Length == 0)
                {
                    return true;
                }
                value = array.GetValue(0);
                paramType = paramType.GetElementType()!;
                continue;
            }
            Type type = value.GetType();
            if (type == typeof(double) && (paramType.IsEnum || paramType.IsPrimitive))
            {
                return true;
            }
            return type == paramType || type.IsSubclassOf(paramType);
        }
    }
}
