namespace Vorn.Engine.Platform;

/// <summary>Where each desktop keeps per-user game data, and how path text is presented to scripts.</summary>
internal static class PlatformPaths
{
    /// <summary>
    /// The conventional per-user data folder for <paramref name="host"/>. Kept free of the real environment
    /// so every desktop's rule can be checked on any machine.
    /// </summary>
    public static string DefaultPersistentDataPath(
        RuntimePlatform host,
        string companyName,
        string productName,
        Func<string, string?> environment,
        string userHome)
    {
        bool backslashes = UsesBackslashes(host);
        string root;
        switch (host)
        {
            case RuntimePlatform.WindowsPlayer:
                string? profile = environment("USERPROFILE");
                root = Normalize(string.IsNullOrEmpty(profile) ? userHome : profile, backslashes) + "/AppData/LocalLow";
                break;
            case RuntimePlatform.OSXPlayer:
                root = Normalize(userHome, backslashes) + "/Library/Application Support";
                break;
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored, or data would follow the working directory.
                string? dataHome = environment("XDG_DATA_HOME");
                root = !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)
                    ? Normalize(dataHome, backslashes)
                    : Normalize(userHome, backslashes) + "/.local/share";
                break;
        }

        return $"{root}/{companyName}/{productName}";
    }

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
