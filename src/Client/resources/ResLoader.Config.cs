using System.Collections;
using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    /// <summary>Catalogue versions a differential update may span; a wider gap fetches the whole catalogue.</summary>
    [DonotWrap]
    public const int MaxDiffGap = 10;

    /// <summary>
    /// Starts the catalogue update as a loader routine: with <paramref name="onlyLocal"/> the local catalogue is
    /// read, otherwise the server is asked for its version and the catalogue brought up to it (and downloads are
    /// allowed from now on). <paramref name="callback"/> receives null or an error text once;
    /// <paramref name="updateCallback"/> receives the progress of server files being fetched.
    /// </summary>
    [DonotWrap]
    public static void LoadConfig(bool onlyLocal, Action<string?>? callback, Action<float>? updateCallback)
    {
        isRemote = !onlyLocal;
        Run(UpdateConfigs(onlyLocal, callback, updateCallback));
    }

    /// <summary>Puts the catalogue of the last good read back in force and re-reads the version from "version.txt".</summary>
    [DonotWrap]
    public static void ClearConfigStatus()
    {
        assetbundlePathDictionary = assetbundlePathDictionaryBackup;
        assetbundleVersion = AssetCaching.GetVersion();
    }

    /// <summary>
    /// The catalogue update routine (see <see cref="LoadConfig"/>). A failure leaves the previous catalogue and
    /// version in force; "version.txt" is written only after the new catalogue file. With
    /// <paramref name="keepLoaded"/> (an update while the game runs) nothing is unloaded and no request is dropped:
    /// the new catalogue waits for the loader's running downloads and loads to end instead, and the caller decides
    /// what to unload.
    /// </summary>
    [DonotWrap]
    public static IEnumerator UpdateConfigs(bool onlyFromCache, Action<string?>? callback, Action<float>? updateCallback, bool keepLoaded = false)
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
        ContentDigests? pendingDigests = null;

        // The fetch being waited on; released however the routine ends, also when a clean stops it.
        BetterWWW? fetch = null;
        try
        {
            if (onlyFromCache)
            {
                assetbundleVersion = AssetCaching.GetVersion();
                WWWCaching read = WWWCaching.LoadFromCache(AssetPriority.High1, assetbundlePathConfigName, null, true);
                string? readError;
                try
                {
                    yield return read;
                    readError = read.error;
                    bytes = readError is null ? read.GetInternalBytes() : null;
                }
                finally
                {
                    read.Dispose();
                }

                if (readError is not null)
                {
                    ClearConfigStatus();
                    callback?.Invoke("onlyFromCache break:" + readError);
                    yield break;
                }
            }
            else if (!isTiShen)
            {
                int localVersion = assetbundleVersion;
                UpdateTrust.WarnIfUnchecked();
                string ticks = DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
                fetch = Connect(AssetCaching.GetUrl(AssetCaching.VersionFileName + "?v=" + ticks));
                yield return fetch;
                ServerFile file = Take(ref fetch, asText: true);
                if (file.Error is not null)
                {
                    ClearConfigStatus();
                    callback?.Invoke(file.Error + "<url>:" + file.Url);
                    yield break;
                }

                if (UpdateTrust.required)
                {
                    // Asked for anew like the version itself, so that no cache pairs a new version with an old signature.
                    fetch = Connect(AssetCaching.GetUrl(AssetCaching.VersionFileName + UpdateSignature.Suffix + "?v=" + ticks));
                    yield return fetch;
                    if (Refusal(AssetCaching.VersionFileName, file, Take(ref fetch, asText: false)) is { } refused)
                    {
                        ClearConfigStatus();
                        callback?.Invoke(refused);
                        yield break;
                    }
                }

                newVersion = int.TryParse(file.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
                updateNeeded = localVersion < newVersion;

                // A newer version is put in force only with its catalogue: were this routine stopped on the way (a
                // clean stops it), a version raised early would make the next update believe there is nothing to fetch.
                if (!updateNeeded)
                {
                    assetbundleVersion = newVersion;
                }

                // The signed digests of the catalogue that will be in force, before anything else is fetched: without
                // them no download of this run could be checked beyond its MD5.
                int digestVersion = updateNeeded ? newVersion : AssetCaching.GetVersion();
                if (UpdateTrust.required && digestVersion > 0 && (updateNeeded || UpdateTrust.digests?.Version != digestVersion))
                {
                    string digestName = ContentDigests.NameOf(digestVersion);
                    fetch = Connect(AssetCaching.GetUrl(digestName));
                    yield return fetch;
                    ServerFile list = Take(ref fetch, asText: false);
                    string? refused = list.Error is not null ? SignatureRefused + digestName + ": it is missing (" + list.Error + ") <url>:" + list.Url : null;
                    if (refused is null)
                    {
                        fetch = Connect(AssetCaching.GetUrl(digestName + UpdateSignature.Suffix));
                        yield return fetch;
                        refused = Refusal(digestName, list, Take(ref fetch, asText: false));
                    }

                    pendingDigests = refused is null ? ContentDigests.Read(digestVersion, list.Data ?? []) : null;
                    if (refused is null && pendingDigests is null)
                    {
                        refused = SignatureRefused + digestName + ": it is signed but unreadable <url>:" + list.Url;
                    }

                    if (refused is not null)
                    {
                        ClearConfigStatus();
                        callback?.Invoke(refused);
                        yield break;
                    }

                    if (!updateNeeded)
                    {
                        UpdateTrust.digests = pendingDigests;
                    }
                }

                if (updateNeeded && localVersion > 0 && newVersion - localVersion <= MaxDiffGap)
                {
                    string diffName = "vupdates/" + newVersion + "/" + localVersion + ".ab";
                    fetch = Connect(AssetCaching.GetUrl(diffName));
                    while (!fetch.isDone)
                    {
                        updateCallback?.Invoke(fetch.downloadProgress);
                        yield return null;
                    }

                    file = Take(ref fetch, asText: false);
                    if (file.Error is null && UpdateTrust.required)
                    {
                        // A diff that is there but not signed is an attack or a broken publish, not a missing diff:
                        // the update stops here rather than quietly taking another path.
                        fetch = Connect(AssetCaching.GetUrl(diffName + UpdateSignature.Suffix));
                        yield return fetch;
                        if (Refusal(diffName, file, Take(ref fetch, asText: false)) is { } refused)
                        {
                            ClearConfigStatus();
                            callback?.Invoke(refused);
                            yield break;
                        }
                    }

                    if (file.Error is null)
                    {
                        bytes = file.Data is { } packed ? AssetCaching.DecompressLZMA(packed) : null;
                        diffApplied = bytes is not null;
                        if (!diffApplied)
                        {
                            Debug.LogWarning("diff analysis error");
                        }
                        else if (AssetCaching.CheckDiff(assetbundlePathDictionary ?? [], bytes!) is { } diffError)
                        {
                            // Retrying the same diff would fail the same way for ever; the full catalogue is on the
                            // server, and fetching it once settles whether the update can be made at all.
                            Debug.LogWarning("diff not applicable, fetching the full catalogue:" + diffError + "  url:" + file.Url);
                            bytes = null;
                            diffApplied = false;
                        }
                    }
                    else
                    {
                        Debug.LogWarning("downloaddiff error:" + file.Error + "  url:" + file.Url);
                    }
                }

                if (updateNeeded)
                {
                    Debug.Log("update version " + localVersion + " to " + newVersion + " getDiffData:" + (diffApplied ? "True" : "False"));
                    if (!diffApplied)
                    {
                        string catalogueName = AssetCaching.AppendHash(assetbundlePathConfigName, newVersion.ToString(CultureInfo.InvariantCulture));
                        fetch = Connect(AssetCaching.GetUrl(catalogueName));
                        while (!fetch.isDone)
                        {
                            updateCallback?.Invoke(fetch.downloadProgress);
                            yield return null;
                        }

                        file = Take(ref fetch, asText: false);
                        if (file.Error is not null)
                        {
                            ClearConfigStatus();
                            callback?.Invoke(file.Error + "<url>:" + file.Url);
                            yield break;
                        }

                        if (UpdateTrust.required)
                        {
                            fetch = Connect(AssetCaching.GetUrl(catalogueName + UpdateSignature.Suffix));
                            yield return fetch;
                            if (Refusal(catalogueName, file, Take(ref fetch, asText: false)) is { } refused)
                            {
                                ClearConfigStatus();
                                callback?.Invoke(refused);
                                yield break;
                            }
                        }

                        bytes = file.Data is { } packed ? AssetCaching.DecompressLZMA(packed) : null;
                        if (bytes is null)
                        {
                            ClearConfigStatus();
                            callback?.Invoke("config error");
                            yield break;
                        }
                    }

                    if (keepLoaded)
                    {
                        // A download or load running now would finish against the old catalogue's record.
                        while (downloadingList.Count > 0 || assetDownloadingList.Count > 0 || loadingList.Count > 0)
                        {
                            yield return null;
                        }
                    }
                    else
                    {
                        // Run apart and waited on by its flag: it may well end within its first step.
                        Run(ClearAllAssets(true));
                        while (isCleaning)
                        {
                            yield return null;
                        }
                    }
                }
            }
        }
        finally
        {
            fetch?.Dispose();
        }

        if (bytes is not null)
        {
            if (updateNeeded)
            {
                Dictionary<string, ResInfo> before = assetbundlePathDictionary ?? new Dictionary<string, ResInfo>();
                int beforeVersion = AssetCaching.GetVersion();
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
                Debug.Log(ChangedBundles(before, assetbundlePathDictionary!, beforeVersion, newVersion));
                if (pendingDigests is not null)
                {
                    UpdateTrust.digests = pendingDigests;
                }
            }
            else
            {
                Dictionary<string, ResInfo>? local = AssetCaching.ReadABConfigData(bytes, null);
                string? damage = local is null ? null : CatalogueSeal.Verify(bytes);
                if (damage is not null)
                {
                    // Parses, but is not what was written: its keys, hashes or sizes cannot be trusted.
                    Debug.LogWarning(damage);
                }

                if (local is null || damage is not null)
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

    /// <summary>The start of the log line naming what an update changed.</summary>
    [DonotWrap]
    public const string ChangedBundlesLine = "update changed bundles ";

    // Names the entries a new catalogue adds or changes and those it drops, so that whoever published an update
    // can see in the player's log that it arrived and what it brought.
    private static string ChangedBundles(Dictionary<string, ResInfo> before, Dictionary<string, ResInfo> after, int from, int to)
    {
        var changed = new List<string>();
        foreach ((string key, ResInfo entry) in after)
        {
            if (!before.TryGetValue(key, out ResInfo? old) || old.hashCode != entry.hashCode)
            {
                changed.Add(key);
            }
        }

        List<string> removed = before.Keys.Where(k => !after.ContainsKey(k)).ToList();
        changed.Sort(StringComparer.Ordinal);
        removed.Sort(StringComparer.Ordinal);
        string line = ChangedBundlesLine + from + " to " + to + " (" + changed.Count + "): " + string.Join(", ", changed);
        return removed.Count == 0 ? line : line + "; removed (" + removed.Count + "): " + string.Join(", ", removed);
    }

    private static BetterWWW Connect(string url)
    {
        BetterWWW www = BetterWWW.Create(url);
        www.Connect();
        return www;
    }

    // Reads what a finished fetch left behind and releases it.
    private static ServerFile Take(ref BetterWWW? fetch, bool asText)
    {
        BetterWWW www = fetch!;
        fetch = null;
        string? error = string.IsNullOrEmpty(www.error) ? null : www.error;
        var file = new ServerFile(www.url, error, error is null ? www.data : null, error is null && asText ? www.text : "");
        www.Dispose();
        return file;
    }

    /// <summary>The start of the error text of an update file whose signature is missing or wrong.</summary>
    [DonotWrap]
    public const string SignatureRefused = "update refused, bad signature: ";

    // Null when the signature fetched for a server file verifies it; else the error text the update ends with.
    private static string? Refusal(string name, ServerFile file, ServerFile signature)
    {
        string? why = signature.Error is not null
            ? "its signature file is missing (" + signature.Error + ")"
            : UpdateSignature.Verify(name, file.Data ?? [], signature.Data, UpdateTrust.keys);
        if (why is null)
        {
            return null;
        }

        string text = SignatureRefused + name + ": " + why + " <url>:" + file.Url;
        Debug.LogError(text);
        return text;
    }

    private readonly record struct ServerFile(string Url, string? Error, byte[]? Data, string Text);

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
        CatalogueSeal.Expect(bytes);
        AssetWriter job = AssetWriter.CreateNew(AssetDecompressType.None, bytes, assetbundlePathConfigName, false, AssetPriority.High1);
        string? error = job.error;
        job.Dispose();
        if (error is null)
        {
            CatalogueSeal.Seal(bytes);
            SwitchCatalogue(map);
        }

        return error;
    }

    // Makes a catalogue read from the file now on disk the one in force and the backup, and moves the assets that
    // survived the clean onto its records. An asset must never keep a record of an older file: its tag position
    // would point into the middle of some other entry of the new file and a tag write there would break it.
    /// <summary>
    /// Puts a catalogue read from the package in force without a file on disk: the packaged files can then be
    /// loaded though the install could not write the catalogue (the boot asks its question with the packaged box).
    /// </summary>
    [DonotWrap]
    public static void UsePackagedCatalogue(Dictionary<string, ResInfo> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        SwitchCatalogue(map);
    }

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
