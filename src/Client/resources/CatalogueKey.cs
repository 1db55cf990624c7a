using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Resources;

/// <summary>
/// Catalogue keys: forming them from resource names, and turning them into cache paths only when they stay
/// inside the cache folder. Keys and dependency keys are server data, so a hostile or broken catalogue must
/// never be able to name a file elsewhere on the disk.
/// </summary>
public static class CatalogueKey
{
    /// <summary>Extension of every catalogue key.</summary>
    public const string Extension = ".ab";

    /// <summary>
    /// The key of a resource name: cut at the first ".", lower-cased, ".ab" appended. Null stays null.
    /// "ui/FixedMessageBox.prefab" becomes "ui/fixedmessagebox.ab".
    /// </summary>
    public static string? GetNewPathExt(string? name)
    {
        if (name is null)
        {
            return null;
        }

        int dot = name.IndexOf('.');
        string stem = dot >= 0 ? name[..dot] : name;
        return stem.ToLowerInvariant() + Extension;
    }

    /// <summary>
    /// True when <paramref name="key"/> is a plain relative path: not empty, not rooted, no "..", no drive
    /// letter or other colon, no backslash, no control character and no empty segment.
    /// </summary>
    public static bool IsSafe(string? key)
    {
        if (string.IsNullOrEmpty(key) || key[0] == '/' || key[^1] == '/' || key.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (char c in key)
        {
            if (c == '\\' || c == ':' || char.IsControl(c))
            {
                return false;
            }
        }

        return !key.Contains("//", StringComparison.Ordinal) && !Path.IsPathRooted(key);
    }

    // Most keys start with a short folder name and are told apart by its length alone. The built-in index's name
    // always has 4 characters before its ".bytes".
    private static readonly int ShortestOwnName = new[]
    {
        AssetCaching.WriteCheckPrefix.Length, AssetCaching.ConfigFileName.Length, AssetCaching.VersionFileName.Length,
        Buildin.IndexFileNameOf(Buildin.DefaultKey).Length, DeviceServices.PreferencesFileName.Length,
    }.Min();

    /// <summary>
    /// True when <paramref name="key"/> names, or lies below, a file the client keeps for itself: the catalogue and
    /// its seal, the version file, the built-in index, the preferences and the write probe (each also with any
    /// suffix after a "."), a top-level name that may be the short alias of one of them, or any writer's ".part" side
    /// file. Case is ignored, since where the file system ignores it "Version.txt" is the same file.
    /// </summary>
    public static bool IsReserved(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        if (key.EndsWith(".part", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        int slash = key.IndexOf('/');
        if (slash < 0 && IsShortNameAlias(key))
        {
            return true;
        }

        ReadOnlySpan<char> first = slash >= 0 ? key.AsSpan(0, slash) : key;
        if (first.Length < ShortestOwnName)
        {
            return false;
        }

        return first.StartsWith(AssetCaching.WriteCheckPrefix, StringComparison.OrdinalIgnoreCase) ||
               NamesOrExtends(first, AssetCaching.ConfigFileName) ||
               NamesOrExtends(first, CatalogueSeal.FileName) ||
               NamesOrExtends(first, AssetCaching.VersionFileName) ||
               NamesOrExtends(first, Buildin.IndexFileName) ||
               NamesOrExtends(first, DeviceServices.PreferencesFileName);
    }

    /// <summary>
    /// True when <paramref name="key"/> is already what <see cref="GetNewPathExt"/> makes of it: lower case, with no
    /// "." before its final ".ab". Every lookup by name normalises again, so an entry under any other key could be
    /// listed but never requested.
    /// </summary>
    public static bool IsNormalised(string? key)
    {
        if (key is null || !key.EndsWith(Extension, StringComparison.Ordinal) || key.IndexOf('.') != key.Length - Extension.Length)
        {
            return false;
        }

        foreach (char c in key)
        {
            if (c >= 0x80)
            {
                return IsLowerInvariant(key);
            }

            if (char.IsAsciiLetterUpper(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Why a catalogue may not hold <paramref name="key"/> as an entry's key or a dependency, or null when it may:
    /// the key is unsafe, names one of the client's own files, or is not normalised.
    /// </summary>
    public static string? Refusal(string? key)
    {
        if (!IsSafe(key))
        {
            return UnsafeKeyWarning(key);
        }

        if (IsReserved(key))
        {
            return "catalogue key names a file the client keeps for itself: \"" + key + "\"";
        }

        return IsNormalised(key)
            ? null
            : "catalogue key is not normalised: \"" + key + "\" (keys are lower case with no \".\" before the final \".ab\")";
    }

    // Windows may give a long file name a short alias ("assetb~1.ab" for the catalogue), so at the top of the folder,
    // where the client's own files live, a name with "~" and a digit could be one of them.
    private static bool IsShortNameAlias(string name)
    {
        int tilde = name.IndexOf('~');
        return tilde >= 0 && tilde + 1 < name.Length && char.IsAsciiDigit(name[tilde + 1]);
    }

    private static bool IsLowerInvariant(string key)
    {
        Span<char> lower = key.Length <= 256 ? stackalloc char[key.Length] : new char[key.Length];
        key.AsSpan().ToLowerInvariant(lower);
        return lower.SequenceEqual(key);
    }

    // The segment is the name itself, or the name with a suffix after a "." (a side file such as "prefs.json.tmp").
    private static bool NamesOrExtends(ReadOnlySpan<char> segment, string name) =>
        segment.StartsWith(name, StringComparison.OrdinalIgnoreCase) && (segment.Length == name.Length || segment[name.Length] == '.');

    /// <summary>
    /// The path of <paramref name="key"/> below <paramref name="folder"/> ("/"-joined, as the rest of the cache
    /// uses), or null after logging a warning when the key is unsafe or would resolve outside the folder.
    /// </summary>
    public static string? ResolveUnder(string folder, string? key)
    {
        if (IsSafe(key))
        {
            string path = folder + "/" + key;
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            if (Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal))
            {
                return path;
            }
        }

        Debug.LogWarning(UnsafeKeyWarning(key));
        return null;
    }

    /// <summary>The warning logged for a rejected key.</summary>
    public static string UnsafeKeyWarning(string? key) =>
        "unsafe catalogue key rejected (must be a relative path inside the cache): \"" + key + "\"";
}
