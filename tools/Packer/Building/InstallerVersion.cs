namespace Vorn.Packer.Building;

/// <summary>The <c>curver</c> object of an information file; every value is written as a JSON string.</summary>
public sealed class InstallerVersion
{
    /// <summary>Oldest application version (four dotted parts) that may keep running.</summary>
    public string fixver { get; set; } = "";

    /// <summary>Version of the offered installer.</summary>
    public string ver { get; set; } = "";

    /// <summary>The installer's URL.</summary>
    public string url { get; set; } = "";

    /// <summary>Installer size in megabytes, decimal text.</summary>
    public string size { get; set; } = "0";
}
