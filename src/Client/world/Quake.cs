using Vorn.Engine.Animation;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>One running shake of a <see cref="UnitFollower"/>; recycled through <see cref="UnitFollower.quakeStack"/>.</summary>
public sealed class Quake
{
    /// <summary>Amplitude in world units.</summary>
    public float quakeSize;

    /// <summary>Duration in seconds.</summary>
    public float quakeTime;

    /// <summary>The shape over 0..1 of the duration; without one the shake moves nothing.</summary>
    public AnimationCurve? curve;

    /// <summary>Seconds elapsed.</summary>
    public float timeline;

    /// <summary>The direction.</summary>
    public Vector3 quakeV3;
}
