using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// The queries over one piece of navigation data, with every buffer they need sized once for its
/// polygon count: nearest points through the polygon grid, and paths by A* over polygons (each polygon
/// entered at the middle of the edge crossed) followed by string-pulling through the crossed edges
/// seen from above. Main-thread only; nothing is allocated per query.
/// </summary>
internal sealed class NavMeshQuery
{
    // Points this close seen from above are one funnel point.
    private const float SamePointSq = 1e-6f;

    private readonly NavMeshData _data;
    private readonly int[] _sampleStamps;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly float[] _cost;
    private readonly Vector3[] _entry;
    private readonly int[] _parent;
    private readonly int[] _parentEdge;
    private readonly NodeHeap _open;
    private readonly int[] _corridor;
    private readonly Vector3[] _portalLeft;
    private readonly Vector3[] _portalRight;
    private int _sampleStamp;
    private int _search;

    public NavMeshQuery(NavMeshData data)
    {
        _data = data;
        int polygons = data.polygonCount;
        _sampleStamps = new int[polygons];
        _seen = new int[polygons];
        _closed = new int[polygons];
        _cost = new float[polygons];
        _entry = new Vector3[polygons];
        _parent = new int[polygons];
        _parentEdge = new int[polygons];
        _open = new NodeHeap(polygons);
        _corridor = new int[polygons];
        _portalLeft = new Vector3[polygons + 1];
        _portalRight = new Vector3[polygons + 1];
    }

    public NavMeshData Data => _data;

    /// <summary>The nearest mesh point within a distance, optionally only on one island (a negative island means any).</summary>
    public bool Sample(Vector3 point, float maxDistance, int island, out int polygon, out Vector3 nearest, out float distance)
    {
        if (++_sampleStamp == int.MaxValue)
        {
            Array.Clear(_sampleStamps);
            _sampleStamp = 1;
        }
        return _data.Grid.FindNearest(point, maxDistance, island, _sampleStamps, _sampleStamp, out polygon, out nearest, out distance);
    }

    /// <summary>
    /// A path from a point already on <paramref name="startPolygon"/> towards <paramref name="target"/>: to the target
    /// when it lies within <paramref name="endpointRange"/> of the start's island, otherwise (partial) to the point of
    /// that island nearest to the target.
    /// </summary>
    public NavMeshPathStatus FindPath(int startPolygon, Vector3 start, Vector3 target, float endpointRange, NavMeshPath path)
    {
        int island = _data.Islands[startPolygon];
        NavMeshPathStatus status = NavMeshPathStatus.PathComplete;
        if (!Sample(target, endpointRange, -1, out int goalPolygon, out Vector3 goal, out _) || _data.Islands[goalPolygon] != island)
        {
            status = NavMeshPathStatus.PathPartial;
            Sample(target, float.PositiveInfinity, island, out goalPolygon, out goal, out _);
        }
        int length = Search(startPolygon, start, goalPolygon, goal);
        if (length == 0)
        {
            // Islands say the goal is reachable, so this only happens on a mesh whose edges disagree with its islands.
            path.SetInvalid();
            return NavMeshPathStatus.PathInvalid;
        }
        StringPull(length, start, goal, path);
        path.status = status;
        return status;
    }

    /// <summary>A* over polygons; fills the corridor from start to goal and gives its length (0 when the goal was not reached).</summary>
    private int Search(int startPolygon, Vector3 start, int goalPolygon, Vector3 goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int search = _search;
        int[] neighbours = _data.Neighbours;
        int[] polyVerts = _data.RawPolyVerts;
        Vector3[] vertices = _data.RawVertices;
        _open.Clear();
        _seen[startPolygon] = search;
        _cost[startPolygon] = 0f;
        _entry[startPolygon] = start;
        _parent[startPolygon] = -1;
        _open.Push(startPolygon, Vector3.Distance(start, goal));
        bool reached = false;
        while (_open.Count > 0)
        {
            int current = _open.Pop();
            _closed[current] = search;
            if (current == goalPolygon)
            {
                reached = true;
                break;
            }
            int first = _data.PolyStart(current);
            int size = _data.PolySize(current);
            Vector3 from = _entry[current];
            float costHere = _cost[current];
            for (int i = 0; i < size; i++)
            {
                int next = neighbours[first + i];
                if (next < 0 || _closed[next] == search) continue;
                Vector3 a = vertices[polyVerts[first + i]];
                Vector3 b = vertices[polyVerts[first + (i + 1 == size ? 0 : i + 1)]];
                Vector3 middle = (a + b) * 0.5f;
                float cost = costHere + Vector3.Distance(from, middle);
                if (_seen[next] == search && cost >= _cost[next]) continue;
                _seen[next] = search;
                _cost[next] = cost;
                _entry[next] = middle;
                _parent[next] = current;
                _parentEdge[next] = first + i;
                _open.Push(next, cost + Vector3.Distance(middle, goal));
            }
        }
        if (!reached) return 0;
        int length = 0;
        for (int p = goalPolygon; p >= 0; p = _parent[p]) _corridor[length++] = p;
        Array.Reverse(_corridor, 0, length);
        return length;
    }

    /// <summary>The shortest line through the corridor's crossed edges (the simple stupid funnel), written as the path's corners.</summary>
    private void StringPull(int length, Vector3 start, Vector3 goal, NavMeshPath path)
    {
        int[] polyVerts = _data.RawPolyVerts;
        Vector3[] vertices = _data.RawVertices;
        _portalLeft[0] = _portalRight[0] = start;
        for (int i = 1; i < length; i++)
        {
            // The edge was crossed out of its polygon, whose counter-clockwise order puts the edge's start on the right.
            int slot = _parentEdge[_corridor[i]];
            int owner = _corridor[i - 1];
            int first = _data.PolyStart(owner);
            int next = slot + 1 == first + _data.PolySize(owner) ? first : slot + 1;
            _portalRight[i] = vertices[polyVerts[slot]];
            _portalLeft[i] = vertices[polyVerts[next]];
        }
        _portalLeft[length] = _portalRight[length] = goal;
        int portals = length + 1;

        path.BeginCorners(portals + 1);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.AddCorner(apex);
        for (int i = 1; i < portals; i++)
        {
            Vector3 portalLeft = _portalLeft[i], portalRight = _portalRight[i];

            if (Geometry.CrossXz(apex, right, portalRight) >= 0f)
            {
                if (SameXz(apex, right) || Geometry.CrossXz(apex, left, portalRight) < 0f)
                {
                    right = portalRight;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner and the funnel restarts there.
                    apex = left;
                    apexIndex = leftIndex;
                    path.AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Geometry.CrossXz(apex, left, portalLeft) <= 0f)
            {
                if (SameXz(apex, left) || Geometry.CrossXz(apex, right, portalLeft) > 0f)
                {
                    left = portalLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // A path always has its two ends, even when they meet.
        if (path.CornerCount == 1) path.AppendCorner(goal);
        else path.AddCorner(goal);
    }

    private static bool SameXz(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dz = a.z - b.z;
        return dx * dx + dz * dz < SamePointSq;
    }
}
