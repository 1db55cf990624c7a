using System.Globalization;
using Vorn.Resources;

namespace Vorn.Packer.Publishing;

/// <summary>Paths inside a server tree, relative to the tree's top ("server/").</summary>
public static class ServerLayout
{
    /// <summary>The platform folder every client asks below: "assets/android".</summary>
    public const string Root = "assets/" + AssetCaching.platformStr;

    /// <summary>The version file.</summary>
    public static string VersionFile => Root + "/" + AssetCaching.VersionFileName;

    /// <summary>The full catalogue of a version: "assetbundleconfiglist_&lt;version&gt;.ab".</summary>
    public static string Catalogue(int version) =>
        Root + "/" + AssetCaching.AppendHash(AssetCaching.ConfigFileName, version.ToString(CultureInfo.InvariantCulture));

    /// <summary>The signed SHA-256 list of the entry files of a version (see <see cref="ContentDigests"/>).</summary>
    public static string Digests(int version) => Root + "/" + ContentDigests.NameOf(version);

    /// <summary>The differential catalogue from <paramref name="older"/> to <paramref name="newer"/>.</summary>
    public static string Diff(int newer, int older) =>
        Root + "/vupdates/" + newer.ToString(CultureInfo.InvariantCulture) + "/" + older.ToString(CultureInfo.InvariantCulture) + ".ab";

    /// <summary>An entry's file under its hash-suffixed name.</summary>
    public static string Entry(string key, string hash) => Root + "/" + AssetCaching.AppendHash(key, hash);
}
