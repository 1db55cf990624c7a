using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Moves its object from <see cref="from"/> to <see cref="to"/>: local, world or anchored position by <see cref="positionType"/>.</summary>
public class FFTweenPosition : FFTweenBase
{
    /// <summary>The warning of an anchored tween on an object without a rectangle transform.</summary>
    public const string NotRectTransformWarning = "目标transform不是recttransform，因此无法运行该脚本";

    /// <summary>Position at evaluation 0.</summary>
    public Vector3 from;

    /// <summary>Position at evaluation 1.</summary>
    public Vector3 to;

    /// <summary>Which position moves.</summary>
    public FFPositionType positionType = FFPositionType.Local;

    private Transform? _target;
    private RectTransform? _rect;
    private bool _warned;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        _target = transform;
        _rect = null;
        if (positionType == FFPositionType.Anchored)
        {
            _rect = transform as RectTransform;
            if (_rect is null)
            {
                // Reported once; the tween then never moves the object.
                if (!_warned) Debug.LogWarning(NotRectTransformWarning, gameObject);
                _warned = true;
                _target = null;
                return;
            }
        }
        Place(from);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval) => Place(PositionAt(eval));

    /// <summary>Where the object is at an evaluation value.</summary>
    protected virtual Vector3 PositionAt(float eval) => Vector3.LerpUnclamped(from, to, eval);

    private void Place(Vector3 position)
    {
        if (_target is null) return;
        switch (positionType)
        {
            case FFPositionType.World:
                _target.position = position;
                break;
            case FFPositionType.Anchored:
                _rect!.anchoredPosition3D = position;
                break;
            default:
                _target.localPosition = position;
                break;
        }
    }
}
