using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The GPU side of drawing. <see cref="RenderWorld"/> decides what is drawn, by which camera, in
/// which order; a device only carries the calls out. The window backend's device draws with OpenGL;
/// the headless device records the calls and touches no GPU. A device creates its copies of
/// textures, meshes and shaders itself, on first use, on the thread that draws.
/// </summary>
public interface IRenderDevice
{
    /// <summary>Starts a frame for a screen of the given size; pending releases of destroyed resources happen here.</summary>
    void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>Starts drawing into a target (null: the screen) within a viewport, with a camera's matrices and lights.</summary>
    void BeginPass(RenderTexture? target, PixelRect viewport, in Matrix4x4 view, in Matrix4x4 projection, SceneLighting lighting);

    /// <summary>Clears the colour and/or depth of the current pass's viewport.</summary>
    void Clear(bool color, bool depth, Color background);

    /// <summary>Draws one sub-mesh with a material.</summary>
    void DrawMesh(Mesh mesh, int subMeshIndex, in Matrix4x4 localToWorld, Material material);

    /// <summary>Draws quads (four world-space vertices each) with a material; <paramref name="mainTexture"/>, when set, replaces "_MainTex".</summary>
    void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material, Texture? mainTexture);

    /// <summary>Ends the current pass.</summary>
    void EndPass();

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="viewport"/> of a target (null: the screen) through a material, outside any pass.</summary>
    void Blit(Texture source, RenderTexture? destination, PixelRect viewport, Material material);

    /// <summary>Fills a whole render texture with a colour and clears its depth, outside any pass.</summary>
    void ClearRenderTexture(RenderTexture target, Color color);
}
