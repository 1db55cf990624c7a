using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Zooms the camera of its object between two fields of view (degrees); a curve may overshoot either end.</summary>
public sealed class TweenFov : UITweener
{
    /// <summary>Field of view at factor 0.</summary>
    public float from = 60f;

    /// <summary>Field of view at factor 1.</summary>
    public float to = 60f;

    private bool mCached;
    private Camera? mCam;

    /// <summary>The camera's live field of view; 0 without a camera, whose writes are ignored.</summary>
    public float value
    {
        get => Cam is { } cam ? cam.fieldOfView : 0f;
        set
        {
            if (Cam is { } cam) cam.fieldOfView = value;
        }
    }

    private Camera? Cam
    {
        get
        {
            if (!mCached)
            {
                mCached = true;
                mCam = GetComponent<Camera>();
            }
            return mCam;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Zooms <paramref name="camera"/> from <paramref name="from"/> to <paramref name="to"/> in <paramref name="time"/> seconds.</summary>
    public static TweenFov? Begin(Camera camera, float time, float from, float to)
    {
        TweenFov? comp = Begin<TweenFov>(camera.gameObject, time);
        if (comp is null) return null;
        comp.from = from;
        comp.to = to;
        comp.SettleIfInstant(time);
        return comp;
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Gives the camera the field of view <see cref="from"/>.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Gives the camera the field of view <see cref="to"/>.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
