using System.Globalization;
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Resources;

/// <summary>
/// The catalogue's file formats and the file operations of the local cache: reading, patching and writing the
/// catalogue, applying differential updates, the version file, cache paths and the server's file names.
/// Failures are logged and returned as values; nothing here throws to its caller.
/// </summary>
public static class AssetCaching
{
    /// <summary>Catalogue format version written into and required of every catalogue file.</summary>
    public const int version = 2;

    /// <summary>Platform folder on the resource server.</summary>
    public const string platformStr = "android";

    /// <summary>Cached files are named by their key alone.</summary>
    public const bool useNoHashFileName = true;

    /// <summary>File name (and key) of the catalogue.</summary>
    public const string ConfigFileName = "assetbundleconfiglist.ab";

    /// <summary>File name of the local version file.</summary>
    public const string VersionFileName = "version.txt";

    /// <summary>Start of the name of the probe file <see cref="CheckWritable"/> writes and removes.</summary>
    public const string WriteCheckPrefix = ".write-check-";

    // Catalogue header: format version and entry count. No tag byte can live there.
    private const int CatalogueHeaderSize = 8;

    /// <summary>The persistent folder, fetched from the platform on first use.</summary>
    public static string? _persistentDataPath;

    /// <summary>The streaming folder, fetched from the platform on first use.</summary>
    public static string? _streamingAssetsPath;

    /// <summary>The remote root, built on first use.</summary>
    public static string? _remoteAssetBundleRoot;

    /// <summary>Write handle on the local catalogue file for in-place tag updates; opened lazily.</summary>
    public static FileStream? abFileStream;

    /// <summary>Where the resource server's base URL (ending in "/") comes from: the build setting <c>Config.remoteResUrl</c> unless replaced.</summary>
    public static Func<string> remoteResUrlSource = DefaultRemoteResUrl;

    /// <summary>The build setting <c>Config.remoteResUrl</c>, read when the remote root is first formed.</summary>
    public static string DefaultRemoteResUrl() => game.Config.remoteResUrl;

    /// <summary>The persistent folder.</summary>
    public static string persistentDataPath => _persistentDataPath ??= Application.persistentDataPath;

    /// <summary>The streaming folder.</summary>
    public static string streamingAssetsPath => _streamingAssetsPath ??= Application.streamingAssetsPath;

    /// <summary>The server folder of this platform: base URL + "assets/" + <see cref="platformStr"/>.</summary>
    public static string remoteAssetBundleRoot => _remoteAssetBundleRoot ??= remoteResUrlSource() + "assets/" + platformStr;

    /// <summary>Path of the local catalogue file.</summary>
    public static string configFilePath => persistentDataPath + "/" + ConfigFileName;

    /// <summary>Forgets the folders and the remote root so they are fetched again (a new world or new settings).</summary>
    public static void ForgetPaths()
    {
        CloseABFileStream();
        _persistentDataPath = null;
        _streamingAssetsPath = null;
        _remoteAssetBundleRoot = null;
    }

    /// <summary>
    /// Null when files can be written into <paramref name="folder"/> (made when missing), otherwise why not: a
    /// small file is written and removed, which fails at once on a read-only folder, a full disk or a path that
    /// runs through a file. Retrying such a write cannot succeed, so callers check first.
    /// </summary>
    public static string? CheckWritable(string folder)
    {
        string probe = Path.Combine(folder, WriteCheckPrefix + System.Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Server URL of <paramref name="name"/>, hash-suffixed when a hash is given.</summary>
    public static string GetUrl(string name, string? hash = null) =>
        remoteAssetBundleRoot + "/" + (string.IsNullOrEmpty(hash) ? name : AppendHash(name, hash));

    /// <summary>
    /// The server name of a key: its last 3 characters (".ab") replaced by "_" + hash + ".ab", so
    /// "ui/a.ab" becomes "ui/a_H.ab".
    /// </summary>
    public static string AppendHash(string name, string hash)
    {
        if (name.Length < 3)
        {
            throw new ArgumentException("a catalogue key ends in \".ab\"; got \"" + name + "\"", nameof(name));
        }

        return name[..^3] + "_" + hash + ".ab";
    }

    /// <summary>
    /// The cache file of a key, or null (after a warning) when the key would leave the persistent folder.
    /// Every write, read or delete of a cached entry goes through here.
    /// </summary>
    public static string? GetCachePath(string? key) => CatalogueKey.ResolveUnder(persistentDataPath, key);

    /// <summary>Whether the file of <paramref name="name"/> is in the persistent folder (the hash is not used).</summary>
    public static bool IsCached(string name, string? hash = null)
    {
        string? path = GetCachePath(name);
        return path is not null && File.Exists(path);
    }

    /// <summary>Deletes the cached file of <paramref name="name"/>; a failure is logged as a warning.</summary>
    public static void DeleteFromCache(string name, string? hash = null)
    {
        string? path = GetCachePath(name);
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(e.Message);
        }
    }

    /// <summary>Deletes every file in the persistent folder and its sub-folders, then the sub-folders.</summary>
    public static void CleanCache()
    {
        string root = persistentDataPath;
        if (!Directory.Exists(root))
        {
            return;
        }

        CloseABFileStream();
        try
        {
            foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                File.Delete(file);
            }

            foreach (string folder in Directory.GetDirectories(root))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(e.Message);
        }
    }

