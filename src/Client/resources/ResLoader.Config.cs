using System.Collections;
using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    /// <summary>Catalogue versions a differential update may span; a wider gap fetches the whole catalogue.</summary>
    public const int MaxDiffGap = 10;

    /// <summary>
    /// Starts the catalogue update as a loader routine: with <paramref name="onlyLocal"/> the local catalogue is
    /// read, otherwise the server is asked for its version and the catalogue brought up to it (and downloads are
    /// allowed from now on). <paramref name="callback"/> receives null or an error text once;
    /// <paramref name="updateCallback"/> receives the progress of server files being fetched.
    /// </summary>
    public static void LoadConfig(bool onlyLocal, Action<string?>? callback, Action<float>? updateCallback)
    {
        isRemote = !onlyLocal;
        Run(UpdateConfigs(onlyLocal, callback, updateCallback));
    }

    /// <summary>Puts the catalogue of the last good read back in force and re-reads the version from "version.txt".</summary>
    public static void ClearConfigStatus()
    {
        assetbundlePathDictionary = assetbundlePathDictionaryBackup;
        assetbundleVersion = AssetCaching.GetVersion();
    }

    /// <summary>
    /// The catalogue update routine (see <see cref="LoadConfig"/>). A failure leaves the previous catalogue and
    /// version in force; "version.txt" is written only after the new catalogue file.
    /// </summary>
    public static IEnumerator UpdateConfigs(bool onlyFromCache, Action<string?>? callback, Action<float>? updateCallback)
    {
        while (isCleaning)
        {
            yield return null;
        }

        AssetCaching.CloseABFileStream();
        bool updateNeeded = false;
        byte[]? bytes = null;
        bool diffApplied = false;
        int newVersion = assetbundleVersion;

        if (onlyFromCache)
        {
            assetbundleVersion = AssetCaching.GetVersion();
            WWWCaching read = WWWCaching.LoadFromCache(AssetPriority.High1, assetbundlePathConfigName, null, true);
            yield return read;
            if (read.error is { } readError)
            {
                read.Dispose();
                ClearConfigStatus();
                callback?.Invoke("onlyFromCache break:" + readError);
                yield break;
            }

            bytes = read.GetInternalBytes();
            read.Dispose();
        }
        else if (!isTiShen)
        {
            int localVersion = assetbundleVersion;
            BetterWWW versionFetch = BetterWWW.Create(AssetCaching.GetUrl("version.txt?v=" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture)));
            versionFetch.Connect();
            yield return versionFetch;
            if (!string.IsNullOrEmpty(versionFetch.error))
            {
                string failure = versionFetch.error + "<url>:" + versionFetch.url;
                versionFetch.Dispose();
                ClearConfigStatus();
                callback?.Invoke(failure);
                yield break;
            }

            newVersion = int.TryParse(versionFetch.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
            versionFetch.Dispose();
            updateNeeded = localVersion < newVersion;

            // A newer version is put in force only with its catalogue: were this routine stopped on the way (a clean
            // stops it), a version already raised would make the next update believe there is nothing to fetch.
            if (!updateNeeded)
            {
                assetbundleVersion = newVersion;
            }

            if (updateNeeded && localVersion > 0 && newVersion - localVersion <= MaxDiffGap)
            {
                BetterWWW diffFetch = BetterWWW.Create(AssetCaching.GetUrl("vupdates/" + newVersion + "/" + localVersion + ".ab"));
                diffFetch.Connect();
                while (!diffFetch.isDone)
                {
                    updateCallback?.Invoke(diffFetch.downloadProgress);
                    yield return null;
                }

                if (string.IsNullOrEmpty(diffFetch.error))
                {
                    byte[]? unpacked = diffFetch.data is { } packed ? AssetCaching.DecompressLZMA(packed) : null;
                    if (unpacked is not null)
                    {
                        bytes = unpacked;
                        diffApplied = true;
                    }
                    else
                    {
                        Debug.LogWarning("diff analysis error");
                    }
                }
                else
                {
                    Debug.LogWarning("downloaddiff error:" + diffFetch.error + "  url:" + diffFetch.url);
                }

                diffFetch.Dispose();
            }

            if (updateNeeded)
            {
                Debug.Log("update version " + localVersion + " to " + newVersion + " getDiffData:" + (diffApplied ? "True" : "False"));
                if (!diffApplied)
                {
                    BetterWWW fullFetch = BetterWWW.Create(AssetCaching.GetUrl(assetbundlePathConfigName,
                        newVersion.ToString(CultureInfo.InvariantCulture)));
                    fullFetch.Connect();
                    while (!fullFetch.isDone)
                    {
                        updateCallback?.Invoke(fullFetch.downloadProgress);
                        yield return null;
                    }

                    if (!string.IsNullOrEmpty(fullFetch.error))
                    {
                        string failure = fullFetch.error + "<url>:" + fullFetch.url;
                        fullFetch.Dispose();
                        ClearConfigStatus();
                        callback?.Invoke(failure);
                        yield break;
                    }

                    bytes = fullFetch.data is { } packed ? AssetCaching.DecompressLZMA(packed) : null;
                    fullFetch.Dispose();
                    if (bytes is null)
                    {
                        ClearConfigStatus();
                        callback?.Invoke("config error");
                        yield break;
                    }
                }

                isCleaning = true;
                yield return ClearAllAssets(true);
            }
        }

        if (bytes is not null)
        {
            if (updateNeeded)
            {
                string? result = ApplyUpdate(bytes, diffApplied, newVersion, out bool unreadable);
                if (unreadable)
                {
                    ClearConfigStatus();
                    callback?.Invoke("error config data");
                    yield break;
                }

                if (result is not null)
                {
                    ClearConfigStatus();
                    callback?.Invoke("write config failed:" + result);
                    yield break;
                }

                AssetCaching.SetVersion(newVersion);
                assetbundleVersion = newVersion;
            }
            else
            {
                Dictionary<string, ResInfo>? local = AssetCaching.ReadABConfigData(bytes, null);
                if (local is null)
                {
                    ClearConfigStatus();
                    callback?.Invoke("local config error");
                    yield break;
                }

                SwitchCatalogue(local);
            }
        }

        callback?.Invoke(null);
    }

    // Puts the new catalogue in force and on disk. The live map is never changed in place: a diff is applied to
    // a copy, so a failure leaves the previous map (which is also the backup) exactly as it was. On success the
    // new map also becomes the backup, since the file on disk, whose tag positions it holds, is now the new one.
    private static string? ApplyUpdate(byte[] bytes, bool diff, int newVersion, out bool unreadable)
    {
        unreadable = false;
        Dictionary<string, ResInfo> current = assetbundlePathDictionary ?? new Dictionary<string, ResInfo>();
        AssetCaching.CloseABFileStream();
        if (diff)
        {
            var updated = new Dictionary<string, ResInfo>(current);
            string? diffResult = AssetCaching.ReadABConfigDataWithDiff(ref updated, bytes, newVersion);
            if (diffResult is null)
            {
                SwitchCatalogue(updated);
            }

            return diffResult;
        }

        Dictionary<string, ResInfo>? map = AssetCaching.ReadABConfigData(bytes, current);
        if (map is null)
        {
            unreadable = true;
            return null;
        }

        assetbundlePathDictionary = map;
        AssetWriter job = AssetWriter.CreateNew(AssetDecompressType.None, bytes, assetbundlePathConfigName, false, AssetPriority.High1);
        string? error = job.error;
        job.Dispose();
        if (error is null)
        {
            SwitchCatalogue(map);
        }

        return error;
    }

    // Makes a catalogue read from the file now on disk the one in force and the backup, and moves the assets that
    // survived the clean onto its records. An asset must never keep a record of an older file: its tag position
    // would point into the middle of some other entry of the new file and a tag write there would break it.
    private static void SwitchCatalogue(Dictionary<string, ResInfo> map)
    {
        assetbundlePathDictionary = map;
        assetbundlePathDictionaryBackup = map;
        foreach (Asset asset in assets.Values)
        {
            ResInfo old = asset.info;
            if (map.TryGetValue(old.url, out ResInfo? current))
            {
                if (!ReferenceEquals(current, old))
                {
                    current.operatingCount += old.operatingCount;
                    asset.info = current;
                }
            }
            else
            {
                old.tagPos = 0;
            }
        }
    }
}
