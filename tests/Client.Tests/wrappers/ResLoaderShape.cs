using Vorn.Engine.Core;

namespace Vorn.Client.Tests.wrappers;

/// <summary>
/// A loader component with static members only, shaped like the resource loader scripts call (which lands
/// later): static properties of several kinds, one read-only, and static functions with one overload each.
/// </summary>
public sealed class ResLoaderShape : MonoBehaviour
{
    public static bool isPublish;

    public static int maxDownloadThreadCount { get; set; } = 5;

    public static string assetbundleVersion { get; } = "1.0.7";

    public static readonly List<string> Requested = new();

    public static bool Exist(string name) => name.EndsWith(".ab", StringComparison.Ordinal);

    public static int GetDownloadingCount() => Requested.Count;

    public static string GetAssetLocalPath(string key) => "cache/" + key;

    public static void BeginAssetRequest(string name, AssetPriority priority, Action<string>? done)
    {
        Requested.Add(name + "@" + (int)priority);
        done?.Invoke(name);
    }

    /// <summary>Left out of the wrapper: scripts must not see it.</summary>
    [DonotWrap]
    public static void ClearInternals() => Requested.Clear();

    [Obsolete("replaced by GetAssetLocalPath")]
    public static string LocalPath(string key) => key;
}
