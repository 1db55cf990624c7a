/*
 * Turns the engine's textures, render textures and meshes into GPU objects on first use and keeps
 * them current. The Ensure methods look at an object's DeviceResource: a live one belonging to
 * this device is reused, and version numbers show whether pixels, sampler settings or geometry
 * must be sent again; otherwise a new one is made, stored there and added to _owned. Uploads
 * disturb what OpenGL has bound, so these methods also reset the device's record of bound textures
 * and vertex array. Release frees the GPU side once and leaves _owned, the list Dispose walks to
 * free the rest.
 */
using Raylib_cs;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Mesh = Vorn.Engine.Rendering.Mesh;
using Texture = Vorn.Engine.Rendering.Texture;
using Texture2D = Vorn.Engine.Rendering.Texture2D;
using RenderTexture = Vorn.Engine.Rendering.RenderTexture;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

public sealed partial class RaylibRenderDevice
{
    // Vertex attribute locations rlgl binds for the names vertexPosition, vertexTexCoord, vertexNormal, vertexColor.
    private const uint PositionAttribute = 0;
    /// <summary>
    /// These locations are used both when a mesh's buffers are set up and when constants replace
    /// missing attributes, so the two must agree with what the shaders were linked with.
    /// </summary>
    private const uint TexCoordAttribute = 1;
    private const uint NormalAttribute = 2;
    private const uint ColorAttribute = 3;
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;

    /// <summary>
    /// Gives the OpenGL id to bind for a texture, uploading or refreshing it first if needed. Null
    /// and texture kinds other than the two handled here become the white texture, so a sampler has
    /// something to read. Because this may upload, it can unbind the texture on the active unit.
    /// </summary>
    private uint TextureId(Texture? texture)
    {
        texture ??= Texture2D.whiteTexture;
        switch (texture)
        {
            case RenderTexture rt:
                // A render texture is sampled through the colour texture of its framebuffer.
                return EnsureRenderTarget(rt).Target.Texture.Id;
            case Texture2D t2:
                return EnsureTexture(t2).Id;
            default:
                return EnsureTexture(Texture2D.whiteTexture).Id;
        }
    }

    /// <summary>
    /// Content and sampler settings have separate versions, so changing only the filter or wrap
    /// mode does not send the pixels again.
    /// </summary>
    private GpuTexture EnsureTexture(Texture2D texture)
    {
        if (texture.DeviceResource is GpuTexture gpu && gpu.Owner == this && gpu.Alive)
        {
            if (gpu.ContentVersion != texture.ContentVersion)
            {
                // The record is cleared before the upload, so that the next BindTexture really
                // binds instead of trusting an id that OpenGL no longer has on that unit.
                ForgetTextureBindings();
                if (gpu.Width == texture.width && gpu.Height == texture.height) gpu.Update(texture);
                else
                {
                    // A texture's storage keeps the size it was made with. When the size differs,
                    // say 64x64 grown to 128x64, the old texture is freed and a new one takes its
                    // place in DeviceResource and _owned.
                    gpu.Release();
                    gpu = CreateTexture(texture);
                }
            }
            // A texture just recreated above already carries the current sampler version, so this
            // step is skipped for it.
            if (gpu.SamplerVersion != texture.SamplerVersion)
            {
                ForgetTextureBindings();
                gpu.ApplySampler(texture);
            }
            return gpu;
        }
        return CreateTexture(texture);
    }

