using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

/// <summary>
/// Base of the 3D colliders that physics queries and contact events work on. A collider takes part while it is
/// enabled and its object is active in a scene; it is on its object's layer. The physics scene notices moves of
/// the transform by itself (no call is needed), once per physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    // Physics scene state; value fields only, so a copied collider starts clean after ResetForCopy.
    internal int _slot = -1;
    internal int _proxy = -1;
    internal bool _inWorld;
    internal bool _detached;
    internal bool _shapeDirty = true;
    internal int _syncedVersion;
    internal Transform? _syncedTransform;
    internal WorldShape _shape;
    internal Vector3 _min, _max;
    internal Vector3 _position;
    internal Vector3 _velocity;
    internal bool _moved;
    internal bool _dynamic;
    internal bool _pendingChange;
    internal int _changedStamp;

    /// <summary>Whether the collider takes part in queries and contacts.</summary>
    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>A trigger reports overlaps (trigger events) instead of contacts, and casts may skip it.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-space box around the collider at its transform's current placement.</summary>
    public Bounds bounds
    {
        get
        {
            if (_gameObject is null || !HasShape) return new Bounds(_gameObject is null ? Vector3.zero : transform.position, Vector3.zero);
            WorldShape shape = BuildShape(transform);
            Box(shape, out Vector3 min, out Vector3 max);
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    /// <summary>Casts a ray against this collider alone, at its current placement, triggers or not.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (_gameObject is null || !HasShape || !(maxDistance > 0f)) return false;
        WorldShape shape = BuildShape(transform);
        if (!RayShape(shape, ray.origin, ray.direction, maxDistance, true, out float t, out Vector3 normal, out int triangle)) return false;
        hitInfo = new RaycastHit(this, ray.origin + ray.direction * t, normal, t, triangle);
        return true;
    }

    /// <summary>The point of the collider nearest a world position (the position itself when inside); meshes answer with the nearest triangle point.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (_gameObject is null || !HasShape) return position;
        WorldShape shape = BuildShape(transform);
        return NearestPoint(shape, position);
    }

    /// <summary>True when the collider takes part now: enabled, alive, on an active object in a scene, with a shape.</summary>
    internal bool IsLive => _enabled && !_destroyed && !_detached && _gameObject is { activeInHierarchy: true } && HasShape;

    /// <summary>Whether there is a shape to collide with: false for a mesh collider without a mesh, and for kinds the engine does not know.</summary>
    internal virtual bool HasShape => false;

    internal virtual ShapeKind Kind => ShapeKind.Box;

    /// <summary>True when what the shape is built from changed without a setter saying so (a mesh edited in place).</summary>
    internal virtual bool ShapeStale => false;

    /// <summary>The shape at the transform's current placement.</summary>
    internal virtual WorldShape BuildShape(Transform t) => WorldShape.Box(t.position, t.rotation, Vector3.zero);

    /// <summary>The world box around a built shape.</summary>
    internal virtual void Box(in WorldShape s, out Vector3 min, out Vector3 max) => s.PrimitiveBounds(out min, out max);

    /// <summary>A ray against the built shape.</summary>
    internal virtual bool RayShape(in WorldShape s, Vector3 o, Vector3 d, float maxT, bool backfaces, out float t, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        return s.Kind switch
        {
            ShapeKind.Box => Geometry.RayBox(s, o, d, maxT, out t, out normal),
            ShapeKind.Sphere => Geometry.RaySphere(s.P0, s.Radius, o, d, maxT, out t, out normal),
            _ => Geometry.RayCapsule(s.P0, s.P1, s.Radius, o, d, maxT, out t, out normal),
        };
    }

    /// <summary>A sphere moving against the built shape.</summary>
    internal virtual bool SphereCastShape(in WorldShape s, Vector3 start, float radius, Vector3 d, float maxT, out float t, out Vector3 normal, out Vector3 point, out int triangle)
    {
        triangle = -1;
        return Sweeps.Sphere(start, radius, d, maxT, s, out t, out normal, out point);
    }

    /// <summary>A box moving against the built shape.</summary>
    internal virtual bool BoxCastShape(in WorldShape s, in WorldShape box, Vector3 d, float maxT, out float t, out Vector3 normal, out Vector3 point, out int triangle)
    {
        triangle = -1;
        return Sweeps.Box(box, d, maxT, s, out t, out normal, out point);
    }

    /// <summary>Whether a primitive query shape touches the built shape; the normal points toward the query shape.</summary>
    internal virtual bool OverlapShape(in WorldShape s, in WorldShape query, out ContactInfo contact)
    {
        bool hit = Overlaps.Test(query, s, out contact);
        return hit;
    }

    internal virtual Vector3 NearestPoint(in WorldShape s, Vector3 p) => s.Kind switch
    {
        ShapeKind.Box => Geometry.ClosestPointOnBox(s, p),
        _ => NearestOnRound(s, p),
    };

    private static Vector3 NearestOnRound(in WorldShape s, Vector3 p)
    {
        Vector3 core = Geometry.ClosestPointOnSegment(p, s.P0, s.P1);
        Vector3 off = p - core;
        float len = off.magnitude;
        return len <= s.Radius ? p : core + off * (s.Radius / len);
    }

    /// <summary>Marks the shape for rebuilding at the next physics step (a setting changed).</summary>
    protected void ShapeChanged() => _shapeDirty = true;

    /// <summary>Sets one of the shape's settings and marks the shape for rebuilding at the next step.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        World.Current.Physics.Register(this);
    }

    internal override void OnDetached()
    {
        // The physics scene takes it out (with exit events) at its next step, never in the middle of one.
        _detached = true;
        base.OnDetached();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _slot = -1;
        _proxy = -1;
        _inWorld = false;
        _detached = false;
        _shapeDirty = true;
        _syncedVersion = 0;
        _syncedTransform = null;
        _moved = false;
        _dynamic = false;
        _pendingChange = false;
        _changedStamp = 0;
        _velocity = default;
    }

    /// <summary>The largest absolute component of a scale.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z)));
}
