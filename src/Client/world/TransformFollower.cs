using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Keeps its object on a target, optionally carried from one camera's view into another's (a world object
/// followed by a UI element, for instance); coordinates can be held at 0 one by one.
/// </summary>
public sealed class TransformFollower : MonoBehaviour, ILateUpdateHandler
{
    // Where a follower goes when its target is behind the target camera: out of every view.
    private static readonly Vector3 OutOfSight = new(-10000f, -10000f, -10000f);

    /// <summary>The object's own transform.</summary>
    [DonotWrap]
    public Transform? cacheTransform;

    /// <summary>What is followed.</summary>
    public Transform? target;

    /// <summary>The camera whose view the object lives in; without both cameras the world position is taken as it is.</summary>
    public Camera? selfCamera;

    /// <summary>The camera whose view the target lives in.</summary>
    public Camera? targetCamera;

    /// <summary>Added to the target's position.</summary>
    public Vector3 offset;

    /// <summary>Holds x at 0.</summary>
    public bool ignoreX;

    /// <summary>Holds y at 0.</summary>
    public bool ignoreY;

    /// <summary>Holds z at 0.</summary>
    public bool ignoreZ;

    /// <summary>Follows at once rather than at the end of the frame.</summary>
    public void ForceUpdate()
    {
        cacheTransform ??= transform;
        LateUpdate();
    }

    /// <summary>Places the object on its target.</summary>
    [DonotWrap]
    public void LateUpdate()
    {
        if (target == null || cacheTransform is null)
        {
            return;
        }
        Vector3 p = target.position + offset;
        if (selfCamera != null && targetCamera != null)
        {
            Vector3 screen = targetCamera.WorldToScreenPoint(p);
            if (screen.z <= 0f)
            {
                cacheTransform.position = OutOfSight;
                return;
            }
            p = selfCamera.ScreenToWorldPoint(screen);
        }
        if (ignoreX) p.x = 0f;
        if (ignoreY) p.y = 0f;
        if (ignoreZ) p.z = 0f;
        cacheTransform.position = p;
    }

    /// <inheritdoc />
    protected override void Awake() => ForceUpdate();
}
