using Vorn.Engine.Core;

namespace Vorn.Engine.Navigation;

/// <summary>
/// Puts navigation data into its world's mesh while the component is enabled on an active object, so a
/// scene that carries one has its navigation mesh for as long as it is loaded.
/// </summary>
public sealed class NavMeshSurface : MonoBehaviour
{
    private NavMeshData? _data;
    private NavMeshDataInstance _instance;
    private bool _added;

    /// <summary>The navigation data; changing it while enabled swaps the data in the world's mesh.</summary>
    public NavMeshData? navMeshData
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value)) return;
            bool wasAdded = _added;
            RemoveData();
            _data = value;
            if (wasAdded || isActiveAndEnabled) AddData();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => AddData();

    /// <inheritdoc />
    protected override void OnDisable() => RemoveData();

    private void AddData()
    {
        if (_added || _data is null || !_data) return;
        _instance = NavMesh.AddNavMeshData(_data);
        _added = true;
    }

    private void RemoveData()
    {
        if (!_added) return;
        NavMesh.RemoveNavMeshData(_instance);
        _added = false;
    }
}
