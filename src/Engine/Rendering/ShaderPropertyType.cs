namespace Vorn.Engine.Rendering;

/// <summary>The kind of value a shader or material property holds.</summary>
public enum ShaderPropertyType
{
    /// <summary>A colour (a four-component vector shown as a colour).</summary>
    Color = 0,

    /// <summary>A four-component vector.</summary>
    Vector = 1,

    /// <summary>A number.</summary>
    Float = 2,

    /// <summary>A texture, with its scale and offset.</summary>
    Texture = 4,
}
