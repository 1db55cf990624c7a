namespace Vorn.Engine.Platform;

/// <summary>How the device is held.</summary>
public enum DeviceOrientation
{
    /// <summary>Not known (no orientation sensor).</summary>
    Unknown = 0,
    /// <summary>Upright.</summary>
    Portrait = 1,
    /// <summary>Upside down.</summary>
    PortraitUpsideDown = 2,
    /// <summary>Turned left.</summary>
    LandscapeLeft = 3,
    /// <summary>Turned right.</summary>
    LandscapeRight = 4,
    /// <summary>Lying face up.</summary>
    FaceUp = 5,
    /// <summary>Lying face down.</summary>
    FaceDown = 6,
}
