using System.Text.Json;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>The server's installer information file: the oldest version allowed to run and the offered installer.</summary>
public sealed class InstallerInfo
{
    /// <summary>Oldest application version that may keep running.</summary>
    public string fixver = "";

    /// <summary>Version of the offered installer, shown to the user.</summary>
    public string ver = "";

    /// <summary>The installer's URL.</summary>
    public string url = "";

    /// <summary>Installer size in megabytes as published (decimal text, may have a fraction).</summary>
    public string size = "0";

    /// <summary>
    /// Reads the "curver" object of <paramref name="json"/>; missing values keep their defaults. Throws
    /// <see cref="JsonException"/> (or <see cref="InvalidOperationException"/> for a value of the wrong kind) when
    /// the text is not such a file.
    /// </summary>
    public static InstallerInfo Parse(string? json)
    {
        using JsonDocument doc = JsonDocument.Parse(json ?? "");
        var info = new InstallerInfo();
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the information file is not a JSON object");
        }

        if (doc.RootElement.TryGetProperty("curver", out JsonElement curver))
        {
            info.fixver = Read(curver, "fixver") ?? info.fixver;
            info.ver = Read(curver, "ver") ?? info.ver;
            info.url = Read(curver, "url") ?? info.url;
            info.size = Read(curver, "size") ?? info.size;
        }

        return info;
    }

    /// <summary>
    /// <see cref="Parse"/>, or null after the warning failure + ", content:" + text: a malformed file must never
    /// block the boot, so both checks carry on with their next step.
    /// </summary>
    public static InstallerInfo? ParseOrWarn(string? text)
    {
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Debug.LogWarning(e.Message + ", content:" + (text ?? ""));
            return null;
        }
    }

    private static string? Read(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value.GetString() : null;
}
