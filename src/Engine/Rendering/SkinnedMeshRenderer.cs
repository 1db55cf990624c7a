using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Draws a mesh held by the renderer itself. Meshes here carry their posed vertices already (there is
/// no bone animation), so <see cref="BakeMesh"/> copies the mesh as it is drawn.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh drawn.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>Bounds of the mesh in the object's local space.</summary>
    public Bounds localBounds => sharedMesh is { } m && m ? m.bounds : default;

    /// <inheritdoc />
    public override Bounds bounds => sharedMesh is { } m && m ? TransformBounds(transform.localToWorldMatrix, m.bounds) : base.bounds;

    internal override bool HasGeometry => sharedMesh is { } m && m && m.vertexCount > 0;

    /// <summary>Copies the current mesh (positions, normals, texture coordinates, colours, sub-meshes) into <paramref name="mesh"/>.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (sharedMesh is { } source && source) mesh.CopyFrom(source);
        else mesh.Clear();
    }

    internal override void Draw(RenderContext context, int slot, Material material)
    {
        Mesh? mesh = sharedMesh;
        if (mesh is null || !mesh) return;
        context.Device.DrawMesh(mesh, Math.Min(slot, mesh.subMeshCount - 1), transform.localToWorldMatrix, material);
    }

    /// <summary>How many bones may move one vertex; <see cref="SkinQuality.Auto"/> follows <see cref="QualitySettings.skinWeights"/>.</summary>
    public SkinQuality quality { get; set; }
}
