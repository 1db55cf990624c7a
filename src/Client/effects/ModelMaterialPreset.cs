using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Named sets of material property values that scripts build once and apply to many materials. A material carries the
/// name of the preset applied to it in its "preset" tag, so a preset reaches each material once: values changed later
/// do not reach materials that already carry its tag.
/// </summary>
public static class ModelMaterialPreset
{
    private const string PresetTag = "preset";

    /// <summary>The presets by name.</summary>
    [DonotWrap]
    public static readonly Dictionary<string, MaterialPreset> presets = new(128, StringComparer.Ordinal);

    /// <summary>Creates an empty preset under a name, replacing any existing one.</summary>
    public static void NewPreset(string name) => presets[name] = new MaterialPreset(name);

    /// <summary>Removes a preset when present.</summary>
    public static void DeletePreset(string name) => presets.Remove(name);

    /// <summary>Adds a float to a preset that exists; a key added twice is applied twice, the later value winning.</summary>
    public static void SetPresetFloat(string name, string key, float value)
    {
        if (presets.TryGetValue(name, out MaterialPreset? preset)) preset.floatList.Add(new(key, value));
    }

    /// <summary>Adds a colour to a preset that exists.</summary>
    public static void SetPresetColor(string name, string key, Color value)
    {
        if (presets.TryGetValue(name, out MaterialPreset? preset)) preset.colorList.Add(new(key, value));
    }

    /// <summary>Adds a vector to a preset that exists.</summary>
    public static void SetPresetVector(string name, string key, Vector4 value)
    {
        if (presets.TryGetValue(name, out MaterialPreset? preset)) preset.vectorList.Add(new(key, value));
    }

    /// <summary>Adds a texture to a preset that exists.</summary>
    public static void SetPresetTexture(string name, string key, Texture? value)
    {
        if (presets.TryGetValue(name, out MaterialPreset? preset)) preset.textureList.Add(new(key, value));
    }

    /// <summary>Applies a preset that exists to a material, unless the material carries it already.</summary>
    public static void UpdateMaterialByPreset(string name, Material material)
    {
        if (presets.TryGetValue(name, out MaterialPreset? preset)) Apply(preset, material);
    }

    /// <summary>Applies a preset that exists to each material.</summary>
    public static void UpdateMaterialsByPreset(string name, Material[] materials)
    {
        if (!presets.TryGetValue(name, out MaterialPreset? preset)) return;
        foreach (Material material in materials) Apply(preset, material);
    }

    /// <summary>Forgets every preset (for a restart in one process).</summary>
    [DonotWrap]
    public static void Clear() => presets.Clear();

    private static void Apply(MaterialPreset preset, Material material)
    {
        if (material.GetTag(PresetTag, false) == preset.name) return;
        foreach (KeyValuePair<string, float> p in preset.floatList) material.SetFloat(p.Key, p.Value);
        foreach (KeyValuePair<string, Vector4> p in preset.vectorList) material.SetVector(p.Key, p.Value);
        foreach (KeyValuePair<string, Color> p in preset.colorList) material.SetColor(p.Key, p.Value);
        foreach (KeyValuePair<string, Texture?> p in preset.textureList) material.SetTexture(p.Key, p.Value);
        material.SetOverrideTag(PresetTag, preset.name);
    }
}
