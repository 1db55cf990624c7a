using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// The answer of <see cref="NavMesh.CalculatePath"/>: the corners from the start to the end of the path and
/// how far it gets. A path object is meant to be reused: its corner buffer only grows, so asking for paths
/// into the same object allocates nothing once the buffer is big enough.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];
    private int _count;

    /// <summary>Whether the last calculation reached its target, stopped short of it, or found no path.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners of the path, the start first and the end last (a new array on every read).</summary>
    public Vector3[] corners
    {
        get
        {
            var copy = new Vector3[_count];
            Array.Copy(_corners, copy, _count);
            return copy;
        }
    }

    /// <summary>The number of corners.</summary>
    public int cornerCount => _count;

    /// <summary>Copies as many corners as fit into <paramref name="results"/> and gives how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Math.Min(_count, results.Length);
        Array.Copy(_corners, results, count);
        return count;
    }

    /// <summary>Removes the corners and marks the path invalid.</summary>
    public void ClearCorners() => SetInvalid();

    internal void SetInvalid()
    {
        _count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void BeginCorners(int capacity)
    {
        _count = 0;
        if (_corners.Length < capacity) _corners = new Vector3[Math.Max(capacity, _corners.Length * 2)];
    }

    /// <summary>Appends a corner; one at the place of the last (seen from above) replaces it instead.</summary>
    internal void AddCorner(Vector3 corner)
    {
        if (_count > 0)
        {
            Vector3 last = _corners[_count - 1];
            float dx = last.x - corner.x, dz = last.z - corner.z;
            if (dx * dx + dz * dz < 1e-6f)
            {
                // The start stays where it was asked to be.
                if (_count > 1) _corners[_count - 1] = corner;
                return;
            }
        }
        _corners[_count++] = corner;
    }

    internal void AppendCorner(Vector3 corner) => _corners[_count++] = corner;

    internal int CornerCount => _count;

    /// <summary>The length of the path.</summary>
    internal float Length()
    {
        float total = 0f;
        for (int i = 1; i < _count; i++) total += Vector3.Distance(_corners[i - 1], _corners[i]);
        return total;
    }
}
