namespace Vorn.Engine.Platform;

/// <summary>Phone-only features, for scripts; on desktops they log and do nothing.</summary>
public static class Handheld
{
    /// <summary>Vibrates the device.</summary>
    public static void Vibrate() => DeviceServices.Current.Vibrate();

    /// <summary>Plays the movie at <paramref name="path"/> over the game.</summary>
    public static void PlayFullScreenMovie(string path) => DeviceServices.Current.PlayFullScreenMovie(path);
}
