using System.Diagnostics;
using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

public sealed partial class AssetBundle
{
    /// <summary>
    /// The main-thread time a background load of everything may take in one frame to build what only the
    /// main thread can (templates, scenes, audio, fonts); the rest waits for the next frame.
    /// </summary>
    internal static TimeSpan MainThreadBudget { get; set; } = TimeSpan.FromMilliseconds(1);

    /// <summary>Loads every object on the background thread (scene objects and audio finish on the main thread); the request lists them in the bundle's order.</summary>
    public AssetBundleRequest LoadAllAssetsAsync() => LoadAllAssetsAsync(0);

    /// <summary>Loads every object, ordered among queued work by <paramref name="priority"/> (higher first).</summary>
    public AssetBundleRequest LoadAllAssetsAsync(int priority)
    {
        var job = new LoadJob(this, new AssetBundleRequest(priority), LoadJob.AllObjects);
        if (_unloaded || _table.IsStreamedScenes) _world.MainThread.Post(static s => ((LoadJob)s!).FinishOnMainThread(), job);
        else AssetBundleWorker.Enqueue(job.Request, static s => ((LoadJob)s!).RunOnWorker(), job);
        return job.Request;
    }

    /// <summary>Loads one object by name in the background; <see cref="AssetBundleRequest.asset"/> is null when there is none.</summary>
    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(EngineObject));

    /// <summary>Loads one object by name and type in the background.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads one object by name and type in the background, ordered by <paramref name="priority"/>.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        int index = _unloaded ? -1 : Find(name, CachedKindMask(type));
        var job = new LoadJob(this, new AssetBundleRequest(priority), index < 0 ? LoadJob.NoObject : index);
        if (index < 0) _world.MainThread.Post(static s => ((LoadJob)s!).FinishOnMainThread(), job);
        else AssetBundleWorker.Enqueue(job.Request, static s => ((LoadJob)s!).RunOnWorker(), job);
        return job.Request;
    }

    private sealed class LoadJob
    {
        private readonly AssetBundle _bundle;
        public const int AllObjects = -1;
        public const int NoObject = -2;

        private readonly int _index;
        private int _nextOnMainThread;

        public LoadJob(AssetBundle bundle, AssetBundleRequest request, int index)
        {
            _bundle = bundle;
            Request = request;
            _index = index;
        }

        public AssetBundleRequest Request { get; }

        public void RunOnWorker()
        {
            try
            {
                BundleEntry[] entries = _bundle._table.Entries;
                if (_index >= 0)
                {
                    _bundle.LoadEntry(_index);
                }
                else
                {
                    for (int i = 0; i < entries.Length && !_bundle._unloaded; i++)
                    {
                        _bundle.LoadEntry(i);
                        // The main thread builds what is left, so the worker's share stops short of done.
                        Request.SetProgress(0.9f * (i + 1) / entries.Length);
                    }
                }
            }
            finally
            {
                // The main thread loads what the worker left to it, and the request always completes.
                _bundle._world.MainThread.Post(static s => ((LoadJob)s!).FinishOnMainThread(), this);
            }
        }

        public void FinishOnMainThread()
        {
            if (_bundle._unloaded)
            {
                Request.Finish(Array.Empty<EngineObject>(), "The bundle '" + _bundle._table.Name + "' was unloaded before the load finished.");
                return;
            }
            if (_index == NoObject)
            {
                Request.Finish(Array.Empty<EngineObject>(), null);
                return;
            }
            if (_index >= 0)
            {
                EngineObject? obj = _bundle.LoadEntry(_index);
                Request.Finish(obj is null ? Array.Empty<EngineObject>() : [obj], null);
                return;
            }
            if (_bundle._table.IsStreamedScenes)
            {
                Request.Finish(Array.Empty<EngineObject>(), null);
                return;
            }
            BundleEntry[] entries = _bundle._table.Entries;
            long start = Stopwatch.GetTimestamp();
            while (_nextOnMainThread < entries.Length)
            {
                // Quick for what the worker already loaded; templates and the like are built here.
                _bundle.LoadEntry(_nextOnMainThread++);
                if (_nextOnMainThread < entries.Length && Stopwatch.GetElapsedTime(start) >= MainThreadBudget)
                {
                    Request.SetProgress(0.9f + 0.1f * _nextOnMainThread / entries.Length);
                    _bundle._world.MainThread.Post(static s => ((LoadJob)s!).FinishOnMainThread(), this);
                    return;
                }
            }
            Request.Finish(_bundle.CollectAll(), null);
        }
    }
}
