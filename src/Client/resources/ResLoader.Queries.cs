using System.Text;
using Vorn.Engine.Core;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    // Scripts ask about the same names frame after frame; each name's key is worked out once, so those calls
    // allocate nothing. Bounded, since names can come from anywhere.
    private const int MaxRememberedKeys = 4096;
    private static readonly Dictionary<string, string> s_keyOfName = new(StringComparer.Ordinal);

    /// <summary>The catalogue key of a resource name: cut at the first ".", lower-cased, ".ab" appended; null stays null.</summary>
    [DonotWrap]
    public static string? GetNewPathExt(string? name)
    {
        if (name is null)
        {
            return null;
        }

        if (!s_keyOfName.TryGetValue(name, out string? key))
        {
            if (s_keyOfName.Count >= MaxRememberedKeys)
            {
                s_keyOfName.Clear();
            }

            key = CatalogueKey.GetNewPathExt(name)!;
            s_keyOfName[name] = key;
        }

        return key;
    }

    /// <summary>Whether the catalogue holds the key of <paramref name="name"/>.</summary>
    public static bool Exist(string? name) => FindEntry(name) is not null;

    /// <summary>Whether the entry of <paramref name="name"/> exists and is packaged or downloaded.</summary>
    public static bool IsDownloaded(string? name) => FindEntry(name) is { localCached: true };

    /// <summary>"file://" + the folder holding the entry's readable file + "/" + key, or null when it is not local.</summary>
    public static string? GetAssetLocalPath(string? name)
    {
        ResInfo? info = FindEntry(name);
        if (info is null || !info.localCached)
        {
            return null;
        }

        string folder = info.isBuildin ? AssetCaching.streamingAssetsPath : AssetCaching.persistentDataPath;
        return "file://" + folder + "/" + info.url;
    }

    /// <summary>All catalogue keys in catalogue order; null without a catalogue.</summary>
    public static string[]? GetAllAssetBundleNameList()
    {
        Dictionary<string, ResInfo>? map = assetbundlePathDictionary;
        if (map is null)
        {
            return null;
        }

        string[] keys = new string[map.Count];
        map.Keys.CopyTo(keys, 0);
        return keys;
    }

    /// <summary>
    /// The keys starting with one of <paramref name="prefixes"/>, grouped by the first prefix each matches, groups
    /// in prefix order, keys in catalogue order within a group; null without prefixes or catalogue.
    /// </summary>
    public static string[]? GetAssetBundleNameList(string[]? prefixes)
    {
        Dictionary<string, ResInfo>? map = assetbundlePathDictionary;
        if (prefixes is null || map is null)
        {
            return null;
        }

        var groups = new List<string>[prefixes.Length];
        foreach (string key in map.Keys)
        {
            for (int p = 0; p < prefixes.Length; p++)
            {
                if (prefixes[p] is { } prefix && key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    (groups[p] ??= new List<string>()).Add(key);
                    break;
                }
            }
        }

        var result = new List<string>();
        foreach (List<string>? group in groups)
        {
            if (group is not null)
            {
                result.AddRange(group);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Keys of not-downloaded entries in catalogue order, until their sizes add up to <paramref name="size"/> or
    /// more (the key reaching it included). Packaged entries are not skipped. Null without a catalogue.
    /// </summary>
    [DonotWrap]
    public static string[]? GetAssetNameListByDownloadSize(long size)
    {
        Dictionary<string, ResInfo>? map = assetbundlePathDictionary;
        if (map is null)
        {
            Debug.LogWarning("no config loaded");
            return null;
        }

        var keys = new List<string>();
        long sum = 0;
        foreach (ResInfo info in map.Values)
        {
            if (info.downloaded)
            {
                continue;
            }

            keys.Add(info.url);
            sum += info.size;
            if (sum >= size)
            {
                break;
            }
        }

        return keys.ToArray();
    }

    /// <summary>The names, unchanged and in order, whose keys the catalogue holds.</summary>
    public static string[] ValidStringList(string[]? names)
    {
        if (names is null)
        {
            return [];
        }

        var valid = new List<string>(names.Length);
        foreach (string name in names)
        {
            if (Exist(name))
            {
                valid.Add(name);
            }
        }

        return valid.ToArray();
    }

    /// <summary>The number of queued downloads that are running.</summary>
    public static int GetDownloadingCount()
    {
        int n = 0;
        foreach (ResInfo info in downloadingList)
        {
            if (info.isDownloading)
            {
                n++;
            }
        }

        foreach (Asset asset in assetDownloadingList)
        {
            if (asset.info.isDownloading)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>One line per running download: counter (from 1) + ":" + the operation's text + "\n".</summary>
    public static string GetDownloadingStatus()
    {
        var text = new StringBuilder();
        int n = 0;
        foreach (ResInfo info in downloadingList)
        {
            AppendStatus(text, info, ref n);
        }

        foreach (Asset asset in assetDownloadingList)
        {
            AppendStatus(text, asset.info, ref n);
        }

        return text.ToString();
    }

    /// <summary>Logs one line per loaded asset.</summary>
    public static void PrintAllAssets()
    {
        foreach (KeyValuePair<string, Asset> pair in assets)
        {
            Debug.Log(pair.Key + " " + pair.Value);
        }
    }

    private static void AppendStatus(StringBuilder text, ResInfo info, ref int n)
    {
        if (!info.isDownloading)
        {
            return;
        }

        n++;
        text.Append(n).Append(':').Append(info.wwwCaching?.ToString()).Append('\n');
    }

    private static ResInfo? FindEntry(string? name)
    {
        string? key = GetNewPathExt(name);
        return key is not null && assetbundlePathDictionary is { } map && map.TryGetValue(key, out ResInfo? info) ? info : null;
    }
}
