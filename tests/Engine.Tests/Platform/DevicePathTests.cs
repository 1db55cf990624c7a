/*
 * Checks where the engine places its data, shipped and cache folders, by default and when
 * overridden. The default data path is tested as a pure calculation with a substitute environment,
 * so the cases for each desktop run on any host. The other tests go through DeviceServices and
 * touch the real disk, mostly below a temporary folder that is removed after each test. Expected
 * paths are converted to forward slashes, the form in which the services report them.
 */
using Vorn.Engine.Platform;

namespace Vorn.Engine.Tests.Platform;

public sealed class DevicePathTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME is used, with a trailing slash dropped; null, empty and
    /// relative values fall back to ".local/share" under the home folder. Windows prefers
    /// USERPROFILE to the home folder, and macOS ignores the XDG value.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/data/xdg", null, "/home/ann", "/data/xdg/Acme/Quest")]
    [InlineData(RuntimePlatform.LinuxPlayer, "/data/xdg/", null, "/home/ann", "/data/xdg/Acme/Quest")]
    [InlineData(RuntimePlatform.LinuxPlayer, null, null, "/home/ann", "/home/ann/.local/share/Acme/Quest")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", null, "/home/ann", "/home/ann/.local/share/Acme/Quest")]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative/data", null, "/home/ann", "/home/ann/.local/share/Acme/Quest")]
    [InlineData(RuntimePlatform.WindowsPlayer, null, @"C:\Users\Ann", @"C:\Users\Other", "C:/Users/Ann/AppData/LocalLow/Acme/Quest")]
    [InlineData(RuntimePlatform.WindowsPlayer, null, null, @"C:\Users\Ann\", "C:/Users/Ann/AppData/LocalLow/Acme/Quest")]
    [InlineData(RuntimePlatform.OSXPlayer, "/data/xdg", null, "/Users/ann", "/Users/ann/Library/Application Support/Acme/Quest")]
    public void The_default_data_folder_follows_each_desktop(
        RuntimePlatform host, string? xdgDataHome, string? userProfile, string home, string expected)
    {
        // Takes the place of the process environment and, inside this method, hides the
        // Environment class. Other variable names read as unset.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "USERPROFILE" => userProfile,
            _ => null,
        };

        Assert.Equal(expected, PlatformPaths.DefaultPersistentDataPath(host, "Acme", "Quest", Environment, home));
    }

    [Fact]
    public void The_data_folder_honours_XDG_DATA_HOME_and_is_created_when_read()
    {
        // The variable belongs to the whole process, so its previous value is put back even when
        // an assertion fails.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Root);
            var services = new DeviceServices(RuntimePlatform.LinuxPlayer) { CompanyName = "Acme", ProductName = "Quest" };

            string path = services.PersistentDataPath;

            Assert.Equal(Slashed(folder.Root) + "/Acme/Quest", path);
            Assert.True(Directory.Exists(path));
            // The preferences file follows the data folder; GetFullPath brings the expected path
            // into the platform's own separators.
            Assert.Equal(Path.GetFullPath(path + "/prefs.json"), services.Preferences.FilePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void Folders_can_be_overridden()
    {
        var services = new DeviceServices
        {
            PersistentDataPath = folder.PathOf("save") + "/",
            StreamingAssetsPath = folder.PathOf("assets"),
            TemporaryCachePath = folder.PathOf("cache"),
        };

        Assert.Equal(Slashed(folder.PathOf("save")), services.PersistentDataPath);
        Assert.True(Directory.Exists(folder.PathOf("save")));
        Assert.Equal(Slashed(folder.PathOf("assets")), services.StreamingAssetsPath);
        Assert.Equal(Slashed(folder.PathOf("cache")), services.TemporaryCachePath);
        Assert.True(Directory.Exists(folder.PathOf("cache")));
        Assert.Equal(Path.GetFullPath(folder.PathOf("save", "prefs.json")), services.Preferences.FilePath);

        // An override must also work after the earlier folder has been used, and the new folder
        // has to exist by the time it is checked.
        services.PersistentDataPath = folder.PathOf("moved");
        Assert.True(Directory.Exists(services.PersistentDataPath));
    }

    [Fact]
    public void Shipped_and_cache_folders_default_next_to_the_game_and_under_temp()
    {
        // A unique company name means the cache folder cannot exist beforehand, and that the
        // cleanup deletes nothing but this test's own folder.
        string company = "VornTest" + Guid.NewGuid().ToString("N");
        var services = new DeviceServices { CompanyName = company, ProductName = "Quest" };
        string cacheRoot = Path.Combine(Path.GetTempPath(), company);
        try
        {
            string dataPath = services.DataPath;
            Assert.Equal(Slashed(AppContext.BaseDirectory).TrimEnd('/'), dataPath);
            Assert.Equal(dataPath + "/StreamingAssets", services.StreamingAssetsPath);
            // Reading the shipped assets path must not create the folder, unlike the cache path
            // below.
            Assert.False(Directory.Exists(services.StreamingAssetsPath));

            Assert.Equal(Slashed(cacheRoot) + "/Quest", services.TemporaryCachePath);
            Assert.True(Directory.Exists(Path.Combine(cacheRoot, "Quest")));
        }
        finally
        {
            // An assertion that fails before the cache path is read leaves no folder behind, and
            // deleting a missing one would throw and mask that failure.
            if (Directory.Exists(cacheRoot))
            {
                Directory.Delete(cacheRoot, recursive: true);
            }
        }
    }

    private static string Slashed(string path) => path.Replace('\\', '/');
}
