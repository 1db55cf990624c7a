namespace Vorn.Engine.UI;

/// <summary>Vertex channels a canvas passes to shaders beyond position, colour and the first texture coordinates.</summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    /// <summary>None.</summary>
    None = 0,
    /// <summary>Second texture coordinates.</summary>
    TexCoord1 = 1,
    /// <summary>Third texture coordinates.</summary>
    TexCoord2 = 2,
    /// <summary>Fourth texture coordinates.</summary>
    TexCoord3 = 4,
    /// <summary>Normals.</summary>
    Normal = 8,
    /// <summary>Tangents.</summary>
    Tangent = 16,
}
