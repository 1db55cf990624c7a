using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-sphere ends, standing along one of the object's axes. The height counts the
/// ends; it scales by the axis it stands on and the radius by the larger of the other two scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>The full height, ends included, in the object's space.</summary>
    public float height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The axis the capsule stands on: 0 for x, 1 for y, 2 for z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override bool HasShape => true;

    internal override WorldShape BuildShape(Transform t)
    {
        Vector3 scale = t.lossyScale;
        float along = MathF.Abs(scale[_direction]);
        float across = MathF.Max(MathF.Abs(scale[(_direction + 1) % 3]), MathF.Abs(scale[(_direction + 2) % 3]));
        float r = MathF.Abs(_radius) * across;
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
        Vector3 axis = default;
        axis[_direction] = 1f;
        Vector3 c = t.TransformPoint(_center);
        Vector3 worldAxis = t.rotation * axis;
        return WorldShape.Capsule(c - worldAxis * half, c + worldAxis * half, r);
    }
}
