namespace Vorn.Engine.Platform;

/// <summary>Whether the application runs in a platform sandbox.</summary>
public enum ApplicationSandboxType
{
    /// <summary>Not known.</summary>
    Unknown = 0,
    /// <summary>No sandbox.</summary>
    NotSandboxed = 1,
    /// <summary>In a sandbox.</summary>
    Sandboxed = 2,
    /// <summary>Sandboxed, but the sandbox is broken.</summary>
    SandboxBroken = 3,
}
