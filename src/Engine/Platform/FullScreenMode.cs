namespace Vorn.Engine.Platform;

/// <summary>How the game's window uses the screen.</summary>
public enum FullScreenMode
{
    /// <summary>The whole screen, owned by the game.</summary>
    ExclusiveFullScreen = 0,
    /// <summary>A borderless window over the whole screen.</summary>
    FullScreenWindow = 1,
    /// <summary>A maximised window.</summary>
    MaximizedWindow = 2,
    /// <summary>A normal window.</summary>
    Windowed = 3,
}
