using Vorn.Engine.Core;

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
