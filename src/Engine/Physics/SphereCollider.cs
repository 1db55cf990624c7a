using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>A sphere, given by its centre and radius in the object's space; the radius scales by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The centre in the object's space.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The radius in the object's space.</summary>
    public float radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override bool HasShape => true;

    internal override WorldShape BuildShape(Transform t) => WorldShape.Sphere(t.TransformPoint(_center), _radius * MaxAbs(t.lossyScale));
}
