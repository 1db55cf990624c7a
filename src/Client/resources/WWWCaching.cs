using Vorn.Engine.Assets;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// One operation on one catalogue file: a download from the resource server into the persistent
/// folder (verified against the catalogue hash, then written by a worker), or a read of a file
/// already present that yields an opened bundle with its objects loaded, or the file's bytes.
/// Polled once per frame; operations are pooled. Main thread only.
/// </summary>
public sealed class WWWCaching : IWaitable
{
    private static readonly Queue<WWWCaching> _pool = new();

    /// <summary>The download fetch.</summary>
    public BetterWWW? webRequest;

    /// <summary>The fetch used for byte reads and for scrambled built-in bundles.</summary>
    public BetterWWW? internalLoader;

    /// <summary>The asynchronous open of a bundle file.</summary>
    public AssetBundleCreateRequest? abRequest;

    /// <summary>The opened bundle; a consumer that keeps it takes it (sets this to null) before disposing.</summary>
    public AssetBundle? assetBundle;

    /// <summary>The asynchronous load of all objects of the opened bundle.</summary>
    public AssetBundleRequest? bundleRequest;

    /// <summary>How a download is written to the cache.</summary>
    public AssetDecompressType decompressType;

    /// <summary>Expected byte count of a download; 0 for no expectation.</summary>
    public int size;

    /// <summary>Read the file as bytes instead of opening it as a bundle.</summary>
    public bool useWWWLoad;

    /// <summary>The entry's hash (part of the download URL, and the digest the download must have).</summary>
    public string? hashCode;

    /// <summary>The catalogue key of the file.</summary>
    public string fileName = "";

    private WWWOperation _op;

    /// <summary>Released to the pool.</summary>
    public bool disposed;

    /// <summary>Read from the application package instead of the persistent folder.</summary>
    public bool buildinRead;

    /// <summary>The running cache write.</summary>
    public AssetWriter? writer;

    private string? _error;

    /// <summary>The state.</summary>
    public CachingStatus status;

    private WWWCaching()
    {
    }

    /// <summary>Forgets the pooled objects (tests start from an empty pool).</summary>
    internal static void ClearPool() => _pool.Clear();

    /// <summary>The number of released operations waiting for reuse.</summary>
    public static int PoolCount => _pool.Count;

    /// <summary>Passed to the platform as the priority of bundle opens and object loads (higher is sooner).</summary>
    public AssetPriority priority { get; set; }

    /// <summary>Null, or the failure text.</summary>
    public string? error => _error;

    /// <summary>1 once caching or completed; otherwise the progress of the fetch or of the object load.</summary>
    public float progress
    {
        get
        {
            if (status is CachingStatus.Caching or CachingStatus.Completed)
            {
                return 1f;
            }

            if (_op == WWWOperation.Read)
            {
                if (useWWWLoad)
                {
                    return internalLoader?.downloadProgress ?? 0f;
                }

                return bundleRequest?.progress ?? 0f;
            }

            return webRequest is null ? 0f : Math.Max(0f, webRequest.downloadProgress);
        }
    }

    /// <summary>A download of <paramref name="fileName"/> from the resource server into the cache.</summary>
    public static WWWCaching Download(AssetPriority priority, string fileName, string? hashCode, int size, AssetDecompressType decompressType)
    {
        WWWCaching caching = CreateNew(priority, fileName, hashCode, WWWOperation.Download, false, false);
        caching.decompressType = decompressType;
        caching.size = size;
        return caching;
    }

    /// <summary>A read of <paramref name="fileName"/> from the persistent folder.</summary>
    public static WWWCaching LoadFromCache(AssetPriority priority, string fileName, string? hashCode, bool useWWWLoad) =>
        CreateNew(priority, fileName, hashCode, WWWOperation.Read, false, useWWWLoad);

    /// <summary>A read of <paramref name="fileName"/> from the application package.</summary>
    public static WWWCaching LoadFromBuildin(AssetPriority priority, string fileName, bool useWWWLoad) =>
        CreateNew(priority, fileName, null, WWWOperation.Read, true, useWWWLoad);

    /// <summary>Takes an operation from the pool (or a new one), sets it up and starts it.</summary>
    public static WWWCaching CreateNew(AssetPriority priority, string fileName, string? hashCode, WWWOperation op, bool buildinRead, bool useWWWLoad)
    {
        WWWCaching caching = _pool.Count > 0 ? _pool.Dequeue() : new WWWCaching();
        caching.priority = priority;
        caching.fileName = fileName;
        caching.hashCode = hashCode;
        caching._op = op;
        caching.buildinRead = buildinRead;
        caching.useWWWLoad = useWWWLoad;
        caching.decompressType = AssetDecompressType.None;
        caching.size = 0;
        caching.disposed = false;
        caching._error = null;
        if (op == WWWOperation.Read)
        {
            caching.status = CachingStatus.Read;
            caching.StartRead();
        }
        else
        {
            caching.status = CachingStatus.Download;
            caching.webRequest = BetterWWW.Create(AssetCaching.GetUrl(fileName, hashCode));
            caching.webRequest.Connect();
        }

        return caching;
    }

    /// <summary>True while the operation runs; each read advances it.</summary>
    public bool keepWaiting
    {
        get
        {
            if (disposed)
            {
                return false;
            }

            switch (status)
            {
                case CachingStatus.Download:
                    PollDownload();
                    break;
                case CachingStatus.Caching:
                    PollCaching();
                    break;
                case CachingStatus.Read when useWWWLoad:
                    PollByteRead();
                    break;
                case CachingStatus.Read when abRequest is not null || assetBundle is not null:
                    PollFileBundleRead();
                    break;
                case CachingStatus.Read:
                    PollScrambledBundleRead();
                    break;
            }

            return status != CachingStatus.Completed;
        }
    }

