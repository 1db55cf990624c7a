namespace Vorn.Engine.Rendering;

/// <summary>A uniform declared in a shader's GLSL source.</summary>
/// <param name="Name">The uniform name.</param>
/// <param name="GlslType">The GLSL type name ("float", "vec4", "sampler2D", …).</param>
/// <param name="ArrayLength">The element count of an array uniform; 1 otherwise.</param>
internal readonly record struct ShaderUniform(string Name, string GlslType, int ArrayLength)
{
    public bool IsSampler => GlslType == "sampler2D";
}
