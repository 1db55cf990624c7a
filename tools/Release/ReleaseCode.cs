namespace Vorn.Release;

/// <summary>How the player's code ships: precompiled (and how), or IL only for the JIT at start.</summary>
public enum ReleaseCode
{
    /// <summary>
    /// ReadyToRun, compiled as one composite image with the runtime's libraries, so that the generic code the
    /// player instantiates over its own types is precompiled too (a few hundred methods left to the JIT at start
    /// instead of some nine hundred).
    /// </summary>
    Composite,

    /// <summary>ReadyToRun, each assembly compiled on its own.</summary>
    ReadyToRun,

    /// <summary>No precompiled code (for comparisons).</summary>
    Jit,
}
