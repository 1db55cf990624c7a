using System.Runtime.InteropServices;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>A vertex of geometry built every frame (sprites, lines, particles, text): four make a quad.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct QuadVertex
{
    /// <summary>World-space position.</summary>
    public Vector3 position;

    /// <summary>Texture coordinates (v = 0 at the bottom of the texture).</summary>
    public Vector2 uv;

    /// <summary>Vertex colour.</summary>
    public Color32 color;

    /// <summary>Creates a vertex.</summary>
    public QuadVertex(Vector3 position, Vector2 uv, Color32 color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}
