using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// A uniform grid over the mesh seen from above; each cell lists the polygons whose box overlaps it.
/// Nearest-point searches walk rings of cells outwards from the query point and stop once a ring
/// cannot hold anything nearer than what was found.
/// </summary>
internal sealed class PolygonGrid
{
    // Enough cells that a cell holds a handful of polygons, few enough that an empty map stays small.
    private const int MaxCellsPerSide = 256;

    private readonly NavMeshData _data;
    private readonly float _originX, _originZ, _cellSize, _inverseCell;
    private readonly int _width, _height;
    private readonly int[] _cellStart;
    private readonly int[] _items;

    public PolygonGrid(NavMeshData data)
    {
        _data = data;
        Vector3[] vertices = data.RawVertices;
        int polygons = data.polygonCount;
        Vector3 min = vertices.Length > 0 ? vertices[0] : default, max = min;
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);

        float sizeX = Math.Max(max.x - min.x, 1e-3f), sizeZ = Math.Max(max.z - min.z, 1e-3f);
        float cell = MathF.Sqrt(sizeX * sizeZ / Math.Max(1, polygons)) * 1.5f;
        cell = Math.Max(cell, Math.Max(sizeX, sizeZ) / MaxCellsPerSide);
        _cellSize = cell;
        _inverseCell = 1f / cell;
        _originX = min.x;
        _originZ = min.z;
        _width = Math.Clamp((int)MathF.Ceiling(sizeX * _inverseCell), 1, MaxCellsPerSide);
        _height = Math.Clamp((int)MathF.Ceiling(sizeZ * _inverseCell), 1, MaxCellsPerSide);

        // Two passes (count, then fill) give one flat array.
        var start = new int[_width * _height + 1];
        for (int p = 0; p < polygons; p++)
        {
            PolygonCells(p, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++) start[z * _width + x + 1]++;
            }
        }
        for (int i = 1; i < start.Length; i++) start[i] += start[i - 1];
        var items = new int[start[^1]];
        var fill = (int[])start.Clone();
        for (int p = 0; p < polygons; p++)
        {
            PolygonCells(p, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++) items[fill[z * _width + x]++] = p;
            }
        }
        _cellStart = start;
        _items = items;
    }

    /// <summary>The box around the mesh's vertices.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// The polygon nearest (in 3D) to <paramref name="point"/> within <paramref name="maxDistance"/>, among those of
    /// <paramref name="island"/> (or all when it is negative). <paramref name="stamps"/> and <paramref name="stamp"/>
    /// mark polygons already measured in this search, since a polygon sits in every cell it overlaps.
    /// </summary>
    public bool FindNearest(Vector3 point, float maxDistance, int island, int[] stamps, int stamp,
        out int polygon, out Vector3 nearest, out float distance)
    {
        polygon = -1;
        nearest = default;
        distance = float.PositiveInfinity;
        if (_items.Length == 0 || !(maxDistance >= 0f)) return false;
        int[] islands = _data.Islands;

        // Seen from above, no point of the mesh is nearer to the query point than to its projection onto the grid,
        // so rings are measured from the projection's cell.
        float px = Math.Clamp(point.x, _originX, _originX + _width * _cellSize);
        float pz = Math.Clamp(point.z, _originZ, _originZ + _height * _cellSize);
        float outside = MathF.Sqrt((px - point.x) * (px - point.x) + (pz - point.z) * (pz - point.z));
        if (outside > maxDistance) return false;
        int cx = Math.Clamp((int)((px - _originX) * _inverseCell), 0, _width - 1);
        int cz = Math.Clamp((int)((pz - _originZ) * _inverseCell), 0, _height - 1);
        int maxRing = Math.Max(Math.Max(cx, _width - 1 - cx), Math.Max(cz, _height - 1 - cz));
        float bestSq = maxDistance * maxDistance;
        bool found = false;

        for (int ring = 0; ring <= maxRing; ring++)
        {
            // A cell of this ring is at least (ring - 1) cells away from the projection.
            float reach = (ring - 1) * _cellSize;
            if (ring > 1 && reach * reach + outside * outside > bestSq) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, _height - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : x1 - x0;
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x < (uint)_width)
                    {
                        int cell = z * _width + x;
                        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                        {
                            int p = _items[i];
                            if (stamps[p] == stamp) continue;
                            stamps[p] = stamp;
                            if (island >= 0 && islands[p] != island) continue;
                            if (_data.BoxDistanceSq(p, point) > bestSq) continue;
                            Vector3 candidate = _data.ClosestPointOnPolygon(p, point);
                            float sq = (candidate - point).sqrMagnitude;
                            if (sq <= bestSq && (!found || sq < distance))
                            {
                                found = true;
                                bestSq = sq;
                                distance = sq;
                                polygon = p;
                                nearest = candidate;
                            }
                        }
                    }
                    if (step == 0) break;
                }
            }
        }
        if (found) distance = MathF.Sqrt(distance);
        return found;
    }

    private void PolygonCells(int polygon, out int x0, out int z0, out int x1, out int z1)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int size = _data.PolySize(polygon);
        for (int i = 0; i < size; i++)
        {
            Vector3 v = _data.PolyVertex(polygon, i);
            minX = Math.Min(minX, v.x);
            minZ = Math.Min(minZ, v.z);
            maxX = Math.Max(maxX, v.x);
            maxZ = Math.Max(maxZ, v.z);
        }
        x0 = CellX(minX);
        x1 = CellX(maxX);
        z0 = CellZ(minZ);
        z1 = CellZ(maxZ);
    }

    private int CellX(float x) => Math.Clamp((int)((x - _originX) * _inverseCell), 0, _width - 1);

    private int CellZ(float z) => Math.Clamp((int)((z - _originZ) * _inverseCell), 0, _height - 1);
}
