using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Merges points closer than a tolerance into one vertex. Points are bucketed by cells of the tolerance's
/// size, so a point only needs to be compared with those of its own and the 26 neighbouring cells.
/// </summary>
internal sealed class VertexWelder
{
    private readonly float _tolerance;
    private readonly float _inverse;
    private readonly Dictionary<(int, int, int), List<int>> _cells = new();
    private readonly List<Vector3> _vertices = new();

    public VertexWelder(float tolerance)
    {
        _tolerance = tolerance;
        _inverse = 1f / tolerance;
    }

    /// <summary>The index of the vertex <paramref name="point"/> merges into (the first one added within the tolerance), or of a new one.</summary>
    public int Add(Vector3 point)
    {
        int cx = (int)MathF.Floor(point.x * _inverse), cy = (int)MathF.Floor(point.y * _inverse), cz = (int)MathF.Floor(point.z * _inverse);
        float limitSq = _tolerance * _tolerance;
        int best = -1;
        float bestSq = float.PositiveInfinity;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!_cells.TryGetValue((cx + dx, cy + dy, cz + dz), out List<int>? bucket)) continue;
                    foreach (int index in bucket)
                    {
                        float sq = (_vertices[index] - point).sqrMagnitude;
                        if (sq <= limitSq && sq < bestSq)
                        {
                            bestSq = sq;
                            best = index;
                        }
                    }
                }
            }
        }
        if (best >= 0) return best;
        int added = _vertices.Count;
        _vertices.Add(point);
        if (!_cells.TryGetValue((cx, cy, cz), out List<int>? own)) _cells[(cx, cy, cz)] = own = new List<int>();
        own.Add(added);
        return added;
    }

    public Vector3[] ToArray() => _vertices.ToArray();
}
