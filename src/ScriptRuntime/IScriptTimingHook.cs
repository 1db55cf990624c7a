namespace Vorn.ScriptRuntime;

/// <summary>
/// Told when the host enters and leaves the script runtime (evaluations, calls, the per-step pump and network
/// delivery), so a host can book that time; calls nest and always pair.
/// </summary>
public interface IScriptTimingHook
{
    /// <summary>The host is entering the runtime.</summary>
    void EnterScript();

    /// <summary>The host is back from the runtime.</summary>
    void ExitScript();
}
