using System.Collections;
using System.Globalization;
using System.Text;
using Vorn.Engine.Core;
using Vorn.Resources;

namespace Vorn;

/// <summary>
/// The development reload: takes a new publish of the content while the game runs. A round brings the catalogue up
/// to the server's version through the normal update (a diff when there is one, signatures checked as at the boot)
/// without unloading anything, lets go of the loaded assets whose bundles changed (and those built over them) so
/// that their next load reads the new files, downloads and loads the changed script bundles, runs each cached
/// module whose text changed again in its place (by name, through the module loader) and then calls the
/// <c>onReload</c> hook of every cached module that exports one. A module that fails to compile or throws is
/// logged (the console's error tab shows it) and the game keeps running on the old one. Main thread only, except
/// <see cref="Request"/>, <see cref="ReportBuildFailure"/> and <see cref="Post"/>. Nothing asks for a round in a
/// release: the development player's content watcher does.
/// </summary>
public static class ContentReload
{
    /// <summary>The start of every line a round logs.</summary>
    public const string LogPrefix = "reload: ";

    private const string ScriptPrefix = "tsbytes/";

    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> s_buildFailures = new();
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Action> s_posted = new();
    private static int s_requested;
    private static bool s_running;
    private static MonoBehaviour? s_host;
    private static int s_rounds;
    private static ContentReloadResult? s_last;

    /// <summary>Asks for a round at the next step of the main loop; safe from any thread (the content watcher calls it).</summary>
    public static void Request() => Interlocked.Exchange(ref s_requested, 1);

    /// <summary>
    /// Hands the game a failed content build (a type error in a script, a broken view), to be logged as an error
    /// at the next step of the main loop, where the console's error tab shows it; safe from any thread.
    /// </summary>
    public static void ReportBuildFailure(string report) => s_buildFailures.Enqueue(report);

    /// <summary>
    /// Runs <paramref name="work"/> on the main thread at the next step of the main loop, before a round starts;
    /// safe from any thread. The content watcher packs there: the packer builds its templates in an engine world of
    /// its own, made current while it packs, which must never happen beside the game's frame on another thread.
    /// </summary>
    public static void Post(Action work) => s_posted.Enqueue(work);

    /// <summary>A round was asked for and has not started yet.</summary>
    public static bool Requested => Volatile.Read(ref s_requested) != 0;

    /// <summary>A round is running.</summary>
    public static bool Running => s_running;

    /// <summary>Rounds finished since the start (with or without errors).</summary>
    public static int Rounds => s_rounds;

    /// <summary>What the last finished round did, or null before the first.</summary>
    public static ContentReloadResult? Last => s_last;

    /// <summary>
    /// The main loop's check, once per step: starts a round asked for, on <paramref name="host"/>'s routines, once
    /// the game runs (the script runtime is up and the loader is not cleaning). A request made during a round waits
    /// for its end.
    /// </summary>
    public static void Poll(MonoBehaviour host)
    {
        while (s_posted.TryDequeue(out Action? work))
        {
            work();
        }

        if (!s_buildFailures.IsEmpty)
        {
            OutPutPanel.Ins.ReopenErrorLog();
            while (s_buildFailures.TryDequeue(out string? report))
            {
                Debug.LogError(LogPrefix + "the changed content did not build; the game keeps what it has:\n" + report);
            }

            ShowErrors();
        }

        if (s_running && !s_host)
        {
            // The behaviour running the round went away with its scene (a restart of the boot); the round with it.
            s_running = false;
        }

        if (s_running || Volatile.Read(ref s_requested) == 0 || ResLoader.handle is null || ResLoader.isCleaning ||
            Core.env is not { ptr: not 0 })
        {
            return;
        }

        Interlocked.Exchange(ref s_requested, 0);
        s_running = true;
        s_host = host;
        host.StartCoroutine(Round());
    }

    /// <summary>Forgets the rounds and any pending request, for a new run in the same process.</summary>
    public static void ResetState()
    {
        Interlocked.Exchange(ref s_requested, 0);
        s_buildFailures.Clear();
        s_posted.Clear();
        s_running = false;
        s_host = null;
        s_rounds = 0;
        s_last = null;
    }

