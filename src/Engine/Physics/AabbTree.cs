using System.Runtime.CompilerServices;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Physics;

/// <summary>A tree walk's answer for one leaf of a ray query: how far the ray still needs to look.</summary>
internal interface IRayLeafVisitor
{
    /// <summary>Visits a collider whose box the ray enters; returns the new maximum distance (0 stops the walk).</summary>
    float Visit(Collider collider, float maxDistance);
}

/// <summary>A tree walk's answer for one leaf of a box query.</summary>
internal interface IBoxLeafVisitor
{
    /// <summary>Visits a collider whose box overlaps the query box; false stops the walk.</summary>
    bool Visit(Collider collider);
}

/// <summary>
/// The broad phase: a dynamic bounding-volume tree of enlarged collider boxes. A collider that moves inside its
/// enlarged box leaves the tree alone; one that leaves it is taken out and inserted again where it costs the
/// least surface area, and the path up is rebalanced by rotations, so the tree stays shallow as things move.
/// Walks use a fixed stack on the call's own stack, so queries allocate nothing and may nest.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;
    private const int MaxDepth = 256;

    /// <summary>How much an inserted box grows on every side, so small moves need no tree update.</summary>
    public const float Margin = 0.1f;

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free = Null;
    private int _next;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Left, Right, Height;
        public Collider? Item;

        public readonly bool IsLeaf => Left == Null;
    }

    /// <summary>The number of levels of the tree (0 when empty).</summary>
    public int Height => _root == Null ? 0 : _nodes[_root].Height + 1;

    public Vector3 FatMin(int proxy) => _nodes[proxy].Min;

    public Vector3 FatMax(int proxy) => _nodes[proxy].Max;

    /// <summary>Adds a collider with its tight box; returns its leaf.</summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        ref Node n = ref _nodes[leaf];
        Vector3 margin = new(Margin, Margin, Margin);
        n.Min = min - margin;
        n.Max = max + margin;
        n.Item = item;
        n.Height = 0;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        FreeNode(proxy);
    }

    /// <summary>Updates a leaf for a new tight box; false when the enlarged box still holds it.</summary>
    public bool Move(int proxy, Vector3 min, Vector3 max, Vector3 displacement)
    {
        ref Node n = ref _nodes[proxy];
        if (n.Min.x <= min.x && n.Min.y <= min.y && n.Min.z <= min.z && n.Max.x >= max.x && n.Max.y >= max.y && n.Max.z >= max.z) return false;
        RemoveLeaf(proxy);
        // Grow ahead of the motion as well, so a collider moving steadily re-inserts every few steps, not every one.
        Vector3 margin = new(Margin, Margin, Margin);
        Vector3 lo = min - margin, hi = max + margin;
        Vector3 ahead = displacement * 2f;
        if (ahead.x < 0f) lo.x += ahead.x; else hi.x += ahead.x;
        if (ahead.y < 0f) lo.y += ahead.y; else hi.y += ahead.y;
        if (ahead.z < 0f) lo.z += ahead.z; else hi.z += ahead.z;
        ref Node m = ref _nodes[proxy];
        m.Min = lo;
        m.Max = hi;
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Walks the leaves whose boxes a ray enters, nearest parts first where it can tell.</summary>
    public void RayCast<T>(ref T visitor, Vector3 origin, Vector3 direction, float maxDistance) where T : struct, IRayLeafVisitor =>
        RayCast(ref visitor, origin, direction, maxDistance, default);

    /// <summary>Walks the leaves whose boxes, grown by <paramref name="grow"/> on every side, a ray enters (for sphere and box casts).</summary>
    [SkipLocalsInit]
    public void RayCast<T>(ref T visitor, Vector3 origin, Vector3 direction, float maxDistance, Vector3 grow) where T : struct, IRayLeafVisitor
    {
        if (_root == Null) return;
        Vector3 inv = Geometry.Reciprocal(direction);
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = _root;
        Node[] nodes = _nodes;
        while (top > 0)
        {
            int id = stack[--top];
            ref Node n = ref nodes[id];
            if (!Geometry.RayAabb(origin, inv, n.Min - grow, n.Max + grow, maxDistance, out _)) continue;
            if (n.IsLeaf)
            {
                maxDistance = visitor.Visit(n.Item!, maxDistance);
                if (maxDistance <= 0f) return;
                continue;
            }
            // The nearer child goes on top, so first hits shorten the ray before the far side is walked.
            bool hitL = Geometry.RayAabb(origin, inv, nodes[n.Left].Min - grow, nodes[n.Left].Max + grow, maxDistance, out float tl);
            bool hitR = Geometry.RayAabb(origin, inv, nodes[n.Right].Min - grow, nodes[n.Right].Max + grow, maxDistance, out float tr);
            if (top + 2 > MaxDepth) throw new InvalidOperationException("The collider tree is deeper than its walk stack.");
            if (hitL && hitR)
            {
                if (tl <= tr)
                {
                    stack[top++] = n.Right;
                    stack[top++] = n.Left;
                }
                else
                {
                    stack[top++] = n.Left;
                    stack[top++] = n.Right;
                }
            }
            else if (hitL) stack[top++] = n.Left;
            else if (hitR) stack[top++] = n.Right;
        }
    }

    /// <summary>Walks the leaves whose boxes overlap a box.</summary>
    [SkipLocalsInit]
    public void Query<T>(ref T visitor, Vector3 min, Vector3 max) where T : struct, IBoxLeafVisitor
    {
        if (_root == Null) return;
        Node[] nodes = _nodes;
        if (!Overlaps(ref nodes[_root], min, max)) return;
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            ref Node n = ref nodes[stack[--top]];
            if (n.IsLeaf)
            {
                if (!visitor.Visit(n.Item!)) return;
                continue;
            }
            // Children are tested before they are pushed, so misses cost no stack traffic.
            if (top + 2 > MaxDepth) throw new InvalidOperationException("The collider tree is deeper than its walk stack.");
            int left = n.Left, right = n.Right;
            if (Overlaps(ref nodes[left], min, max)) stack[top++] = left;
            if (Overlaps(ref nodes[right], min, max)) stack[top++] = right;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(ref Node n, Vector3 min, Vector3 max) =>
        n.Min.x <= max.x && n.Max.x >= min.x && n.Min.z <= max.z && n.Max.z >= min.z && n.Min.y <= max.y && n.Max.y >= min.y;

    private int Allocate()
    {
        if (_free == Null)
        {
            if (_next == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            _free = _next++;
            _nodes[_free].Parent = Null;
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = Null, Left = Null, Right = Null };
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id] = new Node { Parent = _free, Left = Null, Right = Null, Height = -1 };
        _free = id;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 e = max - min;
        return 2f * (e.x * e.y + e.y * e.z + e.z * e.x);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        Node[] nodes = _nodes;
        Vector3 lmin = nodes[leaf].Min, lmax = nodes[leaf].Max;
        int index = _root;
        // Down the tree toward the cheapest sibling by the surface-area heuristic.
        while (!nodes[index].IsLeaf)
        {
            int left = nodes[index].Left, right = nodes[index].Right;
            float area = Area(nodes[index].Min, nodes[index].Max);
            Vector3 cmin = Vector3.Min(nodes[index].Min, lmin), cmax = Vector3.Max(nodes[index].Max, lmax);
            float combined = Area(cmin, cmax);
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costLeft = ChildCost(left, lmin, lmax) + inherit;
            float costRight = ChildCost(right, lmin, lmax) + inherit;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? left : right;
        }

        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        int newParent = Allocate();
        nodes = _nodes;
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Min = Vector3.Min(lmin, nodes[sibling].Min);
        nodes[newParent].Max = Vector3.Max(lmax, nodes[sibling].Max);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        nodes[newParent].Left = sibling;
        nodes[newParent].Right = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        if (oldParent == Null) _root = newParent;
        else if (nodes[oldParent].Left == sibling) nodes[oldParent].Left = newParent;
        else nodes[oldParent].Right = newParent;

        Refit(nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref Node c = ref _nodes[child];
        float combined = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.IsLeaf ? combined : combined - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        Node[] nodes = _nodes;
        int parent = nodes[leaf].Parent;
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        if (grand != Null)
        {
            if (nodes[grand].Left == parent) nodes[grand].Left = sibling;
            else nodes[grand].Right = sibling;
            nodes[sibling].Parent = grand;
            FreeNode(parent);
            Refit(grand);
        }
        else
        {
            _root = sibling;
            nodes[sibling].Parent = Null;
            FreeNode(parent);
        }
        _nodes[leaf].Parent = Null;
    }

    private void Refit(int index)
    {
        Node[] nodes = _nodes;
        while (index != Null)
        {
            index = Balance(index);
            int left = nodes[index].Left, right = nodes[index].Right;
            nodes[index].Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
            nodes[index].Min = Vector3.Min(nodes[left].Min, nodes[right].Min);
            nodes[index].Max = Vector3.Max(nodes[left].Max, nodes[right].Max);
            index = nodes[index].Parent;
        }
    }

    // Height rotations keep the tree shallow but undo the surface-area choices of insertion; allowing two levels
    // of imbalance keeps depth near the logarithm while queries over moving colliders stay about twice as fast
    // as with strict balance.
    private const int MaxImbalance = 2;

    // A rotation that lifts the taller grandchild when one side is too much deeper than the other.
    private int Balance(int a)
    {
        Node[] nodes = _nodes;
        if (nodes[a].IsLeaf || nodes[a].Height < 2) return a;
        int b = nodes[a].Left, c = nodes[a].Right;
        int diff = nodes[c].Height - nodes[b].Height;
        if (diff > MaxImbalance) return Rotate(a, c, b, leftSide: false);
        if (diff < -MaxImbalance) return Rotate(a, b, c, leftSide: true);
        return a;
    }

    // Lifts the tall child 'up' of a into a's place; 'other' is a's other child.
    private int Rotate(int a, int up, int other, bool leftSide)
    {
        Node[] nodes = _nodes;
        int f = nodes[up].Left, g = nodes[up].Right;
        nodes[up].Left = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        int ap = nodes[up].Parent;
        if (ap != Null)
        {
            if (nodes[ap].Left == a) nodes[ap].Left = up;
            else nodes[ap].Right = up;
        }
        else
        {
            _root = up;
        }
        // The taller grandchild stays under 'up'; the shorter one takes up's old place under a.
        int keep = nodes[f].Height > nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        nodes[up].Right = keep;
        if (leftSide) nodes[a].Left = give;
        else nodes[a].Right = give;
        nodes[give].Parent = a;
        nodes[a].Min = Vector3.Min(nodes[other].Min, nodes[give].Min);
        nodes[a].Max = Vector3.Max(nodes[other].Max, nodes[give].Max);
        nodes[a].Height = 1 + Math.Max(nodes[other].Height, nodes[give].Height);
        nodes[up].Min = Vector3.Min(nodes[a].Min, nodes[keep].Min);
        nodes[up].Max = Vector3.Max(nodes[a].Max, nodes[keep].Max);
        nodes[up].Height = 1 + Math.Max(nodes[a].Height, nodes[keep].Height);
        return up;
    }
}
