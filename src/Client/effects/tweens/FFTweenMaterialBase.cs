using Vorn.Engine.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The base of tweens that animate a material: finds the material by <see cref="materialSourceType"/> and
/// <see cref="materialIndex"/>, taking the shared copy of the object's <see cref="FFMaterialGroup"/> when it has a
/// valid one, otherwise an own copy, which it destroys with itself.
/// </summary>
public abstract class FFTweenMaterialBase : FFTweenBase
{
    /// <summary>The warning of a missing material slot; the slot number follows.</summary>
    public const string MissingMaterialWarning = "获取不到指定的材质球，请检查 index:";

    /// <summary>The warning of a material without the animated property.</summary>
    public const string MissingPropertyWarning = "材质球不存在属性:";

    /// <summary>The name an own copy of a graphic's or custom renderer's material carries.</summary>
    public const string CloneName = "_clone_";

    /// <summary>The object's valid material group, or none.</summary>
    public FFMaterialGroup? _group;

    /// <summary>The renderer's materials last taken.</summary>
    public Material?[]? _materials;

    /// <summary>The own copy of a graphic's or custom renderer's material.</summary>
    public Material? _material;

    /// <summary>Where the material comes from.</summary>
    public FFMaterialSourceType materialSourceType = FFMaterialSourceType.Renderer;

    /// <summary>Which material slot.</summary>
    public int materialIndex;

    private bool _taken;

    /// <summary>The material this tween animates (see the class summary), or none with a warning.</summary>
    public Material? GetMaterial()
    {
        _group = GetComponent<FFMaterialGroup>();
        if (_group is not null && (!_group || !_group.isValid)) _group = null;
        switch (materialSourceType)
        {
            case FFMaterialSourceType.FFCustomRenderer when GetComponent<FFCustomRenderer>() is { } custom:
                if (_group is not null) return _group.GetMaterial(0);
                custom.customMaterial = OwnCopy(custom.customMaterial);
                _material = custom.customMaterial;
                return _material;
            case FFMaterialSourceType.Graphic when GetComponent<Graphic>() is { } graphic:
                if (_group is not null) return _group.GetMaterial(0);
                Material? copy = OwnCopy(graphic.material);
                if (copy is not null) graphic.material = copy;
                _material = copy;
                return _material;
            case FFMaterialSourceType.Renderer when GetComponent<Renderer>() is { } renderer:
                _materials = _group is not null ? renderer.sharedMaterials : renderer.materials;
                if ((uint)materialIndex < (uint)_materials.Length && _materials[materialIndex] is { } slot && slot)
                {
                    return _group is not null ? _group.GetMaterial(materialIndex) : slot;
                }
                break;
        }
        Debug.LogWarning(MissingMaterialWarning + materialIndex, gameObject);
        return null;
    }

    private static Material? OwnCopy(Material? material)
    {
        if (material is null || !material) return null;
        if (material.name == CloneName) return material;
        return new Material(material) { name = CloneName };
    }

    /// <summary>
    /// The first time only: takes the material and checks that it has <paramref name="property"/>, warning and
    /// giving none when it lacks it. Later calls answer false; the caller keeps what the first call gave.
    /// </summary>
    protected bool TakeMaterialOnce(string property, out Material? material)
    {
        material = null;
        if (_taken) return false;
        _taken = true;
        material = GetMaterial();
        if (material is not null && !material.HasProperty(property))
        {
            Debug.LogWarning(MissingPropertyWarning + property + " 来源：" + name, gameObject);
            material = null;
        }
        return true;
    }

    /// <summary>The first time only: takes the material, whatever properties it has.</summary>
    protected bool TakeMaterialOnce(out Material? material)
    {
        material = null;
        if (_taken) return false;
        _taken = true;
        material = GetMaterial();
        return true;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Copies of a group belong to its root; only copies this tween caused are its own to destroy.
        if (_group is not null) return;
        if (materialSourceType == FFMaterialSourceType.Renderer)
        {
            if (_materials is null) return;
            foreach (Material? m in _materials)
            {
                if (m is not null && m) Destroy(m);
            }
        }
        else if (_material is not null && _material)
        {
            Destroy(_material);
        }
    }
}
