using Vorn.Engine.Core;

namespace Vorn;

/// <summary>The scripts' logging front; error lines carry the build revision so that reports can be placed.</summary>
public class Log
{
    /// <summary>The build revision put in front of error lines; 0 until set.</summary>
    public static int svnver;

    /// <summary>An information line.</summary>
    public static void log(object? message) => Debug.Log(message);

    /// <summary>A warning line.</summary>
    public static void logWarning(object? message) => Debug.LogWarning(message);

    /// <summary>An error line led by the build revision.</summary>
    public static void logError(object? message) => Debug.LogError(appendVerInfo(message));

    /// <summary>An error line led by the build revision, tied to <paramref name="context"/>.</summary>
    public static void logError(object? message, EngineObject? context) => Debug.LogError(appendVerInfo(message), context);

    /// <summary>"&lt;svnver:N&gt;" directly followed by the message.</summary>
    public static string appendVerInfo(object? message) =>
        "<svnver:" + svnver.ToString(System.Globalization.CultureInfo.InvariantCulture) + ">" + message;
}
