using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;
using Vorn.Player;

namespace Vorn.DevPlayer;

/// <summary>
/// The content of the default run: the demo content packed (incrementally, into a folder of its own below the
/// user's cache folder, kept between runs) and, unless another server is named, served from this process on a free
/// loopback port, so the player has a package and a server without any setup. Each content tree (each checkout)
/// has its own pack folder; only the most recently used few are kept.
/// </summary>
internal sealed class DemoServer : IContentSource, IDisposable
{
    private readonly ResourceServer? _server;
    private ContentWatcher? _watcher;

    /// <summary>Pack folders kept below the packs folder: the one in use and the most recently used others.</summary>
    public const int KeptPackFolders = 3;

    // Touched at every use, so the pack folders can be ordered by their last use.
    private const string UsedStampFile = ".used";

    /// <summary>The development signing key's file name, in the packs folder (the user's cache, never the checkout).</summary>
    public const string DevKeyFile = "dev-update-key.pem";

    private DemoServer(ResourceServer? server, string outDir, string packageDir, int version, string contentTag, string? publicKey)
    {
        _server = server;
        UpdateKeys = publicKey is null ? null : [publicKey];
        ContentTag = contentTag;
        OutDir = outDir;
        PackageDir = packageDir;
        BuiltinBundle = Path.Combine(outDir, "builtin", ContentPacker.BuiltinBundleFile);
        Version = version;
    }

    /// <summary>The server's address, ending in "/"; null when the content is packed but not served.</summary>
    public string? BaseUrl => _server?.BaseUrl;

    /// <inheritdoc />
    public string? ServerUrl => BaseUrl;

    /// <summary>Serving its own content makes a development run, whose errors open the console.</summary>
    public bool Development => _server is not null;

    /// <summary>
    /// The packaged (streaming) folder built with the server tree, as published for players (see
    /// <see cref="PackageFolders"/>): it stays as it is for as long as players may run on it.
    /// </summary>
    public string PackageDir { get; }

    /// <summary>The player's built-in resources bundle (the console's view).</summary>
    public string BuiltinBundle { get; }

    /// <summary>The catalogue version packed.</summary>
    public int Version { get; }

    /// <summary>Names the content tree served (from its full path), so that each tree keeps its own folders.</summary>
    public string ContentTag { get; }

    /// <summary>The pack folder.</summary>
    public string OutDir { get; }

    /// <summary>The development key's public half, which the demo server's updates are signed with; null when unsigned.</summary>
    public IReadOnlyList<string>? UpdateKeys { get; }

    /// <summary>
    /// Packs the demo content into a folder below <paramref name="packsFolder"/> and, when <paramref name="serve"/>,
    /// serves it; null (with the reason written) when there is no content.
    /// </summary>
    public static DemoServer? Start(string packsFolder, TextWriter output, TextWriter errors, bool serve = true) =>
        Start(packsFolder, output, errors, serve, watch: false);

