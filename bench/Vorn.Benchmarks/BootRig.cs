using Vorn.DevPlayer;
using Vorn.Engine.Platform;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;
using Vorn.Player;

namespace Vorn.Benchmarks;

/// <summary>
/// What every boot of the boot benchmarks shares: the demo content packed once into a private folder and its
/// server tree served on loopback, as the player's default run has them, plus data folders of its own.
/// </summary>
internal sealed class BootRig : IDisposable
{
    private readonly string _root;

    public BootRig(string name)
    {
        _root = Path.Combine(Path.GetTempPath(), "vorn-bench-boot-" + name + "-" + System.Environment.ProcessId);
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }

        string output = Path.Combine(_root, "out");
        ContentPacker.Build(DemoContent.RequireFolder(), output);
        PackageDir = Path.Combine(output, "package").Replace('\\', '/');
        BuiltinBundle = Path.Combine(output, "builtin", ContentPacker.BuiltinBundleFile);
        TemporaryCache = Path.Combine(_root, "temp").Replace('\\', '/');
        Server = ResourceServer.Start(Path.Combine(output, "server"));
    }

    public ResourceServer Server { get; }

    public string PackageDir { get; }

    public string BuiltinBundle { get; }

    public string TemporaryCache { get; }

    /// <summary>A data folder of this rig by name, emptied first when <paramref name="empty"/>.</summary>
    public string DataFolder(string name, bool empty)
    {
        string folder = Path.Combine(_root, "data-" + name);
        if (empty && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        return folder.Replace('\\', '/');
    }

    /// <summary>The launch the player makes for its default run against this rig's server.</summary>
    public GameLaunch Launch() => new()
    {
        // A settings file that is not there: the shipped defaults, as in a fresh install.
        SettingsFile = Path.Combine(_root, PlayerSettings.DefaultFileName),
        ServerUrl = Server.BaseUrl,
        BuiltinBundle = BuiltinBundle,
    };

    /// <summary>The device the player builds: its own version as the installed one, the package as the streaming folder.</summary>
    public DeviceServices Device(string dataFolder) => new()
    {
        Version = PlayerHost.InstalledVersion,
        PersistentDataPath = dataFolder,
        StreamingAssetsPath = PackageDir,
        TemporaryCachePath = TemporaryCache,
    };

    public void Dispose()
    {
        Server.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A writer thread that outlived its boot may still hold a file; the folder is only temporary.
        }
    }
}
