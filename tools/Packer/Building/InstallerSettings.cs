namespace Vorn.Packer.Building;

/// <summary>Installer information published on the server.</summary>
public sealed class InstallerSettings
{
    /// <summary>The build setting <c>Config.apkpath</c>: the folder below "apk/" and "exe/".</summary>
    public string apkpath { get; set; } = "";

    /// <summary>The Android installer ("apk/&lt;apkpath&gt;/apkinfo.json"); none when absent.</summary>
    public InstallerVersion? apk { get; set; }

    /// <summary>The desktop installers by channel ("exe/&lt;apkpath&gt;/exeinfo_&lt;channel&gt;.json").</summary>
    public Dictionary<string, InstallerVersion> exe { get; set; } = [];
}
