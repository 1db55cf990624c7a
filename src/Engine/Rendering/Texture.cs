using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Base of every texture the renderer can sample. The pixels live on the CPU side; a render device
/// makes its own copy on first use (on the main thread, once a window exists) and refreshes it when
/// <see cref="ContentVersion"/> moves, so every texture operation works with no GPU at all.
/// </summary>
public abstract class Texture : EngineObject
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode;

    /// <summary>Creates a texture with a wrap mode.</summary>
    protected Texture(TextureWrapMode wrapMode) => _wrapMode = wrapMode;

    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }

    /// <summary>The size of one texel in texture coordinates.</summary>
    public Vector2 texelSize => new(1f / width, 1f / height);

    /// <summary>How the texture is sampled between texels.</summary>
    public FilterMode filterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode == value) return;
            _filterMode = value;
            SamplerVersion++;
        }
    }

    /// <summary>What the texture shows outside the 0..1 range.</summary>
    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set
        {
            if (_wrapMode == value) return;
            _wrapMode = value;
            SamplerVersion++;
        }
    }

    /// <summary>The device's copy of this texture; only a render device reads or sets it.</summary>
    internal IDeviceResource? DeviceResource { get; set; }

    /// <summary>Moves whenever the pixels change, so a device knows to upload them again.</summary>
    internal int ContentVersion { get; set; }

    /// <summary>Moves whenever filtering or wrapping change.</summary>
    internal int SamplerVersion { get; private set; }

    /// <summary>Hands the device copy back for release on the render thread.</summary>
    protected internal override void OnObjectDestroyed()
    {
        DeviceResources.Release(DeviceResource);
        DeviceResource = null;
    }

    /// <summary>A copy never shares the device copy of its original.</summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = (Texture)base.CloneAsset();
        copy.DeviceResource = null;
        return copy;
    }

    /// <summary>The shape of the texture: 2D for every texture the engine makes.</summary>
    public virtual TextureDimension dimension => TextureDimension.Tex2D;
}
