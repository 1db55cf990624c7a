using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Changes the intensity of the object's light from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class FFTweenLight : FFTweenBase
{
    /// <summary>Intensity at evaluation 0.</summary>
    public float from;

    /// <summary>Intensity at evaluation 1.</summary>
    public float to = 1f;

    private Light? _light;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        _light = GetComponent<Light>();
        if (_light is not null) _light.intensity = from;
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_light is not null && _light) _light.intensity = Mathf.LerpUnclamped(from, to, eval);
    }
}
