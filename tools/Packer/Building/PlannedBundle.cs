namespace Vorn.Packer.Building;

/// <summary>One catalogue entry to build: a bundle of one or more content items, or one raw file.</summary>
/// <param name="Key">The catalogue key.</param>
/// <param name="Raw">A raw entry (exactly one item, served as it is).</param>
/// <param name="Items">Its items in bundle order; the first item's object is the bundle's main object.</param>
public sealed record PlannedBundle(string Key, bool Raw, IReadOnlyList<ContentItem> Items);
