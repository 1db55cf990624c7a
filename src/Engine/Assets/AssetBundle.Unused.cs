using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

public sealed partial class AssetBundle
{
    /// <summary>
    /// Destroys, at the start of the next frame, the objects of bundles unloaded without their objects
    /// that nothing refers to any more. An object counts as referenced when it can be reached from
    /// <list type="bullet">
    /// <item>a component of an object in a loaded scene (or kept across loads), through the component's codec,</item>
    /// <item>an object still held by an open bundle,</item>
    /// <item>or another referenced object: a material's textures, a sprite's texture, a template's components.</item>
    /// </list>
    /// A reference held only in a plain field of host code, or by a component type with no registered
    /// codec, is not seen: keep such objects in a scene component with a codec, or keep their bundle open.
    /// Only objects that came from bundles are ever destroyed by this.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        World world = World.Current;
        var operation = new AsyncOperation();
        world.MainThread.Post(static s =>
        {
            var (w, op) = ((World, AsyncOperation))s!;
            SweepUnused(w);
            op.Complete();
        }, (world, operation));
        return operation;
    }

    internal static int SweepUnused(World world)
    {
        AssetBundleRegistry registry = AssetBundleRegistry.For(world);
        List<EngineObject> orphans = registry.Orphans;
        orphans.RemoveAll(static o => !o);
        if (orphans.Count == 0) return 0;

        var reached = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        var stack = new List<EngineObject>();
        var scratch = new List<EngineObject>();
        for (int i = 0; i < world.Scenes.LoadedCount; i++) PushScene(world.Scenes.GetLoaded(i), stack);
        PushScene(world.Scenes.KeptAcrossLoads, stack);
        foreach (AssetBundle bundle in GetAllLoadedAssetBundlesOf(world)) bundle.CollectLoaded(stack);
        // An object flagged to stay is a root of its own, so what it uses stays with it.
        foreach (EngineObject orphan in orphans)
        {
            if ((orphan.hideFlags & HideFlags.DontUnloadUnusedAsset) != 0) stack.Add(orphan);
        }

        while (stack.Count > 0)
        {
            EngineObject obj = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (!obj || !reached.Add(obj)) continue;
            switch (obj)
            {
                case GameObject go:
                    foreach (Component component in go._components)
                    {
                        if (component._destroyed) continue;
                        scratch.Clear();
                        if (ComponentCodecs.CollectReferences(component, scratch)) stack.AddRange(scratch);
                    }
                    foreach (Transform child in go._transform._children) stack.Add(child.gameObject);
                    break;
                case Material material:
                    foreach (string property in material.SetPropertyNames)
                    {
                        if (material.TryGetValue(property, out MaterialValue value) && value.Texture is { } texture) stack.Add(texture);
                    }
                    break;
                case Sprite sprite:
                    stack.Add(sprite.texture);
                    break;
                case SceneTemplate scene:
                    stack.AddRange(scene.Roots);
                    break;
            }
        }

        int destroyed = 0;
        for (int i = orphans.Count - 1; i >= 0; i--)
        {
            EngineObject orphan = orphans[i];
            if (reached.Contains(orphan)) continue;
            orphans.RemoveAt(i);
            DestroyImmediate(orphan);
            destroyed++;
        }
        return destroyed;
    }

    private static void PushScene(Scene scene, List<EngineObject> stack)
    {
        foreach (GameObject root in scene.Roots) stack.Add(root);
    }

    private static AssetBundle[] GetAllLoadedAssetBundlesOf(World world)
    {
        AssetBundleRegistry registry = AssetBundleRegistry.For(world);
        lock (registry.Loaded) return registry.Loaded.Values.ToArray();
    }
}
