using System.Text;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Packer.Tests;

/// <summary>A content folder and an output folder under a temporary directory, with helpers to write content files.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "vorn-pack-test-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Out = Path.Combine(Root, "out");
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }

    public string Content { get; }

    public string Out { get; }

    public string Server => Path.Combine(Out, "server");

    public TempContent Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public TempContent Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public void Delete(string relative) => File.Delete(Path.Combine(Content, relative));

    /// <summary>A small PNG of one colour (drawn in a throwaway world).</summary>
    public static byte[] Png(byte shade, int size = 4)
    {
        using var harness = new EngineHarness();
        var texture = new Texture2D(size, size);
        texture.SetPixels32(Enumerable.Repeat(new Vorn.Engine.Maths.Color32(shade, shade, shade, 255), size * size).ToArray());
        return texture.EncodeToPNG();
    }

    /// <summary>A template of one image node whose sprite is <paramref name="sprite"/>.</summary>
    public static string ImageTemplate(string name, string sprite) =>
        $$"""{ "name": "{{name}}", "rect": { "sizeDelta": [10, 10] }, "components": [ { "component": "Image", "sprite": "@{{sprite}}" } ] }""";

    /// <summary>Every file below a folder with its bytes, by "/"-separated relative path.</summary>
    public static SortedDictionary<string, byte[]> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(folder, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        }

        return files;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
