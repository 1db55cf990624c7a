namespace Vorn.Engine.Platform;

/// <summary>Facts about the running game and requests to its host, for scripts.</summary>
public static class Application
{
    /// <summary>The platform the game runs on, or pretends to.</summary>
    public static RuntimePlatform platform => DeviceServices.Current.Platform;

    /// <summary>True on Android and iOS.</summary>
    public static bool isMobilePlatform => DeviceServices.Current.IsMobilePlatform;

    /// <summary>The installed version text.</summary>
    public static string version => DeviceServices.Current.Version;

    /// <summary>The game's name.</summary>
    public static string productName => DeviceServices.Current.ProductName;

    /// <summary>The publisher's name.</summary>
    public static string companyName => DeviceServices.Current.CompanyName;

    /// <summary>The application identifier.</summary>
    public static string identifier => DeviceServices.Current.Identifier;

    /// <summary>The per-user folder for saves; created when read.</summary>
    public static string persistentDataPath => DeviceServices.Current.PersistentDataPath;

    /// <summary>The read-only folder shipped next to the game.</summary>
    public static string streamingAssetsPath => DeviceServices.Current.StreamingAssetsPath;

    /// <summary>A cache folder the system may clear; created when read.</summary>
    public static string temporaryCachePath => DeviceServices.Current.TemporaryCachePath;

    /// <summary>The folder the game was started from.</summary>
    public static string dataPath => DeviceServices.Current.DataPath;

    /// <summary>How the device reaches the internet.</summary>
    public static NetworkReachability internetReachability => DeviceServices.Current.InternetReachability;

    /// <summary>The frames per second the game asks the player for; 0 or less: as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => DeviceServices.Current.TargetFrameRate;
        set => DeviceServices.Current.TargetFrameRate = value;
    }

    /// <summary>True while a quit request is pending.</summary>
    public static bool isQuitRequested => DeviceServices.Current.IsQuitRequested;

    /// <summary>Asks the game to quit at the end of the frame.</summary>
    public static void Quit() => DeviceServices.Current.RequestQuit();

    /// <summary>Asks the game to quit at the end of the frame and the process to end with <paramref name="exitCode"/>.</summary>
    public static void Quit(int exitCode) => DeviceServices.Current.RequestQuit(exitCode);

    /// <summary>Opens an http, https or mailto address; anything else is refused and logged.</summary>
    public static void OpenURL(string url) => DeviceServices.Current.OpenURL(url);
}
