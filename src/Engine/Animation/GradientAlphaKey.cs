namespace Vorn.Engine.Animation;

/// <summary>An opacity of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public struct GradientAlphaKey
{
    /// <summary>The opacity.</summary>
    public float alpha;

    /// <summary>Where it sits, 0 to 1.</summary>
    public float time;

    /// <summary>A key.</summary>
    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}
