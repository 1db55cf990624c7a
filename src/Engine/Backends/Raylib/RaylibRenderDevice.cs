using Raylib_cs;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Color = Vorn.Engine.Maths.Color;
using Matrix4x4 = Vorn.Engine.Maths.Matrix4x4;
using Mesh = Vorn.Engine.Rendering.Mesh;
using Material = Vorn.Engine.Rendering.Material;
using Texture = Vorn.Engine.Rendering.Texture;
using RenderTexture = Vorn.Engine.Rendering.RenderTexture;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>
/// The render device of the window: OpenGL 3.3 through rlgl. Meshes get their own vertex arrays;
/// quads (sprites, particles, lines, text) go through rlgl's batch, which merges consecutive quads
/// of one material into few draw calls. Every GPU object is made on first use, on the window's
/// thread, and released when its engine object is destroyed or the device is disposed.
/// </summary>
public sealed partial class RaylibRenderDevice : IRenderDevice, IDisposable
{
    /// <summary>
    /// Shared by all devices; the atomic increment gives each one a distinct number, the first
    /// being 1.
    /// </summary>
    private static int s_nextGeneration;

    private readonly int _generation = Interlocked.Increment(ref s_nextGeneration);
    /// <summary>
    /// Resources that Dispose releases; the quad buffers are kept apart in their own list.
    /// </summary>
    private readonly List<IDeviceResource> _owned = new();
    private byte[] _readback = Array.Empty<byte>();
    private int _screenWidth;
    private int _screenHeight;
    private Matrix4x4 _view = Matrix4x4.identity;
    private Matrix4x4 _projection = Matrix4x4.identity;
    private SceneLighting? _lighting;
    private bool _disposed;

    private const int QuadBufferRing = 8;
    private readonly List<QuadBuffer> _quadBuffers = new();
    private int _nextQuadBuffer;

    // Quads waiting to be drawn together, and the material and texture they share.
    private QuadVertex[] _pending = new QuadVertex[4096];
    private int _pendingCount;
    private ShaderProgram? _pendingProgram;
    private Material? _pendingMaterial;
    private int _pendingMaterialVersion;
    private Texture? _pendingTexture;
    private DrawState _state = DrawState.Unknown;
    private FaceCulling _culling = FaceCulling.None;

    // What this device left bound, so that draws in a row of one program, vertex array or texture skip rebinding
    // it: each rebinding makes the driver validate its state again, which a software rasteriser pays for per draw.
    // Only this device draws during a pass; between passes rlgl's own batch changes them, so they are let go.
    private uint _boundProgram;
    private uint _boundVao;
    private readonly uint[] _boundTextures = new uint[MaxTextureUnits];
    private int _activeSlot = -1;
    private int _pass;
    private const int MaxTextureUnits = 16;

    /// <summary>Material switches this frame (mesh draws, restarts of the quad batch, blits): how well quads batch.</summary>
    public int StateChanges { get; private set; }

    /// <summary>True while the device may be used (the window is open and the device not disposed).</summary>
    internal bool IsAlive => !_disposed;

