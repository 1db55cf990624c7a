namespace Vorn.Engine.Platform;

/// <summary>The orientation the game's screen is shown in.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright portrait.</summary>
    Portrait = 1,
    /// <summary>Upside-down portrait.</summary>
    PortraitUpsideDown = 2,
    /// <summary>Landscape, turned left.</summary>
    LandscapeLeft = 3,
    /// <summary>Landscape, turned right.</summary>
    LandscapeRight = 4,
    /// <summary>Follows the device, within the allowed orientations.</summary>
    AutoRotation = 5,
}
