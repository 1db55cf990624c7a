using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>One thing a camera draws: a renderer's material slot, or a mesh queued with <see cref="Graphics.DrawMesh(Mesh, Matrix4x4, Material, int)"/>.</summary>
internal struct DrawItem
{
    public Renderer? Renderer;
    public int MaterialIndex;
    public Material Material;
    public Mesh? Mesh;
    public int SubMesh;
    public Matrix4x4 Matrix;
    /// <summary>For meshes queued this frame: the layer they were queued on.</summary>
    public int Layer;

    /// <summary>For meshes queued for one camera: that camera; null for every camera.</summary>
    public Camera? OnlyCamera;
}
