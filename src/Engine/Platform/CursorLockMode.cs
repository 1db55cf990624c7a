namespace Vorn.Engine.Platform;

/// <summary>Where the mouse cursor may go.</summary>
public enum CursorLockMode
{
    /// <summary>Anywhere.</summary>
    None = 0,
    /// <summary>Held at the window's centre.</summary>
    Locked = 1,
    /// <summary>Inside the game's window.</summary>
    Confined = 2,
}
