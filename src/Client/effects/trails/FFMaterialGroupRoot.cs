using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Owns the per-group copies of an effect's materials: one copy of each source material per group number, made on
/// first request, so every renderer of one group animates the same copy and the source asset stays untouched.
/// </summary>
public sealed class FFMaterialGroupRoot : MonoBehaviour
{
    /// <summary>Copies by source material (by identity), then by group number.</summary>
    public readonly Dictionary<Material, Dictionary<int, Material>> mats = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="source"/> for group <paramref name="group"/>, made when missing; none for no material.</summary>
    public Material? GetMaterial(Material? source, int group)
    {
        if (source is null) return null;
        if (!mats.TryGetValue(source, out Dictionary<int, Material>? byGroup))
        {
            byGroup = new Dictionary<int, Material>();
            mats[source] = byGroup;
        }
        if (!byGroup.TryGetValue(group, out Material? copy))
        {
            copy = new Material(source) { name = source.name };
            byGroup[group] = copy;
        }
        return copy;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (Dictionary<int, Material> byGroup in mats.Values)
        {
            foreach (Material copy in byGroup.Values)
            {
                if (copy) DestroyImmediate(copy);
            }
        }
        mats.Clear();
    }
}
