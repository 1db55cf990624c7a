using System.Collections;
using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class BuildinAssetManager
{
    /// <summary>Name of the scene object that carries a running install.</summary>
    public const string CacheObjectName = "_cache";

    /// <summary>Reads of the package's built-in index before the install gives up (and the boot asks).</summary>
    public const int IndexReadAttempts = 3;

    /// <summary>Seconds of game time between two reads of the index.</summary>
    public const float IndexRetrySeconds = 0.5f;

    private static bool s_isReady;
    private static string? s_error;
    private static Dictionary<string, ResInfo>? s_packagedCatalogue;

    /// <summary>The index has been read and the local catalogue is at least as new as the packaged one.</summary>
    public static bool isReady
    {
        get => s_isReady;
        set => s_isReady = value;
    }

    /// <summary>
    /// Why the last install could not finish (the package unreadable, the data folder not writable), or null while
    /// it runs and after it succeeded. The boot shows it instead of waiting for ever.
    /// </summary>
    public static string? error => s_error;

    /// <summary>
    /// The packaged catalogue as read by an install that then could not write it, or null: enough to load the
    /// packaged files (the message box among them) straight from the package.
    /// </summary>
    public static Dictionary<string, ResInfo>? packagedCatalogue => s_packagedCatalogue;

    /// <summary>
    /// Starts the install on a new "_cache" object that survives scene changes, unless the manager is ready or
    /// an install is already running. The object is destroyed when the install succeeds.
    /// </summary>
    public static void Load()
    {
        if (s_isReady || GameObject.Find(CacheObjectName) is not null)
        {
            return;
        }

        abList.Clear();
        s_error = null;
        s_packagedCatalogue = null;
        var cache = new GameObject(CacheObjectName);
        DontDestroyOnLoad(cache);
        BuildinAssetManager manager = cache.AddComponent<BuildinAssetManager>();
        manager.StartCoroutine(manager.Install());
    }

    /// <summary>Deletes the local catalogue and installs the packaged one again ("version.txt" is overwritten by the install).</summary>
    public static void Reload()
    {
        AssetCaching.CloseABFileStream();
        AssetCaching.DeleteFromCache(AssetCaching.ConfigFileName);
        s_isReady = false;
        Load();
    }

    /// <summary>Forgets the install state and the index (a new run in the same process; not for scripts).</summary>
    internal static void ResetState()
    {
        s_isReady = false;
        s_error = null;
        s_packagedCatalogue = null;
        ClearIndex();
        bKeys = null;
        s_bKeysSource = null;
    }

    private IEnumerator Install()
    {
        BetterWWW indexFetch;
        for (int attempt = 1; ; attempt++)
        {
            indexFetch = BetterWWW.Create(AssetCaching.streamingAssetsPath + "/" + Buildin.IndexFileName);
            indexFetch.Connect();
            yield return indexFetch;
            if (string.IsNullOrEmpty(indexFetch.error))
            {
                break;
            }

            Debug.LogWarning(indexFetch.error);
            if (attempt >= IndexReadAttempts)
            {
                Fail("the package's built-in index could not be read (" + indexFetch.error + ")");
                indexFetch.Dispose();
                yield break;
            }

            // A package folder being replaced lacks its files for a moment; waiting for ever helps no one either.
            indexFetch.Dispose();
            yield return new WaitForSeconds(IndexRetrySeconds);
        }

        try
        {
            ReadIndex(indexFetch.data ?? []);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning("built-in index unreadable: " + e.Message);
            Fail("the package's built-in index is damaged (" + e.Message + ")");
            indexFetch.Dispose();
            yield break;
        }

        indexFetch.Dispose();

        // Without a packaged version there is nothing to compare the local catalogue with, and installing could
        // replace a good catalogue with one of unknown age: the install cannot finish.
        if (!int.TryParse(GetAssetHashCode(CatalogueKeyName), NumberStyles.Integer, CultureInfo.InvariantCulture, out int packagedVersion))
        {
            Debug.LogWarning("built-in index has no catalogue version: \"" + GetAssetHashCode(CatalogueKeyName) + "\"");
            Fail("the package's built-in index has no catalogue version");
            yield break;
        }

        int localVersion = AssetCaching.GetVersion();
        bool localPresent = File.Exists(AssetCaching.configFilePath);
        if (localVersion >= packagedVersion && localPresent)
        {
            Finish();
            yield break;
        }

        Debug.Log("uncompressing assets");
        BetterWWW catalogueFetch = BetterWWW.Create(AssetCaching.streamingAssetsPath + "/" + GetTransofrmToName(CatalogueKeyName));
        catalogueFetch.Connect();
        yield return catalogueFetch;

        Dictionary<string, ResInfo>? old = null;
        if (localPresent)
        {
            WWWCaching read = WWWCaching.LoadFromCache(AssetPriority.High1, CatalogueKeyName, null, true);
            yield return read;
            if (read.error is { } readError)
            {
                Debug.LogWarning(readError);
            }
            else if (read.GetInternalBytes() is { } oldBytes)
            {
                old = AssetCaching.ReadABConfigData(oldBytes, null);
                if (old is not null && CatalogueSeal.Verify(oldBytes) is { } damage)
                {
                    // Marks carried over from a damaged catalogue could claim files that are not there or not current.
                    Debug.LogWarning(damage);
                    old = null;
                }
            }

            read.Dispose();
        }

        string? failure = InstallCatalogue(catalogueFetch, old, packagedVersion, out Dictionary<string, ResInfo>? packaged, out int bytes);
        catalogueFetch.Dispose();
        if (failure is not null)
        {
            // The boot does not start on a catalogue that is not on disk; it shows this instead.
            s_packagedCatalogue = packaged;
            Fail(failure);
            yield break;
        }

        Debug.Log("uncompressing assets: catalogue version " + packagedVersion.ToString(CultureInfo.InvariantCulture) + ", " +
                  packaged!.Count.ToString(CultureInfo.InvariantCulture) + " entries, " + bytes.ToString(CultureInfo.InvariantCulture) +
                  " bytes into " + AssetCaching.persistentDataPath);
        Finish();
    }

    // Descrambles, unpacks and checks the packaged catalogue, carries the old downloaded marks over and writes it
    // with its version after it. Null on success, else what went wrong (and nothing is written).
    private static string? InstallCatalogue(BetterWWW fetch, Dictionary<string, ResInfo>? old, int packagedVersion,
        out Dictionary<string, ResInfo>? catalogue, out int written)
    {
        catalogue = null;
        written = 0;
        if (!string.IsNullOrEmpty(fetch.error) || fetch.data is not { } packed)
        {
            return "packaged catalogue unreadable: " + fetch.error;
        }

        TransformBytes(packed);
        byte[]? unpacked = AssetCaching.DecompressLZMA(packed);
        if (unpacked is null)
        {
            return "packaged catalogue does not unpack";
        }

        catalogue = AssetCaching.ReadABConfigData(unpacked, old);
        if (catalogue is null)
        {
            return "packaged catalogue does not read";
        }

        // A folder that refuses a small file refuses the catalogue too, and the writer's retries would only
        // hold the boot for seconds before saying so.
        string folder = AssetCaching.persistentDataPath;
        if (AssetCaching.CheckWritable(folder) is { } notWritable)
        {
            return "the data folder " + folder + " cannot be written (" + notWritable + ")";
        }

        AssetCaching.CloseABFileStream();
        CatalogueSeal.Expect(unpacked);
        AssetWriter job = AssetWriter.CreateNew(AssetDecompressType.None, unpacked, CatalogueKeyName, false, AssetPriority.High1);
        string? error = job.error;
        job.Dispose();
        if (error is not null)
        {
            return error;
        }

        CatalogueSeal.Seal(unpacked);

        AssetCaching.SetVersion(packagedVersion);
        written = unpacked.Length;
        return null;
    }

    // The install cannot finish: said once as an error, and the "_cache" object goes so that a retry can start anew.
    private void Fail(string reason)
    {
        s_error = reason;
        Debug.LogError("built-in install failed: " + reason);
        Destroy(gameObject);
    }

    private void Finish()
    {
        s_isReady = true;
        Destroy(gameObject);
    }
}
