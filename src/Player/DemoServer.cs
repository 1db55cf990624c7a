using System.Security.Cryptography;
using System.Text;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;

namespace Vorn.Player;

/// <summary>
/// The content of the default run: the demo content packed (incrementally, into a folder under the
/// temporary directory kept between runs) and, unless another server is named, served from this
/// process on a free loopback port, so the player has a package and a server without any setup.
/// </summary>
internal sealed class DemoServer : IDisposable
{
    private readonly ResourceServer? _server;

    private DemoServer(ResourceServer? server, string outDir, int version)
    {
        _server = server;
        PackageDir = Path.Combine(outDir, "package");
        BuiltinBundle = Path.Combine(outDir, "builtin", ContentPacker.BuiltinBundleFile);
        Version = version;
    }

    /// <summary>The server's address, ending in "/"; null when the content is packed but not served.</summary>
    public string? BaseUrl => _server?.BaseUrl;

    /// <summary>The packaged (streaming) folder built with the server tree.</summary>
    public string PackageDir { get; }

    /// <summary>The player's built-in resources bundle (the console's view).</summary>
    public string BuiltinBundle { get; }

    /// <summary>The catalogue version packed.</summary>
    public int Version { get; }

    /// <summary>
    /// Packs the demo content and, when <paramref name="serve"/>, serves it; null (with the reason written) when
    /// there is no content.
    /// </summary>
    public static DemoServer? Start(TextWriter output, TextWriter errors, bool serve = true)
    {
        string? content = DemoContent.FindFolder();
        if (content is null)
        {
            errors.WriteLine("Vorn.Player: no content folder with a packer.json was found; running without a resource server");
            return null;
        }

        string outDir = Path.Combine(Path.GetTempPath(), "vorn-demo-" + FolderTag(content));
        try
        {
            Directory.CreateDirectory(outDir);
            BuildReport report;
            // Players started together (tests, a second window) share the folder; one packs at a time.
            using (AcquireLock(Path.Combine(outDir, ".lock")))
            {
                report = ContentPacker.Build(content, outDir);
            }

            ResourceServer? server = serve ? ResourceServer.Start(Path.Combine(outDir, "server")) : null;
            var demo = new DemoServer(server, outDir, report.Version);
            output.WriteLine(serve
                ? "Vorn.Player: demo content version " + report.Version + " served at " + demo.BaseUrl
                : "Vorn.Player: demo content version " + report.Version + " packaged");
            return demo;
        }
        catch (Exception ex) when (ex is PackException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.WriteLine("Vorn.Player: the demo content could not be packed or served: " + ex.Message);
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _server?.Dispose();

    private static string FolderTag(string content) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(content))))[..12];

    private static FileStream AcquireLock(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException) when (attempt < 1200)
            {
                Thread.Sleep(50);
            }
        }
    }
}
