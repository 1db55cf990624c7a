namespace Vorn.Engine.Platform;

/// <summary>The game's screen or window, for scripts.</summary>
public static class Screen
{
    /// <summary>The width in pixels.</summary>
    public static int width => DeviceServices.Current.ScreenWidth;

    /// <summary>The height in pixels.</summary>
    public static int height => DeviceServices.Current.ScreenHeight;

    /// <summary>The dots per inch.</summary>
    public static float dpi => DeviceServices.Current.Dpi;

    /// <summary>Whether the game fills the whole screen.</summary>
    public static bool fullScreen
    {
        get => DeviceServices.Current.FullScreen;
        set => DeviceServices.Current.FullScreen = value;
    }

    private static ScreenOrientation s_orientation = ScreenOrientation.LandscapeLeft;

    /// <summary>How the game's window uses the screen; follows <see cref="fullScreen"/>, and setting it sets that.</summary>
    public static FullScreenMode fullScreenMode
    {
        get => DeviceServices.Current.FullScreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        set => DeviceServices.Current.FullScreen = value != FullScreenMode.Windowed && value != FullScreenMode.MaximizedWindow;
    }

    /// <summary>The orientation the screen is shown in; a desktop screen is always landscape, so only phones turn.</summary>
    public static ScreenOrientation orientation
    {
        get => DeviceServices.Current.IsMobilePlatform ? s_orientation : ScreenOrientation.LandscapeLeft;
        set => s_orientation = value;
    }

    /// <summary>The screen's size now, as a resolution; no backend reports a refresh rate, so it reads as 60 Hz.</summary>
    public static Resolution currentResolution => new(width, height, 60);

    /// <summary>The resolutions the screen can be set to: on the desktop, the current one.</summary>
    public static Resolution[] resolutions => [currentResolution];
}
