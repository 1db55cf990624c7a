using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>Small geometric helpers of the navigation queries; "above" means along +y.</summary>
internal static class Geometry
{
    /// <summary>The cross product of (b - a) and (c - a) seen from above: positive when c lies counter-clockwise of b around a.</summary>
    public static float CrossXz(Vector3 a, Vector3 b, Vector3 c) => (b.x - a.x) * (c.z - a.z) - (b.z - a.z) * (c.x - a.x);
}
