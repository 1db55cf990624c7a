/*
 * Draws batches of textured, coloured quads from vertices rebuilt on the CPU. The constructor
 * records the vertex layout and a fixed index pattern in one vertex array; Draw then only uploads
 * new vertices and issues the call, and Release frees the GPU objects.
 */
using Raylib_cs;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Backends.Raylib;

public sealed partial class RaylibRenderDevice
{
    /// <summary>
    /// A vertex array for quads built on the CPU: one dynamic buffer of <see cref="QuadVertex"/> (position,
    /// texture coordinates, colour interleaved) and a fixed index buffer that splits every four vertices
    /// into two triangles.
    /// </summary>
    private sealed class QuadBuffer
    {
        /// <summary>
        /// Gives 32768 vertices, so the highest index, 32767, fits the 16-bit index type.
        /// </summary>
        public const int MaxQuads = 8192;
        public const int MaxVertices = MaxQuads * 4;
        /// <summary>
        /// Bytes per vertex: 12 for position, 8 for texture coordinates and 4 for colour, hence the
        /// offsets 0, 12 and 20 below.
        /// </summary>
        private const int Stride = 24;

        private readonly uint _vao;
        private readonly uint _vertices;
        private readonly uint _indices;

        public unsafe QuadBuffer()
        {
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vertices = Rlgl.LoadVertexBuffer(null, MaxVertices * Stride, true);
            Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, Stride, 0);
            Rlgl.EnableVertexAttribute(PositionAttribute);
            Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, Stride, 12);
            Rlgl.EnableVertexAttribute(TexCoordAttribute);
            // Normalised, so colour bytes 0 to 255 reach the shader as 0 to 1.
            Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, Stride, 20);
            Rlgl.EnableVertexAttribute(ColorAttribute);
            // With no array feeding the normal, the shader reads the constant that Draw sets.
            Rlgl.DisableVertexAttribute(NormalAttribute);
            var indices = new ushort[MaxQuads * 6];
            for (int q = 0; q < MaxQuads; q++)
            {
                // Quad 1 has v = 4 and i = 6, giving triangles 4, 5, 6 and 4, 6, 7.
                int v = q * 4, i = q * 6;
                indices[i] = (ushort)v;
                indices[i + 1] = (ushort)(v + 1);
                indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v;
                indices[i + 4] = (ushort)(v + 2);
                indices[i + 5] = (ushort)(v + 3);
            }
            // Loaded while the vertex array is bound, because that array remembers its index
            // buffer.
            fixed (ushort* p = indices) _indices = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
            Rlgl.DisableVertexArray();
        }

        /// <summary>The vertex array, which must be bound when <see cref="Draw"/> is called.</summary>
        public uint Vao => _vao;

        /// <summary>
        /// Takes whole quads, at most MaxVertices vertices, and overwrites the buffer from its
        /// start.
        /// </summary>
        public unsafe void Draw(ReadOnlySpan<QuadVertex> vertices)
        {
            System.Diagnostics.Debug.Assert(sizeof(QuadVertex) == Stride);
            fixed (QuadVertex* p = vertices) Rlgl.UpdateVertexBuffer(_vertices, p, vertices.Length * Stride, 0);
            float* normal = stackalloc float[] { 0f, 0f, -1f };
            Rlgl.SetVertexAttributeDefault((int)NormalAttribute, normal, 2, 3);
            // Eight vertices make 12 indices; the integer division ignores an incomplete last
            // quad.
            Rlgl.DrawVertexArrayElements(0, vertices.Length / 4 * 6, null);
        }

        /// <summary>
        /// Needs the OpenGL context, so it must run before the window closes.
        /// </summary>
        public void Release()
        {
            Rlgl.UnloadVertexBuffer(_vertices);
            Rlgl.UnloadVertexBuffer(_indices);
            Rlgl.UnloadVertexArray(_vao);
        }
    }
}
