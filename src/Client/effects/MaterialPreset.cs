using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>A named set of material property values, applied in order: floats, vectors, colours, textures.</summary>
public sealed class MaterialPreset
{
    /// <summary>Creates an empty preset.</summary>
    public MaterialPreset(string name) => this.name = name;

    /// <summary>The preset's name, also the "preset" tag of the materials it was applied to.</summary>
    public string name;

    /// <summary>Float properties in the order they were added.</summary>
    public List<KeyValuePair<string, float>> floatList = new();

    /// <summary>Vector properties in the order they were added.</summary>
    public List<KeyValuePair<string, Vector4>> vectorList = new();

    /// <summary>Colour properties in the order they were added.</summary>
    public List<KeyValuePair<string, Color>> colorList = new();

    /// <summary>Texture properties in the order they were added.</summary>
    public List<KeyValuePair<string, Texture?>> textureList = new();
}
