using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;

namespace Vorn;

/// <summary>
/// The tile map's paths over the engine: ground heights from <see cref="ThreeDTools.GetNavYValue"/> and corners from
/// the current world's navigation mesh. Only a complete path counts, as the map treats anything else as unreachable.
/// </summary>
public sealed class NavMeshGroundSource : IGroundPathSource
{
    /// <summary>The one instance, used by every map without a source of its own.</summary>
    public static NavMeshGroundSource Shared { get; } = new();

    // Main thread only, like the maps that ask; reused so a query allocates nothing.
    private readonly NavMeshPath _path = new();
    private Vector3[] _corners = new Vector3[32];

    /// <inheritdoc/>
    public Vector3 GetNavYValue(float x, float z) => ThreeDTools.GetNavYValue(x, z);

    /// <inheritdoc/>
    public bool TryGetPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path) || _path.status != NavMeshPathStatus.PathComplete)
        {
            return false;
        }
        if (_corners.Length < _path.cornerCount) _corners = new Vector3[Math.Max(_path.cornerCount, _corners.Length * 2)];
        int count = _path.GetCornersNonAlloc(_corners);
        for (int i = 0; i < count; i++) corners.Add(_corners[i]);
        return true;
    }
}
