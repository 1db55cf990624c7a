namespace Vorn.Engine.Rendering;

/// <summary>The built-in meshes <see cref="Primitives.Create"/> can build.</summary>
public enum PrimitiveType
{
    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 0,

    /// <summary>A capsule 2 high and 1 wide.</summary>
    Capsule = 1,

    /// <summary>A cylinder 2 high and 1 wide.</summary>
    Cylinder = 2,

    /// <summary>A cube of side 1.</summary>
    Cube = 3,

    /// <summary>A 10 x 10 plane facing up, in the XZ plane.</summary>
    Plane = 4,

    /// <summary>A 1 x 1 quad facing -Z (towards a default camera), in the XY plane.</summary>
    Quad = 5,
}
