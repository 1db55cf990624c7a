using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>What a camera's shaders see besides the material: the game time and the lights (ambient, one directional light, up to four point lights).</summary>
public sealed class SceneLighting
{
    /// <summary>The most point lights a lit shader takes.</summary>
    public const int MaxPointLights = 4;

    /// <summary>Game time in seconds since the scene loaded (shaders read it as _Time = (t/20, t, 2t, 3t)).</summary>
    public float time;

    /// <summary>Ambient colour.</summary>
    public Color ambient;

    /// <summary>Unit direction towards the directional light (zero when there is none).</summary>
    public Vector3 directionToLight;

    /// <summary>Colour times intensity of the directional light (black when there is none).</summary>
    public Color directionalColor;

    /// <summary>How many entries of the point-light arrays are used.</summary>
    public int pointLightCount;

    /// <summary>World positions of the point lights (w unused).</summary>
    public readonly Vector4[] pointLightPositions = new Vector4[MaxPointLights];

    /// <summary>Colour times intensity of the point lights.</summary>
    public readonly Vector4[] pointLightColors = new Vector4[MaxPointLights];

    /// <summary>Ranges of the point lights.</summary>
    public readonly float[] pointLightRanges = new float[MaxPointLights];
}
