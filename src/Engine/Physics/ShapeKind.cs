namespace Vorn.Engine.Physics;

/// <summary>The narrow-phase kind of a collider's shape.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
