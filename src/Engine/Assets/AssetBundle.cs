using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>
/// An opened bundle file: a table of named objects loaded on demand, or, for a streamed-scene
/// bundle, scenes that <see cref="SceneManager.LoadScene"/> can load while the bundle is open.
/// Only one bundle of a name is open at a time in a world. Objects are loaded once and shared;
/// <see cref="Unload"/> closes the bundle and, when asked, destroys what was loaded from it.
/// Opening and the asynchronous loads run on a background thread and complete on the main thread
/// at the start of a later frame. Everything else is main-thread API. An open bundle keeps its
/// bytes, since objects are decoded from them when first asked for.
/// </summary>
public sealed partial class AssetBundle : EngineObject
{
    private readonly World _world;
    private readonly byte[] _data;
    private readonly BundleTable _table;
    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> _byShortName = new(StringComparer.OrdinalIgnoreCase);
    private readonly int[] _nextSameShortName;
    private readonly BundleDecoder _decoder;
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    // Guards the loaded objects: the worker thread decodes some kinds while the main thread may load others.
    private readonly object _gate = new();
    private volatile bool _unloaded;

    private AssetBundle(World world, byte[] data, BundleTable table)
    {
        _world = world;
        _data = data;
        _table = table;
        name = table.Name;
        _decoder = new BundleDecoder(this);
        BundleEntry[] entries = table.Entries;
        _nextSameShortName = new int[entries.Length];
        // Walked backwards so each chain starts at the first entry of a name.
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            BundleEntry entry = entries[i];
            entry.NextSameName = _byName.TryGetValue(entry.Name, out int next) ? next : -1;
            _byName[entry.Name] = i;
            string shortName = ShortName(entry.Name);
            _nextSameShortName[i] = _byShortName.TryGetValue(shortName, out int nextShort) ? nextShort : -1;
            _byShortName[shortName] = i;
        }
    }

    /// <summary>Whether the bundle holds scenes instead of objects.</summary>
    public bool isStreamedSceneAssetBundle => _table.IsStreamedScenes;

    /// <summary>Whether the bundle holds an object of that name (full name, or file name without folder and extension; case ignored).</summary>
    public bool Contains(string name) => name is not null && (_byName.ContainsKey(name) || _byShortName.ContainsKey(name));

    /// <summary>The full names of the objects, in the bundle's order, each once.</summary>
    public string[] GetAllAssetNames()
    {
        var names = new List<string>(_table.Entries.Length);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (BundleEntry entry in _table.Entries)
        {
            if (entry.Kind != AssetObjectKind.Scene && seen.Add(entry.Name)) names.Add(entry.Name);
        }
        return names.ToArray();
    }

    /// <summary>The names of the scenes of a streamed-scene bundle (empty for others).</summary>
    public string[] GetAllScenePaths() => (string[])_table.SceneNames.Clone();

    /// <summary>The names of the bundles this one refers to; they must be open before its objects are loaded.</summary>
    public string[] GetDependencies() => (string[])_table.Dependencies.Clone();

    /// <summary>The first object of a name, of any kind; null (with a warning) when there is none or it cannot be read.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset(name, KindMask<EngineObject>.Value);

    /// <summary>The first object of a name whose loaded form is of <paramref name="type"/> (or derives from it); null when there is none.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return LoadAsset(name, CachedKindMask(type));
    }

    /// <summary>The first object of a name and type; null when there is none.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, KindMask<T>.Value) as T;

    private EngineObject? LoadAsset(string name, int kindMask)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CheckOpen()) return null;
        int index = Find(name, kindMask);
        return index < 0 ? null : LoadEntry(index);
    }

    /// <summary>Every object of the bundle, in its order (none for a streamed-scene bundle).</summary>
    public EngineObject[] LoadAllAssets()
    {
        if (!CheckOpen() || _table.IsStreamedScenes) return Array.Empty<EngineObject>();
        return CollectAll();
    }

    /// <summary>Every object of a type, in the bundle's order.</summary>
    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets().OfType<T>().ToArray();

    /// <summary>
    /// Closes the bundle and frees its name. With <paramref name="unloadAllLoadedObjects"/> every object
    /// loaded from it is destroyed (so it reads as null everywhere); without, the objects stay usable,
    /// and <see cref="UnloadUnusedAssets"/> destroys those nothing refers to any more. The scenes of a
    /// streamed-scene bundle can no longer be loaded; one already loaded stays. Shaders are shared and never destroyed.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        AssetBundleRegistry registry = AssetBundleRegistry.For(_world);
        lock (registry.Loaded)
        {
            if (registry.Loaded.TryGetValue(_table.Name, out AssetBundle? current) && ReferenceEquals(current, this)) registry.Loaded.Remove(_table.Name);
        }
        foreach ((string sceneName, Action<Scene> build) in _scenes) _world.Scenes.Unregister(sceneName, build);
        _scenes.Clear();

        var loaded = new List<EngineObject>();
        lock (_gate)
        {
            _unloaded = true;
            foreach (BundleEntry entry in _table.Entries)
            {
                if (entry.Loaded is { } obj && obj && entry.Kind != AssetObjectKind.Shader) loaded.Add(obj);
                entry.Loaded = null;
            }
        }
        if (unloadAllLoadedObjects)
        {
            foreach (EngineObject obj in loaded) DestroyImmediate(obj);
        }
        else
        {
            registry.Orphans.AddRange(loaded);
        }
        _destroyed = true;
    }

    /// <summary>Destroying a bundle closes it and keeps its objects, like <c>Unload(false)</c>.</summary>
    protected internal override void OnObjectDestroyed() => Unload(false);

    /// <summary>The bundles open in the current world.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        AssetBundleRegistry registry = AssetBundleRegistry.For(World.Current);
        lock (registry.Loaded) return registry.Loaded.Values.ToArray();
    }

    /// <summary>Closes every open bundle of the current world.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (AssetBundle bundle in GetAllLoadedAssetBundles()) bundle.Unload(unloadAllObjects);
    }

    internal static AssetBundle? FindLoaded(World world, string name)
    {
        AssetBundleRegistry registry = AssetBundleRegistry.For(world);
        lock (registry.Loaded) return registry.Loaded.GetValueOrDefault(name);
    }

    /// <summary>The objects loaded so far (for the unused-object sweep, which treats them as referenced by their bundle).</summary>
    internal void CollectLoaded(List<EngineObject> into)
    {
        lock (_gate)
        {
            foreach (BundleEntry entry in _table.Entries)
            {
                if (entry.Loaded is { } obj && obj) into.Add(obj);
            }
        }
    }

    /// <summary>
    /// Loads one object (once; later calls give the same object). Off the main thread, kinds that build
    /// scene objects or use the audio device are left for the main thread and give null.
    /// </summary>
    internal EngineObject? LoadEntry(int index)
    {
        lock (_gate)
        {
            BundleEntry entry = _table.Entries[index];
            if (entry.Loaded is { } existing)
            {
                if (existing) return existing;
                // Destroyed by its user: read it again, as a fresh object.
                entry.Loaded = null;
            }
            if (_unloaded || entry.Failed || entry.Loading) return null;
            if (RequiresMainThread(entry.Kind) && Environment.CurrentManagedThreadId != _world.MainThreadId) return null;
            entry.Loading = true;
            try
            {
                entry.Loaded = ReadEntry(entry);
                if (entry.Loaded is null) entry.Failed = true;
            }
            catch (Exception ex) when (ex is BundleFormatException or InvalidDataException)
            {
                entry.Failed = true;
                Debug.LogWarning($"Bundle '{_table.Name}': the object '{entry.Name}' could not be loaded: {ex.Message}");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A decoder or codec failing on data it did not expect: the object is lost, the frame is not.
                entry.Failed = true;
                Debug.LogError($"Bundle '{_table.Name}': the object '{entry.Name}' could not be loaded: {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                entry.Loading = false;
            }
            return entry.Loaded;
        }
    }

    /// <summary>The first entry of a name (case ignored) with a loaded form of a type; full names are tried before file names.</summary>
    internal int Find(string name, int kindMask)
    {
        if (_byName.TryGetValue(name, out int index))
        {
            for (int i = index; i >= 0; i = _table.Entries[i].NextSameName)
            {
                if (InMask(kindMask, _table.Entries[i].Kind)) return i;
            }
        }
        if (_byShortName.TryGetValue(name, out index))
        {
            for (int i = index; i >= 0; i = _nextSameShortName[i])
            {
                if (InMask(kindMask, _table.Entries[i].Kind)) return i;
            }
        }
        return -1;
    }

    private int FindExact(string name, AssetObjectKind kind)
    {
        if (!_byName.TryGetValue(name, out int index)) return -1;
        for (int i = index; i >= 0; i = _table.Entries[i].NextSameName)
        {
            if (_table.Entries[i].Kind == kind) return i;
        }
        return -1;
    }

    private EngineObject[] CollectAll()
    {
        var objects = new List<EngineObject>(_table.Entries.Length);
        for (int i = 0; i < _table.Entries.Length; i++)
        {
            if (_table.Entries[i].Kind == AssetObjectKind.Scene) continue;
            if (LoadEntry(i) is { } obj) objects.Add(obj);
        }
        return objects.ToArray();
    }

    private EngineObject? ReadEntry(BundleEntry entry)
    {
        var reader = new BundleDataReader(_data, entry.Offset, entry.Length);
        string shortName = ShortName(entry.Name);
        switch (entry.Kind)
        {
            case AssetObjectKind.Text:
                return new TextAsset(reader.ReadBytes(entry.Length), shortName);
            case AssetObjectKind.Texture2D:
                return TexturePayload.Read(reader, shortName);
            case AssetObjectKind.Sprite:
                return SpritePayload.Read(reader, _decoder, shortName);
            case AssetObjectKind.Material:
                return MaterialPayload.Read(reader, _decoder, shortName);
            case AssetObjectKind.Shader:
                string shaderName = reader.ReadString();
                return Shader.Find(shaderName) ?? throw new BundleFormatException($"the shader '{shaderName}' is not registered");
            case AssetObjectKind.Mesh:
                return MeshPayload.Read(reader, shortName);
            case AssetObjectKind.AudioClip:
                return AudioClip.LoadFromBytes(shortName, reader.ReadBytes(entry.Length));
            case AssetObjectKind.Font:
                Font font = Font.LoadFromBytes(reader.ReadBytes(entry.Length), 0, shortName);
                font.name = shortName;
                return font;
            case AssetObjectKind.NavMeshData:
                return NavMeshDataPayload.Read(reader, shortName);
            case AssetObjectKind.Template:
                return TemplatePayload.Read(reader, _decoder, entry.Name)[0];
            case AssetObjectKind.Scene:
                return new SceneTemplate(entry.Name, TemplatePayload.Read(reader, _decoder, entry.Name));
            default:
                throw new BundleFormatException($"its kind {(int)entry.Kind} is not known to this build");
        }
    }

    private bool CheckOpen()
    {
        if (!_unloaded) return true;
        Debug.LogError("The bundle '" + _table.Name + "' has been unloaded.");
        return false;
    }

    private static bool RequiresMainThread(AssetObjectKind kind) =>
        kind is AssetObjectKind.Template or AssetObjectKind.Scene or AssetObjectKind.AudioClip or AssetObjectKind.Font;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> s_kindMasks = new();

    internal static int CachedKindMask(Type type) => s_kindMasks.GetOrAdd(type, static t => KindMaskFor(t));

    /// <summary>One bit per object kind (bit = kind number) whose loaded form is a <paramref name="type"/>; scenes never match.</summary>
    internal static int KindMaskFor(Type type)
    {
        int mask = 0;
        for (int kind = 0; kind < 32; kind++)
        {
            if (LoadedType((AssetObjectKind)kind) is { } loaded && type.IsAssignableFrom(loaded)) mask |= 1 << kind;
        }
        return mask;
    }

    // A kind number from a newer format may be 32 or more; it matches no mask.
    private static bool InMask(int mask, AssetObjectKind kind) => (int)kind < 32 && (mask & (1 << (int)kind)) != 0;

    // Worked out once per type, so a typed lookup compares bits instead of types.
    private static class KindMask<T> where T : EngineObject
    {
        public static readonly int Value = KindMaskFor(typeof(T));
    }

    internal static Type? LoadedType(AssetObjectKind kind) => kind switch
    {
        AssetObjectKind.Text => typeof(TextAsset),
        AssetObjectKind.Texture2D => typeof(Texture2D),
        AssetObjectKind.Sprite => typeof(Sprite),
        AssetObjectKind.Material => typeof(Material),
        AssetObjectKind.Shader => typeof(Shader),
        AssetObjectKind.Mesh => typeof(Mesh),
        AssetObjectKind.AudioClip => typeof(AudioClip),
        AssetObjectKind.Template => typeof(GameObject),
        AssetObjectKind.Font => typeof(Font),
        AssetObjectKind.NavMeshData => typeof(NavMeshData),
        _ => null,
    };

    /// <summary>A name without its folder and extension ("assets/ui/hero.png" gives "hero"): the name loaded objects carry.</summary>
    internal static string ShortName(string fullName)
    {
        int slash = fullName.LastIndexOf('/');
        string file = slash >= 0 ? fullName[(slash + 1)..] : fullName;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    /// <summary>Resolves references of this bundle's payloads: to its own objects by index, to a dependency's by name and kind.</summary>
    private sealed class BundleDecoder : IReferenceDecoder
    {
        private readonly AssetBundle _bundle;

        public BundleDecoder(AssetBundle bundle) => _bundle = bundle;

        public EngineObject? Decode(BundleDataReader reader)
        {
            byte tag = reader.ReadByte();
            switch (tag)
            {
                case BundleFormat.RefNull:
                    return null;
                case BundleFormat.RefBundleObject:
                {
                    uint index = reader.ReadUInt32();
                    if (index >= (uint)_bundle._table.Entries.Length) throw new BundleFormatException($"a reference names object {index} of {_bundle._table.Entries.Length}");
                    return _bundle.LoadEntry((int)index);
                }
                case BundleFormat.RefDependencyObject:
                {
                    uint dependency = reader.ReadUInt32();
                    string objectName = reader.ReadString();
                    var kind = (AssetObjectKind)reader.ReadByte();
                    string[] dependencies = _bundle._table.Dependencies;
                    if (dependency >= (uint)dependencies.Length) throw new BundleFormatException($"a reference names dependency {dependency} of {dependencies.Length}");
                    string bundleName = dependencies[dependency];
                    AssetBundle? other = FindLoaded(_bundle._world, bundleName);
                    if (other is null)
                    {
                        Debug.LogWarning($"Bundle '{_bundle._table.Name}' refers to '{objectName}' of the bundle '{bundleName}', which is not loaded; the reference is left empty.");
                        return null;
                    }
                    int index = other.FindExact(objectName, kind);
                    if (index < 0)
                    {
                        Debug.LogWarning($"Bundle '{_bundle._table.Name}' refers to '{objectName}' of the bundle '{bundleName}', which holds no such object; the reference is left empty.");
                        return null;
                    }
                    return other.LoadEntry(index);
                }
                default:
                    throw new BundleFormatException($"unknown reference tag {tag}");
            }
        }
    }
}
