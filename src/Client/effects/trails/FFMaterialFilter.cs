using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Collects the materials a tween's object draws with, for effect tooling.</summary>
public static class FFMaterialFilter
{
    /// <summary>
    /// Adds to <paramref name="result"/> the materials of the tween's renderer (or, with
    /// <paramref name="includeChildren"/>, of every active renderer under its object), leaving out missing ones and
    /// slot j of a renderer listed in <paramref name="renderers"/> whose string in <paramref name="exclusions"/>
    /// contains the digits of j. The two lists are parallel; when their lengths differ nothing is collected.
    /// </summary>
    public static void GetMaterials(FFTweenBase tween, bool includeChildren, List<Material> result, List<Renderer> renderers, List<string> exclusions)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(exclusions);
        if (renderers.Count != exclusions.Count) return;
        if (includeChildren)
        {
            foreach (Renderer renderer in tween.GetComponentsInChildren<Renderer>())
            {
                Add(renderer, renderer.materials, result, renderers, exclusions);
            }
            return;
        }
        if (tween.GetComponent<Renderer>() is not { } own) return;
        FFMaterialGroup? group = tween.GetComponent<FFMaterialGroup>();
        Material?[] slots = group is not null && group && group.mats is { } mats ? mats : own.materials;
        Add(own, slots, result, renderers, exclusions);
    }

    private static void Add(Renderer renderer, Material?[] slots, List<Material> result, List<Renderer> renderers, List<string> exclusions)
    {
        int listed = renderers.IndexOf(renderer);
        for (int j = 0; j < slots.Length; j++)
        {
            Material? material = slots[j];
            if (material is null || !material) continue;
            if (listed >= 0 && exclusions[listed] is { } text && text.Contains(j.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)) continue;
            result.Add(material);
        }
    }
}
