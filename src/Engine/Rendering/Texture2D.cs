using StbImageSharp;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A 2D image in RGBA32. Pixel arrays run row by row from the bottom-left corner, like texture
/// coordinates (v = 0 is the bottom row). Changes made with SetPixel(s) reach the GPU after <see cref="Apply"/>.
/// </summary>
public class Texture2D : Texture
{
    private int _width;
    private int _height;
    private Color32[] _pixels;

    /// <summary>Creates an RGBA32 texture of a size.</summary>
    /// <remarks>New textures start as opaque white, so a texture that is never filled still shows its material colour.</remarks>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    /// <summary>Creates a texture of a size and format; mipmaps are not kept.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : base(TextureWrapMode.Repeat)
    {
        CheckSize(width, height);
        _ = mipChain;
        if (format != TextureFormat.RGBA32) throw new ArgumentException("Only RGBA32 textures are supported.", nameof(format));
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
        ContentVersion = 1;
    }

    /// <inheritdoc />
    public override int width => _width;

    /// <inheritdoc />
    public override int height => _height;

    /// <summary>The pixel format (always RGBA32).</summary>
    public TextureFormat format => TextureFormat.RGBA32;

    /// <summary>Whether the pixels can be read (always: the CPU copy is kept).</summary>
    public bool isReadable => true;

    /// <summary>An opaque white 4 x 4 texture, shared; do not modify it.</summary>
    public static Texture2D whiteTexture => s_white ??= MakeSolid("White", new Color32(255, 255, 255, 255));

    /// <summary>An opaque black 4 x 4 texture, shared; do not modify it.</summary>
    public static Texture2D blackTexture => s_black ??= MakeSolid("Black", new Color32(0, 0, 0, 255));

    private static Texture2D? s_white;
    private static Texture2D? s_black;

    /// <summary>The pixels as stored, without a copy; the device reads them on upload.</summary>
    internal ReadOnlySpan<Color32> PixelSpan => _pixels;

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG image. Returns false, leaving the texture as it
    /// was, when the bytes are not an image it can read or state a size above the limits of <see cref="ImageHeader"/>.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The decoder sizes its buffers from the headers; they are checked first (ImageHeader).
        if (ImageHeader.Check(data) is not null)
        {
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            return false;
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length < image.Width * image.Height * 4) return false;
        _width = image.Width;
        _height = image.Height;
        _pixels = new Color32[_width * _height];
        byte[] src = image.Data;
        // Decoders give the top row first; our rows start at the bottom.
        for (int y = 0; y < _height; y++)
        {
            int srcRow = (_height - 1 - y) * _width * 4;
            int dstRow = y * _width;
            for (int x = 0; x < _width; x++)
            {
                int s = srcRow + x * 4;
                _pixels[dstRow + x] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }
        ContentVersion++;
        return true;
    }

    /// <summary>The image as PNG bytes.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(_pixels, _width, _height, bottomUp: true);

    /// <summary>The image as JPEG bytes at <paramref name="quality"/> (1 to 100; values outside are clamped); alpha is dropped.</summary>
    public byte[] EncodeToJPG(int quality = 75) => JpegEncoder.Encode(_pixels, _width, _height, bottomUp: true, Math.Clamp(quality, 1, 100));

    /// <summary>One pixel (x from the left, y from the bottom); coordinates outside follow the wrap mode.</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>Sets one pixel; call <see cref="Apply"/> to show the change.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        _pixels[y * _width + x] = color;
    }

    /// <summary>The colour at texture coordinates (u, v), bilinearly filtered as the GPU would with this filter mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        if (filterMode == FilterMode.Point) return GetPixel((int)MathF.Floor(u * _width), (int)MathF.Floor(v * _height));
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>A copy of every pixel as floating-point colours, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    /// <summary>Replaces every pixel (width x height of them, bottom row first).</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"SetPixels32 needs {_pixels.Length} colours for a {_width} x {_height} texture, not {colors.Length}.", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    /// <summary>Replaces every pixel from floating-point colours.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"SetPixels needs {_pixels.Length} colours for a {_width} x {_height} texture, not {colors.Length}.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }

    /// <summary>Changes the size; the pixels become opaque white. Call <see cref="Apply"/> after filling them.</summary>
    public bool Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
        ContentVersion++;
        return true;
    }

    /// <summary>Sends the pixel changes to the GPU on the next frame that draws this texture.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _ = updateMipmaps;
        _ = makeNoLongerReadable;
        ContentVersion++;
    }

    /// <summary>Copies raw RGBA32 rows (bottom row first) into the texture and applies them.</summary>
    internal void SetRawRgba(ReadOnlySpan<byte> rgba, int width, int height, bool topRowFirst)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _pixels = new Color32[width * height];
        }
        for (int y = 0; y < height; y++)
        {
            int srcRow = (topRowFirst ? height - 1 - y : y) * width * 4;
            int dstRow = y * width;
            for (int x = 0; x < width; x++)
            {
                int s = srcRow + x * 4;
                _pixels[dstRow + x] = new Color32(rgba[s], rgba[s + 1], rgba[s + 2], rgba[s + 3]);
            }
        }
        ContentVersion++;
    }

    /// <summary>A copy has its own pixels.</summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = (Texture2D)base.CloneAsset();
        copy._pixels = (Color32[])_pixels.Clone();
        return copy;
    }

    private int Index(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % _width) + _width) % _width;
            y = ((y % _height) + _height) % _height;
        }
        else if (wrapMode == TextureWrapMode.Mirror)
        {
            x = Mirror(x, _width);
            y = Mirror(y, _height);
        }
        else
        {
            x = Math.Clamp(x, 0, _width - 1);
            y = Math.Clamp(y, 0, _height - 1);
        }
        return y * _width + x;
    }

    private static int Mirror(int i, int size)
    {
        int period = size * 2;
        int m = ((i % period) + period) % period;
        return m < size ? m : period - 1 - m;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 16384 pixels on each side, not {width} x {height}.");
    }

    private static Texture2D MakeSolid(string name, Color32 color)
    {
        var texture = new Texture2D(4, 4) { name = name };
        Array.Fill(texture._pixels, color);
        texture.Apply();
        return texture;
    }
}
