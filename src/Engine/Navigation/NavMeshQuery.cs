using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// The queries over one piece of navigation data, with every buffer they need sized once for its
/// polygon count: nearest points through the polygon grid, and paths by A* over corridors of polygons
/// (ranked by the pulled length of the path through them) followed by string-pulling through the
/// crossed edges seen from above. Main-thread only; nothing is allocated per query.
/// </summary>
internal sealed class NavMeshQuery
{
    // Points this close seen from above are one funnel point.
    private const float SamePointSq = 1e-6f;

    private const int NotTaut = -2;

    private readonly NavMeshData _data;
    private readonly int[] _sampleStamps;
    private readonly Node[] _nodes;
    private readonly NodeHeap _open;
    private readonly int[] _rootStamp;
    private readonly float[] _rootCost;
    private readonly int[] _polyStamp;
    private readonly int[] _polyHead;
    private readonly int[] _corridor;
    private readonly int[] _corridorSlot;
    private readonly Vector3[] _portalLeft;
    private readonly Vector3[] _portalRight;
    private readonly int[] _portalLeftVertex;
    private readonly int[] _portalRightVertex;
    private readonly int[] _corridorTail;
    private readonly NavMeshPath _scratch = new();
    private int _nodeCount;
    private int _sampleStamp;
    private int _search;

    public NavMeshQuery(NavMeshData data)
    {
        _data = data;
        int polygons = data.polygonCount;
        _sampleStamps = new int[polygons];
        // Corridors on both sides of every vertex come to a few per polygon; the cap only guards against a mesh the
        // funnel rules were not made for, and a search that meets it still ends with the corridors it has.
        _nodes = new Node[polygons * 8 + 64];
        _open = new NodeHeap(_nodes.Length);
        _rootStamp = new int[data.RawVertices.Length];
        _rootCost = new float[data.RawVertices.Length];
        _polyStamp = new int[polygons];
        _polyHead = new int[polygons];
        _corridor = new int[polygons * 8 + 64];
        _corridorSlot = new int[_corridor.Length];
        _portalLeft = new Vector3[_corridor.Length + 1];
        _portalRight = new Vector3[_corridor.Length + 1];
        _portalLeftVertex = new int[_corridor.Length + 1];
        _portalRightVertex = new int[_corridor.Length + 1];
        _corridorTail = new int[_corridor.Length * 2];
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
        int found = Search(startPolygon, start, goalPolygon, goal, strict: true);
        if (found < 0) found = Search(startPolygon, start, goalPolygon, goal, strict: false);
        if (found < 0)
        {
            // Islands say the goal is reachable, so this only happens on a mesh whose edges disagree with its islands.
            path.SetInvalid();
            return NavMeshPathStatus.PathInvalid;
        }
        PullCorridor(found, start, goal, path);
        path.status = status;
        return status;
    }

