using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>The ambient light lit shaders add everywhere.</summary>
    public static Color ambientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);

    /// <summary>Whether fog is drawn.</summary>
    public static bool fog { get; set; }

    /// <summary>How fog thickens with distance.</summary>
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>The fog's colour.</summary>
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The fog's density (exponential modes).</summary>
    public static float fogDensity { get; set; } = 0.01f;

    /// <summary>Where ambient light comes from; the engine lights with <see cref="ambientLight"/>, as <see cref="AmbientMode.Flat"/>.</summary>
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Flat;
}
