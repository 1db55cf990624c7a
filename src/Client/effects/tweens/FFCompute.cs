using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Combines an animated value with the starting value by an <see cref="FFComputeMode"/>.</summary>
internal static class FFCompute
{
    /// <summary>The combined number; an unknown mode gives the origin back.</summary>
    public static float Apply(FFComputeMode mode, float origin, float value) => mode switch
    {
        FFComputeMode.Multi => value * origin,
        FFComputeMode.Set => value,
        FFComputeMode.Sub => origin - value,
        FFComputeMode.Add => value + origin,
        _ => origin,
    };

    /// <summary>The combined vector, per component.</summary>
    public static Vector4 Apply(FFComputeMode mode, Vector4 origin, Vector4 value) => mode switch
    {
        FFComputeMode.Multi => Vector4.Scale(value, origin),
        FFComputeMode.Set => value,
        FFComputeMode.Sub => origin - value,
        FFComputeMode.Add => value + origin,
        _ => origin,
    };

    /// <summary>The combined colour, per channel.</summary>
    public static Color Apply(FFComputeMode mode, Color origin, Color value)
    {
        Vector4 v = Apply(mode, new Vector4(origin.r, origin.g, origin.b, origin.a), new Vector4(value.r, value.g, value.b, value.a));
        return new Color(v.x, v.y, v.z, v.w);
    }
}
