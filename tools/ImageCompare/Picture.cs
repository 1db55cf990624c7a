using StbImageSharp;

namespace Vorn.ImageCompare;

/// <summary>A screenshot decoded to RGBA, with the few facts a check of it needs.</summary>
public sealed class Picture
{
    // A frame whose brightest channel stays below this is black to the eye: nothing was drawn.
    private const int DarkLimit = 16;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels, four bytes each, row by row.</summary>
    public byte[] Rgba { get; }

    /// <summary>Decodes a PNG or JPEG file.</summary>
    public static Picture Load(string path)
    {
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    /// <summary>Builds a picture from RGBA bytes.</summary>
    public static Picture FromRgba(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected " + width * height * 4 + " bytes", nameof(rgba));
        return new Picture(width, height, rgba);
    }

    /// <summary>How many distinct colours (alpha included) the picture holds.</summary>
    public int CountColours()
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4) colours.Add(BitConverter.ToInt32(Rgba, i));
        return colours.Count;
    }

    /// <summary>
    /// Why the picture shows nothing: one colour all over, or every pixel nearly black; null when something is drawn.
    /// </summary>
    public string? BlankReason()
    {
        bool oneColour = true, dark = true;
        for (int i = 0; i < Rgba.Length && (oneColour || dark); i += 4)
        {
            if (Rgba[i] != Rgba[0] || Rgba[i + 1] != Rgba[1] || Rgba[i + 2] != Rgba[2] || Rgba[i + 3] != Rgba[3]) oneColour = false;
            if (Rgba[i] >= DarkLimit || Rgba[i + 1] >= DarkLimit || Rgba[i + 2] >= DarkLimit) dark = false;
        }
        if (oneColour) return $"every pixel is #{Rgba[0]:X2}{Rgba[1]:X2}{Rgba[2]:X2}";
        return dark ? "every pixel is nearly black" : null;
    }

    /// <summary>Pixels that differ from <paramref name="other"/> in any channel; null when the sizes differ.</summary>
    public long? CountDifferingPixels(Picture other)
    {
        if (other.Width != Width || other.Height != Height) return null;
        long differing = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            if (BitConverter.ToInt32(Rgba, i) != BitConverter.ToInt32(other.Rgba, i)) differing++;
        }
        return differing;
    }
}