    /// <summary>
    /// The unpacked bytes of an LZMA container, or null after logging the failure as an error. Every failure,
    /// a lack of memory among them, ends here: the bytes come from the server or the disk and may be anything.
    /// </summary>
    public static byte[]? DecompressLZMA(byte[] bytes)
    {
        try
        {
            return LzmaContainer.Unpack(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    /// <summary>
    /// The bytes free to this process on the volume holding <paramref name="folder"/> (or its nearest existing
    /// parent), or -1 when the platform cannot tell.
    /// </summary>
    public static long FreeSpace(string folder)
    {
        try
        {
            string? existing = Path.GetFullPath(folder);
            while (existing is not null && !Directory.Exists(existing))
            {
                existing = Path.GetDirectoryName(existing);
            }

            return existing is null ? -1 : new DriveInfo(existing).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return -1;
        }
    }

    /// <summary>Opens the catalogue write handle if it is not open; the catalogue file must exist.</summary>
    public static void OnInit()
    {
        if (abFileStream is not null)
        {
            return;
        }

        try
        {
            abFileStream = new FileStream(configFilePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("SetFileDownloadFail:" + e.Message);
        }
    }

    /// <summary>Closes and forgets the catalogue write handle (before the file is replaced, and on shutdown).</summary>
    public static void CloseABFileStream()
    {
        abFileStream?.Dispose();
        abFileStream = null;
    }

    /// <summary>Rewrites one entry's tag byte in the local catalogue file and flushes.</summary>
    public static void SetFileDownloaded(int offset, byte tag)
    {
        // Offset 0 marks an entry that did not come from the file; writing there would break the header.
        if (offset < CatalogueHeaderSize)
        {
            Debug.LogWarning("SetFileDownloadFail:" + "no tag position for offset " + offset);
            return;
        }

        OnInit();
        if (abFileStream is null)
        {
            return;
        }

        try
        {
            abFileStream.Position = offset;
            abFileStream.WriteByte(tag);
            abFileStream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Debug.LogWarning("SetFileDownloadFail:" + e.Message);
        }
    }

    /// <summary>
    /// Reads an unpacked catalogue. With <paramref name="oldCheck"/>, an entry whose key was downloaded there
    /// with the same hash is marked downloaded, and its tag byte in <paramref name="bytes"/> is patched to match.
    /// Returns null for a wrong format version (silently) or a damaged file (with a warning).
    /// </summary>
    public static Dictionary<string, ResInfo>? ReadABConfigData(byte[] bytes, Dictionary<string, ResInfo>? oldCheck)
    {
        int formatVersion = 0;
        try
        {
            using var data = new ByteArray(bytes, null) { useLittleEndian = true };
            formatVersion = data.ReadInt32();
            if (formatVersion != version)
            {
                return null;
            }

            int count = data.ReadInt32();

            // Room for the stated count (an entry takes at least 10 bytes, so a damaged count cannot make it huge).
            var map = new Dictionary<string, ResInfo>(Math.Max(4096, Math.Min(count, bytes.Length / 10)));
            var dependencyKeys = new Dictionary<string, string>(256);
            for (int i = 0; i < count; i++)
            {
                ResInfo? info = ReadEntry(data, recordTagPos: true, dependencyKeys);
                if (info is null)
                {
                    continue;
                }

                if (oldCheck is not null && oldCheck.TryGetValue(info.url, out ResInfo? old) && old.downloaded &&
                    old.hashCode == info.hashCode)
                {
                    info.Update(true);
                    bytes[info.tagPos] = info.GetNewTag();
                }

                map[info.url] = info;
            }

            return map;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning("version file error:  version:" + formatVersion + " message:" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Applies an unpacked diff (added, changed, removed sections) to <paramref name="map"/>, writes the result as
    /// the local catalogue and re-reads it so every entry has its tag position. Returns null on success, else the
    /// error text. The version argument is not used.
    /// </summary>
    public static string? ReadABConfigDataWithDiff(ref Dictionary<string, ResInfo> map, byte[] bytes, int version)
    {
        if (ApplyDiff(map, bytes, logRefusals: true) is { } diffError)
        {
            return diffError;
        }

        byte[]? written = WriteMD5ConfigFile(map, version, out string? error);
        if (written is null)
        {
            return error;
        }

        map = ReadABConfigData(written, null) ?? map;
        return null;
    }

    /// <summary>
    /// Whether an unpacked diff applies to <paramref name="map"/>: null when it does, else the error text
    /// <see cref="ReadABConfigDataWithDiff"/> would give. The map is left as it was and nothing is written or logged.
    /// </summary>
    public static string? CheckDiff(Dictionary<string, ResInfo> map, byte[] bytes) =>
        ApplyDiff(new Dictionary<string, ResInfo>(map), bytes, logRefusals: false);

    // The three sections, changing the map in place (new records have no tag position). Null or the error text.
    private static string? ApplyDiff(Dictionary<string, ResInfo> map, byte[] bytes, bool logRefusals)
    {
        try
        {
            using var data = new ByteArray(bytes, null) { useLittleEndian = true };
            int added = data.ReadInt32();
            for (int i = 0; i < added; i++)
            {
                ResInfo? info = ReadEntry(data, recordTagPos: false, null, logRefusals);
                if (info is not null)
                {
                    map[info.url] = info;
                }
            }

            int changed = data.ReadInt32();
            for (int i = 0; i < changed; i++)
            {
                ResInfo? info = ReadEntry(data, recordTagPos: false, null, logRefusals);
                if (info is null)
                {
                    continue;
                }

                ResInfo old = map.TryGetValue(info.url, out ResInfo? found)
                    ? found
                    : throw new KeyNotFoundException("The given key '" + info.url + "' was not present in the dictionary.");
                info._downloaded = old.downloaded && old.hashCode == info.hashCode;
                map[info.url] = info;
            }

            int removed = data.ReadInt32();
            for (int i = 0; i < removed; i++)
            {
                string? key = data.ReadString();
                if (key is not null)
                {
                    map.Remove(key);
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            return "ReadABConfigDataWithDiff " + e.Message;
        }
    }

    /// <summary>
    /// Writes <paramref name="map"/> as the local catalogue (format 2, entries in ordinal key order) and returns the
    /// file's bytes as read back, or null with <paramref name="error"/> set. The version argument is not used.
    /// </summary>
    public static byte[]? WriteMD5ConfigFile(Dictionary<string, ResInfo> map, int version, out string? error)
    {
        error = null;
        try
        {
            byte[] content = SerializeCatalogue(map);
            string path = configFilePath;
            Directory.CreateDirectory(persistentDataPath);
            CloseABFileStream();
            CatalogueSeal.Expect(content);
            ReplaceFile(path, content);
            CatalogueSeal.Seal(content);
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = "merge error:" + e.Message;
            return null;
        }
    }

    /// <summary>The catalogue file bytes of <paramref name="map"/> (entries in ordinal key order).</summary>
    public static byte[] SerializeCatalogue(IReadOnlyDictionary<string, ResInfo> map)
    {
        string[] keys = new string[map.Count];
        int n = 0;
        foreach (string key in map.Keys)
        {
            keys[n++] = key;
        }

        Array.Sort(keys, StringComparer.Ordinal);
        using var stream = new MemoryStream(64 + map.Count * 96);
        using var data = new ByteArray(null, stream) { useLittleEndian = true };
        data.WriteInt32(version);
        data.WriteInt32(keys.Length);
        foreach (string key in keys)
        {
            WriteEntry(data, map[key], map[key].GetNewTag());
        }

        return data.GetWriteBytes();
    }

    /// <summary>Writes one entry in catalogue layout (also the layout of a diff's added and changed sections).</summary>
    public static void WriteEntry(ByteArray data, ResInfo info, byte tag)
    {
        string[] dependencies = info.dependencies ?? [];
        if (dependencies.Length > byte.MaxValue)
        {
            throw new ArgumentException($"entry {info.url} has {dependencies.Length} dependencies; at most 255 fit");
        }

        data.WriteString(info.url);
        data.WriteString(info.hashCode);
        data.WriteInt32(info.size);
        data.WriteByte(tag);
        data.WriteByte((byte)dependencies.Length);
        foreach (string dependency in dependencies)
        {
            data.WriteString(dependency);
        }
    }

    /// <summary>The version in "version.txt", or 0 when it is missing, unreadable or not a 32-bit integer.</summary>
    public static int GetVersion()
    {
        try
        {
            using var file = new FileStream(persistentDataPath + "/" + VersionFileName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // A damaged file may be of any size; a version never needs more than these bytes, so a longer
            // file is read no further and does not parse.
            Span<byte> head = stackalloc byte[MaxVersionFileBytes + 1];
            int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return ParseVersion(head[..read]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The longest version file read: a 32-bit decimal number with a byte-order mark and some spaces around it.</summary>
    public const int MaxVersionFileBytes = 64;

    /// <summary>
    /// The version held by the bytes of a version file: decimal text in UTF-8, a byte-order mark first allowed;
    /// 0 when they do not parse as a 32-bit integer or are longer than <see cref="MaxVersionFileBytes"/>.
    /// </summary>
    public static int ParseVersion(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxVersionFileBytes)
        {
            return 0;
        }

        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        Span<char> chars = stackalloc char[MaxVersionFileBytes];
        int count = Encoding.UTF8.GetChars(bytes, chars);
        return int.TryParse(chars[..count], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }

    /// <summary>Writes "version.txt"; a failure is logged as a warning.</summary>
    public static void SetVersion(int value)
    {
        try
        {
            Directory.CreateDirectory(persistentDataPath);
            ReplaceFile(persistentDataPath + "/" + VersionFileName, Encoding.UTF8.GetBytes(value.ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(e.Message);
        }
    }

    // The new contents go to a side file that is flushed to the disk and then renamed over the target, so a
    // process killed at any point leaves either the old file or the new one, never a truncated mix.
    internal static void ReplaceFile(string path, byte[] content)
    {
        string part = path + ".part";
        using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(content);
            file.Flush(flushToDisk: true);
        }

        File.Move(part, path, overwrite: true);
    }

    // One entry; an entry whose key or a dependency key the catalogue may not hold (one that could leave the cache
    // folder, names a file of the client's own or is not normalised) is consumed and dropped. Dependency keys are
    // pooled: a few shared bundles are named by thousands of entries.
    private static ResInfo? ReadEntry(ByteArray data, bool recordTagPos, Dictionary<string, string>? dependencyKeys, bool logRefusals = true)
    {
        string? key = data.ReadString();
        string? hash = data.ReadString();
        int size = data.ReadInt32();
        int tagPos = (int)data.ReadPosition;
        byte tag = data.ReadByte();
        int count = data.ReadByte();
        // Each dependency takes at least its 2-byte length: a count the rest cannot hold is damage, found
        // before the array is made.
        if (count * 2L > data.ReadLength - data.ReadPosition)
        {
            throw new EndOfStreamException($"{count} dependency keys run past the end of the data");
        }

        string[] dependencies = count == 0 ? [] : new string[count];
        string? refusal = CatalogueKey.Refusal(key);
        for (int i = 0; i < count; i++)
        {
            string? dependency;
            if (dependencyKeys is null)
            {
                dependency = data.ReadString();
                refusal ??= CatalogueKey.Refusal(dependency);
            }
            else
            {
                // A pooled key was checked when it first came; a refused one leaves the pool, so it is checked again.
                int pooled = dependencyKeys.Count;
                dependency = data.ReadString(dependencyKeys);
                if ((dependency is null || dependencyKeys.Count != pooled) && CatalogueKey.Refusal(dependency) is { } refused)
                {
                    refusal ??= refused;
                    if (dependency is not null)
                    {
                        dependencyKeys.Remove(dependency);
                    }
                }
            }

            dependencies[i] = dependency ?? "";
        }

        if (refusal is not null)
        {
            if (logRefusals)
            {
                Debug.LogWarning(refusal + " in entry \"" + key + "\"; entry dropped");
            }

            return null;
        }

        return new ResInfo(key!, hash, size, dependencies, recordTagPos ? tagPos : 0, tag);
    }
}
