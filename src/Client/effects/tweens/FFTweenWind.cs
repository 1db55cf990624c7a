using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Changes the main strength of the object's wind zone from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class FFTweenWind : FFTweenBase
{
    /// <summary>Strength at evaluation 0.</summary>
    public float from;

    /// <summary>Strength at evaluation 1.</summary>
    public float to = 1f;

    private WindZone? _zone;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        _zone = GetComponent<WindZone>();
        if (_zone is not null) _zone.windMain = from;
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_zone is not null && _zone) _zone.windMain = Mathf.LerpUnclamped(from, to, eval);
    }
}
