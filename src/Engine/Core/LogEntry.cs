namespace Vorn.Engine.Core;

/// <summary>One entry of the engine log.</summary>
/// <param name="Condition">The message text.</param>
/// <param name="StackTrace">Where it was logged from; empty when not captured.</param>
/// <param name="Type">The kind of entry.</param>
/// <param name="Context">The engine object the entry is about, if any.</param>
public readonly record struct LogEntry(string Condition, string StackTrace, LogType Type, EngineObject? Context);

/// <summary>Receives engine log entries, always on the main thread.</summary>
public delegate void LogCallback(in LogEntry entry);
