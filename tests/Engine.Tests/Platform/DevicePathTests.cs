/*
 * Checks which data, cache and temporary folders are chosen on each desktop, and how
 * DeviceServices reports, creates and overrides them. The path tests pass PlatformPaths a local
 * function in place of the real environment, so the rules of each platform can be checked on any
 * machine. The DeviceServices tests use the real environment variables and file system, with a
 * TempFolder that is disposed after each test. Expected paths go through Slashed where the machine
 * may supply backslashes, because the folder properties report forward slashes.
 */
using Vorn.Engine.Platform;

namespace Vorn.Engine.Tests.Platform;

public sealed class DevicePathTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// On Linux XDG_DATA_HOME counts only as an absolute path: null, empty and relative values fall
    /// back to .local/share below home. On Windows USERPROFILE goes before the home argument, which
    /// is used when the variable is missing. macOS takes no notice of XDG_DATA_HOME. Results use
    /// forward slashes and do not double a separator that the input ends with.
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
        // Hides the Environment class inside this method, so the lookup reads only the row's
        // values; a variable not listed here counts as unset.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "USERPROFILE" => userProfile,
            _ => null,
        };

        Assert.Equal(expected, PlatformPaths.DefaultPersistentDataPath(host, "Acme", "Quest", Environment, home));
    }

    /// <summary>
    /// Each row sets at most one variable. LOCALAPPDATA is used as it stands, while USERPROFILE
    /// gets AppData/Local added below it. A relative XDG_CACHE_HOME is passed over, as is an
    /// absolute one on macOS.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "XDG_CACHE_HOME", "/cache/xdg/", "/home/ann", "/cache/xdg/Acme/Quest")]
    [InlineData(RuntimePlatform.LinuxPlayer, "XDG_CACHE_HOME", "relative", "/home/ann", "/home/ann/.cache/Acme/Quest")]
    [InlineData(RuntimePlatform.LinuxPlayer, null, null, "/home/ann", "/home/ann/.cache/Acme/Quest")]
    [InlineData(RuntimePlatform.WindowsPlayer, "LOCALAPPDATA", @"D:\Local", @"C:\Users\Ann", "D:/Local/Acme/Quest")]
    [InlineData(RuntimePlatform.WindowsPlayer, "USERPROFILE", @"C:\Users\Ann", @"C:\Users\Other", "C:/Users/Ann/AppData/Local/Acme/Quest")]
    [InlineData(RuntimePlatform.OSXPlayer, "XDG_CACHE_HOME", "/cache/xdg", "/Users/ann", "/Users/ann/Library/Caches/Acme/Quest")]
    public void The_default_cache_folder_follows_each_desktop(RuntimePlatform host, string? variable, string? value, string home, string expected)
    {
        // In the row with a null variable no name matches, so each lookup counts as unset.
        string? Environment(string name) => name == variable ? value : null;

        Assert.Equal(expected, PlatformPaths.DefaultCachePath(host, "Acme", "Quest", Environment, home));
    }

    /// <summary>
    /// The expected prefix ends in one slash, whether or not the root was given with one. A null
    /// prefix marks the row whose root must be passed over because it is relative.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/run/vorn", "/home/ann", "/run/vorn/")]
    [InlineData(RuntimePlatform.WindowsPlayer, @"C:\Run\Vorn", @"C:\Users\Ann", "C:/Run/Vorn/")]
    [InlineData(RuntimePlatform.OSXPlayer, "/run/vorn/", "/Users/ann", "/run/vorn/")]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative/root", "/home/ann", null)]
    public void A_user_root_takes_the_place_of_every_per_user_folder(RuntimePlatform host, string root, string home, string? expectedPrefix)
    {
        // The XDG variables hold a usable path too, so the Linux row shows that the user root goes
        // before them.
        string? Environment(string name) => name switch
        {
            PlatformPaths.UserRootVariable => root,
            "XDG_DATA_HOME" or "XDG_CACHE_HOME" => "/xdg",
            _ => null,
        };

        string data = PlatformPaths.DefaultPersistentDataPath(host, "Acme", "Quest", Environment, home);
        string cache = PlatformPaths.DefaultCachePath(host, "Acme", "Quest", Environment, home);
        // The last argument is a temporary folder here, not the home folder as in the two calls
        // above.
        string temp = PlatformPaths.DefaultTemporaryCachePath(host, "Acme", "Quest", Environment, "/tmp/");
        if (expectedPrefix is null)
        {
            // Asks only that no part of the relative root shows up in the three paths, not which
            // folders are used in its place.
            Assert.DoesNotContain("relative", data + cache + temp, StringComparison.Ordinal);
            return;
        }

        // Each kind gets its own subfolder, since company and product alone would give the same
        // path for all three.
        Assert.Equal(expectedPrefix + "data/Acme/Quest", data);
        Assert.Equal(expectedPrefix + "cache/Acme/Quest", cache);
        Assert.Equal(expectedPrefix + "temp/Acme/Quest", temp);
    }

    [Fact]
    public void The_data_folder_honours_XDG_DATA_HOME_and_is_created_when_read()
    {
        // Both variables belong to the whole process, so their values are kept and put back in the
        // finally block, even after a failed assertion.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedRoot = Environment.GetEnvironmentVariable(PlatformPaths.UserRootVariable);
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Root);
            // A user root would take the place of XDG_DATA_HOME, so it has to be unset before the
            // path is read. Passing null removes the variable.
            Environment.SetEnvironmentVariable(PlatformPaths.UserRootVariable, null);
            var services = new DeviceServices(RuntimePlatform.LinuxPlayer) { CompanyName = "Acme", ProductName = "Quest" };

            // Reading the property is what creates the folder, so this has to come before the
            // check that it exists.
            string path = services.PersistentDataPath;

            Assert.Equal(Slashed(folder.Root) + "/Acme/Quest", path);
            Assert.True(Directory.Exists(path));
            // The preferences path is in the form that GetFullPath gives, with the machine's own
            // separators, so the expected value goes through the same call.
            Assert.Equal(Path.GetFullPath(path + "/prefs.json"), services.Preferences.FilePath);
        }
        finally
        {
            // If the variable was not set before, saved is null and this removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            Environment.SetEnvironmentVariable(PlatformPaths.UserRootVariable, savedRoot);
        }
    }

    [Fact]
    public void A_test_run_keeps_every_default_folder_below_its_own_root()
    {
        string root = Slashed(Vorn.TestRun.PrivateUserRoot.Folder);
        var services = new DeviceServices { CompanyName = "Acme", ProductName = "Quest" };

        // The variable must already point at the run's folder when this test starts. The default
        // paths checked below depend on it, so a test that changes it has to restore it.
        Assert.Equal(root, Slashed(Environment.GetEnvironmentVariable(PlatformPaths.UserRootVariable)!));
        Assert.StartsWith(root + "/data/", services.PersistentDataPath, StringComparison.Ordinal);
        Assert.StartsWith(root + "/cache/", services.UserCachePath, StringComparison.Ordinal);
        Assert.StartsWith(root + "/temp/", services.TemporaryCachePath, StringComparison.Ordinal);
        Assert.StartsWith(Path.GetFullPath(root + "/data/"), services.Preferences.FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_can_be_overridden()
    {
        // The data folder is given with a trailing slash, which must be gone when the property is
        // read back.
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
        // The preferences file follows the overridden data folder rather than the default one.
        Assert.Equal(Path.GetFullPath(folder.PathOf("save", "prefs.json")), services.Preferences.FilePath);

        // The path may still be changed after it has been read, and the new folder is created as
        // well.
        services.PersistentDataPath = folder.PathOf("moved");
        Assert.True(Directory.Exists(services.PersistentDataPath));
    }

    [Fact]
    public void Shipped_folders_default_next_to_the_game_and_the_cache_folders_are_created_when_read()
    {
        var services = new DeviceServices { CompanyName = "Acme", ProductName = "Quest" };

        string dataPath = services.DataPath;
        // BaseDirectory usually ends with a separator, which the reported path leaves out.
        Assert.Equal(Slashed(AppContext.BaseDirectory).TrimEnd('/'), dataPath);
        Assert.Equal(dataPath + "/StreamingAssets", services.StreamingAssetsPath);
        // Reading the path does not create this folder, unlike the two cache folders checked next.
        Assert.False(Directory.Exists(services.StreamingAssetsPath));

        Assert.True(Directory.Exists(services.TemporaryCachePath));
        Assert.True(Directory.Exists(services.UserCachePath));
        Assert.NotEqual(services.TemporaryCachePath, services.UserCachePath);
    }

    /// <summary>
    /// Lets paths from the framework be compared on Windows too; a path without backslashes comes
    /// back unchanged.
    /// </summary>
    private static string Slashed(string path) => path.Replace('\\', '/');
}
