using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

public sealed partial class AssetBundle
{
    /// <summary>Opens a bundle file at once; null (with the reason logged) when it cannot be read or its name is already open.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        World world = World.Current;
        (byte[]? data, BundleTable? table, string? failure) = ReadFile(path);
        return Register(world, data, table, failure, path, out _);
    }

    /// <summary>Opens a bundle from its bytes at once (the array is kept, not copied); null when they are not a bundle or its name is open.</summary>
    public static AssetBundle? LoadFromMemory(byte[] binary)
    {
        ArgumentNullException.ThrowIfNull(binary);
        World world = World.Current;
        (BundleTable? table, string? failure) = Parse(binary);
        return Register(world, binary, table, failure, "memory", out _);
    }

    /// <summary>
    /// Opens a bundle file on the background thread; among queued opens and loads a higher
    /// <paramref name="priority"/> goes first. The request completes on the main thread at the start of a later frame.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        var job = new OpenJob(World.Current, new AssetBundleCreateRequest(priority), path, null);
        AssetBundleWorker.Enqueue(job.Request, static s => ((OpenJob)s!).RunOnWorker(), job);
        return job.Request;
    }

    /// <summary>Opens a bundle from its bytes on the background thread (the array is kept, not copied), ordered by priority like file opens.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] binary, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(binary);
        var job = new OpenJob(World.Current, new AssetBundleCreateRequest(priority), null, binary);
        AssetBundleWorker.Enqueue(job.Request, static s => ((OpenJob)s!).RunOnWorker(), job);
        return job.Request;
    }

    private static (byte[]? Data, BundleTable? Table, string? Failure) ReadFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, null, ex.Message);
        }
        (BundleTable? table, string? failure) = Parse(data);
        return (data, table, failure);
    }

    private static (BundleTable? Table, string? Failure) Parse(byte[] data)
    {
        try
        {
            return (BundleTable.Parse(data), null);
        }
        catch (BundleFormatException ex)
        {
            return (null, ex.Message);
        }
    }

    // Main thread: the name check and registration happen here, so two opens of one name cannot both succeed.
    private static AssetBundle? Register(World world, byte[]? data, BundleTable? table, string? failure, string source, out string? error)
    {
        if (table is null || data is null)
        {
            error = "Unable to open the bundle from " + source + ": " + failure;
            Debug.LogError(error);
            return null;
        }
        AssetBundleRegistry registry = AssetBundleRegistry.For(world);
        var bundle = new AssetBundle(world, data, table);
        lock (registry.Loaded)
        {
            if (registry.Loaded.ContainsKey(table.Name))
            {
                error = "The bundle '" + table.Name + "' (from " + source + ") can't be loaded because another bundle with the same name is already loaded.";
                Debug.LogError(error);
                return null;
            }
            registry.Loaded.Add(table.Name, bundle);
        }
        bundle.RegisterScenes();
        error = null;
        return bundle;
    }

    private void RegisterScenes()
    {
        if (!_table.IsStreamedScenes) return;
        foreach (string sceneName in _table.SceneNames)
        {
            int index = FindExact(sceneName, AssetObjectKind.Scene);
            if (index < 0) continue;
            Action<Scene> build = _ =>
            {
                if (LoadEntry(index) is SceneTemplate template) template.Build();
            };
            _world.Scenes.Register(sceneName, build);
            _scenes.Add((sceneName, build));
        }
    }

    private sealed class OpenJob
    {
        private readonly World _world;
        private readonly string? _path;
        private byte[]? _data;
        private BundleTable? _table;
        private string? _failure;

        public OpenJob(World world, AssetBundleCreateRequest request, string? path, byte[]? data)
        {
            _world = world;
            Request = request;
            _path = path;
            _data = data;
        }

        public AssetBundleCreateRequest Request { get; }

        public void RunOnWorker()
        {
            try
            {
                if (_path is not null)
                {
                    (_data, _table, _failure) = ReadFile(_path);
                }
                else
                {
                    (_table, _failure) = Parse(_data!);
                }
                Request.SetProgress(0.9f);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the request still completes, so no caller waits for ever.
                (_table, _failure) = (null, ex.GetType().Name + ": " + ex.Message);
            }
            finally
            {
                _world.MainThread.Post(static s => ((OpenJob)s!).FinishOnMainThread(), this);
            }
        }

        private void FinishOnMainThread()
        {
            AssetBundle? bundle = Register(_world, _data, _table, _failure, _path ?? "memory", out string? error);
            Request.Finish(bundle, error);
        }
    }
}
