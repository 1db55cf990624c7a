using Vorn.Engine.Assets;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests;

/// <summary>
/// The repository's demo content built once for the tests that read it, and on demand its next publish: the same
/// content with the loading view's status line changed, built again over a copy of this output.
/// </summary>
public sealed class DemoBuild : IDisposable
{
    /// <summary>The template the next publish changes: a packaged entry, so clients on the package must download it.</summary>
    public const string ChangedTemplate = "ui/LoadingView.prefab";

    /// <summary>The loading view's status line in the next publish.</summary>
    public const string ChangedStatusText = "正在更新資源…";

    /// <summary>The loading view's status line as the repository has it.</summary>
    public const string StatusText = "加載中…";

    private readonly string _root;
    private DemoBuild? _next;

    public DemoBuild()
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Vorn.slnx")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("repository root not found");
        }

        Content = Path.Combine(dir, "content");
        _root = Path.Combine(Path.GetTempPath(), "vorn-demo-build-" + Guid.NewGuid().ToString("N"));
        Out = _root;
        Key = UpdateSignature.NewKey();
        Report = ContentPacker.Build(Content, Out, null, [Key]);
    }

    private DemoBuild(DemoBuild previous)
    {
        _root = Path.Combine(Path.GetTempPath(), "vorn-demo-next-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(_root, "content");
        Out = Path.Combine(_root, "out");
        CopyFolder(previous.Content, Content);
        CopyFolder(previous.Out, Out);
        string template = Path.Combine(Content, ChangedTemplate + ".json");
        string json = File.ReadAllText(template);
        if (!json.Contains(StatusText, StringComparison.Ordinal))
        {
            throw new InvalidOperationException(template + " no longer holds the status line \"" + StatusText + "\"");
        }

        File.WriteAllText(template, json.Replace(StatusText, ChangedStatusText, StringComparison.Ordinal));
        Key = previous.Key;
        Report = ContentPacker.Build(Content, Out, null, [Key]);
    }

    public string Content { get; }

    /// <summary>The key the server trees are signed with (the next publish's too), as a release's would be.</summary>
    public System.Security.Cryptography.ECDsa Key { get; }

    /// <summary>The public half of <see cref="Key"/>, as a player's settings name it.</summary>
    public string PublicKey => UpdateSignature.PublicKeyText(Key);

    public string Out { get; }

    public string Server => Path.Combine(Out, "server");

    public string Package => Path.Combine(Out, "package");

    public BuildReport Report { get; }

    /// <summary>The next publish, built on first use (its package is not meant to be used: clients keep this one's).</summary>
    public DemoBuild Next => _next ??= new DemoBuild(this);

    /// <summary>The catalogue this build published, as the server serves it.</summary>
    public Dictionary<string, ResInfo> Catalogue() => ServerTreeWriter.ReadCatalogue(Server, Report.Version)!;

    /// <summary>Opens the bundle of a catalogue entry from its served file, as a download would leave it unpacked.</summary>
    public AssetBundle OpenServed(string key)
    {
        ResInfo entry = Catalogue()[key];
        byte[] served = File.ReadAllBytes(Path.Combine(Server, ServerLayout.Entry(key, entry.hashCode!)));
        return AssetBundle.LoadFromMemory(LzmaContainer.Unpack(served))!;
    }

    public void Dispose()
    {
        _next?.Dispose();
        // Shared with the next publish; disposing twice is harmless.
        Key.Dispose();

        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
