/*
 * Draws a sibling MeshFilter's shared mesh at this object's transform; CurrentMesh finds the
 * filter lazily, and bounds, HasGeometry and Draw all go through it, so a missing or destroyed
 * mesh draws nothing.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object; material slot n draws sub-mesh n.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <inheritdoc />
    public override Bounds bounds => CurrentMesh() is { } mesh ? TransformBounds(transform.localToWorldMatrix, mesh.bounds) : base.bounds;

    internal override bool HasGeometry => CurrentMesh() is { vertexCount: > 0 };

    internal override void Draw(RenderContext context, int slot, Material material)
    {
        Mesh? mesh = CurrentMesh();
        if (mesh is null) return;
        // Slots past the last sub-mesh draw the last one again: slot 3 on a mesh with 2 sub-meshes
        // gives Math.Min(3, 1) = 1.
        context.Device.DrawMesh(mesh, Math.Min(slot, mesh.subMeshCount - 1), transform.localToWorldMatrix, material);
    }

    private Mesh? CurrentMesh()
    {
        if (_filter is null || _filter._destroyed) _filter = GetComponent<MeshFilter>();
        Mesh? mesh = _filter?.sharedMesh;
        return mesh is not null && !mesh.IsDestroyed ? mesh : null;
    }

    /// <summary>
    /// Clears the cached filter so that the copy looks up the one on its own object.
    /// </summary>
    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _filter = null;
    }
}
