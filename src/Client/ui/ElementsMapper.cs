using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Finds the elements of a UI view by name. <see cref="Elements"/> and <see cref="Panels"/> are filled on the view's
/// template; the first lookup moves the elements into a map, after which the map is the only source of names.
/// </summary>
public class ElementsMapper : MonoBehaviour
{
    /// <summary>The view's panels, by position.</summary>
    public List<GameObject> Panels = new();

    /// <summary>The named elements; emptied once they have been moved into the map.</summary>
    public List<ObjectPair> Elements = new();

    /// <summary>Whether the elements have been moved into the map.</summary>
    [DonotWrap]
    public bool inited;

    // Instantiation copies the map with the component (the map type is serializable, its entries are remapped), so
    // a copy of a view that was already built still finds its own elements.
    private Dictionary<string, GameObject?> _elements = new(StringComparer.Ordinal);

    /// <summary>The number of panels.</summary>
    public int panelCount => Panels?.Count ?? 0;

    /// <summary>The panel at <paramref name="index"/>, or none when out of range.</summary>
    public GameObject? GetPanel(int index) => (uint)index < (uint)panelCount ? Alive(Panels[index]) : null;

    /// <summary>The element named <paramref name="name"/>, or none.</summary>
    public GameObject? GetElement(string name)
    {
        if (!inited) Init();
        return name is not null && _elements.TryGetValue(name, out GameObject? element) ? Alive(element) : null;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the element named <paramref name="name"/>, or none.</summary>
    public T? GetElement<T>(string name) where T : Component => GetElement(name)?.GetComponent<T>();

    /// <summary>The component of type <paramref name="type"/> on the element named <paramref name="name"/>, or none.</summary>
    public Component? GetElement(Type type, string name) => type is null ? null : GetElement(name)?.GetComponent(type);

    /// <summary>Moves the listed elements into the map in list order (a later pair of the same name wins) and empties the list.</summary>
    [DonotWrap]
    public void Init()
    {
        if (Elements is not null)
        {
            foreach (ObjectPair pair in Elements)
            {
                // An unnamed pair cannot be looked up; the map would refuse it as a key.
                if (pair?.Name is { } key) _elements[key] = pair.Value;
            }
            Elements.Clear();
        }
        inited = true;
    }

    /// <summary>The names the mapper knows, map first, then elements not yet moved into it (for storing a template).</summary>
    internal List<(string Name, GameObject? Value)> StoredElements()
    {
        var pairs = new List<(string, GameObject?)>(_elements.Count + (Elements?.Count ?? 0));
        foreach (KeyValuePair<string, GameObject?> entry in _elements) pairs.Add((entry.Key, entry.Value));
        if (Elements is not null)
        {
            foreach (ObjectPair pair in Elements)
            {
                if (pair?.Name is not null) pairs.Add((pair.Name, pair.Value));
            }
        }
        return pairs;
    }

    private static GameObject? Alive(GameObject? go) => go ? go : null;
}
