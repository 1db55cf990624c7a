using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>A box, given by its centre and size in the object's space (scaled and turned with it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    /// <summary>The centre in the object's space.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The size in the object's space.</summary>
    public Vector3 size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override bool HasShape => true;

    internal override WorldShape BuildShape(Transform t)
    {
        Vector3 scale = t.lossyScale;
        return WorldShape.Box(t.TransformPoint(_center), t.rotation, Vector3.Scale(_size * 0.5f, scale));
    }
}
