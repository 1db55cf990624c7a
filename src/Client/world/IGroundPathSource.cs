using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Where a <see cref="TileMap"/> gets its walking paths: the ground height under a point and a path over the
/// navigation mesh. The tile grid only decides reachability; the corners come from here.
/// </summary>
public interface IGroundPathSource
{
    /// <summary>The point on the walkable ground under (<paramref name="x"/>, <paramref name="z"/>).</summary>
    Vector3 GetNavYValue(float x, float z);

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from <paramref name="from"/> to
    /// <paramref name="to"/>, both ends included, and answers true only when the path reaches the end.
    /// </summary>
    bool TryGetPath(Vector3 from, Vector3 to, List<Vector3> corners);
}
