namespace Vorn.Engine.Core;

/// <summary>How much stack a log line of one type carries.</summary>
public enum StackTraceLogType
{
    /// <summary>No stack.</summary>
    None = 0,
    /// <summary>The calling code's frames.</summary>
    ScriptOnly = 1,
    /// <summary>Every frame.</summary>
    Full = 2,
}