    private static IEnumerator Round()
    {
        var result = new ContentReloadResult { FromVersion = ResLoader.assetbundleVersion };
        try
        {
            IEnumerator work = Work(result);
            while (true)
            {
                bool more;
                try
                {
                    more = work.MoveNext();
                }
                catch (Exception e) when (e is IOException or InvalidOperationException)
                {
                    result.Error = e.Message;
                    Debug.LogError(LogPrefix + "failed: " + e.Message);
                    break;
                }

                if (!more)
                {
                    break;
                }

                yield return work.Current;
            }
        }
        finally
        {
            result.ToVersion = ResLoader.assetbundleVersion;
            s_last = result;
            s_rounds++;
            s_running = false;
        }
    }

    private static IEnumerator Work(ContentReloadResult result)
    {
        // Errors of this round must reach the console's error tab however many came before.
        OutPutPanel.Ins.ReopenErrorLog();
        Dictionary<string, string?> before = Hashes();
        string[] cached = CachedModules();
        Dictionary<string, string?> oldTexts = cached.ToDictionary(p => p, ReadText, StringComparer.Ordinal);

        string? error = null;
        bool done = false;
        var update = ResLoader.UpdateConfigs(false, e =>
        {
            error = e;
            done = true;
        }, null, keepLoaded: true);
        while (update.MoveNext())
        {
            yield return update.Current;
        }

        if (!done || error is not null)
        {
            result.Error = error ?? "the catalogue update did not finish";
            Debug.LogError(LogPrefix + "the catalogue update failed, nothing was reloaded: " + result.Error);
            yield break;
        }

        Dictionary<string, string?> after = Hashes();
        List<string> changed = after.Where(p => !before.TryGetValue(p.Key, out string? old) || old != p.Value).Select(p => p.Key)
            .Concat(before.Keys.Where(k => !after.ContainsKey(k)))
            .Order(StringComparer.Ordinal).ToList();
        result.ChangedKeys = changed;
        if (changed.Count == 0)
        {
            Debug.Log(LogPrefix + "version " + ResLoader.assetbundleVersion + ", nothing changed");
            yield break;
        }

        // The script bundles the game has loaded must be replaced before any module is run again; every other
        // changed asset is only let go, and read anew when it is next loaded.
        // New script bundles are loaded too: the loader reads modules only from loaded bundles.
        List<string> scripts = changed.Where(k => k.StartsWith(ScriptPrefix, StringComparison.Ordinal) && after.ContainsKey(k)).ToList();
        ReleaseChanged(changed.Where(k => !k.StartsWith(ScriptPrefix, StringComparison.Ordinal)));
        if (scripts.Count > 0)
        {
            DownloadRequest download = ResLoader.CreateDownloadRequest(AssetPriority.High1, scripts.ToArray(), false);
            string? downloadError = null;
            bool downloaded = false;
            ResLoader.BeginDownloadRequest(download, r =>
            {
                downloadError = r.error;
                downloaded = true;
            });
            while (!downloaded)
            {
                yield return null;
            }

            string? loadError = downloadError;
            if (string.IsNullOrEmpty(loadError))
            {
                // Only now: until the new files are here, a module required for the first time reads the old bundle.
                ReleaseChanged(scripts);
                AssetRequest load = ResLoader.CreateAssetsRequest(AssetPriority.High1, scripts.ToArray());
                bool loaded = false;
                ResLoader.BeginAssetRequest(load, r =>
                {
                    loadError = r.error;
                    loaded = true;
                });
                while (!loaded)
                {
                    yield return null;
                }
            }

            if (!string.IsNullOrEmpty(loadError))
            {
                result.Error = loadError;
                Debug.LogError(LogPrefix + "the changed scripts could not be fetched, the old modules stay: " + loadError);
                yield break;
            }
        }

        var reloaded = new List<string>();
        var failed = new List<string>();
        foreach (string module in cached)
        {
            string? text = ReadText(module);
            if (text is null || text == oldTexts[module])
            {
                continue;
            }

            // The loader restores the old module when the new one fails; the runtime logs the error with its place.
            Native.jvm_evalstring_s(Core.env!.ptr, "require.reload(" + Quote(module) + ");", "reload " + module);
            if (Native.jvm_getexception(Core.env.ptr) != 0)
            {
                failed.Add(module);
                Debug.LogError(LogPrefix + "module " + module + " failed to load again; it keeps running as it was");
            }
            else
            {
                reloaded.Add(module);
            }
        }

        result.Reloaded = reloaded;
        result.Failed = failed;
        string modules = ArrayText(reloaded);
        string keys = ArrayText(changed);
        var hooked = new List<string>();
        foreach (string module in CachedModules())
        {
            IntPtr value = Native.jvm_evalstring_s(Core.env!.ptr,
                "require.notifyReload(" + Quote(module) + ", " + modules + ", " + keys + ");", "onReload " + module);
            if (Native.jvm_getexception(Core.env.ptr) != 0)
            {
                failed.Add(module);
                Debug.LogError(LogPrefix + "the onReload hook of " + module + " failed");
            }
            else if (ToCsObjects.ToVarObject(Native.jvm_getctx(Core.env.ptr), value) is true)
            {
                hooked.Add(module);
            }
        }

        result.Hooked = hooked;
        if (failed.Count > 0)
        {
            ShowErrors();
        }

        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"{LogPrefix}version {result.FromVersion} to {ResLoader.assetbundleVersion}: {changed.Count} bundle(s) changed, modules reloaded: {List(reloaded)}, failed: {List(failed)}, hooks called: {List(hooked)}"));
    }

    // As for a root module that fails at the boot: a development run opens the console on the errors.
    private static void ShowErrors()
    {
        if (root.developmentRun && OutPutPanel.Ins.inited)
        {
            OutPutPanel.Ins.ShowErrors();
        }
    }

    private static string List(List<string> items) => items.Count == 0 ? "none" : string.Join(", ", items);

    private static string ArrayText(List<string> items) => "[" + string.Join(", ", items.Select(Quote)) + "]";

    // A script string literal of any text.
    private static string Quote(string text)
    {
        var b = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\' || c < ' ' || c > '~')
            {
                b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }

        return b.Append('"').ToString();
    }

    private static Dictionary<string, string?> Hashes() =>
        (ResLoader.assetbundlePathDictionary ?? new Dictionary<string, ResInfo>()).ToDictionary(p => p.Key, p => p.Value.hashCode, StringComparer.Ordinal);

    private static string[] CachedModules()
    {
        // Module paths hold no line breaks.
        IntPtr value = Native.jvm_evalstring_s(Core.env!.ptr, "require.loaded().join('\\n');", "reload");
        return ToCsObjects.ToVarObject(Native.jvm_getctx(Core.env.ptr), value) is string { Length: > 0 } list
            ? list.Split('\n')
            : [];
    }

    // A module's text from the bundle loaded now; null when it is not there (a module added by hand to the runtime).
    private static string? ReadText(string module)
    {
        string entry = Core.GetScriptPath(module);
        return Core.ScriptTextSource(Core.GetScriptBundleKey(entry), entry);
    }

    // Lets go of the loaded assets of the changed keys and of every loaded asset built over them. Their bundles are
    // closed without destroying what was loaded from them: the views on screen keep their objects until the game
    // closes them, and the next load of any of these names reads the new files.
    private static void ReleaseChanged(IEnumerable<string> changed)
    {
        var released = new HashSet<Asset>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<Asset>();
        foreach (string key in changed)
        {
            if (ResLoader.assets.TryGetValue(key, out Asset? asset))
            {
                pending.Push(asset);
            }
        }

        while (pending.Count > 0)
        {
            Asset asset = pending.Pop();
            if (!released.Add(asset))
            {
                continue;
            }

            foreach (Asset dependent in asset.linkedAssetList)
            {
                pending.Push(dependent);
            }
        }

        foreach (Asset asset in released)
        {
            if (ResLoader.assets.TryGetValue(asset.info.url, out Asset? held) && ReferenceEquals(held, asset))
            {
                ResLoader.assets.Remove(asset.info.url);
            }

            foreach (Asset dependency in asset.linkedAssetBundleList)
            {
                dependency.linkedAssetList.Remove(asset);
            }

            asset.linkedAssetBundleList.Clear();
            asset.linkedAssetList.Clear();
            asset.refList.Clear();
            if (asset.assetBundle is { } bundle && bundle)
            {
                bundle.Unload(false);
            }

            asset.assetBundle = null;
            asset.source = null;
            asset.loaded = false;
        }
    }
}
