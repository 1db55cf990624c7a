using System.Text.Json;
using Vorn.Packer.Building;

namespace Vorn.Packer.Publishing;

/// <summary>
/// Writes the installer information files: "apk/&lt;apkpath&gt;/apkinfo.json" and
/// "exe/&lt;apkpath&gt;/exeinfo_&lt;channel&gt;.json" at the top of the server tree, each {"curver": {fixver, ver, url, size}}
/// with every value a JSON string.
/// </summary>
public static class InstallerInfoWriter
{
    /// <summary>Writes the files the settings describe; nothing without installer settings.</summary>
    public static void Write(string serverDir, InstallerSettings? settings)
    {
        if (settings is null)
        {
            return;
        }

        string folder = settings.apkpath.Trim('/');
        if (settings.apk is not null)
        {
            ServerTreeWriter.WriteFile(serverDir, Join("apk", folder, "apkinfo.json"), Json(settings.apk));
        }

        foreach ((string channel, InstallerVersion version) in settings.exe.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            ServerTreeWriter.WriteFile(serverDir, Join("exe", folder, "exeinfo_" + channel + ".json"), Json(version));
        }
    }

    private static string Join(string first, string folder, string file) => folder.Length == 0 ? first + "/" + file : first + "/" + folder + "/" + file;

    private static byte[] Json(InstallerVersion v)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("curver");
            json.WriteString("fixver", v.fixver);
            json.WriteString("ver", v.ver);
            json.WriteString("url", v.url);
            json.WriteString("size", v.size);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
