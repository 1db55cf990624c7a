using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Drawing outside of renderers: meshes for one frame, and image copies through materials.</summary>
public static class Graphics
{
    private static Material? s_copyMaterial;

    /// <summary>The material a plain <see cref="Blit(Texture, RenderTexture?)"/> copies with.</summary>
    internal static Material CopyMaterial => s_copyMaterial ??= new Material(Shader.Find("Hidden/Vorn/Blit Copy")
        ?? Shader.Create("Hidden/Vorn/Blit Copy", Shader.standardVertexSource, BlitCopyFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Texture("_MainTex"))) { name = "Blit Copy" };

    private const string BlitCopyFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        void main() { finalColor = texture(_MainTex, fragTexCoord); }
        """;

    /// <summary>Draws a mesh in this frame only, for every camera that sees the layer (or only <paramref name="camera"/>).</summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null, int submeshIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        if ((uint)submeshIndex >= (uint)mesh.subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(submeshIndex), submeshIndex, $"The mesh has {mesh.subMeshCount} sub-meshes.");
        World.Current.Rendering.QueueMesh(mesh, matrix, material, layer, camera, submeshIndex);
    }

    /// <summary>Draws a mesh in this frame only at a position and rotation.</summary>
    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer) =>
        DrawMesh(mesh, Matrix4x4.TRS(position, rotation, Vector3.one), material, layer);

    /// <summary>Draws a mesh in this frame only.</summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer) => DrawMesh(mesh, matrix, material, layer, null, 0);

    /// <summary>Copies an image into a render texture (null: the screen, or the camera's part of it during image effects).</summary>
    public static void Blit(Texture source, RenderTexture? dest) => Blit(source, dest, CopyMaterial);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole destination through a material, which samples it as
    /// "_MainTex" (null destination: the screen, or the camera's part of it during image effects).
    /// </summary>
    public static void Blit(Texture source, RenderTexture? dest, Material? mat, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        _ = pass;
        RenderWorld rendering = World.Current.Rendering;
        IRenderDevice? device = rendering.Device;
        if (device is null)
        {
            Debug.LogWarning("Graphics.Blit before the first frame: there is no render device yet.");
            return;
        }
        PixelRect viewport = dest is not null
            ? new PixelRect(0, 0, dest.width, dest.height)
            : rendering.IsRendering ? rendering.ScreenBlitViewport : new PixelRect(0, 0, World.Current.Device.ScreenWidth, World.Current.Device.ScreenHeight);
        device.Blit(source, dest, viewport, mat ?? CopyMaterial);
    }
}
