using Vorn.Engine.Platform;

namespace Vorn.Player;

/// <summary>
/// The content of a release: the package in the device's streaming folder (<see cref="PackageFolderName"/> beside
/// the executable) and the built-in resources in <see cref="BuiltinBundlePath"/> beside it. It brings no server:
/// that is <c>--server</c> or the settings file's <c>remoteResUrl</c>. The layout is what <c>tools/Release</c> writes.
/// </summary>
public static class ReleaseContent
{
    /// <summary>The package folder beside the executable: the device services' default streaming folder.</summary>
    public const string PackageFolderName = "StreamingAssets";

    /// <summary>The built-in resources bundle, relative to the executable's folder.</summary>
    public const string BuiltinBundlePath = "builtin/resources.ab";

    /// <summary>
    /// Opens the package in <paramref name="device"/>'s streaming folder; null, with a line saying so, when that
    /// folder is missing or empty.
    /// </summary>
    public static IContentSource? Open(PlayerOptions options, DeviceServices device, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(output);
        string package = device.StreamingAssetsPath;
        if (!Directory.Exists(package) || !Directory.EnumerateFileSystemEntries(package).Any())
        {
            output.WriteLine("Vorn.Player: no package at " + package + " (a release keeps it in " + PackageFolderName +
                             " beside the player); showing the built-in scene");
            return null;
        }

        string builtin = Path.Combine(AppContext.BaseDirectory, BuiltinBundlePath);
        return new Source(package, File.Exists(builtin) ? builtin : null);
    }

    private sealed record Source(string PackageDir, string? BuiltinBundle) : IContentSource
    {
        public string? ServerUrl => null;

        public string? ContentTag => null;

        public bool Development => false;
    }
}
