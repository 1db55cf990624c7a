using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>One vertex of a UI graphic's mesh, in the graphic's own space.</summary>
public struct UIVertex
{
    /// <summary>Position in the graphic's space.</summary>
    public Vector3 position;

    /// <summary>Normal.</summary>
    public Vector3 normal;

    /// <summary>Tangent (w: handedness).</summary>
    public Vector4 tangent;

    /// <summary>Vertex colour.</summary>
    public Color32 color;

    /// <summary>Main texture coordinates (v = 0 at the bottom of the texture).</summary>
    public Vector4 uv0;

    /// <summary>Second texture coordinates.</summary>
    public Vector4 uv1;

    /// <summary>A white vertex at the origin facing the viewer.</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.zero,
        normal = new Vector3(0f, 0f, -1f),
        tangent = new Vector4(1f, 0f, 0f, -1f),
        color = new Color32(255, 255, 255, 255),
    };
}
