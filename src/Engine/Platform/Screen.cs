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
}
