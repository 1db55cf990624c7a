using Vorn.Engine.Assets;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests;

/// <summary>The repository's demo content built once for the tests that read it.</summary>
public sealed class DemoBuild : IDisposable
{
    public DemoBuild()
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Vorn.slnx")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("repository root not found");
        }

        Content = Path.Combine(dir, "content");
        Out = Path.Combine(Path.GetTempPath(), "vorn-demo-build-" + Guid.NewGuid().ToString("N"));
        Report = ContentPacker.Build(Content, Out);
    }

    public string Content { get; }

    public string Out { get; }

    public string Server => Path.Combine(Out, "server");

    public string Package => Path.Combine(Out, "package");

    public BuildReport Report { get; }

    /// <summary>Opens the bundle of a catalogue entry from its served file, as a download would leave it unpacked.</summary>
    public AssetBundle OpenServed(string key)
    {
        ResInfo entry = ServerTreeWriter.ReadCatalogue(Server, Report.Version)![key];
        byte[] served = File.ReadAllBytes(Path.Combine(Server, ServerLayout.Entry(key, entry.hashCode!)));
        return AssetBundle.LoadFromMemory(LzmaContainer.Unpack(served))!;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Out, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
