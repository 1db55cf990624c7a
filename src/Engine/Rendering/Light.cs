using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A light for lit shaders. A directional light shines along its object's forward axis; a point
/// light shines from its object's position and fades to nothing at its range. Each camera uses the
/// brightest directional light and the first four point lights.
/// </summary>
public sealed class Light : Behaviour
{
    private float _range = 10f;
    private float _intensity = 1f;

    /// <summary>Directional or point.</summary>
    public LightType type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The brightness multiplier (0 or more).</summary>
    public float intensity
    {
        get => _intensity;
        set => _intensity = Math.Max(0f, value);
    }

    /// <summary>How far a point light reaches.</summary>
    public float range
    {
        get => _range;
        set => _range = Math.Max(0f, value);
    }

    /// <summary>The layers this light affects.</summary>
    public int cullingMask { get; set; } = -1;

    internal override void OnAttached()
    {
        base.OnAttached();
        World.Current.Rendering.Add(this);
    }

    internal override void OnDetached()
    {
        World.Current.Rendering.Remove(this);
        base.OnDetached();
    }

    /// <summary>The shadows this light casts.</summary>
    public LightShadows shadows { get; set; }

    /// <summary>How this light is applied to what it lights.</summary>
    public LightRenderMode renderMode { get; set; }

    /// <summary>Whether this light is baked into light maps; lights are applied live.</summary>
    public LightmapBakeType lightmapBakeType { get; set; } = LightmapBakeType.Realtime;
}
