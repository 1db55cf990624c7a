using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Resources;

/// <summary>
/// The in-memory side of one catalogue entry: the opened bundle (or the raw bytes), its main object, its place
/// in the dependency graph, the scene objects made from it and the bookkeeping that decides when it may go.
/// Created by the loader; a released asset is never reused.
/// </summary>
public sealed class Asset
{
    /// <summary>Prefix of every object name inside a bundle.</summary>
    public const string ObjectPrefix = "assets/assetsources/";

    /// <summary>The catalogue entry; its <see cref="ResInfo.url"/> is the key.</summary>
    public ResInfo info;

    /// <summary>The bundle's main object (the first object of its load-all result), or null.</summary>
    public EngineObject? source;

    /// <summary>Loading finished, successfully or with nothing to show.</summary>
    public bool loaded;

    /// <summary>The file's bytes for raw entries.</summary>
    public byte[]? bytes;

    /// <summary>May be unloaded when nothing depends on it.</summary>
    public bool isUnloadAble = true;

    /// <summary>The opened bundle, or null.</summary>
    public AssetBundle? assetBundle;

    /// <summary>Dependents: assets whose bundles need this one.</summary>
    public readonly List<Asset> linkedAssetList = new();

    /// <summary>Dependencies: the assets this one needs.</summary>
    public readonly List<Asset> linkedAssetBundleList = new();

    /// <summary>Scene objects made from or tied to this asset.</summary>
    public readonly List<GameObject> refList = new();

    /// <summary>Real time at which the idle clock started; -1 while it is not running.</summary>
    public float collectTime = -1f;

    /// <summary>May be collected automatically by <see cref="ResLoader.ClearMemory"/>.</summary>
    public bool autoCollect = true;

    /// <summary>An unloaded asset for <paramref name="info"/>.</summary>
    public Asset(ResInfo info) => this.info = info;

    /// <summary>Not loaded, or unloadable with no dependents.</summary>
    public bool unloadAble => !loaded || (isUnloadAble && linkedAssetList.Count == 0);

