using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Keeps an object (a unit's shadow, name plate or marker) on a target unit with a depth offset, and adds
/// stacked, curve-shaped shakes in eight ground directions.
/// </summary>
public sealed class UnitFollower : MonoBehaviour, ILateUpdateHandler
{
    /// <summary>Finished and cleared shakes of every follower, for the next shake to reuse; it never shrinks.</summary>
    [DonotWrap]
    public static readonly Stack<Quake> quakeStack = new();

    /// <summary>The object's own transform.</summary>
    [DonotWrap]
    public Transform? cacheTransform;

    /// <summary>World units added to the target's z.</summary>
    public float yOffset;

    /// <summary>The shakes running, oldest first.</summary>
    [DonotWrap]
    public readonly List<Quake> quakes = new();

    private Transform? _target;

    /// <summary>The unit followed.</summary>
    public Transform? target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>
    /// Starts a shake of <paramref name="quakeSize"/> along <paramref name="direction"/> for
    /// <paramref name="quakeTime"/> seconds, shaped by <paramref name="curve"/> over 0..1 of its time; shakes add up.
    /// </summary>
    public void Shake(QuakeDirection direction, float quakeTime, float quakeSize, AnimationCurve? curve)
    {
        Quake quake = quakeStack.Count > 0 ? quakeStack.Pop() : new Quake();
        quake.timeline = 0f;
        quake.quakeSize = quakeSize;
        quake.quakeTime = quakeTime;
        quake.curve = curve;
        quake.quakeV3 = DirectionOf(direction);
        quakes.Add(quake);
    }

    /// <summary>Stops every shake.</summary>
    public void ClearQuakes()
    {
        for (int i = 0; i < quakes.Count; i++)
        {
            Release(quakes[i]);
        }
        quakes.Clear();
    }

    /// <summary>Places the object on the target plus the shakes, and advances them.</summary>
    [DonotWrap]
    public void LateUpdate()
    {
        if (_target == null || cacheTransform is null)
        {
            return;
        }
        Vector3 position = _target.position;
        position.z += yOffset;
        if (quakes.Count > 0)
        {
            Vector3 shake = Vector3.zero;
            float step = Time.deltaTime;
            for (int i = quakes.Count - 1; i >= 0; i--)
            {
                Quake quake = quakes[i];
                if (quake.curve is { } curve)
                {
                    shake += quake.quakeV3 * (quake.quakeSize * curve.Evaluate(quake.timeline / quake.quakeTime));
                }
                quake.timeline += step;
                if (quake.timeline > quake.quakeTime)
                {
                    quakes.RemoveAt(i);
                    Release(quake);
                }
            }
            position += shake;
        }
        cacheTransform.position = position;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        cacheTransform = transform;
        LateUpdate();
    }

    // A released shake lets go of its curve, so a pooled quake keeps no curve alive.
    private static void Release(Quake quake)
    {
        quake.curve = null;
        quakeStack.Push(quake);
    }

    private static Vector3 DirectionOf(QuakeDirection direction) => direction switch
    {
        QuakeDirection.Left => new Vector3(-1f, 0f, 0f),
        QuakeDirection.Right => new Vector3(1f, 0f, 0f),
        QuakeDirection.Up => new Vector3(0f, 0f, 1f),
        QuakeDirection.Down => new Vector3(0f, 0f, -1f),
        QuakeDirection.LeftUp => new Vector3(-1f, 0f, 1f),
        QuakeDirection.LeftDown => new Vector3(-1f, 0f, -1f),
        QuakeDirection.RightUp => new Vector3(1f, 0f, 1f),
        QuakeDirection.RightDown => new Vector3(1f, 0f, -1f),
        _ => Vector3.zero,
    };
}
