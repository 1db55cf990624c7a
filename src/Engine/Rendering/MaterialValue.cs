using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>One property value stored on a material.</summary>
internal struct MaterialValue
{
    public ShaderPropertyType Type;
    public Vector4 Vector;
    public Texture? Texture;
    /// <summary>Texture scale in xy and offset in zw, as the <c>_ST</c> uniforms carry them.</summary>
    public Vector4 ScaleOffset;
}
