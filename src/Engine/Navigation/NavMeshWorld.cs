using System.Runtime.CompilerServices;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Navigation;

/// <summary>
/// The navigation data added to one world, each piece with its own query buffers. Pieces do not join:
/// a path stays on the piece its start is on.
/// </summary>
internal sealed class NavMeshWorld
{
    private static readonly ConditionalWeakTable<World, NavMeshWorld> s_worlds = new();

    private readonly List<(int Id, NavMeshQuery Query)> _pieces = new();
    private int _nextId;

    public static NavMeshWorld For(World world) => s_worlds.GetValue(world, static _ => new NavMeshWorld());

    public static NavMeshWorld Current => For(World.Current);

    /// <summary>How far path ends may lie from the mesh and still count as on it.</summary>
    public float EndpointRange { get; set; } = NavMesh.DefaultEndpointRange;

    public int PieceCount => _pieces.Count;

    public NavMeshDataInstance Add(NavMeshData data)
    {
        _pieces.Add((++_nextId, new NavMeshQuery(data)));
        return new NavMeshDataInstance(_nextId);
    }

    public bool Remove(int id)
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (_pieces[i].Id != id) continue;
            _pieces.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void Clear() => _pieces.Clear();

    public bool Contains(int id)
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (_pieces[i].Id == id) return true;
        }
        return false;
    }

    /// <summary>The nearest point of any piece within a distance.</summary>
    public bool Sample(Vector3 point, float maxDistance, out NavMeshQuery? piece, out int polygon, out Vector3 nearest, out float distance)
    {
        piece = null;
        polygon = -1;
        nearest = default;
        distance = float.PositiveInfinity;
        float limit = maxDistance;
        for (int i = 0; i < _pieces.Count; i++)
        {
            NavMeshQuery query = _pieces[i].Query;
            if (!query.Sample(point, limit, -1, out int p, out Vector3 n, out float d) || d >= distance) continue;
            piece = query;
            polygon = p;
            nearest = n;
            distance = d;
            limit = d;
        }
        return piece is not null;
    }
}
