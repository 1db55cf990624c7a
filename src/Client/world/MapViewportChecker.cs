using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Assets.Scripts.game.camera;

/// <summary>
/// Tells a script when its object (a camera rig) has moved far enough from where it last reported that the
/// visible part of the map must be refreshed. Depth (z) tolerates twice the distance of x.
/// </summary>
public sealed class MapViewportChecker : MonoBehaviour, IUpdateHandler
{
    private static readonly Vector3 Unreported = new(-10000f, 0f, -10000f);

    /// <summary>Called with the position reported.</summary>
    [Vorn.DonotWrap]
    public Action<float, float, float>? onChange;

    /// <summary>How far x may move (z twice as far) before a report.</summary>
    [Vorn.DonotWrap]
    public float checkDis = 1f;

    /// <summary>The position reported last; far off the map until the first report.</summary>
    [Vorn.DonotWrap]
    public Vector3 lastPosition = Unreported;

    /// <summary>Sets the distance that triggers a report.</summary>
    public void SetCheckDis(float dis) => checkDis = dis;

    /// <summary>Sets the listener and hands it the position reported last (the far-off one on a fresh checker).</summary>
    public void SetListener(Action<float, float, float>? listener)
    {
        onChange = listener;
        if (listener is not null && lastPosition != Vector3.zero)
        {
            listener(lastPosition.x, lastPosition.y, lastPosition.z);
        }
    }

    /// <summary>Forgets the last report, so the next frame reports again.</summary>
    public new void Reset() => lastPosition = Unreported;

    /// <summary>Reports the object's position once it is far enough from the last one.</summary>
    [Vorn.DonotWrap]
    public void Update()
    {
        if (onChange is not { } listener)
        {
            return;
        }
        Vector3 position = transform.position;
        Vector3 d = lastPosition - position;
        if (MathF.Abs(d.x) > checkDis || MathF.Abs(d.z) * 0.5f > checkDis)
        {
            listener(position.x, position.y, position.z);
            lastPosition = position;
        }
    }
}
