namespace Vorn.Engine.Platform;

/// <summary>Where each desktop keeps per-user game data and caches, and how path text is presented to scripts.</summary>
internal static class PlatformPaths
{
    /// <summary>
    /// The environment variable that, when it names an absolute folder, takes the place of every per-user root:
    /// data under "data", caches under "cache" and temporary files under "temp" below it. Test runs set it so that
    /// nothing they do reaches the user's own folders; a portable install can set it too.
    /// </summary>
    public const string UserRootVariable = "VORN_USER_ROOT";

    /// <summary>
    /// The conventional per-user data folder for <paramref name="host"/>. Kept free of the real environment
    /// so every desktop's rule can be checked on any machine.
    /// </summary>
    public static string DefaultPersistentDataPath(
        RuntimePlatform host,
        string companyName,
        string productName,
        Func<string, string?> environment,
        string userHome) =>
        $"{DataRoot(host, environment, userHome)}/{companyName}/{productName}";

    /// <summary>The conventional per-user cache folder for <paramref name="host"/> (data that can be made again).</summary>
    public static string DefaultCachePath(
        RuntimePlatform host,
        string companyName,
        string productName,
        Func<string, string?> environment,
        string userHome) =>
        $"{CacheRoot(host, environment, userHome)}/{companyName}/{productName}";

    /// <summary>The folder for temporary files: the system's, unless <see cref="UserRootVariable"/> gives a root.</summary>
    public static string DefaultTemporaryCachePath(
        RuntimePlatform host,
        string companyName,
        string productName,
        Func<string, string?> environment,
        string systemTemp)
    {
        bool backslashes = UsesBackslashes(host);
        string root = UserRoot(environment, backslashes) is { } user ? user + "/temp" : Normalize(systemTemp, backslashes);
        return $"{root}/{companyName}/{productName}";
    }

    private static string DataRoot(RuntimePlatform host, Func<string, string?> environment, string userHome)
    {
        bool backslashes = UsesBackslashes(host);
        if (UserRoot(environment, backslashes) is { } user) return user + "/data";
        switch (host)
        {
            case RuntimePlatform.WindowsPlayer:
                return Normalize(WindowsProfile(environment, userHome), backslashes) + "/AppData/LocalLow";
            case RuntimePlatform.OSXPlayer:
                return Normalize(userHome, backslashes) + "/Library/Application Support";
            default:
                return XdgRoot(environment("XDG_DATA_HOME"), userHome, ".local/share", backslashes);
        }
    }

    private static string CacheRoot(RuntimePlatform host, Func<string, string?> environment, string userHome)
    {
        bool backslashes = UsesBackslashes(host);
        if (UserRoot(environment, backslashes) is { } user) return user + "/cache";
        switch (host)
        {
            case RuntimePlatform.WindowsPlayer:
                string? local = environment("LOCALAPPDATA");
                return !string.IsNullOrEmpty(local) && IsRooted(local, backslashes)
                    ? Normalize(local, backslashes)
                    : Normalize(WindowsProfile(environment, userHome), backslashes) + "/AppData/Local";
            case RuntimePlatform.OSXPlayer:
                return Normalize(userHome, backslashes) + "/Library/Caches";
            default:
                return XdgRoot(environment("XDG_CACHE_HOME"), userHome, ".cache", backslashes);
        }
    }

    private static string WindowsProfile(Func<string, string?> environment, string userHome)
    {
        string? profile = environment("USERPROFILE");
        return string.IsNullOrEmpty(profile) ? userHome : profile;
    }

    // A relative XDG folder is invalid and must be ignored, or data would follow the working directory.
    private static string XdgRoot(string? given, string userHome, string fallback, bool backslashes) =>
        !string.IsNullOrEmpty(given) && Path.IsPathRooted(given)
            ? Normalize(given, backslashes)
            : Normalize(userHome, backslashes) + "/" + fallback;

    private static string? UserRoot(Func<string, string?> environment, bool backslashes)
    {
        string? root = environment(UserRootVariable);
        return !string.IsNullOrEmpty(root) && IsRooted(root, backslashes) ? Normalize(root, backslashes) : null;
    }

    private static bool IsRooted(string path, bool backslashes) =>
        Path.IsPathRooted(path) || (backslashes && path.Length >= 3 && path[1] == ':' && (path[2] == '\\' || path[2] == '/'));

    /// <summary>True when backslashes in path text are separators rather than ordinary characters.</summary>
    public static bool UsesBackslashes(RuntimePlatform host) =>
        host == RuntimePlatform.WindowsPlayer || Path.DirectorySeparatorChar == '\\';

    /// <summary>Turns separators into forward slashes and drops a trailing one, keeping roots such as "/" and "C:/".</summary>
    public static string Normalize(string path, bool backslashesAreSeparators)
    {
        if (backslashesAreSeparators)
        {
            path = path.Replace('\\', '/');
        }

        while (path.Length > 1 && path[^1] == '/' && !(path.Length == 3 && path[1] == ':'))
        {
            path = path[..^1];
        }

        return path;
    }
}