    /// <summary>
    /// The bytes of a byte read; a built-in read under a scrambling key is first descrambled in
    /// place, so call it once per operation.
    /// </summary>
    public byte[]? GetInternalBytes()
    {
        byte[]? bytes = internalLoader?.data;
        if (bytes is not null && buildinRead && !string.IsNullOrEmpty(BuildinAssetManager.buildinKey))
        {
            BuildinAssetManager.TransformBytes(bytes);
        }

        return bytes;
    }

    /// <summary>Releases everything the operation holds (a bundle still held is unloaded with its objects) and pools it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // A running job finishes on its worker; it is simply not pooled.
        writer = null;
        abRequest = null;
        bundleRequest = null;
        if (assetBundle is not null)
        {
            assetBundle.Unload(true);
            assetBundle = null;
        }

        webRequest?.Dispose();
        webRequest = null;
        internalLoader?.Dispose();
        internalLoader = null;
        disposed = true;
        _pool.Enqueue(this);
    }

    /// <inheritdoc />
    public override string ToString() =>
        "status:" + status + " isDone:" + (webRequest is null ? "www null" : webRequest.isDone + " " + webRequest.error);

    private void StartRead()
    {
        bool scrambled = !string.IsNullOrEmpty(BuildinAssetManager.buildinKey);
        if (useWWWLoad)
        {
            string url = buildinRead
                ? AssetCaching.streamingAssetsPath + "/" + (scrambled ? BuildinAssetManager.GetTransofrmToName(fileName) : fileName)
                : "file://" + AssetCaching.GetCachePath(fileName);
            StartByteFetch(url);
        }
        else if (buildinRead && scrambled)
        {
            StartByteFetch(AssetCaching.streamingAssetsPath + "/" + BuildinAssetManager.GetTransofrmToName(fileName));
        }
        else
        {
            string? path = buildinRead ? AssetCaching.streamingAssetsPath + "/" + fileName : AssetCaching.GetCachePath(fileName);
            abRequest = path is null ? null : AssetBundle.LoadFromFileAsync(path, (int)priority);
            if (abRequest is null)
            {
                Complete("load ab failed");
            }
        }
    }

    private void StartByteFetch(string url)
    {
        internalLoader = BetterWWW.Create(url);
        internalLoader.Connect();
    }

    private void PollDownload()
    {
        BetterWWW www = webRequest!;
        if (!www.isDone)
        {
            return;
        }

        string? failure = www.error;
        byte[]? received = www.data;
        int receivedCount = received?.Length ?? 0;
        if (string.IsNullOrEmpty(failure) && decompressType == AssetDecompressType.None && size > 0 && receivedCount != size)
        {
            failure = "download not complete  local:" + size + "  server:" + receivedCount + " url:" + www.url;
        }

        string? sha256 = null;
        if (string.IsNullOrEmpty(failure))
        {
            sha256 = UpdateTrust.ExpectedSha256(fileName, hashCode, out failure);
        }

        if (string.IsNullOrEmpty(failure))
        {
            // The digests are checked by the job before it writes anything, off the main thread.
            writer = AssetWriter.CreateNew(decompressType, received ?? [], fileName, true, priority, hashCode ?? "", sha256);
            status = CachingStatus.Caching;
            return;
        }

        Complete(failure + " url:" + www.url);
    }

    private void PollCaching()
    {
        AssetWriter job = writer!;
        if (!job.isDone)
        {
            return;
        }

        string? failure = job.error;
        if (failure is not null && failure.StartsWith(AssetWriter.DigestMismatchError, StringComparison.Ordinal))
        {
            failure += " url:" + webRequest?.url;
        }

        webRequest?.Dispose();
        webRequest = null;
        writer = null;
        job.Dispose();
        Complete(failure);
    }

    private void PollByteRead()
    {
        BetterWWW www = internalLoader!;
        if (!www.isDone)
        {
            return;
        }

        Complete(string.IsNullOrEmpty(www.error) ? null : www.error);
    }

    private void PollFileBundleRead()
    {
        if (abRequest is { isDone: false })
        {
            return;
        }

        if (assetBundle is null)
        {
            assetBundle = abRequest?.assetBundle;
            if (assetBundle is null)
            {
                Complete("load ab failed");
                return;
            }
        }

        FinishBundle();
    }

    private void PollScrambledBundleRead()
    {
        if (assetBundle is null)
        {
            BetterWWW www = internalLoader!;
            if (!www.isDone)
            {
                return;
            }

            if (!string.IsNullOrEmpty(www.error))
            {
                Complete(www.error);
                return;
            }

            byte[]? bytes = www.data;
            if (bytes is not null)
            {
                BuildinAssetManager.TransformBytes(bytes);
                assetBundle = AssetBundle.LoadFromMemory(bytes);
            }

            if (assetBundle is null)
            {
                Complete("load buildin ab failed");
                return;
            }
        }

        FinishBundle();
    }

    private void FinishBundle()
    {
        if (assetBundle!.isStreamedSceneAssetBundle)
        {
            Complete(null);
            return;
        }

        bundleRequest ??= assetBundle.LoadAllAssetsAsync((int)priority);
        if (bundleRequest.isDone)
        {
            Complete(null);
        }
    }

    private void Complete(string? failure)
    {
        _error = failure;
        status = CachingStatus.Completed;
    }
}
