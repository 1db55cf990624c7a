namespace Vorn.Packer.Building;

/// <summary>
/// Where every content file goes: the catalogue entries in ordinal key order, and the built-in resources that
/// ship with the player outside the catalogue.
/// </summary>
public sealed class ContentPlan
{
    private readonly Dictionary<string, ContentItem> _byResource;

    internal ContentPlan(IReadOnlyList<PlannedBundle> entries, IReadOnlyList<ContentItem> builtins)
    {
        Entries = entries;
        Builtins = builtins;
        _byResource = new Dictionary<string, ContentItem>(StringComparer.OrdinalIgnoreCase);
        foreach (PlannedBundle entry in entries)
        {
            foreach (ContentItem item in entry.Items)
            {
                _byResource[item.ResourceName] = item;
            }
        }
    }

    /// <summary>The catalogue entries, in ordinal key order.</summary>
    public IReadOnlyList<PlannedBundle> Entries { get; }

    /// <summary>Built-in resources (the "resources/" folder): objects of the player's own bundle, named by their path there.</summary>
    public IReadOnlyList<ContentItem> Builtins { get; }

    /// <summary>The catalogue item of a resource name (letter case ignored, as keys are lower case), or null.</summary>
    public ContentItem? FindResource(string resourceName) => _byResource.GetValueOrDefault(resourceName);
}
