using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>A property a shader declares, with the value a material sees until it sets its own.</summary>
/// <param name="Name">The property name, also the GLSL uniform name.</param>
/// <param name="Type">The kind of value.</param>
/// <param name="DefaultVector">The default colour or vector (x holds a float default).</param>
/// <param name="DefaultTexture">For textures, the built-in texture used when none is set: "white" or "black".</param>
public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, Vector4 DefaultVector, string DefaultTexture = "white")
{
    /// <summary>A colour property.</summary>
    public static ShaderProperty Color(string name, Color value) => new(name, ShaderPropertyType.Color, value);

    /// <summary>A number property.</summary>
    public static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>A vector property.</summary>
    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyType.Vector, value);

    /// <summary>A texture property, white unless <paramref name="defaultTexture"/> is "black".</summary>
    public static ShaderProperty Texture(string name, string defaultTexture = "white") => new(name, ShaderPropertyType.Texture, new Vector4(1f, 1f, 0f, 0f), defaultTexture);
}
