using System.Globalization;

namespace Vorn.Engine.Core;

/// <summary>The engine log of the current world.</summary>
public static class Debug
{
    private static LogHub Hub => World.Current.Log;

    /// <summary>Logs an information entry.</summary>
    public static void Log(object? message) => Hub.Write(LogType.Log, message, null);

    /// <summary>Logs an information entry about an engine object.</summary>
    public static void Log(object? message, EngineObject? context) => Hub.Write(LogType.Log, message, context);

    /// <summary>Logs a formatted information entry (invariant culture).</summary>
    public static void LogFormat(string format, params object?[] args) =>
        Hub.Write(LogType.Log, string.Format(CultureInfo.InvariantCulture, format, args), null);

    /// <summary>Logs a warning.</summary>
    public static void LogWarning(object? message) => Hub.Write(LogType.Warning, message, null);

    /// <summary>Logs a warning about an engine object.</summary>
    public static void LogWarning(object? message, EngineObject? context) => Hub.Write(LogType.Warning, message, context);

    /// <summary>Logs a formatted warning (invariant culture).</summary>
    public static void LogWarningFormat(string format, params object?[] args) =>
        Hub.Write(LogType.Warning, string.Format(CultureInfo.InvariantCulture, format, args), null);

    /// <summary>Logs an error.</summary>
    public static void LogError(object? message) => Hub.Write(LogType.Error, message, null);

    /// <summary>Logs an error about an engine object.</summary>
    public static void LogError(object? message, EngineObject? context) => Hub.Write(LogType.Error, message, context);

    /// <summary>Logs a formatted error (invariant culture).</summary>
    public static void LogErrorFormat(string format, params object?[] args) =>
        Hub.Write(LogType.Error, string.Format(CultureInfo.InvariantCulture, format, args), null);

    /// <summary>Logs an exception with its stack trace.</summary>
    public static void LogException(Exception exception) => Hub.WriteException(exception, null);

    /// <summary>Logs an exception about an engine object.</summary>
    public static void LogException(Exception exception, EngineObject? context) => Hub.WriteException(exception, context);

    /// <summary>Logs an assert entry when the condition is false.</summary>
    public static void Assert(bool condition) => Assert(condition, "Assertion failed");

    /// <summary>Logs an assert entry with a message when the condition is false.</summary>
    public static void Assert(bool condition, object? message)
    {
        if (!condition) Hub.Write(LogType.Assert, message, null);
    }

    /// <summary>Logs an assert entry with a message about an engine object when the condition is false.</summary>
    public static void Assert(bool condition, object? message, EngineObject? context)
    {
        if (!condition) Hub.Write(LogType.Assert, message, context);
    }
}
