namespace Vorn.Engine.Rendering;

/// <summary>
/// The ordered sorting layers of transparent renderers ("Default" first unless defined otherwise).
/// Layers later in the list draw over earlier ones, whatever their sorting orders.
/// </summary>
public static class SortingLayer
{
    private static string[] s_layers = { "Default" };

    /// <summary>The layer names, back to front.</summary>
    public static IReadOnlyList<string> layers => s_layers;

    /// <summary>Replaces the layer list (back to front); "Default" is added at the front when missing.</summary>
    public static void Define(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var list = names.Where(n => !string.IsNullOrWhiteSpace(n)).Distinct(StringComparer.Ordinal).ToList();
        if (!list.Contains("Default")) list.Insert(0, "Default");
        s_layers = list.ToArray();
        Version++;
    }

    /// <summary>Moves whenever the layer list changes, so renderers can cache their layer's position.</summary>
    internal static int Version { get; private set; }

    /// <summary>The position of a layer relative to "Default" (0); unknown names sort as "Default".</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        string[] layers = s_layers;
        int defaultIndex = Array.IndexOf(layers, "Default");
        int index = Array.IndexOf(layers, name);
        return index < 0 ? 0 : index - defaultIndex;
    }
}
