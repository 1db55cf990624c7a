namespace Vorn.Engine.Core;

/// <summary>The kind of a log entry.</summary>
public enum LogType
{
    /// <summary>An error.</summary>
    Error = 0,
    /// <summary>A failed assertion.</summary>
    Assert = 1,
    /// <summary>A warning.</summary>
    Warning = 2,
    /// <summary>Information.</summary>
    Log = 3,
    /// <summary>An exception that was caught and reported.</summary>
    Exception = 4,
}
