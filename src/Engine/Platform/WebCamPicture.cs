using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Platform;

/// <summary>
/// A picture the desktop's camera shows in place of a device: what tests and the demo hold up to a scanner. While a
/// picture is shown every camera sees it; with none, cameras read their device, when there is one.
/// </summary>
public static class WebCamPicture
{
    private static Color32[]? s_pixels;
    private static int s_width;
    private static int s_height;

    /// <summary>Moves each time the picture changes, so cameras know to read it again.</summary>
    public static int Version { get; private set; }

    /// <summary>Whether a picture is shown.</summary>
    public static bool IsShown => s_pixels is not null;

    /// <summary>Shows a copy of the texture's pixels.</summary>
    public static void Show(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Show(picture.GetPixels32(), picture.width, picture.height);
    }

    /// <summary>Shows <paramref name="pixels"/> (width x height, bottom row first); the array is kept, not copied.</summary>
    public static void Show(Color32[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("The pixels do not fill the size given.", nameof(pixels));
        (s_pixels, s_width, s_height) = (pixels, width, height);
        Version++;
    }

    /// <summary>Shows a PNG or JPEG file; false, with the picture unchanged, when the file cannot be read as one.</summary>
    public static bool ShowFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        var image = new Texture2D(1, 1);
        try
        {
            if (!image.LoadImage(bytes)) return false;
            Show(image);
            return true;
        }
        finally
        {
            Core.EngineObject.DestroyImmediate(image);
        }
    }

    /// <summary>Takes the picture away: cameras go back to their device.</summary>
    public static void Clear()
    {
        s_pixels = null;
        Version++;
    }

    /// <summary>Copies the picture into <paramref name="pixels"/>; false when none is shown.</summary>
    internal static bool TryCopy(ref Color32[] pixels, out int width, out int height)
    {
        (Color32[]? source, width, height) = (s_pixels, s_width, s_height);
        if (source is null) return false;
        if (pixels.Length != source.Length) pixels = new Color32[source.Length];
        Array.Copy(source, pixels, source.Length);
        return true;
    }
}