    /// <summary>
    /// As the other overload; with <paramref name="watch"/> (and <paramref name="serve"/>) the content folder is
    /// watched for as long as the server runs, and each change is compiled, packed into the served tree and taken
    /// by the running game (<see cref="ContentWatcher"/>).
    /// </summary>
    public static DemoServer? Start(string packsFolder, TextWriter output, TextWriter errors, bool serve, bool watch)
    {
        string? content = DemoContent.FindFolder();
        if (content is null)
        {
            errors.WriteLine("Vorn.Player: no content folder with a packer.json was found above " + AppContext.BaseDirectory + "; showing the built-in scene");
            return null;
        }

        string tag = FolderTag(content);
        string outDir = Path.Combine(packsFolder, tag);
        try
        {
            Directory.CreateDirectory(outDir);
            File.WriteAllBytes(Path.Combine(outDir, UsedStampFile), []);
            BuildReport report;
            string packageDir;
            var clock = Stopwatch.StartNew();
            var progress = new PackProgressWriter(output);
            // Players started together (tests, a second window) share the folder; one packs at a time.
            string? publicKey;
            using (AcquireLock(Path.Combine(outDir, ".lock")))
            {
                using ECDsa? key = DevKey(packsFolder, errors, out publicKey);
                report = PublishedOverlay.Build(content, outDir, progress.Report, key is null ? null : [key]);
                packageDir = PublishedOverlay.Read(outDir)?.Package ?? PackageFolders.Publish(Path.Combine(outDir, "package"), outDir);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Vorn.Player: demo content from {content}: {report.Entries} bundles, {report.Rebuilt} packed anew in {clock.Elapsed.TotalSeconds:0.0} s, into {outDir}"));
            if (PublishedOverlay.Read(outDir) is { } published)
            {
                output.WriteLine("Vorn.Player: serving the content with the published overlay " + published.Overlay +
                                 " over it (publish without --overlay goes back to the plain content)");
            }

            PruneOthers(packsFolder, outDir, output);

            ResourceServer? server = serve ? ResourceServer.Start(Path.Combine(outDir, "server")) : null;
            var demo = new DemoServer(server, outDir, packageDir, report.Version, tag, publicKey);
            if (publicKey is not null)
            {
                output.WriteLine("Vorn.Player: demo content signed with the development key " + Path.Combine(packsFolder, DevKeyFile) +
                                 ", which this run's updates are checked against");
            }

            output.WriteLine(serve
                ? "Vorn.Player: demo content version " + report.Version + " served at " + demo.BaseUrl
                : "Vorn.Player: demo content version " + report.Version + " packaged");
            if (watch && serve)
            {
                demo._watcher = new ContentWatcher(content, outDir, publicKey is null ? null : Path.Combine(packsFolder, DevKeyFile),
                    ScriptCompiler.Find(), output, errors);
                demo._watcher.Start();
            }

            return demo;
        }
        catch (Exception ex) when (ex is PackException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.WriteLine("Vorn.Player: the demo content could not be packed or served: " + ex.Message);
            return null;
        }
    }

    // The development key pair, made on first use below the packs folder so that a development run checks its
    // updates' signatures like a release does. Without one (a folder where a key may not live) the content is packed
    // unsigned and the player's log says at every update that nothing is checked.
    internal static ECDsa? DevKey(string packsFolder, TextWriter errors, out string? publicKey)
    {
        string path = Path.Combine(packsFolder, DevKeyFile);
        publicKey = null;
        try
        {
            // Players started together share the key; the one that loses the race to make it reads the winner's.
            using (AcquireLock(Path.Combine(packsFolder, ".key-lock")))
            {
                if (!File.Exists(path))
                {
                    Vorn.Packer.Signing.SigningKeys.Create(path);
                }
            }

            ECDsa key = Vorn.Packer.Signing.SigningKeys.Load(path);
            publicKey = Vorn.Resources.UpdateSignature.PublicKeyText(key);
            return key;
        }
        catch (PackException e)
        {
            errors.WriteLine("Vorn.Player: the demo content is packed unsigned, no development key: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Removes the pack folders below <paramref name="packsFolder"/> other than <paramref name="inUse"/> and the
    /// most recently used others, keeping <see cref="KeptPackFolders"/> in all. A folder that cannot be removed (a
    /// player still serving from it) is left for the next start.
    /// </summary>
    internal static void PruneOthers(string packsFolder, string inUse, TextWriter output)
    {
        string kept = Path.GetFullPath(inUse);
        IEnumerable<DirectoryInfo> others = new DirectoryInfo(packsFolder).EnumerateDirectories()
            .Where(d => !string.Equals(d.FullName, kept, StringComparison.Ordinal))
            .OrderByDescending(LastUse)
            .Skip(KeptPackFolders - 1)
            .Where(d => DateTime.UtcNow - LastUse(d) > RecentUse);
        foreach (DirectoryInfo old in others.ToList())
        {
            try
            {
                old.Delete(recursive: true);
                output.WriteLine("Vorn.Player: removed the old pack folder " + old.FullName);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Still in use, or going away already.
            }
        }
    }

    // A folder another player started from a moment ago may still be packing or serving.
    private static readonly TimeSpan RecentUse = TimeSpan.FromHours(1);

    private static DateTime LastUse(DirectoryInfo folder)
    {
        var stamp = new FileInfo(Path.Combine(folder.FullName, UsedStampFile));
        return stamp.Exists ? stamp.LastWriteTimeUtc : folder.LastWriteTimeUtc;
    }

    /// <summary>
    /// Opens the demo content for a player run: the package always, the server only when the command line names
    /// none.
    /// </summary>
    public static IContentSource? Open(PlayerOptions options, Vorn.Engine.Platform.DeviceServices device, TextWriter output, TextWriter errors) =>
        Start(device.UserCachePath + "/demo-packs", output, errors, serve: options.ServerUrl is null);

    /// <summary>As <see cref="Open"/>, and the content folder is watched: the development loop of <c>--watch</c>.</summary>
    public static IContentSource? OpenWatching(PlayerOptions options, Vorn.Engine.Platform.DeviceServices device, TextWriter output, TextWriter errors) =>
        Start(device.UserCachePath + "/demo-packs", output, errors, serve: options.ServerUrl is null, watch: true);

    /// <inheritdoc />
    public void Dispose()
    {
        // The watcher first: a rebuild it finishes may still publish into the tree being served.
        _watcher?.Dispose();
        _server?.Dispose();
    }

    internal static string FolderTag(string content) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(content))))[..12];

    /// <summary>Takes a pack folder's lock file, waiting while another player packs there.</summary>
    internal static FileStream AcquireLock(string path)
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