    /// <summary>
    /// The constructor uploads the pixels and applies the sampler settings, so the result can be
    /// bound at once. Adding it to _owned is what lets Dispose find it.
    /// </summary>
    private GpuTexture CreateTexture(Texture2D texture)
    {
        ForgetTextureBindings();
        var gpu = new GpuTexture(this, texture);
        texture.DeviceResource = gpu;
        _owned.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Only the sampler version is compared here: the contents are drawn by the GPU, so there are
    /// no pixels on the engine's side to send.
    /// </summary>
    private GpuRenderTarget EnsureRenderTarget(RenderTexture texture)
    {
        if (texture.DeviceResource is GpuRenderTarget gpu && gpu.Owner == this && gpu.Alive)
        {
            if (gpu.SamplerVersion != texture.SamplerVersion)
            {
                ForgetTextureBindings();
                gpu.ApplySampler(texture);
            }
            return gpu;
        }
        ForgetTextureBindings();
        gpu = new GpuRenderTarget(this, texture);
        texture.DeviceResource = gpu;
        _owned.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Returns null for a mesh that cannot be drawn, and callers skip the draw. The failed GpuMesh
    /// is still stored with its version, so a bad mesh is examined and its error logged once per
    /// version, not on each draw.
    /// </summary>
    private GpuMesh? EnsureMesh(Mesh mesh)
    {
        if (mesh.DeviceResource is GpuMesh gpu && gpu.Owner == this && gpu.Alive)
        {
            if (gpu.Version == mesh.Version) return gpu.Drawable ? gpu : null;
            // Any change to the mesh rebuilds all of its buffers; nothing is updated in place.
            gpu.Release();
        }
        gpu = new GpuMesh(this, mesh);
        // Building a mesh binds and then unbinds its own vertex array, and OpenGL may hand out the
        // id of one just deleted. Without this reset, BindVertexArray could skip a bind that is
        // needed.
        _boundVao = 0;
        mesh.DeviceResource = gpu;
        _owned.Add(gpu);
        return gpu.Drawable ? gpu : null;
    }

    /// <summary>
    /// Sets the same filter for shrinking and enlarging and the same wrap mode for both axes. Plain
    /// nearest or linear filters fit because textures are uploaded with a single mip level. Filter
    /// modes other than Point are linear, and wrap modes other than Clamp and Mirror repeat.
    /// </summary>
    private static void ApplySamplerParameters(uint id, Texture texture)
    {
        int filter = texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = texture.wrapMode switch
        {
            TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_REPEAT,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    /// <summary>
    /// Called by a resource's own Release. Since it changes _owned, code that releases while
    /// walking the list must walk a copy, as Dispose does.
    /// </summary>
    private void Forget(IDeviceResource resource) => _owned.Remove(resource);

    /// <summary>A texture's pixels on the GPU; rows go up from the bottom, as the engine keeps them.</summary>
    private sealed class GpuTexture : IDeviceResource
    {
        public GpuTexture(RaylibRenderDevice owner, Texture2D texture)
        {
            Owner = owner;
            Width = texture.width;
            Height = texture.height;
            unsafe
            {
                // The pixel array is pinned only during the call, which is enough because OpenGL
                // copies the data before returning.
                fixed (Color32* pixels = texture.PixelSpan)
                {
                    Id = Rlgl.LoadTexture(pixels, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
            }
            // Recording the version that was uploaded is what makes the next EnsureTexture find
            // nothing to do.
            ContentVersion = texture.ContentVersion;
            ApplySampler(texture);
        }

        public RaylibRenderDevice Owner { get; }
        public uint Id { get; }
        public int Width { get; }
        public int Height { get; }
        public int ContentVersion { get; private set; }
        public int SamplerVersion { get; private set; }
        public bool Alive { get; private set; } = true;

        /// <summary>
        /// Overwrites the whole image with Width by Height pixels read from the span, so the
        /// texture must still have the size it was created with; EnsureTexture checks that first.
        /// </summary>
        public void Update(Texture2D texture)
        {
            unsafe
            {
                fixed (Color32* pixels = texture.PixelSpan)
                {
                    Rlgl.UpdateTexture(Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, pixels);
                }
            }
            ContentVersion = texture.ContentVersion;
        }

        public void ApplySampler(Texture texture)
        {
            ApplySamplerParameters(Id, texture);
            SamplerVersion = texture.SamplerVersion;
        }

        /// <summary>
        /// May be called more than once: only the first call acts. The OpenGL call is made only
        /// while the device is not disposed, and Dispose sets that flag after releasing its
        /// resources.
        /// </summary>
        public void Release()
        {
            if (!Alive) return;
            Alive = false;
            if (Owner.IsAlive) Rlgl.UnloadTexture(Id);
            Owner.Forget(this);
        }
    }

    /// <summary>A render texture's framebuffer, colour texture and depth buffer.</summary>
    private sealed class GpuRenderTarget : IDeviceResource
    {
        public GpuRenderTarget(RaylibRenderDevice owner, RenderTexture texture)
        {
            Owner = owner;
            // The size is read once, here; ApplySampler then needs the colour texture this call
            // creates.
            Target = RaylibApi.LoadRenderTexture(texture.width, texture.height);
            ApplySampler(texture);
        }

        public RaylibRenderDevice Owner { get; }
        public RenderTexture2D Target { get; }
        public int SamplerVersion { get; private set; }
        public bool Alive { get; private set; } = true;

        public void ApplySampler(Texture texture)
        {
            ApplySamplerParameters(Target.Texture.Id, texture);
            SamplerVersion = texture.SamplerVersion;
        }

        public void Release()
        {
            if (!Alive) return;
            Alive = false;
            if (Owner.IsAlive) RaylibApi.UnloadRenderTexture(Target);
            Owner.Forget(this);
        }
    }

    /// <summary>A mesh's vertex array: one buffer per attribute and one index buffer holding every sub-mesh in turn.</summary>
    private sealed class GpuMesh : IDeviceResource
    {
        /// <summary>
        /// Buffer ids in the order positions, texture coordinates, normals, colours, indices. Zero
        /// marks an attribute the mesh does not have.
        /// </summary>
        private readonly uint[] _buffers = new uint[5];
        /// <summary>
        /// Where each sub-mesh begins in the shared index buffer, counted in indices, not bytes.
        /// Sub-meshes of 6 and 3 indices give starts 0 and 6 and counts 6 and 3.
        /// </summary>
        private readonly int[] _starts;
        private readonly int[] _counts;
        private readonly bool _hasUv;
        private readonly bool _hasNormals;
        private readonly bool _hasColors;

        /// <summary>
        /// Checks and gathers everything on the CPU before making any OpenGL object. Each early
        /// return therefore leaves Drawable false with nothing on the GPU to free.
        /// </summary>
        public GpuMesh(RaylibRenderDevice owner, Mesh mesh)
        {
            Owner = owner;
            Version = mesh.Version;
            int subMeshes = mesh.subMeshCount;
            _starts = new int[subMeshes];
            _counts = new int[subMeshes];
            Vector3[] positions = mesh.RawVertices;
            if (positions.Length == 0) return;
            // Indices are 16-bit, so the highest vertex that can be addressed is 65535, which
            // allows 65536 vertices.
            if (positions.Length > ushort.MaxValue + 1)
            {
                Core.Debug.LogError($"Mesh '{mesh.name}' has {positions.Length} vertices; at most 65536 can be drawn.", mesh);
                return;
            }

            var indices = new List<ushort>();
            for (int s = 0; s < subMeshes; s++)
            {
                _starts[s] = indices.Count;
                foreach (int i in mesh.RawSubMesh(s))
                {
                    // Vertices can be replaced by fewer after the triangles were set; such a mesh is not drawn.
                    if ((uint)i >= (uint)positions.Length)
                    {
                        Core.Debug.LogError($"Mesh '{mesh.name}' has a triangle index {i} beyond its {positions.Length} vertices; it is not drawn.", mesh);
                        return;
                    }
                    // The check above keeps the index below the vertex count, so it fits 16 bits.
                    // Its unsigned comparison also rejects negatives: -1 becomes 4294967295.
                    indices.Add((ushort)i);
                }
                _counts[s] = indices.Count - _starts[s];
            }
            if (indices.Count == 0) return;

            // An optional attribute counts only if it has one entry per vertex; a shorter or
            // longer array is treated as absent and a constant is used in its place.
            _hasUv = mesh.RawUv.Length == positions.Length;
            _hasNormals = mesh.RawNormals.Length == positions.Length;
            _hasColors = mesh.RawColors.Length == positions.Length;
            unsafe
            {
                Vao = Rlgl.LoadVertexArray();
                // The vertex array must be bound before the buffers are loaded, because it records
                // the attribute layout and the index buffer that are set while it is bound.
                Rlgl.EnableVertexArray(Vao);
                fixed (Vector3* p = positions) _buffers[0] = Attribute(PositionAttribute, p, positions.Length * 12, 3, GlFloat, false);
                if (_hasUv)
                {
                    fixed (Vector2* p = mesh.RawUv) _buffers[1] = Attribute(TexCoordAttribute, p, positions.Length * 8, 2, GlFloat, false);
                }
                if (_hasNormals)
                {
                    fixed (Vector3* p = mesh.RawNormals) _buffers[2] = Attribute(NormalAttribute, p, positions.Length * 12, 3, GlFloat, false);
                }
                if (_hasColors)
                {
                    // Colours are four bytes per vertex, normalized so that 255 reaches the shader
                    // as 1.0.
                    fixed (Color32* p = mesh.RawColors) _buffers[3] = Attribute(ColorAttribute, p, positions.Length * 4, 4, GlUnsignedByte, true);
                }
                ushort[] indexArray = indices.ToArray();
                // Two bytes per index. The buffer stays attached to the vertex array, which is why
                // DrawMesh can pass a null index pointer.
                fixed (ushort* p = indexArray) _buffers[4] = Rlgl.LoadVertexBufferElement(p, indexArray.Length * 2, false);
                Rlgl.DisableVertexArray();
            }
            Drawable = true;
        }

        public RaylibRenderDevice Owner { get; }
        public uint Vao { get; }
        public int Version { get; }
        public bool Drawable { get; }
        public bool Alive { get; private set; } = true;
        public int SubMeshCount => _starts.Length;

        public int IndexStart(int subMesh) => _starts[subMesh];

        public int IndexCount(int subMesh) => _counts[subMesh];

        /// <summary>Attributes the mesh lacks read a constant: white colour, zero texture coordinates, a normal towards -Z.</summary>
        public void ApplyMissingAttributeDefaults()
        {
            unsafe
            {
                // These constants are OpenGL context state, not part of the vertex array, so
                // another mesh may have changed them; DrawMesh calls this before each draw.
                float* value = stackalloc float[4];
                if (!_hasColors)
                {
                    value[0] = value[1] = value[2] = value[3] = 1f;
                    // The last two arguments are rlgl's attribute type and the component count: 3
                    // with 4 for a vec4, 1 with 2 for a vec2, 2 with 3 for a vec3.
                    Rlgl.SetVertexAttributeDefault((int)ColorAttribute, value, 3, 4);
                }
                if (!_hasUv)
                {
                    value[0] = value[1] = 0f;
                    Rlgl.SetVertexAttributeDefault((int)TexCoordAttribute, value, 1, 2);
                }
                if (!_hasNormals)
                {
                    value[0] = value[1] = 0f;
                    value[2] = -1f;
                    Rlgl.SetVertexAttributeDefault((int)NormalAttribute, value, 2, 3);
                }
            }
        }

        public void Release()
        {
            if (!Alive) return;
            Alive = false;
            // Drawable is true only when the constructor ran to its end, so a rejected mesh has
            // nothing to delete.
            if (Owner.IsAlive && Drawable)
            {
                foreach (uint buffer in _buffers)
                {
                    if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                }
                Rlgl.UnloadVertexArray(Vao);
            }
            Owner.Forget(this);
        }

        /// <summary>
        /// Uploads one attribute's data and ties it to a shader location. Loading leaves the new
        /// buffer bound, and SetVertexAttribute takes its data from the bound buffer, so the order
        /// matters. A stride of 0 means the values are tightly packed.
        /// </summary>
        private static unsafe uint Attribute(uint location, void* data, int bytes, int components, int type, bool normalized)
        {
            uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
            Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
            Rlgl.EnableVertexAttribute(location);
            return id;
        }
    }
}
