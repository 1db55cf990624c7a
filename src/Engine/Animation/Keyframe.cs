namespace Vorn.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes the curve leaves and
/// reaches it with. The weights travel with the key so authored data survives a round trip.
/// </summary>
public struct Keyframe
{
    /// <summary>The default tangent weight: a third of the way to the neighbouring key.</summary>
    private const float DefaultWeight = 1f / 3f;

    /// <summary>Time of the key.</summary>
    public float time;

    /// <summary>Value at <see cref="time"/>.</summary>
    public float value;

    /// <summary>Slope arriving at the key from the left (value per time).</summary>
    public float inTangent;

    /// <summary>Slope leaving the key to the right (value per time).</summary>
    public float outTangent;

    /// <summary>Weight of the incoming tangent; stored, not used by evaluation.</summary>
    public float inWeight;

    /// <summary>Weight of the outgoing tangent; stored, not used by evaluation.</summary>
    public float outWeight;

    /// <summary>Which weights the author marked as used.</summary>
    public WeightedMode weightedMode;

    /// <summary>A flat key.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with its slopes.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, DefaultWeight, DefaultWeight)
    {
    }

    /// <summary>A key with its slopes and tangent weights.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        this.inWeight = inWeight;
        this.outWeight = outWeight;
        weightedMode = WeightedMode.None;
    }
}
