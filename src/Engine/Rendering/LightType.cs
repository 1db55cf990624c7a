namespace Vorn.Engine.Rendering;

/// <summary>The kind of a light.</summary>
public enum LightType
{
    /// <summary>A light at a point that fades out over its range.</summary>
    Point = 2,

    /// <summary>Parallel rays along the light's forward axis, like the sun.</summary>
    Directional = 1,
}
