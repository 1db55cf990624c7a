using Vorn.DevPlayer;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;

namespace Vorn.Player.Tests;

/// <summary>
/// A private copy of the repository's demo content, packed into a private output folder and served on loopback.
/// A test edits the content and publishes again to put a new version on the same server, as an operator would.
/// </summary>
internal sealed class DemoPublisher : IDisposable
{
    private readonly string _root;
    private bool _serving;

    public DemoPublisher()
    {
        _root = Path.Combine(Path.GetTempPath(), "vorn-boot-test-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(_root, "content");
        Out = Path.Combine(_root, "out");
        CopyFolder(DemoContent.RequireFolder(), Content);
        Version = ContentPacker.Build(Content, Out).Version;
        Server = ResourceServer.Start(ServerTree);
        _serving = true;
    }

    public string Content { get; }

    public string Out { get; }

    public string ServerTree => Path.Combine(Out, "server");

    public string Package => Path.Combine(Out, "package");

    public string BuiltinBundle => Path.Combine(Out, "builtin", ContentPacker.BuiltinBundleFile);

    /// <summary>The catalogue version published last.</summary>
    public int Version { get; private set; }

    public ResourceServer Server { get; private set; }

    /// <summary>A folder for the test's own files (data folders, installed packages), removed with the publisher.</summary>
    public string Scratch(string name)
    {
        string path = Path.Combine(_root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Copies the package as it is now, as an installed player would hold it.</summary>
    public string InstallPackage(string name)
    {
        string target = Scratch(name);
        CopyFolder(Package, target);
        return target;
    }

    /// <summary>Replaces a text in a content file and publishes the next version.</summary>
    public void Publish(string contentFile, string from, string to)
    {
        string path = Path.Combine(Content, contentFile);
        string text = File.ReadAllText(path);
        if (!text.Contains(from, StringComparison.Ordinal))
        {
            throw new InvalidOperationException(contentFile + " does not hold \"" + from + "\"");
        }

        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        int before = Version;
        Version = ContentPacker.Build(Content, Out).Version;
        Assert.Equal(before + 1, Version);
    }

    /// <summary>Publishes the content with one of its version overlays (a folder below "versions/") laid over it.</summary>
    public void PublishVersion(string overlay)
    {
        int before = Version;
        Version = ContentOverlay.Build(Content, Path.Combine(Content, "versions", overlay), Out).Version;
        Assert.Equal(before + 1, Version);
    }

    /// <summary>Stops answering: the port is closed, so connections are refused.</summary>
    public void TakeServerDown()
    {
        Server.Dispose();
        _serving = false;
    }

    /// <summary>Serves the tree again on the same port.</summary>
    public void BringServerUp()
    {
        Server = ResourceServer.Start(ServerTree, Server.Port);
        _serving = true;
    }

    public void Dispose()
    {
        if (_serving) Server.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the system cleans the temp folder eventually.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
