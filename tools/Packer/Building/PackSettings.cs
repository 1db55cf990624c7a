using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorn.Packer.Building;

/// <summary>
/// The packaging settings, read from "packer.json" at the top of the content folder (every member optional).
/// </summary>
public sealed class PackSettings
{
    /// <summary>File name of the settings inside the content folder.</summary>
    public const string FileName = "packer.json";

    /// <summary>Folders whose files share one bundle, keyed by the folder (e.g. "ui/common" gives "ui/common.ab").</summary>
    public List<string> groups { get; set; } = [];

    /// <summary>Path prefixes (below the content folder) that are not packed at all, such as licence texts.</summary>
    public List<string> exclude { get; set; } = [];

    /// <summary>Path prefixes whose files are served as raw entries, whatever their extension.</summary>
    public List<string> raw { get; set; } = [];

    /// <summary>Nine-slice borders (left, bottom, right, top, in pixels) of sprites, by image path.</summary>
    public Dictionary<string, float[]> spriteBorders { get; set; } = [];

    /// <summary>The packaged folder.</summary>
    public PackageSettings package { get; set; } = new();

    /// <summary>Installer information files; none are written when absent.</summary>
    public InstallerSettings? installer { get; set; }

    /// <summary>How many earlier versions get a differential catalogue to the new one.</summary>
    public int diffs { get; set; } = 10;

    /// <summary>The LZMA preset of every container (0 to 9). Fixed, so the same content packs to the same bytes.</summary>
    public int lzmaPreset { get; set; } = 6;

    /// <summary>Reads the settings of a content folder; defaults when it has none.</summary>
    public static PackSettings Load(string contentDir)
    {
        string path = System.IO.Path.Combine(contentDir, FileName);
        if (!File.Exists(path))
        {
            return new PackSettings();
        }

        PackSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(path), PackSettingsJson.Default.PackSettings) ?? new PackSettings();
        }
        catch (JsonException e)
        {
            throw new PackException(FileName + ": " + e.Message, e);
        }

        // Refused before anything is built or published, not halfway through writing the package.
        if (!Vorn.Resources.Buildin.IsValidKey(settings.package?.buildinKey))
        {
            throw new PackException(FileName + ": package.buildinKey must be exactly 4 ASCII letters or digits");
        }

        return settings;
    }
}
