using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Walks a unit along a list of ground points at a pace of <see cref="speed"/> seconds per world unit, on the real
/// clock, glued to the walkable ground unless it jumps. Each segment is one pass of the tween; the finish is reported
/// once, after the last. An optional <see cref="rotateObj"/> (the unit's model, a child) turns to face each segment
/// and carries the jump's height.
/// </summary>
public sealed class TweenPath : UITweener
{
    /// <summary>Turning speed of <see cref="rotateObj"/> (degrees per second).</summary>
    private const float TurnRate = 720f;

    /// <summary>The world points walked through.</summary>
    [DonotWrap]
    public Vector3[] path = Array.Empty<Vector3>();

    /// <summary>The point the current segment ends at.</summary>
    [DonotWrap]
    public int index;

    /// <summary>Start of the current segment (on the ground).</summary>
    [DonotWrap]
    public Vector3 from;

    /// <summary>End of the current segment (on the ground).</summary>
    [DonotWrap]
    public Vector3 to;

    /// <summary>Height of a jump; 0 walks on the ground.</summary>
    public float jumpHeight;

    /// <summary>Seconds per world unit of horizontal distance.</summary>
    [DonotWrap]
    public float speed = 1f;

    /// <summary>What turns toward each segment (and rises with a jump) while the object moves; may be none.</summary>
    public GameObject? rotateObj;

    /// <summary>The moved object's transform.</summary>
    [DonotWrap]
    public Transform? mTrans;

    /// <summary>Within this horizontal distance of the last point, <see cref="onApproach"/> is called once; 0 never.</summary>
    public float approachDistanceInWorld;

    /// <summary>x of the last point.</summary>
    [DonotWrap]
    public float destXInPixel;

    /// <summary>z of the last point.</summary>
    [DonotWrap]
    public float destYInPixel;

    /// <summary>Height of a jump over the segment's factor (0..1 to 0..1); none rises straight with the factor.</summary>
    public AnimationCurve? jumpHeightCurve;

    /// <summary>Progress along the segment over its factor while jumping; none moves evenly.</summary>
    public AnimationCurve? jumpMoveCurve;

    /// <summary>Called once, with the horizontal distance left, when the object first comes near the last point.</summary>
    public Action<float>? onApproach;

    private Transform cachedTransform => mTrans ??= transform;

    /// <summary>The points walked through.</summary>
    public Vector3[] wholePath => path;

    /// <summary>The point the current segment ends at.</summary>
    public int pathIndex => index;

    /// <summary>End of the current segment.</summary>
    public Vector3 To => to;

    /// <summary>Seconds per world unit; a new pace applies to the segment under way at once.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            duration = HorizontalDistance(from, to) * speed;
        }
    }

    /// <summary>The object's world position; written ground-glued unless jumping.</summary>
    public Vector3 value
    {
        get => cachedTransform.position;
        set => cachedTransform.position = jumpHeight != 0f ? value : ThreeDTools.GetNavYValue(value.x, value.z);
    }

    /// <summary>
    /// Walks <paramref name="moveObj"/> from where it is through <paramref name="path"/>, after <paramref name="delay"/>
    /// real seconds. With no pace (<paramref name="speed"/> 0 or less) it lands on the first point at once (the last
    /// when there is one point) and reports nothing; with no points it stays where it is.
    /// </summary>
    public static TweenPath? Begin(GameObject moveObj, GameObject? rotateObj, float speed, Vector3[] path, float jumpHeight, float delay, float approachDistanceInWorld)
    {
        TweenPath? comp = Begin<TweenPath>(moveObj, speed);
        if (comp is null) return null;
        comp.index = 0;
        comp.from = comp.cachedTransform.position;
        comp.rotateObj = rotateObj;
        comp.speed = speed;
        comp.path = path ?? Array.Empty<Vector3>();
        comp.jumpHeight = jumpHeight;
        comp.delay = delay;
        comp.approachDistanceInWorld = approachDistanceInWorld;
        comp.timeScaled = false;
        if (comp.path.Length == 0)
        {
            comp.enabled = false;
            return comp;
        }
        Vector3 last = comp.path[^1];
        comp.destXInPixel = last.x;
        comp.destYInPixel = last.z;
        comp.to = ThreeDTools.GetNavYValue(comp.path[0].x, comp.path[0].z);
        comp.UpdateDirection(comp.from, comp.to);
        comp.SettleIfInstant(speed);
        return comp;
    }

    /// <summary>Times the segment from <paramref name="from"/> to <paramref name="to"/> and turns <see cref="rotateObj"/> toward it.</summary>
    public void UpdateDirection(Vector3 from, Vector3 to)
    {
        duration = HorizontalDistance(from, to) * speed;
        if (rotateObj == null) return;
        Vector3 here = cachedTransform.position;
        var direction = new Vector3(to.x - here.x, 0f, to.z - here.z);
        if (direction.sqrMagnitude == 0f) return;
        float angle = Vector3.Angle(rotateObj.transform.forward, direction);
        TweenRotation? turn = TweenRotation.Begin(rotateObj, angle / TurnRate, Quaternion.LookRotation(direction));
        if (turn is not null) turn.quaternionLerp = true;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished)
    {
        float f = factor;
        if (jumpHeight != 0f)
        {
            float h = jumpHeightCurve is not null ? jumpHeightCurve.Evaluate(f) : f;
            if (rotateObj != null) rotateObj.transform.localPosition = isFinished ? Vector3.zero : new Vector3(0f, h * jumpHeight, 0f);
            if (jumpMoveCurve is not null) f = jumpMoveCurve.Evaluate(f);
        }

        Vector3 p = from * (1f - f) + to * f;
        if (isFinished)
        {
            index++;
            if (index < path.Length)
            {
                from = to;
                to = ThreeDTools.GetNavYValue(path[index].x, path[index].z);
                UpdateDirection(from, to);
                tweenFactor = 0f;
                // The delay is a wait before setting off, not before every point: re-enabling would apply it again.
                delay = 0f;
                enabled = true;
            }
            else
            {
                Vector3 last = path[^1];
                p = ThreeDTools.GetNavYValue(last.x, last.z);
            }
        }
        value = p;

        if (!isFinished && onApproach is not null && approachDistanceInWorld > 0f)
        {
            float dx = p.x - destXInPixel, dz = p.z - destYInPixel;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= approachDistanceInWorld)
            {
                Action<float> call = onApproach;
                onApproach = null;
                call(d);
            }
        }
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
