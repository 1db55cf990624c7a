namespace Vorn.Engine.Navigation;

/// <summary>A handle to navigation data added to a world with <see cref="NavMesh.AddNavMeshData"/>.</summary>
public readonly struct NavMeshDataInstance : IEquatable<NavMeshDataInstance>
{
    internal NavMeshDataInstance(int id) => Id = id;

    internal int Id { get; }

    /// <summary>Whether the data is still part of the current world's navigation mesh.</summary>
    public bool valid => Id != 0 && NavMeshWorld.Current.Contains(Id);

    /// <summary>Takes the data out of the current world's navigation mesh.</summary>
    public void Remove() => NavMesh.RemoveNavMeshData(this);

    /// <inheritdoc />
    public bool Equals(NavMeshDataInstance other) => Id == other.Id;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is NavMeshDataInstance other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Id;
}
