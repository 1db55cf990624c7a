using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Owns the per-group copies of an effect's materials: one copy of each source material per group number, made on
/// first request, so every renderer of one group animates the same copy and the source asset stays untouched.
/// </summary>
public sealed class FFMaterialGroupRoot : MonoBehaviour
{
    private Dictionary<Material, Dictionary<int, Material>>? _mats;
    private int _matsOwner;

    /// <summary>Copies by source material (by identity), then by group number.</summary>
    public Dictionary<Material, Dictionary<int, Material>> mats
    {
        get
        {
            // An instantiated effect starts with the template's field values, this map among them; each root keeps
            // copies of its own, so a root that finds another's map makes a new one. The owner is kept by number,
            // which instantiation copies as it is (a reference to the root would be remapped to the copy).
            if (_mats is null || _matsOwner != GetInstanceID())
            {
                _mats = new Dictionary<Material, Dictionary<int, Material>>(ReferenceEqualityComparer.Instance);
                _matsOwner = GetInstanceID();
            }
            return _mats;
        }
    }

    /// <summary>The copy of <paramref name="source"/> for group <paramref name="group"/>, made when missing; none for no material.</summary>
    public Material? GetMaterial(Material? source, int group)
    {
        if (source is null) return null;
        Dictionary<Material, Dictionary<int, Material>> table = mats;
        if (!table.TryGetValue(source, out Dictionary<int, Material>? byGroup))
        {
            byGroup = new Dictionary<int, Material>();
            table[source] = byGroup;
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
        if (_mats is null || _matsOwner != GetInstanceID()) return;
        foreach (Dictionary<int, Material> byGroup in _mats.Values)
        {
            foreach (Material copy in byGroup.Values)
            {
                if (copy) DestroyImmediate(copy);
            }
        }
        _mats.Clear();
    }
}
