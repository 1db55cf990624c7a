using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Vorn.Engine.Core;

namespace Vorn.Engine.Platform;

/// <summary>
/// What the game can learn about and ask of the device it runs on: platform, folders, screen, network,
/// quitting, opening links and preferences. One instance belongs to each engine world; the static facades
/// such as <see cref="Application"/> forward to the current one.
/// </summary>
public sealed class DeviceServices
{
    internal const string DeviceIdentifierKey = PreferenceStore.ReservedKeyPrefix + "deviceUniqueIdentifier";
    /// <summary>File name of the stored preferences in the persistent folder (its side files start with it too).</summary>
    public const string PreferencesFileName = "prefs.json";

    private static DeviceServices? current;

    // The real operating system; unlike Platform it never changes, because files still live on the real disk.
    private readonly RuntimePlatform host;
    private readonly Lock gate = new();

    private RuntimePlatform platform;
    private string productName = "Vorn";
    private string companyName = "Vorn";
    private string version = "1.0.0";
    private string identifier = "com.vorn.client";
    private string? persistentDataPath;
    private string? streamingAssetsPath;
    private string? temporaryCachePath;
    private string? createdPersistentDataPath;
    private string? createdTemporaryCachePath;
    private string? userCachePath;
    private string? createdUserCachePath;
    private PreferenceStore? preferences;
    private IClipboard clipboard = new MemoryClipboard();
    private string? deviceModel;
    private NetworkReachability internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    private float dpi = 96f;
    private long screenSize = PackSize(1334, 750);
    private int quitRequested;
    private int exitCode;
    private int vibrateCount;
    private int fullScreenMovieCount;
    private int targetFrameRate = 60;

    /// <summary>Creates the services for the operating system this process runs on.</summary>
    public DeviceServices()
        : this(DetectHostPlatform())
    {
    }

    /// <summary>Creates services that follow the folder conventions of <paramref name="host"/>.</summary>
    internal DeviceServices(RuntimePlatform host)
    {
        this.host = host;
        platform = host;
    }

    /// <summary>Raised once each time a quit is requested while none was pending.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// The services the static facades use. The world sets it; without a world a fresh instance is made on
    /// first use, and setting null goes back to that behaviour.
    /// </summary>
    [AllowNull]
    internal static DeviceServices Current
    {
        get
        {
            DeviceServices? services = Volatile.Read(ref current);
            if (services is not null)
            {
                return services;
            }

            Interlocked.CompareExchange(ref current, new DeviceServices(), null);
            return Volatile.Read(ref current)!;
        }

        set => Volatile.Write(ref current, value);
    }

    /// <summary>The platform the game sees; starts as the real one and can be set to act as a phone.</summary>
    public RuntimePlatform Platform
    {
        get => platform;
        set
        {
            RequireDefined(value);
            platform = value;
        }
    }

    /// <summary>True when <see cref="Platform"/> is Android or iOS.</summary>
    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The game's name; part of the default data folders.</summary>
    public string ProductName
    {
        get => productName;
        set => productName = RequireText(value);
    }

    /// <summary>The publisher's name; part of the default data folders.</summary>
    public string CompanyName
    {
        get => companyName;
        set => companyName = RequireText(value);
    }

    /// <summary>The installed version text.</summary>
    public string Version
    {
        get => version;
        set => version = RequireText(value);
    }

    /// <summary>The application identifier, in reverse domain form.</summary>
    public string Identifier
    {
        get => identifier;
        set => identifier = RequireText(value);
    }

