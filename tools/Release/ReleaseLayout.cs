namespace Vorn.Release;

/// <summary>
/// Where things go in a release folder. The player finds its package and built-in resources by the same names
/// (<c>Vorn.Player.ReleaseContent</c>); the release tests boot a folder, so a mismatch cannot pass unseen.
/// </summary>
public static class ReleaseLayout
{
    /// <summary>The package: the player's streaming folder, beside the executable.</summary>
    public const string PackageFolder = "StreamingAssets";

    /// <summary>The player's built-in resources bundle (the console's view).</summary>
    public const string BuiltinBundle = "builtin/resources.ab";

    /// <summary>The settings file naming the production resource server.</summary>
    public const string SettingsFile = Vorn.PlayerSettings.DefaultFileName;

    /// <summary>The notices of the third-party software shipped.</summary>
    public const string NoticesFile = "THIRD-PARTY-NOTICES.txt";

    /// <summary>The default font and its licence, as the engine loads it.</summary>
    public static readonly string[] FontFiles = ["fonts/wqy-microhei.ttc", "fonts/LICENSE-wqy-microhei.txt"];

    /// <summary>The licence of the content's sound clips (they are packed into bundles, so it ships beside them).</summary>
    public const string SoundsLicence = "sounds/LICENSE.txt";

    /// <summary>A release's folder (and archive) name.</summary>
    public static string FolderName(string version, string rid) => "vorn-" + version + "-" + rid;
}
