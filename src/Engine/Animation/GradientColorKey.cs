using Vorn.Engine.Maths;

namespace Vorn.Engine.Animation;

/// <summary>A colour of a <see cref="Gradient"/> at a time from 0 to 1 (its alpha is ignored; alpha has keys of its own).</summary>
public struct GradientColorKey
{
    /// <summary>The colour.</summary>
    public Color color;

    /// <summary>Where it sits, 0 to 1.</summary>
    public float time;

    /// <summary>A key.</summary>
    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}
