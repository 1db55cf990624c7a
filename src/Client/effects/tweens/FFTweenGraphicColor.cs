using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.UI;
using Color = Vorn.Engine.Maths.Color;

namespace Vorn;

/// <summary>Colours the object's UI graphic along <see cref="gradient"/>, combined with its starting colour by <see cref="mode"/>.</summary>
public sealed class FFTweenGraphicColor : FFTweenBase
{
    /// <summary>The warning of an object without a graphic; the object's name follows.</summary>
    public const string MissingGraphicWarning = "graphic不存在,来源：";

    /// <summary>The colour at each evaluation value.</summary>
    public Gradient gradient = new();

    /// <summary>How the colour combines with the starting colour.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    private Graphic? _graphic;
    private Color _origin;
    private bool _taken;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (!_taken)
        {
            _taken = true;
            _graphic = GetComponent<Graphic>();
            if (_graphic is null) Debug.LogWarning(MissingGraphicWarning + name, gameObject);
            else _origin = _graphic.color;
        }
        if (_graphic is not null && _graphic) _graphic.color = _origin;
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_graphic is null || !_graphic || gradient is null) return;
        _graphic.color = FFCompute.Apply(mode, _origin, gradient.Evaluate(eval));
    }
}