    /// <summary>Every dependency is loaded.</summary>
    public bool isDependencyReady
    {
        get
        {
            foreach (Asset dependency in linkedAssetBundleList)
            {
                if (!dependency.loaded)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The main object as a material, or null.</summary>
    public Material? material => source as Material;

    /// <summary>The main object as a shader, or null.</summary>
    public Shader? shader => source as Shader;

    /// <summary>The main object as a texture, or null.</summary>
    public Texture? texture => source as Texture;

    /// <summary>The main object as an audio clip, or null.</summary>
    public AudioClip? audioClip => source as AudioClip;

    /// <summary>The main object as a text asset, or null.</summary>
    public TextAsset? textAsset => source as TextAsset;

    /// <summary>The main object as a scene-object template, or null.</summary>
    public GameObject? gameObject => source as GameObject;

    /// <summary>Stores the opened bundle.</summary>
    [DonotWrap]
    public void OnLoad(AssetBundle? bundle) => assetBundle = bundle;

    /// <summary>Stores the raw bytes.</summary>
    [DonotWrap]
    public void OnLoad(byte[]? data) => bytes = data;

    /// <summary>Stores the main object.</summary>
    [DonotWrap]
    public void OnLoad(EngineObject? obj) => source = obj;

    /// <summary>Marks loading as finished.</summary>
    [DonotWrap]
    public void MarkLoaded() => loaded = true;

    /// <summary>The bundle's object stored under <see cref="ObjectPrefix"/> + <paramref name="key"/> (lower case); null (with a warning) when absent.</summary>
    public EngineObject? Load(string key) => LoadSubAsset(key, typeof(EngineObject));

    /// <summary>As <see cref="Load"/>, restricted to objects of <paramref name="type"/>.</summary>
    public EngineObject? LoadSubAsset(string key, Type type)
    {
        if (assetBundle is null || !assetBundle)
        {
            return null;
        }

        EngineObject? found = assetBundle.LoadAsset(ObjectPrefix + key.ToLowerInvariant(), type);
        if (found is null)
        {
            Debug.LogWarning("path:" + key + " 403");
        }

        return found;
    }

    /// <summary>
    /// A clone of the template under <paramref name="parent"/>, or an empty object when the main object is not a
    /// template; named exactly like the main object and tied to this asset. Null without a main object.
    /// </summary>
    public GameObject? Instantiate(Transform? parent, bool worldPositionStays)
    {
        if (source is null || !source)
        {
            return null;
        }

        GameObject made;
        if (source is GameObject template)
        {
            made = EngineObject.Instantiate(template, parent, worldPositionStays);
        }
        else
        {
            made = new GameObject(source.name);
            if (parent is not null)
            {
                made.transform.SetParent(parent, worldPositionStays);
            }
        }

        made.name = source.name;
        refList.Add(made);
        return made;
    }

    /// <summary>Ties a scene object to this asset, keeping it from being collected while the object lives.</summary>
    public void AddLinkObject(GameObject obj) => refList.Add(obj);

    /// <summary>Unties a scene object.</summary>
    public void RemoveLinkObject(GameObject obj) => refList.Remove(obj);

    /// <summary>The first tied object named <paramref name="name"/>; null for a null name or none.</summary>
    public GameObject? GetLinkedGameObject(string? name)
    {
        if (name is null)
        {
            return null;
        }

        foreach (GameObject obj in refList)
        {
            if (obj && obj.name == name)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Destroys every tied object and forgets them.</summary>
    public void DestroyLinkedGameObject()
    {
        foreach (GameObject obj in refList)
        {
            if (obj)
            {
                EngineObject.Destroy(obj);
            }
        }

        refList.Clear();
    }

    /// <summary>Optionally destroys the tied objects, then releases the asset through the loader.</summary>
    public void ReleaseImmediate(bool destroyLinked)
    {
        if (destroyLinked)
        {
            DestroyLinkedGameObject();
        }

        ResLoader.ReleaseAsset(this);
    }

    /// <summary>Sets <see cref="autoCollect"/> and stops the idle clock.</summary>
    public void ResetCollect(bool autoCollect)
    {
        this.autoCollect = autoCollect;
        collectTime = -1f;
    }

    /// <summary>The real time the idle clock started at; -1 while not running.</summary>
    public float CollectTime => collectTime;

    /// <summary>
    /// Whether the asset may be unloaded now: loaded, held by no live request, no live tied object, collectable
    /// automatically, no dependents, and idle for at least <paramref name="delay"/> seconds (the clock starts at
    /// the first call that finds it idle).
    /// </summary>
    public bool Collect(float delay)
    {
        if (info.operatingCount > 0 || !loaded)
        {
            return false;
        }

        if (!DropDestroyedFromFront(refList))
        {
            return false;
        }

        if (!autoCollect || linkedAssetList.Count > 0)
        {
            return false;
        }

        float now = Time.realtimeSinceStartup;
        if (collectTime < 0f)
        {
            collectTime = now;
        }

        return now >= collectTime + delay;
    }

    /// <summary>
    /// Detaches the asset from the dependency graph (warning when loaded dependents remain), forgets its tied
    /// objects without destroying them, and unloads its bundle with every object loaded from it.
    /// </summary>
    [DonotWrap]
    public void Unload()
    {
        foreach (Asset dependency in linkedAssetBundleList)
        {
            dependency.linkedAssetList.Remove(this);
        }

        linkedAssetBundleList.Clear();
        if (linkedAssetList.Count > 0)
        {
            if (loaded)
            {
                string text = "destroy a linked res ,please check。 path:" + info.url + "\n";
                foreach (Asset dependent in linkedAssetList)
                {
                    text += "asset:" + dependent.info.url + "\n";
                }

                Debug.LogWarning(text);
            }

            foreach (Asset dependent in linkedAssetList)
            {
                dependent.linkedAssetBundleList.Remove(this);
            }

            linkedAssetList.Clear();
        }

        refList.Clear();
        if (assetBundle is not null)
        {
            if (assetBundle)
            {
                assetBundle.Unload(true);
            }

            assetBundle = null;
        }

        source = null;
        loaded = false;
    }

    /// <inheritdoc />
    public override string ToString() => "path:" + info.url;

    // Destroyed objects at the front are forgotten; true when no live object remains in front.
    internal static bool DropDestroyedFromFront(List<GameObject> objects)
    {
        int dead = 0;
        while (dead < objects.Count && !objects[dead])
        {
            dead++;
        }

        if (dead > 0)
        {
            objects.RemoveRange(0, dead);
        }

        return objects.Count == 0;
    }
}
