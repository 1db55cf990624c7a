using Vorn.Engine.Core;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;

namespace Vorn.Packer.Maps;

/// <summary>What a map source becomes: its template, the assets the template refers to, its collision data and its script information.</summary>
/// <param name="Root">The map's object tree (ground, obstacles, teleport pads, a unit, its marker, a camera and a light).</param>
/// <param name="Meshes">The meshes the tree shows and collides with.</param>
/// <param name="Materials">The materials the tree shows.</param>
/// <param name="NavMesh">The navigation data of the walkable ground, held by the root's <see cref="NavMeshSurface"/>.</param>
/// <param name="Tiles">The tile grid with its islands.</param>
/// <param name="Info">What scripts need in map pixels (size, scale, start, teleports), as JSON.</param>
public sealed record MapBuild(GameObject Root, IReadOnlyList<Mesh> Meshes, IReadOnlyList<Material> Materials, NavMeshData NavMesh, TileCollision Tiles, string Info)
{
    /// <summary>Every object made for the map, for the caller to destroy once it is written.</summary>
    public IEnumerable<EngineObject> Objects => new EngineObject[] { Root, NavMesh }.Concat(Meshes).Concat(Materials);
}
