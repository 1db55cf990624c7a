using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Backends.Headless;

/// <summary>A render device with no GPU: it records each frame's calls (for tests) and draws nothing.</summary>
public sealed class HeadlessRenderDevice : IRenderDevice
{
    private readonly List<HeadlessDrawCall> _calls = new();
    private RenderTexture? _target;

    /// <summary>The calls of the last frame, in order.</summary>
    public IReadOnlyList<HeadlessDrawCall> Calls => _calls;

    /// <summary>Camera passes begun in the last frame.</summary>
    public int PassCount { get; private set; }

    /// <summary>Whether to keep <see cref="Calls"/>; off, the device only counts.</summary>
    public bool Record { get; set; } = true;

    /// <summary>Draw calls (meshes, quads, blits) of the last frame.</summary>
    public int DrawCount { get; private set; }

    /// <inheritdoc />
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        _calls.Clear();
        PassCount = 0;
        DrawCount = 0;
        DeviceResources.Discard();
    }

    /// <inheritdoc />
    public void BeginPass(RenderTexture? target, PixelRect viewport, in Matrix4x4 view, in Matrix4x4 projection, SceneLighting lighting)
    {
        _target = target;
        PassCount++;
    }

    /// <inheritdoc />
    public void Clear(bool color, bool depth, Color background) => Add(new HeadlessDrawCall("clear", null, null, null, 0, _target), counts: false);

    /// <inheritdoc />
    public void DrawMesh(Mesh mesh, int subMeshIndex, in Matrix4x4 localToWorld, Material material) =>
        Add(new HeadlessDrawCall("mesh", material, mesh, null, mesh.vertexCount, _target), counts: true);

    /// <inheritdoc />
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material, Texture? mainTexture) =>
        Add(new HeadlessDrawCall("quads", material, null, mainTexture, vertices.Length, _target), counts: true);

    /// <inheritdoc />
    public void EndPass() => _target = null;

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture? destination, PixelRect viewport, Material material) =>
        Add(new HeadlessDrawCall("blit", material, null, source, 4, destination), counts: true);

    /// <inheritdoc />
    public void ClearRenderTexture(RenderTexture target, Color color) => Add(new HeadlessDrawCall("clear", null, null, null, 0, target), counts: false);

    private void Add(in HeadlessDrawCall call, bool counts)
    {
        if (counts) DrawCount++;
        if (Record) _calls.Add(call);
    }
}
