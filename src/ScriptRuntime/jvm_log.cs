namespace Vorn.ScriptRuntime;

/// <summary>Receives one log line of the runtime (information or error, by which delegate was given).</summary>
/// <param name="line">The text.</param>
public delegate void jvm_log(string line);