    /// <summary>
    /// The per-user folder for saves and preferences, with forward slashes. Unless set, it follows the
    /// desktop's convention under <see cref="CompanyName"/>/<see cref="ProductName"/> (below VORN_USER_ROOT when
    /// that environment variable names a folder). Created when read.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            string path = persistentDataPath ?? PlatformPaths.DefaultPersistentDataPath(
                host,
                CompanyName,
                ProductName,
                Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            EnsureFolder(path, ref createdPersistentDataPath);
            return path;
        }

        set => persistentDataPath = NormalizeOverride(value);
    }

    /// <summary>The read-only folder shipped next to the game, with forward slashes. Never created.</summary>
    public string StreamingAssetsPath
    {
        get => streamingAssetsPath ?? DataPath + "/StreamingAssets";
        set => streamingAssetsPath = NormalizeOverride(value);
    }

    /// <summary>
    /// A per-user cache folder the system may clear, under the system temporary folder unless set (or unless the
    /// environment variable VORN_USER_ROOT names a root for every per-user folder). Created when read, since
    /// callers write into it straight away.
    /// </summary>
    public string TemporaryCachePath
    {
        get
        {
            string path = temporaryCachePath ?? PlatformPaths.DefaultTemporaryCachePath(
                host, CompanyName, ProductName, Environment.GetEnvironmentVariable, Path.GetTempPath());
            EnsureFolder(path, ref createdTemporaryCachePath);
            return path;
        }

        set => temporaryCachePath = NormalizeOverride(value);
    }

    /// <summary>
    /// The per-user folder for data that can be made again (the XDG cache folder on Linux, the local application
    /// data on Windows, Library/Caches on macOS) under <see cref="CompanyName"/>/<see cref="ProductName"/>, with
    /// forward slashes, unless set; below VORN_USER_ROOT when that environment variable names a folder. Created when read.
    /// </summary>
    public string UserCachePath
    {
        get
        {
            string path = userCachePath ?? PlatformPaths.DefaultCachePath(
                host, CompanyName, ProductName, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            EnsureFolder(path, ref createdUserCachePath);
            return path;
        }

        set => userCachePath = NormalizeOverride(value);
    }

    /// <summary>The folder the game was started from, with forward slashes.</summary>
    public string DataPath => PlatformPaths.Normalize(AppContext.BaseDirectory, PlatformPaths.UsesBackslashes(host));

    /// <summary>True from <see cref="RequestQuit()"/> until <see cref="CancelQuit"/>.</summary>
    public bool IsQuitRequested => Volatile.Read(ref quitRequested) != 0;

    /// <summary>
    /// Opens links for <see cref="OpenURL"/>, returning false on failure. When null, the desktop's default
    /// handler is started; tests set it so no browser is launched.
    /// </summary>
    public Func<string, bool>? UrlOpener { get; set; }

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int VibrateCount => Volatile.Read(ref vibrateCount);

    /// <summary>How many times <see cref="PlayFullScreenMovie"/> was called.</summary>
    public int FullScreenMovieCount => Volatile.Read(ref fullScreenMovieCount);

    /// <summary>The width of the game's window or screen in pixels.</summary>
    public int ScreenWidth => (int)(Volatile.Read(ref screenSize) >> 32);

    /// <summary>The height of the game's window or screen in pixels.</summary>
    public int ScreenHeight => (int)Volatile.Read(ref screenSize);

    /// <summary>The screen's dots per inch.</summary>
    public float Dpi
    {
        get => Volatile.Read(ref dpi);
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The dpi must be a positive number.");
            }

            Volatile.Write(ref dpi, value);
        }
    }

    /// <summary>True when the game fills the whole screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The graphics interface frames are drawn through; the window backend sets it.</summary>
    public GraphicsDeviceType GraphicsDevice { get; set; } = GraphicsDeviceType.Null;

    /// <summary>The state of the first battery the system lists ("/sys/class/power_supply" on Linux); unknown elsewhere.</summary>
    public BatteryStatus BatteryStatus
    {
        get
        {
            const string root = "/sys/class/power_supply";
            if (!System.OperatingSystem.IsLinux() || !Directory.Exists(root)) return BatteryStatus.Unknown;
            try
            {
                foreach (string supply in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
                {
                    string type = Path.Combine(supply, "type"), status = Path.Combine(supply, "status");
                    if (!File.Exists(type) || File.ReadAllText(type).Trim() != "Battery" || !File.Exists(status)) continue;
                    return ParseBatteryStatus(File.ReadAllText(status));
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            return BatteryStatus.Unknown;
        }
    }

    /// <summary>A Linux power-supply status text ("Charging", "Not charging", ...) as a battery status.</summary>
    public static BatteryStatus ParseBatteryStatus(string status) => status.Trim() switch
    {
        "Charging" => BatteryStatus.Charging,
        "Discharging" => BatteryStatus.Discharging,
        "Not charging" => BatteryStatus.NotCharging,
        "Full" => BatteryStatus.Full,
        _ => BatteryStatus.Unknown,
    };
    /// <summary>
    /// The frames per second the game asks for (0: as fast as it can). The host that owns the frame loop listens to
    /// <see cref="TargetFrameRateChanged"/> and paces itself; without one the value is only kept.
    /// </summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            int fps = Math.Max(0, value);
            if (fps == targetFrameRate) return;
            targetFrameRate = fps;
            TargetFrameRateChanged?.Invoke(fps);
        }
    }

    /// <summary>Raised with the new rate whenever <see cref="TargetFrameRate"/> changes.</summary>
    public event Action<int>? TargetFrameRateChanged;

    /// <summary>How the device reaches the internet; set by the host or by tests.</summary>
    public NetworkReachability InternetReachability
    {
        get => internetReachability;
        set
        {
            RequireDefined(value);
            internetReachability = value;
        }
    }

    /// <summary>A random identifier made once per machine and kept in <see cref="Preferences"/>.</summary>
    public string DeviceUniqueIdentifier =>
        Preferences.GetOrCreateReservedString(DeviceIdentifierKey, static () => Guid.NewGuid().ToString("D"));

    /// <summary>The machine's model, such as "ThinkPad X1 Carbon (LENOVO)" when the system reports it.</summary>
    public string DeviceModel
    {
        get
        {
            lock (gate)
            {
                return deviceModel ??= DetectDeviceModel(host);
            }
        }
    }

    /// <summary>The operating system's name and version.</summary>
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The memory available to the game in megabytes, which in a container is its limit.</summary>
    public int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The number of logical processors.</summary>
    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>
    /// The preference store; unless one was set, it is created on first use at
    /// <c>&lt;PersistentDataPath&gt;/prefs.json</c>.
    /// </summary>
    public PreferenceStore Preferences
    {
        get
        {
            lock (gate)
            {
                return preferences ??= new PreferenceStore($"{PersistentDataPath}/{PreferencesFileName}");
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                preferences = value;
            }
        }
    }

    /// <summary>The clipboard text fields copy to and paste from: the window's system clipboard, or one of the process.</summary>
    public IClipboard Clipboard
    {
        get => Volatile.Read(ref clipboard);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Volatile.Write(ref clipboard, value);
        }
    }

    /// <summary>Asks the game to quit; <see cref="QuitRequested"/> is raised unless a request is already pending.</summary>
    public void RequestQuit()
    {
        if (Interlocked.Exchange(ref quitRequested, 1) != 0)
        {
            return;
        }

        Action? handlers = QuitRequested;
        if (handlers is null)
        {
            return;
        }

        // One failing listener must not keep the others, such as the player loop, from hearing about the quit.
        foreach (Action handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Debug.LogError($"QuitRequested listener failed: {e}");
            }
        }
    }

    /// <summary>
    /// Asks the game to quit and the process to end with <paramref name="exitCode"/> (non-zero: the game could not
    /// go on). A non-zero code is kept even when a quit was already pending.
    /// </summary>
    public void RequestQuit(int exitCode)
    {
        if (exitCode != 0) Volatile.Write(ref this.exitCode, exitCode);
        RequestQuit();
    }

    /// <summary>The exit code asked for with the quit; 0 unless a quit named another.</summary>
    public int ExitCode => Volatile.Read(ref exitCode);

    /// <summary>Withdraws a pending quit request, for a game that vetoes quitting.</summary>
    public void CancelQuit()
    {
        Volatile.Write(ref quitRequested, 0);
        Volatile.Write(ref exitCode, 0);
    }

    /// <summary>
    /// Opens an absolute http, https or mailto address in the user's browser or mail program. Anything else
    /// is refused, since file or custom schemes would launch local programs. Failures are logged, not thrown.
    /// </summary>
    public void OpenURL(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Debug.LogWarning($"OpenURL refused: {url}");
            return;
        }

        try
        {
            Func<string, bool>? opener = UrlOpener;
            bool opened = opener is null ? DesktopUrlOpener.Open(url, host) : opener(url);
            if (!opened)
            {
                Debug.LogWarning($"OpenURL failed: {url}");
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL failed: {url}: {e.Message}");
        }
    }

    /// <summary>Vibrates a phone; desktops have no motor, so this only logs and counts the call.</summary>
    public void Vibrate()
    {
        Interlocked.Increment(ref vibrateCount);
        Debug.Log("Vibrate: not available on this device");
    }

    /// <summary>Plays a movie over the game on a phone; desktops only log and count the call.</summary>
    public void PlayFullScreenMovie(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Interlocked.Increment(ref fullScreenMovieCount);
        Debug.Log($"PlayFullScreenMovie: not available on this device: {path}");
    }

    /// <summary>Records a new window or screen size; the window backend calls this on resize.</summary>
    /// <remarks>A minimised window reporting 0 x 0 should not be passed on, so scripts never divide by zero.</remarks>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Volatile.Write(ref screenSize, PackSize(width, height));
    }

    /// <summary>Saves unsaved preferences, if the store was ever used; the world calls this at quit.</summary>
    /// <returns>True when nothing is left unsaved.</returns>
    public bool FlushPreferences()
    {
        PreferenceStore? store;
        lock (gate)
        {
            store = preferences;
        }

        return store?.Flush() ?? true;
    }

    internal static RuntimePlatform DetectHostPlatform()
    {
        if (System.OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }

        if (System.OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.OSXPlayer;
        }

        if (System.OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }

        return System.OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer : RuntimePlatform.LinuxPlayer;
    }

    /// <summary>
    /// True for absolute http, https and mailto addresses whose text is read the same way by us and by the
    /// desktop opener: control characters or leading blanks, which the address parser strips silently,
    /// could let the opener see a different address from the one that was checked.
    /// </summary>
    internal static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (!web && uri.Scheme != Uri.UriSchemeMailto)
        {
            return false;
        }

        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return !web || uri.Host.Length > 0;
    }

    private static long PackSize(int width, int height) => ((long)width << 32) | (uint)height;

    private static string RequireText(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        return value;
    }

    private static void RequireDefined<TEnum>(TEnum value)
        where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Not a {typeof(TEnum).Name} value.");
        }
    }

    private static string DetectDeviceModel(RuntimePlatform host)
    {
        if (System.OperatingSystem.IsLinux())
        {
            try
            {
                string product = File.ReadAllText("/sys/class/dmi/id/product_name").Trim();
                string vendor = File.ReadAllText("/sys/class/dmi/id/sys_vendor").Trim();
                if (product.Length > 0)
                {
                    return vendor.Length > 0 ? $"{product} ({vendor})" : product;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Containers and some kernels hide the firmware tables; the generic name below still works.
            }
        }

        string family = host == RuntimePlatform.OSXPlayer ? "Mac" : "PC";
        return $"{family} ({RuntimeInformation.OSArchitecture})";
    }

    private string NormalizeOverride(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        return PlatformPaths.Normalize(Path.GetFullPath(value), PlatformPaths.UsesBackslashes(host));
    }

    private void EnsureFolder(string path, ref string? createdPath)
    {
        lock (gate)
        {
            if (createdPath == path)
            {
                return;
            }

            // Remembered even on failure so a read-only disk logs once instead of on every read.
            createdPath = path;
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Could not create {path}: {e.Message}");
            }
        }
    }
}
