using Vorn.Engine.Core;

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

    private static readonly StackTraceLogType[] s_stackTraceLogTypes = [StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly, StackTraceLogType.ScriptOnly];

    /// <summary>
    /// The language of the device's user interface: the process's UI culture, or where the process runs without
    /// culture data, the locale the system's environment names (LC_ALL, LC_MESSAGES, LANG).
    /// </summary>
    public static SystemLanguage systemLanguage
    {
        get
        {
            string name = System.Globalization.CultureInfo.CurrentUICulture.Name;
            if (name.Length == 0)
            {
                name = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all
                    : Environment.GetEnvironmentVariable("LC_MESSAGES") is { Length: > 0 } messages ? messages
                    : Environment.GetEnvironmentVariable("LANG") ?? string.Empty;
            }
            return LanguageOf(name);
        }
    }

    /// <summary>How the application was installed: a development build on the desktop.</summary>
    public static ApplicationInstallMode installMode => DeviceServices.Current.IsMobilePlatform ? ApplicationInstallMode.Unknown : ApplicationInstallMode.DeveloperBuild;

    /// <summary>Whether the application runs in a sandbox; desktop players do not.</summary>
    public static ApplicationSandboxType sandboxType => DeviceServices.Current.IsMobilePlatform ? ApplicationSandboxType.Sandboxed : ApplicationSandboxType.NotSandboxed;

    /// <summary>Whether the user has allowed the capabilities; desktop players need no permission.</summary>
    public static bool HasUserAuthorization(UserAuthorization mode) => !DeviceServices.Current.IsMobilePlatform;

    /// <summary>How much stack the log lines of <paramref name="logType"/> carry.</summary>
    public static StackTraceLogType GetStackTraceLogType(LogType logType) => s_stackTraceLogTypes[(int)logType];

    /// <summary>Sets how much stack the log lines of <paramref name="logType"/> carry.</summary>
    public static void SetStackTraceLogType(LogType logType, StackTraceLogType stackTraceType) => s_stackTraceLogTypes[(int)logType] = stackTraceType;

    /// <summary>
    /// The language of a culture or locale name ("zh-Hant-TW", "en_GB.UTF-8"), by its language part, simplified and
    /// traditional Chinese apart.
    /// </summary>
    public static SystemLanguage LanguageOf(string name)
    {
        name = name.Split('.')[0].Replace('_', '-');
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        string language = name.Split('-')[0].ToLowerInvariant();
        return language switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque, "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan, "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch, "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German, "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian, "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian, "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