    /// <summary>
    /// A* over funnels; gives the search node that reaches the goal by the shortest corridor found, or -1.
    /// A search node is a corridor from the start into a polygon, summed up by its funnel as string-pulling would leave
    /// it: an apex (the last bend), the walked length to the apex, and the funnel's left and right sides. Its key is
    /// that length plus the shortest way on from the apex past the sides and through the edge just crossed to the goal,
    /// so corridors are ranked by the length of the pulled path through them. A polygon may be reached by several
    /// corridors (on either side of an obstacle, or of a vertex); a corridor is dropped when it bends at a vertex that
    /// an earlier corridor already reached by a shorter way, which keeps the node count near the polygon count.
    /// </summary>
    private int Search(int startPolygon, Vector3 start, int goalPolygon, Vector3 goal, bool strict)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_rootStamp);
            Array.Clear(_polyStamp);
            _search = 1;
        }
        int search = _search;
        int[] neighbours = _data.Neighbours;
        int[] polyVerts = _data.RawPolyVerts;
        Vector3[] vertices = _data.RawVertices;
        bool[] corners = _data.Corners;
        bool[] inner = _data.Inner;
        _open.Clear();
        _nodeCount = 0;
        int root = NewNode();
        ref Node first = ref _nodes[root];
        first.Polygon = startPolygon;
        first.Parent = -1;
        first.Slot = -1;
        first.Apex = first.Left = first.Right = start;
        first.LeftVertex = first.RightVertex = -1;
        first.ApexCost = 0f;
        first.Cost = Vector3.Distance(start, goal);
        first.ApexVertex = -1;
        first.NextSamePolygon = -1;
        _polyStamp[startPolygon] = search;
        _polyHead[startPolygon] = root;
        first.Exact = false;
        _open.Push(root, first.Cost);
        int found = -1;
        while (_open.Count > 0)
        {
            int current = _open.Pop();
            Node node = _nodes[current];
            if (node.Polygon == goalPolygon)
            {
                if (node.Exact)
                {
                    found = current;
                    break;
                }
                // The key is only a lower bound where the funnel was widened past edges it did not look back at; the
                // corridor goes back in at its pulled length, so a shorter corridor still waiting comes out first.
                PullCorridor(current, start, goal, _scratch);
                float pulled = _scratch.Length();
                if (pulled <= node.Cost + 1e-4f)
                {
                    found = current;
                    break;
                }
                _nodes[current].Exact = true;
                _nodes[current].Cost = pulled;
                _open.Push(current, pulled);
                continue;
            }
            int back = node.Parent >= 0 ? _nodes[node.Parent].Polygon : -1;
            int polyFirst = _data.PolyStart(node.Polygon);
            int size = _data.PolySize(node.Polygon);
            for (int i = 0; i < size; i++)
            {
                int next = neighbours[polyFirst + i];
                if (next < 0 || next == back) continue;
                // Edges in line shared with one neighbour are one way through, taken from the first of them.
                if (neighbours[polyFirst + (i == 0 ? size - 1 : i - 1)] == next) continue;
                PortalAt(node.Polygon, polyFirst + i, out int portalRightVertex, out int portalLeftVertex);
                Vector3 portalRight = vertices[portalRightVertex], portalLeft = vertices[portalLeftVertex];
                Vector3 apex = node.Apex, left = node.Left, right = node.Right;
                int leftVertex = node.LeftVertex, rightVertex = node.RightVertex;
                float apexCost = node.ApexCost;
                int bend = NarrowFunnel(ref apex, ref apexCost, ref left, ref leftVertex, ref right, ref rightVertex,
                    portalLeft, portalLeftVertex, portalRight, portalRightVertex);
                if (bend == NotTaut) continue;
                if (bend >= 0)
                {
                    // A corridor that bends at a vertex with floor all round is beaten by one passing it on the other side,
                    // and left in, such corridors wind round the vertex. Only a search that found nothing without them
                    // takes them.
                    if (strict && inner[bend]) continue;
                    // Corridors leaving one node round one bend (one per edge onwards) share its cost; any other way to
                    // the same bend that is not shorter is dropped, which also stops corridors winding round a vertex.
                    if (_rootStamp[bend] == search)
                    {
                        float best = _rootCost[bend];
                        if (apexCost > best + 1e-5f) continue;
                    }
                    _rootStamp[bend] = search;
                    _rootCost[bend] = apexCost;
                }
                float cost = apexCost + Math.Max(RemainingEstimate(apex, left, right, goal), ThroughEdge(apex, portalLeft, portalRight, goal));
                int apexVertex = bend >= 0 ? bend : node.ApexVertex;
                int slot = polyFirst + i;
                if (_polyStamp[next] != search)
                {
                    _polyStamp[next] = search;
                    _polyHead[next] = -1;
                }
                if (MergeIntoSibling(next, apexVertex, slot, apexCost, left, leftVertex, right, rightVertex, portalLeft, portalRight, goal, corners)) continue;
                if (_nodeCount == _nodes.Length) continue;
                int child = NewNode();
                ref Node made = ref _nodes[child];
                made.Polygon = next;
                made.Parent = current;
                made.Slot = polyFirst + i;
                made.Apex = apex;
                made.ApexCost = apexCost;
                made.Left = left;
                made.Right = right;
                made.LeftVertex = leftVertex;
                made.RightVertex = rightVertex;
                made.ApexVertex = apexVertex;
                made.Cost = cost;
                made.Exact = false;
                made.NextSamePolygon = _polyHead[next];
                _polyHead[next] = child;
                _open.Push(child, cost);
            }
        }
        return found;
    }

    /// <summary>Fills the corridor (polygons and the edges crossed into them) from the start to a node; gives its length.</summary>
    private int CollectCorridor(int node)
    {
        int length = 0;
        for (int n = node; n >= 0; n = _nodes[n].Parent)
        {
            _corridor[length] = _nodes[n].Polygon;
            _corridorSlot[length] = _nodes[n].Slot;
            length++;
        }
        Array.Reverse(_corridor, 0, length);
        Array.Reverse(_corridorSlot, 0, length);
        return length;
    }

    private int NewNode() => _nodeCount++;

    /// <summary>
    /// Folds a new corridor into one already waiting at the same polygon that left the same apex at the same cost
    /// through the same edge: dropped when the waiting one's funnel already holds it, and joined to it when the two
    /// funnels meet at a vertex that is no obstacle corner, since nothing between them needs the split (left alone,
    /// open ground splits into a corridor for every vertex in view). True when the new corridor needs no node.
    /// </summary>
    private bool MergeIntoSibling(int polygon, int apexVertex, int slot, float apexCost, Vector3 left, int leftVertex, Vector3 right, int rightVertex,
        Vector3 portalLeft, Vector3 portalRight, Vector3 goal, bool[] corners)
    {
        for (int other = _polyHead[polygon]; other >= 0; other = _nodes[other].NextSamePolygon)
        {
            ref Node o = ref _nodes[other];
            if (o.ApexVertex != apexVertex || o.Slot != slot || Math.Abs(o.ApexCost - apexCost) > 1e-4f) continue;
            Vector3 apex = o.Apex;
            bool rightHeld = SameXz(apex, o.Right) || (!SameXz(apex, right) && Geometry.CrossXz(apex, o.Right, right) >= 0f);
            bool leftHeld = SameXz(apex, o.Left) || (!SameXz(apex, left) && Geometry.CrossXz(apex, o.Left, left) <= 0f);
            if (rightHeld && leftHeld) return true;
            if (!_open.Contains(other)) continue;
            bool meetOnLeft = o.LeftVertex >= 0 && o.LeftVertex == rightVertex && !corners[rightVertex];
            bool meetOnRight = o.RightVertex >= 0 && o.RightVertex == leftVertex && !corners[leftVertex];
            if (!meetOnLeft && !meetOnRight) continue;
            if (!rightHeld)
            {
                o.Right = right;
                o.RightVertex = rightVertex;
            }
            if (!leftHeld)
            {
                o.Left = left;
                o.LeftVertex = leftVertex;
            }
            float cost = o.ApexCost + Math.Max(RemainingEstimate(apex, o.Left, o.Right, goal), ThroughEdge(apex, portalLeft, portalRight, goal));
            if (cost < o.Cost)
            {
                o.Cost = cost;
                _open.Push(other, cost);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Passes the funnel (apex, sides) through one more edge: when the whole edge lies beyond one side, the path
    /// must bend round that side's point, which becomes the apex; otherwise each side moves in to the edge's end
    /// where that narrows the funnel. Gives the vertex bent at, -1 when the funnel only narrowed, or
    /// <see cref="NotTaut"/> when the bend would be at a point that is no vertex (so no shortest path bends there).
    /// </summary>
    private static int NarrowFunnel(ref Vector3 apex, ref float apexCost, ref Vector3 left, ref int leftVertex, ref Vector3 right, ref int rightVertex,
        Vector3 portalLeft, int portalLeftVertex, Vector3 portalRight, int portalRightVertex)
    {
        // An edge through the apex (a start on a polygon's border, a bend at the edge's end) holds nothing back.
        if (OnSegmentXz(apex, portalRight, portalLeft)) return -1;
        bool openLeft = SameXz(apex, left), openRight = SameXz(apex, right);
        bool bendLeft = !openLeft && Geometry.CrossXz(apex, left, portalRight) > 0f;
        bool bendRight = !bendLeft && !openRight && Geometry.CrossXz(apex, right, portalLeft) < 0f;
        if (!bendLeft && !bendRight)
        {
            // Along a straight wall the side moves on to the farthest vertex in line, where the path would leave the wall.
            if (openRight || Inward(apex, right, portalRight, 1f))
            {
                right = portalRight;
                rightVertex = portalRightVertex;
            }
            if (openLeft || Inward(apex, left, portalLeft, -1f))
            {
                left = portalLeft;
                leftVertex = portalLeftVertex;
            }
            return -1;
        }

        Vector3 from = apex;
        Vector3 pivot = bendLeft ? left : right;
        int bend = bendLeft ? leftVertex : rightVertex;
        if (bend < 0) return NotTaut;
        apexCost += Vector3.Distance(from, pivot);
        apex = pivot;
        left = portalLeft;
        leftVertex = portalLeftVertex;
        right = portalRight;
        rightVertex = portalRightVertex;
        // A path that turned left round the pivot goes on left of straight ahead (and the other way round): a side
        // left open at the pivot is closed by the line it came in on, or the corridor could wind back round the pivot.
        Vector3 ahead = pivot + (pivot - from);
        if (bendLeft && SameXz(apex, right))
        {
            right = ahead;
            rightVertex = -1;
        }
        else if (bendRight && SameXz(apex, left))
        {
            left = ahead;
            leftVertex = -1;
        }
        return bend;
    }

    /// <summary>Whether <paramref name="candidate"/> narrows the funnel side <paramref name="side"/> (inward is counter-clockwise for the right side, <paramref name="turn"/> 1, and clockwise for the left, -1), or lies in line with it but farther out.</summary>
    private static bool Inward(Vector3 apex, Vector3 side, Vector3 candidate, float turn)
    {
        float cross = Geometry.CrossXz(apex, side, candidate) * turn;
        float sx = side.x - apex.x, sz = side.z - apex.z, cx = candidate.x - apex.x, cz = candidate.z - apex.z;
        float sideSq = sx * sx + sz * sz, candidateSq = cx * cx + cz * cz;
        float tolerance = 1e-6f * MathF.Sqrt(sideSq * candidateSq);
        if (cross > tolerance) return true;
        return cross >= -tolerance && candidateSq > sideSq && sx * cx + sz * cz > 0f;
    }

    /// <summary>
    /// The shortest way from the apex to the goal that touches the edge (a, b), ignoring everything else: where the
    /// paths must still pass the edge just crossed, a funnel whose sides happen to line up with the goal would
    /// otherwise promise a way straight through the walls beyond.
    /// </summary>
    private static float ThroughEdge(Vector3 apex, Vector3 a, Vector3 b, Vector3 goal)
    {
        float sideApex = Geometry.CrossXz(a, b, apex), sideGoal = Geometry.CrossXz(a, b, goal);
        Vector3 target = goal;
        if ((sideApex > 0f && sideGoal > 0f) || (sideApex < 0f && sideGoal < 0f))
        {
            // Both on one side: the way bounces off the edge's line, which is the straight line to the goal's mirror image.
            float dx = b.x - a.x, dz = b.z - a.z;
            float lengthSq = dx * dx + dz * dz;
            if (lengthSq > 0f)
            {
                float t = ((goal.x - a.x) * dx + (goal.z - a.z) * dz) / lengthSq;
                float fx = a.x + dx * t, fz = a.z + dz * t;
                target = new Vector3(2f * fx - goal.x, goal.y, 2f * fz - goal.z);
            }
        }
        float ca = Geometry.CrossXz(apex, target, a), cb = Geometry.CrossXz(apex, target, b);
        if ((ca <= 0f && cb >= 0f) || (ca >= 0f && cb <= 0f))
        {
            float span = ca - cb;
            Vector3 crossing = span != 0f ? a + (b - a) * (ca / span) : a;
            return Vector3.Distance(apex, crossing) + Vector3.Distance(crossing, goal);
        }
        return Math.Min(Vector3.Distance(apex, a) + Vector3.Distance(a, goal), Vector3.Distance(apex, b) + Vector3.Distance(b, goal));
    }

    /// <summary>A lower bound of the way on from the apex to the goal: straight when the goal lies inside the funnel, else round the side it lies beyond.</summary>
    private static float RemainingEstimate(Vector3 apex, Vector3 left, Vector3 right, Vector3 goal)
    {
        bool beyondRight = !SameXz(apex, right) && Geometry.CrossXz(apex, right, goal) < 0f;
        bool beyondLeft = !SameXz(apex, left) && Geometry.CrossXz(apex, left, goal) > 0f;
        if (!beyondRight && !beyondLeft) return Vector3.Distance(apex, goal);
        // A goal behind a wide funnel is beyond both sides; the way round either may be the shorter.
        float viaRight = beyondRight ? Vector3.Distance(apex, right) + Vector3.Distance(right, goal) : float.PositiveInfinity;
        float viaLeft = beyondLeft ? Vector3.Distance(apex, left) + Vector3.Distance(left, goal) : float.PositiveInfinity;
        return Math.Min(viaRight, viaLeft);
    }

    /// <summary>The shortest line through the corridor's crossed edges (the simple stupid funnel), written as the path's corners.</summary>
    private int StringPull(int length, Vector3 start, Vector3 goal, NavMeshPath path)
    {
        int[] polyVerts = _data.RawPolyVerts;
        Vector3[] vertices = _data.RawVertices;
        _portalLeft[0] = _portalRight[0] = start;
        for (int i = 1; i < length; i++)
        {
            // The edge was crossed out of its polygon, whose counter-clockwise order puts the edge's start on the right.
            PortalAt(_corridor[i - 1], _corridorSlot[i], out _portalRightVertex[i], out _portalLeftVertex[i]);
            _portalRight[i] = vertices[_portalRightVertex[i]];
            _portalLeft[i] = vertices[_portalLeftVertex[i]];
        }
        _portalLeft[length] = _portalRight[length] = goal;
        _portalLeftVertex[0] = _portalRightVertex[0] = _portalLeftVertex[length] = _portalRightVertex[length] = -1;
        bool[] inner = _data.Inner;
        int innerBend = -1;
        int portals = length + 1;

        path.BeginCorners(portals + 1);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.AddCorner(apex);
        for (int i = 1; i < portals; i++)
        {
            Vector3 portalLeft = _portalLeft[i], portalRight = _portalRight[i];
            if (i < portals - 1 && OnSegmentXz(apex, portalRight, portalLeft)) continue;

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
                    int bent = _portalLeftVertex[leftIndex];
                    if (innerBend < 0 && bent >= 0 && inner[bent]) innerBend = leftIndex * 2;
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
                    int bent = _portalRightVertex[rightIndex];
                    if (innerBend < 0 && bent >= 0 && inner[bent]) innerBend = rightIndex * 2 + 1;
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
        return innerBend;
    }

    /// <summary>
    /// Pulls the path through the corridor of a search node into <paramref name="path"/>. Corridors that met at a
    /// vertex in open floor were merged during the search, so the corridor kept may pass such a vertex on the wrong
    /// side, and the pulled path then bends there; the corridor is turned round the vertex's other side and pulled
    /// again until no such bend is left.
    /// </summary>
    private void PullCorridor(int node, Vector3 start, Vector3 goal, NavMeshPath path)
    {
        int length = CollectCorridor(node);
        for (int attempt = 0; attempt < 16; attempt++)
        {
            int bend = StringPull(length, start, goal, path);
            if (bend < 0) return;
            int portal = bend >> 1;
            int vertex = (bend & 1) == 0 ? _portalLeftVertex[portal] : _portalRightVertex[portal];
            int turned = PassOtherSide(length, portal, vertex);
            if (turned < 0) return;
            length = turned;
        }
    }

    /// <summary>
    /// Reroutes the corridor round the other side of an inner vertex: the run of corridor polygons around the vertex,
    /// found from the edge (portal) at which the path bends there, is replaced by the polygons of the vertex's other side.
    /// Gives the new corridor length, or -1 when the way round is not clear.
    /// </summary>
    private int PassOtherSide(int length, int portal, int vertex)
    {
        int first = portal - 1, last = portal;
        while (first > 0 && HasVertex(_corridor[first - 1], vertex)) first--;
        while (last + 1 < length && HasVertex(_corridor[last + 1], vertex)) last++;
        int[] neighbours = _data.Neighbours;
        int tail = 0;
        int previous = _corridor[first + 1], current = _corridor[first];
        for (int guard = 0; guard < 64; guard++)
        {
            int slot = OtherEdgeAt(current, vertex, previous);
            if (slot < 0) return -1;
            int next = neighbours[slot];
            if (next < 0) return -1;
            _corridorTail[tail++] = next;
            _corridorTail[tail++] = slot;
            if (next == _corridor[last]) break;
            previous = current;
            current = next;
            if (guard == 63) return -1;
        }
        int newLength = first + 1 + tail / 2 + (length - last - 1);
        if (newLength > _corridor.Length) return -1;
        // The tail after the run moves to its new place first, back to front when it moves right.
        int shift = newLength - length;
        if (shift > 0)
        {
            for (int i = length - 1; i > last; i--)
            {
                _corridor[i + shift] = _corridor[i];
                _corridorSlot[i + shift] = _corridorSlot[i];
            }
        }
        else if (shift < 0)
        {
            for (int i = last + 1; i < length; i++)
            {
                _corridor[i + shift] = _corridor[i];
                _corridorSlot[i + shift] = _corridorSlot[i];
            }
        }
        for (int k = 0; k < tail / 2; k++)
        {
            _corridor[first + 1 + k] = _corridorTail[k * 2];
            _corridorSlot[first + 1 + k] = _corridorTail[k * 2 + 1];
        }
        return newLength;
    }

    /// <summary>
    /// The way out of a polygon through the edge at <paramref name="slot"/>, widened over the edges next to it that
    /// lead to the same neighbour (merged polygons may share several edges in line). Walking out, the right end is
    /// the first vertex.
    /// </summary>
    private void PortalAt(int polygon, int slot, out int rightVertex, out int leftVertex)
    {
        int first = _data.PolyStart(polygon), size = _data.PolySize(polygon);
        int[] polyVerts = _data.RawPolyVerts;
        int[] neighbours = _data.Neighbours;
        int neighbour = neighbours[slot];
        int start = slot - first, end = start;
        for (int k = 1; k < size && neighbours[first + (start - 1 + size) % size] == neighbour; k++) start = (start - 1 + size) % size;
        for (int k = 1; k < size && neighbours[first + (end + 1) % size] == neighbour; k++) end = (end + 1) % size;
        rightVertex = polyVerts[first + start];
        leftVertex = polyVerts[first + (end + 1) % size];
    }

    private bool HasVertex(int polygon, int vertex)
    {
        int first = _data.PolyStart(polygon), end = first + _data.PolySize(polygon);
        int[] polyVerts = _data.RawPolyVerts;
        for (int i = first; i < end; i++)
        {
            if (polyVerts[i] == vertex) return true;
        }
        return false;
    }

    /// <summary>The edge of a polygon that touches a vertex and does not lead to <paramref name="avoid"/>, or -1.</summary>
    private int OtherEdgeAt(int polygon, int vertex, int avoid)
    {
        int first = _data.PolyStart(polygon), size = _data.PolySize(polygon);
        int[] polyVerts = _data.RawPolyVerts;
        int[] neighbours = _data.Neighbours;
        for (int k = 0; k < size; k++)
        {
            if (polyVerts[first + k] != vertex) continue;
            int before = first + (k + size - 1) % size, after = first + k;
            if (neighbours[after] != avoid) return after;
            if (neighbours[before] != avoid) return before;
            return -1;
        }
        return -1;
    }

    /// <summary>Whether p lies on the segment (a, b) seen from above, within a tenth of a millimetre.</summary>
    private static bool OnSegmentXz(Vector3 p, Vector3 a, Vector3 b)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        float lengthSq = dx * dx + dz * dz;
        float t = lengthSq > 0f ? Math.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / lengthSq, 0f, 1f) : 0f;
        float ex = a.x + dx * t - p.x, ez = a.z + dz * t - p.z;
        return ex * ex + ez * ez < 1e-8f;
    }

    private static bool SameXz(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dz = a.z - b.z;
        return dx * dx + dz * dz < SamePointSq;
    }

    private struct Node
    {
        public int Polygon;
        public int Parent;
        public int Slot;
        public int LeftVertex;
        public int RightVertex;
        public float ApexCost;
        public float Cost;
        public bool Exact;
        public int ApexVertex;
        public int NextSamePolygon;
        public Vector3 Apex;
        public Vector3 Left;
        public Vector3 Right;
    }
}
