namespace Vorn.Engine.Platform;

/// <summary>The device family the game believes it is running on.</summary>
public enum RuntimePlatform
{
    /// <summary>A Linux desktop.</summary>
    LinuxPlayer,

    /// <summary>A Windows desktop.</summary>
    WindowsPlayer,

    /// <summary>A macOS desktop.</summary>
    OSXPlayer,

    /// <summary>An Android phone or tablet.</summary>
    Android,

    /// <summary>An iPhone or iPad.</summary>
    IPhonePlayer,
}
