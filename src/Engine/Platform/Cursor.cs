namespace Vorn.Engine.Platform;

/// <summary>The mouse cursor: whether it shows and where it may go.</summary>
public static class Cursor
{
    /// <summary>Whether the cursor is drawn.</summary>
    public static bool visible { get; set; } = true;

    /// <summary>Where the cursor may go.</summary>
    public static CursorLockMode lockState { get; set; }
}
