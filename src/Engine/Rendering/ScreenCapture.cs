using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>Screenshots of what the window shows.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves the next completed frame as a PNG. A relative path is taken from the current folder; the folder
    /// is created when missing. With no window (headless) the request is dropped with a warning.
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filename);
        _ = superSize;
        string path;
        try
        {
            path = Path.GetFullPath(filename);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Debug.LogError("Screenshot path " + filename + " is not usable: " + ex.Message);
            return;
        }
        World.Current.Rendering.QueueScreenshot(path);
    }
}