    /// <inheritdoc />
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Drain comes after the disposed check, so a disposed device throws before it touches any
        // queued work.
        DeviceResources.Drain();
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        StateChanges = 0;
        ResetBatchState();
    }

    /// <inheritdoc />
    public void BeginPass(RenderTexture? target, PixelRect viewport, in Matrix4x4 view, in Matrix4x4 projection, SceneLighting lighting)
    {
        ReleaseBindings();
        _pass++;
        Rlgl.DrawRenderBatchActive();
        ResetBatchState();
        BindTarget(target);
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _view = view;
        _projection = projection;
        _lighting = lighting;
        Rlgl.SetMatrixProjection(ToNumerics(projection));
        Rlgl.SetMatrixModelView(ToNumerics(view));
        Rlgl.DisableBackfaceCulling();
        _culling = FaceCulling.None;
    }

    /// <inheritdoc />
    public void Clear(bool color, bool depth, Color background)
    {
        if (!color && !depth) return;
        FlushQuads();
        ReleaseBindings();
        Rlgl.DrawRenderBatchActive();
        Color32 c = background;
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        Rlgl.EnableDepthMask();
        _state = DrawState.Unknown;
        // glClear honours the colour mask, which is how a depth-only clear is had through rlgl.
        if (!color) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (!color) Rlgl.ColorMask(true, true, true, true);
    }

    /// <inheritdoc />
    public void DrawMesh(Mesh mesh, int subMeshIndex, in Matrix4x4 localToWorld, Material material)
    {
        FlushQuads();
        GpuMesh? gpu = EnsureMesh(mesh);
        if (gpu is null || subMeshIndex >= gpu.SubMeshCount || gpu.IndexCount(subMeshIndex) == 0) return;
        ShaderProgram? program = EnsureProgram(material);
        if (program is null) return;

        ResetBatchState();
        ApplyDrawState(StateFor(material));
        UseProgram(program);
        ApplyMaterial(program, material, null, quadBatch: false);
        Matrix4x4 mvp = _projection * _view * localToWorld;
        // The engine's cameras turn the outside of a mesh clockwise on screen; a mirroring matrix turns it back.
        ApplyCulling(!material.shader.cullBackFaces ? FaceCulling.None : mvp.determinant > 0f ? FaceCulling.GlFront : FaceCulling.GlBack);
        SetMatrix(program.Mvp, mvp);
        SetMatrix(program.MatModel, localToWorld);
        SetMatrix(program.MatNormal, localToWorld.inverse.transpose);
        BindMeshTextures(program, material, null);

        BindVertexArray(gpu.Vao);
        gpu.ApplyMissingAttributeDefaults();
        unsafe
        {
            Rlgl.DrawVertexArrayElements(gpu.IndexStart(subMeshIndex), gpu.IndexCount(subMeshIndex), null);
        }
        StateChanges++;
    }

    /// <inheritdoc />
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material, Texture? mainTexture)
    {
        // Rounds down to whole quads of four vertices: 10 vertices give 8, and 3 give 0, which
        // draws nothing.
        int usable = vertices.Length & ~3;
        if (usable == 0) return;
        ShaderProgram? program = EnsureProgram(material);
        if (program is null) return;
        // Consecutive quads of one material and texture go out as one draw.
        if (_pendingCount > 0 && (!ReferenceEquals(program, _pendingProgram) || !ReferenceEquals(material, _pendingMaterial)
            || material.Version != _pendingMaterialVersion || !ReferenceEquals(mainTexture, _pendingTexture)))
        {
            // Must run before the assignments below, because FlushQuads reads the old program,
            // material and texture from those fields.
            FlushQuads();
        }
        _pendingProgram = program;
        _pendingMaterial = material;
        _pendingMaterialVersion = material.Version;
        _pendingTexture = mainTexture;
        int offset = 0;
        while (offset < usable)
        {
            // Never zero, since a full batch is flushed at the end of each turn. FlushQuads leaves
            // the key fields set, so a span larger than the room carries on in the next batch with
            // the same material.
            int room = QuadBuffer.MaxVertices - _pendingCount;
            int n = Math.Min(room, usable - offset);
            // Grows at least twofold to keep copying rare: from 4096, a need of 4100 gives 8192,
            // while a need of 10000 gives 10000.
            if (_pending.Length < _pendingCount + n) Array.Resize(ref _pending, Math.Max(_pendingCount + n, _pending.Length * 2));
            vertices.Slice(offset, n).CopyTo(_pending.AsSpan(_pendingCount));
            _pendingCount += n;
            offset += n;
            if (_pendingCount == QuadBuffer.MaxVertices) FlushQuads();
        }
    }

    // Sends the collected quads through one of a ring of vertex buffers, so a buffer the GPU may still be
    // reading is not rewritten at once.
    private void FlushQuads()
    {
        if (_pendingCount == 0) return;
        ShaderProgram program = _pendingProgram!;
        Material material = _pendingMaterial!;
        int count = _pendingCount;
        _pendingCount = 0;

        ApplyDrawState(StateFor(material));
        // Quads (sprites, particles, lines, text) are seen from either side.
        ApplyCulling(FaceCulling.None);
        UseProgram(program);
        ApplyMaterial(program, material, _pendingTexture, quadBatch: false);
        SetMatrix(program.Mvp, _projection * _view);
        SetMatrix(program.MatModel, Matrix4x4.identity);
        SetMatrix(program.MatNormal, Matrix4x4.identity);
        BindMeshTextures(program, material, _pendingTexture);

        if (_quadBuffers.Count < QuadBufferRing)
        {
            _quadBuffers.Add(new QuadBuffer());
            _boundVao = 0;
        }
        QuadBuffer buffer = _quadBuffers[_nextQuadBuffer];
        _nextQuadBuffer = (_nextQuadBuffer + 1) % QuadBufferRing;
        BindVertexArray(buffer.Vao);
        buffer.Draw(_pending.AsSpan(0, count));
        StateChanges++;
    }

    /// <inheritdoc />
    public void EndPass()
    {
        FlushQuads();
        ReleaseBindings();
        Rlgl.DrawRenderBatchActive();
        ResetBatchState();
        RestoreRaylibDefaults();
    }

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture? destination, PixelRect viewport, Material material)
    {
        FlushQuads();
        ShaderProgram? program = EnsureProgram(material);
        if (program is null) return;
        ReleaseBindings();
        Rlgl.DrawRenderBatchActive();
        ResetBatchState();
        BindTarget(destination);
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Rlgl.SetMatrixProjection(ToNumerics(Matrix4x4.identity));
        Rlgl.SetMatrixModelView(ToNumerics(Matrix4x4.identity));
        ApplyCulling(FaceCulling.None);
        ApplyDrawState(material.shader.blendMode switch
        {
            ShaderBlendMode.AlphaBlended => DrawState.AlphaNoDepth,
            ShaderBlendMode.Additive => DrawState.AdditiveNoDepth,
            _ => DrawState.OpaqueNoDepth,
        });
        unsafe
        {
            Rlgl.SetShader(program.Id, program.Locs);
        }
        Rlgl.EnableShader(program.Id);
        ApplyMaterial(program, material, source, quadBatch: true);
        SetMatrix(program.MatModel, Matrix4x4.identity);
        SetMatrix(program.MatNormal, Matrix4x4.identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(TextureId(source));
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, -1f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        // rlgl's batch pointed the samplers at its own units.
        program.SamplerUnitsSet = false;
        ResetBatchState();
        StateChanges++;
        RestoreRaylibDefaults();
    }

    /// <inheritdoc />
    public void ClearRenderTexture(RenderTexture target, Color color)
    {
        FlushQuads();
        ReleaseBindings();
        Rlgl.DrawRenderBatchActive();
        ResetBatchState();
        BindTarget(target);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, target.width, target.height);
        Color32 c = color;
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        _state = DrawState.Unknown;
        RestoreRaylibDefaults();
    }

    /// <summary>
    /// Reads the screen's current back buffer (call before the frame is presented) as RGBA rows, top row first.
    /// The span is reused by the next read.
    /// </summary>
    public ReadOnlySpan<byte> ReadScreen(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = RaylibApi.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            // Four bytes per pixel: 640 by 480 needs 1,228,800 bytes. The array is replaced only
            // when that length changes.
            int length = width * height * 4;
            if (_readback.Length != length) _readback = new byte[length];
            unsafe
            {
                new ReadOnlySpan<byte>(image.Data, length).CopyTo(_readback);
            }
            return _readback;
        }
        finally
        {
            // The image lives in native memory, so it is freed even if the copy throws.
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>Frees every GPU object this device made; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Walks a copy, so a Release that changes _owned cannot break the loop.
        foreach (IDeviceResource resource in _owned.ToArray()) resource.Release();
        _owned.Clear();
        foreach (QuadBuffer buffer in _quadBuffers) buffer.Release();
        _quadBuffers.Clear();
        DeviceResources.Discard();
        _disposed = true;
    }

    /// <summary>
    /// Forgets waiting quads without drawing them; callers that want them drawn flush first. The
    /// material version may stay, as it is compared only while quads are pending.
    /// </summary>
    private void ResetBatchState()
    {
        _pendingCount = 0;
        _pendingProgram = null;
        _pendingMaterial = null;
        _pendingTexture = null;
    }

    // Puts back what raylib's own drawing expects: the screen, its whole viewport, the default shader and a 2D projection.
    private void RestoreRaylibDefaults()
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _screenWidth, _screenHeight);
        unsafe
        {
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _screenWidth, _screenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(GlCullBack);
        _state = DrawState.Unknown;
        _culling = FaceCulling.None;
    }

    private void UseProgram(ShaderProgram program)
    {
        if (_boundProgram == program.Id) return;
        Rlgl.EnableShader(program.Id);
        _boundProgram = program.Id;
    }

    private void BindVertexArray(uint vao)
    {
        if (_boundVao == vao) return;
        Rlgl.EnableVertexArray(vao);
        _boundVao = vao;
    }

    private void BindTexture(int slot, uint id)
    {
        if (_boundTextures[slot] == id) return;
        ActiveSlot(slot);
        Rlgl.EnableTexture(id);
        _boundTextures[slot] = id;
    }

    private void ActiveSlot(int slot)
    {
        if (_activeSlot == slot) return;
        Rlgl.ActiveTextureSlot(slot);
        _activeSlot = slot;
    }

    // A texture upload or sampler change binds on the active unit and unbinds after.
    private void ForgetTextureBindings()
    {
        Array.Clear(_boundTextures);
    }

    // Unbinds what draws left bound and hands the state back to rlgl: unit 0 active, no program, no vertex array.
    private void ReleaseBindings()
    {
        for (int slot = _boundTextures.Length - 1; slot >= 0; slot--)
        {
            if (_boundTextures[slot] == 0) continue;
            ActiveSlot(slot);
            Rlgl.DisableTexture();
            _boundTextures[slot] = 0;
        }
        if (_activeSlot > 0) Rlgl.ActiveTextureSlot(0);
        _activeSlot = -1;
        if (_boundVao != 0) Rlgl.DisableVertexArray();
        _boundVao = 0;
        if (_boundProgram != 0) Rlgl.DisableShader();
        _boundProgram = 0;
    }

    private void ApplyCulling(FaceCulling culling)
    {
        if (culling == _culling) return;
        if (culling == FaceCulling.None) Rlgl.DisableBackfaceCulling();
        else
        {
            if (_culling == FaceCulling.None) Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(culling == FaceCulling.GlFront ? GlCullFront : GlCullBack);
        }
        _culling = culling;
    }

    /// <summary>
    /// Null means the screen. Only the framebuffer changes; viewport and scissor are up to the
    /// caller.
    /// </summary>
    private void BindTarget(RenderTexture? target)
    {
        if (target is null)
        {
            Rlgl.DisableFramebuffer();
            return;
        }
        GpuRenderTarget gpu = EnsureRenderTarget(target);
        Rlgl.EnableFramebuffer(gpu.Target.Id);
    }

    /// <summary>
    /// The blend mode decides first; the queue matters only for the remaining modes, where 2500
    /// still writes depth and 2501 does not.
    /// </summary>
    private static DrawState StateFor(Material material)
    {
        bool transparent = material.renderQueue > 2500;
        return material.shader.blendMode switch
        {
            ShaderBlendMode.AlphaBlended => DrawState.Alpha,
            ShaderBlendMode.Additive => DrawState.Additive,
            _ => transparent ? DrawState.OpaqueNoDepthWrite : DrawState.Opaque,
        };
    }

    /// <summary>
    /// Skips GL calls when the state is already set, so code that changes blending or depth
    /// directly must set _state to Unknown afterwards.
    /// </summary>
    private void ApplyDrawState(DrawState state)
    {
        if (state == _state) return;
        _state = state;
        switch (state)
        {
            case DrawState.Opaque:
            case DrawState.OpaqueNoDepthWrite:
            case DrawState.OpaqueNoDepth:
                Rlgl.DisableColorBlend();
                break;
            case DrawState.Alpha:
            case DrawState.AlphaNoDepth:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Additive);
                break;
        }
        if (state is DrawState.OpaqueNoDepth or DrawState.AlphaNoDepth or DrawState.AdditiveNoDepth)
        {
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.EnableDepthTest();
            // Blended states test depth without writing it, so they are hidden by opaque surfaces
            // but do not hide what is drawn later.
            if (state == DrawState.Opaque) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
        }
    }

    /// <summary>
    /// Copies row by row without transposing: m03 lands in M14.
    /// </summary>
    internal static System.Numerics.Matrix4x4 ToNumerics(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>
    /// A negative location means the shader has no such uniform, and the matrix is skipped.
    /// </summary>
    private static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, ToNumerics(m));
    }

    // rlgl's cull modes: which winding (counter-clockwise is OpenGL's front) is skipped.
    private const int GlCullFront = 0;
    private const int GlCullBack = 1;

    private enum FaceCulling
    {
        None,
        GlFront,
        GlBack,
    }

    /// <summary>
    /// NoDepthWrite still tests depth, while NoDepth neither tests nor writes. Unknown is never
    /// applied; it only forces the next ApplyDrawState to act.
    /// </summary>
    private enum DrawState
    {
        Unknown,
        Opaque,
        OpaqueNoDepthWrite,
        OpaqueNoDepth,
        Alpha,
        AlphaNoDepth,
        Additive,
        AdditiveNoDepth,
    }
}
