using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A texture that cameras and image copies draw into. Its pixels exist only on the GPU; with no
/// device (headless) it is a size and nothing more, so code that renders into one still runs.
/// </summary>
public class RenderTexture : Texture
{
    private static readonly List<PooledTexture> s_pool = new();
    private readonly int _width;
    private readonly int _height;
    private readonly int _depth;
    private bool _temporary;

    /// <summary>Creates a render texture of a size in pixels with a depth buffer.</summary>
    public RenderTexture(int width, int height) : this(width, height, 24) { }

    /// <summary>Creates a render texture of a size in pixels; <paramref name="depth"/> is the depth-buffer bits (0 for none).</summary>
    public RenderTexture(int width, int height, int depth) : base(TextureWrapMode.Clamp)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width > 16384 || height > 16384) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is at most 16384 pixels on a side, not {width} x {height}.");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "Depth bits are 0, 16, 24 or 32.");
        _width = width;
        _height = height;
        _depth = depth;
    }

    /// <inheritdoc />
    public override int width => _width;

    /// <inheritdoc />
    public override int height => _height;

    /// <summary>Bits of the depth buffer; 0 means none.</summary>
    public int depth => _depth;

    /// <summary>
    /// A render texture from a shared pool: one released earlier with the same size and depth, or a new one.
    /// Hand it back with <see cref="ReleaseTemporary"/>.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0)
    {
        for (int i = 0; i < s_pool.Count; i++)
        {
            PooledTexture entry = s_pool[i];
            RenderTexture candidate = entry.Texture;
            if (candidate._width != width || candidate._height != height || candidate._depth != depthBuffer) continue;
            s_pool.RemoveAt(i);
            if (candidate.IsDestroyed) { i--; continue; }
            candidate._temporary = true;
            return candidate;
        }
        return new RenderTexture(width, height, depthBuffer) { name = "TempBuffer", _temporary = true };
    }

    /// <summary>Returns a texture from <see cref="GetTemporary"/> to the pool; others are ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || texture.IsDestroyed || !texture._temporary) return;
        texture._temporary = false;
        int frame = World.HasCurrent ? World.Current.Time.frameCount : 0;
        s_pool.Add(new PooledTexture(texture, frame));
    }

    /// <summary>The number of textures waiting in the temporary pool.</summary>
    internal static int PooledCount => s_pool.Count;

    /// <summary>Frees pooled textures nobody asked for in the last <paramref name="framesUnused"/> frames.</summary>
    internal static void TrimPool(int currentFrame, int framesUnused)
    {
        for (int i = s_pool.Count - 1; i >= 0; i--)
        {
            if (currentFrame - s_pool[i].ReleasedFrame <= framesUnused) continue;
            RenderTexture texture = s_pool[i].Texture;
            s_pool.RemoveAt(i);
            DeviceResources.Release(texture.DeviceResource);
            texture.DeviceResource = null;
        }
    }

    private readonly record struct PooledTexture(RenderTexture Texture, int ReleasedFrame);

    /// <summary>The pixel format of the colour buffer.</summary>
    public RenderTextureFormat format { get; set; } = RenderTextureFormat.ARGB32;

    /// <summary>Whether the colours are stored linear or in sRGB.</summary>
    public RenderTextureReadWrite readWrite { get; set; }

    /// <summary>Whether the colour buffer holds sRGB values.</summary>
    public bool sRGB => readWrite == RenderTextureReadWrite.sRGB || (readWrite == RenderTextureReadWrite.Default && QualitySettings.activeColorSpace == ColorSpace.Linear);
}
