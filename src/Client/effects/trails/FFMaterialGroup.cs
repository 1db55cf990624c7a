using Vorn.Engine.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Puts its object's materials into a group of <see cref="root"/>: on creation they are replaced by the root's
/// copies for group <see cref="index"/>, shared with every other object of that group number, so tweens on any of
/// them animate the group together.
/// </summary>
public sealed class FFMaterialGroup : MonoBehaviour
{
    /// <summary>The logged text of a group set up without a root.</summary>
    public const string NoRootMessage = "FFMaterialGroup必须指定一个root才能使用";

    /// <summary>The root whose copies this group uses.</summary>
    public FFMaterialGroupRoot? root;

    /// <summary>The group number under the root.</summary>
    public int index;

    /// <summary>Added to the render queue of each copy when above 0.</summary>
    public int sortingFudge;

    /// <summary>Where the materials come from.</summary>
    public FFMaterialSourceType materialSourceType = FFMaterialSourceType.Renderer;

    /// <summary>The group's copies, one per material slot; none until set up.</summary>
    public Material?[]? mats;

    /// <summary>Whether the group has its copies.</summary>
    public bool isValid => mats is not null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (root is null || !root)
        {
            Debug.LogError(NoRootMessage, this);
            return;
        }
        switch (materialSourceType)
        {
            case FFMaterialSourceType.FFCustomRenderer:
                if (GetComponent<FFCustomRenderer>() is { } custom)
                {
                    mats = [Take(custom.customMaterial)];
                    custom.customMaterial = mats[0];
                }
                break;
            case FFMaterialSourceType.Graphic:
                if (GetComponent<Graphic>() is { } graphic)
                {
                    mats = [Take(graphic.material)];
                    if (mats[0] is { } copy) graphic.material = copy;
                }
                break;
            case FFMaterialSourceType.Renderer:
                if (GetComponent<Renderer>() is { } renderer)
                {
                    Material?[] shared = renderer.sharedMaterials;
                    // A renderer drawing with its default material has that one slot.
                    if (shared.Length == 0 && renderer.sharedMaterial is { } fallback) shared = [fallback];
                    if (shared.Length == 0) break;
                    var copies = new Material?[shared.Length];
                    for (int i = 0; i < shared.Length; i++) copies[i] = Take(shared[i]);
                    mats = copies;
                    renderer.sharedMaterials = copies;
                }
                break;
        }
    }

    private Material? Take(Material? source)
    {
        Material? copy = root!.GetMaterial(source, index);
        if (copy is not null && sortingFudge > 0) copy.renderQueue = source!.renderQueue + sortingFudge;
        return copy;
    }

    /// <summary>The group's copy for a material slot; none beyond the slots or before set-up.</summary>
    public Material? GetMaterial(int slot) => mats is not null && (uint)slot < (uint)mats.Length ? mats[slot] : null;
}
