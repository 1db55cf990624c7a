using System.Runtime.CompilerServices;
using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>
/// The bundles open in one world, by name, and the objects left behind by bundles unloaded without
/// their objects (which <see cref="AssetBundle.UnloadUnusedAssets"/> may destroy). Main thread only.
/// </summary>
internal sealed class AssetBundleRegistry
{
    private static readonly ConditionalWeakTable<World, AssetBundleRegistry> s_byWorld = new();

    public Dictionary<string, AssetBundle> Loaded { get; } = new(StringComparer.Ordinal);

    /// <summary>Objects of unloaded bundles that were kept; destroyed by the next unused-object sweep that finds them unreferenced.</summary>
    public List<EngineObject> Orphans { get; } = new();

    public static AssetBundleRegistry For(World world) => s_byWorld.GetValue(world, static _ => new AssetBundleRegistry());
}
