using System.Collections;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// The resource system's front door and per-frame scheduler: a behaviour component on the boot object whose
/// state is otherwise static. It turns resource names into requests, keeps three work lists (entries to download
/// for download requests, assets to download for load requests, assets to load), advances them once per frame
/// with a window of concurrent downloads, ends requests when their counts are complete, keeps the loaded assets
/// and frees memory on demand. Main thread only.
/// </summary>
public sealed partial class ResLoader : MonoBehaviour, IUpdateHandler
{
    /// <summary>The catalogue as last read locally or last brought up to date.</summary>
    [DonotWrap]
    public static Dictionary<string, ResInfo>? assetbundlePathDictionaryBackup;

    /// <summary>Loads read real files; never changed.</summary>
    public static bool isPublish = true;

    /// <summary>Assets created so far, by catalogue key.</summary>
    [DonotWrap]
    public static Dictionary<string, Asset> assets = new(2048);

    /// <summary>The catalogue in force.</summary>
    [DonotWrap]
    public static Dictionary<string, ResInfo>? assetbundlePathDictionary;

    /// <summary>The catalogue's own key.</summary>
    public static string assetbundlePathConfigName = AssetCaching.ConfigFileName;

    /// <summary>Catalogue version in force.</summary>
    public static int assetbundleVersion;

    /// <summary>A remote catalogue check has been started, so downloads are allowed.</summary>
    public static bool isRemote;

    /// <summary>Skip the server version check at the next catalogue update.</summary>
    public static bool isTiShen;

    /// <summary>The live loader component that runs the loader's routines; null before one is created.</summary>
    [DonotWrap]
    public static ResLoader? handle;

    /// <summary>Begun load requests.</summary>
    [DonotWrap]
    public static readonly List<AssetRequest> waitLoadRequestList = new();

    /// <summary>Assets waiting to be loaded.</summary>
    [DonotWrap]
    public static readonly List<Asset> loadingList = new();

    /// <summary>Begun download requests.</summary>
    [DonotWrap]
    public static readonly List<DownloadRequest> waitDownloadRequestList = new();

    /// <summary>Entries to download for download requests.</summary>
    [DonotWrap]
    public static readonly List<ResInfo> downloadingList = new();

    /// <summary>Assets to download for load requests.</summary>
    [DonotWrap]
    public static readonly List<Asset> assetDownloadingList = new();

    /// <summary>A full clean is running; the frame step and memory release do nothing meanwhile.</summary>
    public static bool isCleaning;

    /// <summary>The next loader start cleans configuration and assets.</summary>
    public static bool clearAllAssetsOnLoad;

    /// <summary>Cached URL results.</summary>
    public static readonly Dictionary<string, UrlAsset> urlAssets = new(16);

    /// <summary>Uncached URL results, kept until aged out.</summary>
    public static readonly List<UrlAsset> urlAssetsNoCache = new(16);

    /// <summary>Downloads for download requests that may run at once.</summary>
    public static int maxDownloadThreadCount = 10;

    /// <summary>Downloads for load requests that may run at once.</summary>
    public static int maxAssetDownloadThreadCount = 10;

    /// <summary>A flag scripts may read and set; the loader does not consult it.</summary>
    public static bool enableLoaderDebug;

    /// <inheritdoc />
    protected override void Awake()
    {
        // Every template the game loads passes through here; its host components need their codecs.
        ClientCodecs.RegisterAll();
        isTiShen = false;
        assetbundleVersion = 0;
        AssetWriterThread.Init();
        handle = this;
        ClearAll(clearAllAssetsOnLoad, clearAllAssetsOnLoad);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        AssetWriterThread.Destroy();
        AssetCaching.CloseABFileStream();
        if (ReferenceEquals(handle, this))
        {
            handle = null;
        }
    }

    /// <summary>The frame step: downloads, loads, then the ends of finished requests.</summary>
    [DonotWrap]
    public void Update() => Step();

    /// <summary>Forgets every piece of static state for a new run in the same process (not for scripts).</summary>
    internal static void ResetState()
    {
        assetbundlePathDictionaryBackup = null;
        assetbundlePathDictionary = null;
        assets = new Dictionary<string, Asset>(2048);
        assetbundleVersion = 0;
        isRemote = false;
        isTiShen = false;
        handle = null;
        waitLoadRequestList.Clear();
        loadingList.Clear();
        waitDownloadRequestList.Clear();
        downloadingList.Clear();
        assetDownloadingList.Clear();
        isCleaning = false;
        clearAllAssetsOnLoad = false;
        urlAssets.Clear();
        urlAssetsNoCache.Clear();
        maxDownloadThreadCount = 10;
        maxAssetDownloadThreadCount = 10;
        enableLoaderDebug = false;
        s_building.Clear();
        s_collected.Clear();
        s_urlKeys.Clear();
        s_keyOfName.Clear();
    }

    private static Coroutine? Run(IEnumerator routine)
    {
        if (handle is null)
        {
            throw new InvalidOperationException("the resource loader is not running");
        }

        return handle.StartCoroutine(routine);
    }
}
