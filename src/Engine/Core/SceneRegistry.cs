/*
 * Turns scene requests into created or destroyed object trees, and searches those trees by path,
 * tag or component type. QueueLoad and QueueUnload only append to the pending list; RunPending
 * later takes the entries in order and passes each to Load or Unload, which complete the operation
 * the caller was given. Both remove scenes through UnloadNow, so destruction, the choice of a new
 * active scene and the unload event happen in one place. Exceptions from builders and event
 * handlers are logged, so the rest of the queue still runs.
 */
namespace Vorn.Engine.Core;

/// <summary>
/// The scenes of a world: registered scene builders by name, the loaded scenes, the active scene and
/// the scene that holds objects kept across loads. Loads run at the end of the frame, after the
/// frame's destructions, so no behaviour sees its scene vanish half-way through a callback.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    /// <summary>
    /// The position in this list becomes a scene's buildIndex at load time. Replacing a builder
    /// keeps its position, while removing one shifts the later entries.
    /// </summary>
    private readonly List<(string Name, Action<Scene> Build)> _registered = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private Scene _active;

    internal SceneRegistry(World world)
    {
        _world = world;
        _active = new Scene("Untitled", -1);
        _loaded.Add(_active);
        // Kept out of the loaded list, so a single-mode load does not destroy its objects and
        // SetActive refuses it.
        KeptAcrossLoads = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene activeScene => _active;

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene KeptAcrossLoads { get; }

    /// <summary>The number of loaded scenes, not counting <see cref="KeptAcrossLoads"/>.</summary>
    public int LoadedCount => _loaded.Count;

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;
    internal event Action<Scene>? SceneUnloaded;

    /// <summary>Registers (or replaces) a scene builder under a name.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        int index = _registered.FindIndex(r => r.Name == name);
        if (index >= 0) _registered[index] = (name, build);
        else _registered.Add((name, build));
    }

    /// <summary>Removes a registration, if it is still the one made with <paramref name="build"/> (a later registration of the name stays).</summary>
    internal void Unregister(string name, Action<Scene> build)
    {
        // Compares delegate instances, so the caller must pass the same instance it registered; a
        // second delegate made from the same method does not match.
        int index = _registered.FindIndex(r => r.Name == name && ReferenceEquals(r.Build, build));
        if (index >= 0) _registered.RemoveAt(index);
    }

    /// <summary>Whether a scene name is registered.</summary>
    public bool IsRegistered(string name) => _registered.Exists(r => r.Name == name);

    /// <summary>
    /// The index is the position among the loaded scenes, not the buildIndex, and it shifts when an
    /// earlier scene is unloaded.
    /// </summary>
    internal Scene GetLoaded(int index) => _loaded[index];

    internal Scene? GetLoadedByName(string name) => _loaded.Find(s => s.name == name);

    internal bool SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    internal AsyncOperation QueueLoad(string name, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(name);
        var op = new SceneOperation(name, mode, null);
        // An unknown name fails at once: the caller gets an operation that is already finished and
        // nothing is queued.
        if (!IsRegistered(name))
        {
            string error = "Scene '" + name + "' couldn't be loaded because it has not been registered.";
            Debug.LogError(error);
            op.Finish(error);
            return op;
        }
        op.ReportProgress(0.9f);
        _pending.Add(op);
        return op;
    }

    internal AsyncOperation QueueUnload(Scene scene)
    {
        // The mode is only a filler here, because RunPending picks the unload path by the scene
        // being set. Whether the scene is loaded is checked when the operation runs.
        var op = new SceneOperation(null, LoadSceneMode.Additive, scene);
        _pending.Add(op);
        return op;
    }

    /// <summary>Keeps an object's whole root alive across scene loads.</summary>
    internal void KeepAcrossLoads(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c._gameObject,
            _ => null,
        };
        if (go is null || go._destroyed) return;
        // Scenes list only roots, so the whole tree moves: keeping a child also keeps its parents
        // and siblings.
        GameObject root = go._transform.root.gameObject;
        if (root._scene is null)
        {
            Debug.LogWarning("A template cannot be kept across scene loads; instantiate it first.", root);
            return;
        }
        if (ReferenceEquals(root._scene, KeptAcrossLoads)) return;
        // The old scene is read from the root, so the removal comes before the tree is handed to
        // its new scene.
        root._scene.RemoveRoot(root);
        KeptAcrossLoads.AddRoot(root);
        root._transform.SetSceneRecursive(KeptAcrossLoads);
    }

    /// <summary>Runs the loads and unloads queued during the frame.</summary>
    internal void RunPending()
    {
        // The count is read again on each pass, so requests queued by a builder or handler during
        // this loop run in the same call, after those already waiting.
        while (_pending.Count > 0)
        {
            SceneOperation op = _pending[0];
            _pending.RemoveAt(0);
            if (op.Unload is { } unload) Unload(unload, op);
            else Load(op);
        }
    }

    private void Load(SceneOperation op)
    {
        string name = op.Name!;
        int index = _registered.FindIndex(r => r.Name == name);
        // The name was registered when the load was queued, but may have been unregistered since.
        if (index < 0)
        {
            op.Finish("Scene '" + name + "' is no longer registered.");
            return;
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because UnloadNow removes each scene from the list.
            foreach (Scene old in _loaded.ToArray()) UnloadNow(old);
        }
        var scene = new Scene(name, index);
        _loaded.Add(scene);
        Scene previous = _active;
        // Made active before the builder runs, so that objects it creates go into this scene. An
        // additive load gives the role back afterwards if the previous scene is still loaded.
        _active = scene;
        try
        {
            _registered[index].Build(scene);
        }
        catch (Exception ex)
        {
            // A failing builder does not undo the load: the scene stays loaded with whatever was
            // created, and the operation completes without a failure.
            Debug.LogException(ex);
        }
        if (op.Mode == LoadSceneMode.Additive && previous.isLoaded) _active = previous;
        if (op.Mode == LoadSceneMode.Single) _world.Time.MarkLevelLoaded();
        op.Finish(null);
        RaiseLoaded(scene, op.Mode);
    }

    private void Unload(Scene scene, SceneOperation op)
    {
        if (!_loaded.Contains(scene))
        {
            op.Finish("Scene '" + scene.name + "' is not loaded.");
            return;
        }
        // Keeps at least one scene loaded, so there is a loaded scene to fall back on as the
        // active one. Single-mode loads bypass this check, since they add a scene right after.
        if (_loaded.Count == 1)
        {
            op.Finish("Unloading the last loaded scene is not supported.");
            return;
        }
        UnloadNow(scene);
        op.Finish(null);
    }

    private void UnloadNow(Scene scene)
    {
        foreach (GameObject root in scene.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        // With A and B loaded and A active, unloading A makes B active. When a single-mode load
        // then unloads B too, nothing is left to choose, and B stays the active scene until Load
        // sets the new one.
        if (ReferenceEquals(_active, scene) && _loaded.Count > 0) _active = _loaded[0];
        Action<Scene>? handlers = SceneUnloaded;
        if (handlers is null) return;
        try
        {
            // Handlers share one try block, so one that throws also keeps those subscribed after
            // it from being called.
            handlers(scene);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private void RaiseLoaded(Scene scene, LoadSceneMode mode)
    {
        Action<Scene, LoadSceneMode>? handlers = SceneLoaded;
        if (handlers is null) return;
        try
        {
            handlers(scene, mode);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    // ---- lookups over every loaded scene, objects kept across loads included ----------------

    private IEnumerable<Scene> AllScenes()
    {
        // Loaded scenes come first in load order and kept objects last, which decides the winner
        // when several objects match a lookup.
        foreach (Scene scene in _loaded) yield return scene;
        yield return KeptAcrossLoads;
    }

    internal GameObject? FindByPath(string path)
    {
        if (path.Length == 0) return null;
        // A leading slash ties the first name to a root object; without it the first name may
        // match at any depth. For example "/Level/Door/Knob" gives first "Level" and rest
        // "Door/Knob", and only roots named "Level" are tried.
        bool fromRoot = path[0] == '/';
        string trimmed = fromRoot ? path[1..] : path;
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        string? rest = slash < 0 ? null : trimmed[(slash + 1)..];
        foreach (Scene scene in AllScenes())
        {
            foreach (GameObject root in scene.Roots)
            {
                GameObject? found = fromRoot ? MatchAt(root, first, rest) : Search(root, first, rest);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? MatchAt(GameObject go, string first, string? rest)
    {
        if (go.name != first) return null;
        GameObject? target = rest is null ? go : go._transform.Find(rest)?.gameObject;
        // An inactive target counts as no match, so the search goes on to other objects with the
        // same name.
        return target is { _activeInHierarchy: true } ? target : null;
    }

    /// <summary>
    /// Tries the object itself, then its children depth first, so a match in an earlier branch wins
    /// over a shallower one in a later branch.
    /// </summary>
    private static GameObject? Search(GameObject go, string first, string? rest)
    {
        GameObject? here = MatchAt(go, first, rest);
        if (here is not null) return here;
        foreach (Transform child in go._transform._children)
        {
            GameObject? found = Search(child.gameObject, first, rest);
            if (found is not null) return found;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (Scene scene in AllScenes())
        {
            foreach (GameObject root in scene.Roots)
            {
                GameObject? found = FindTag(root, tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        // An object under an inactive parent is inactive in the hierarchy too, so the whole branch
        // can be skipped.
        if (!go._activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        foreach (Transform child in go._transform._children)
        {
            GameObject? found = FindTag(child.gameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    internal T[] FindComponents<T>(bool includeInactive) where T : Component
    {
        var results = new List<T>();
        var buffer = new List<T>();
        foreach (Scene scene in AllScenes())
        {
            foreach (GameObject root in scene.Roots)
            {
                // One buffer serves all roots. The results rely on this call replacing its
                // contents, since leftovers from an earlier root would be added twice.
                root.GetComponentsInChildren(includeInactive, buffer);
                results.AddRange(buffer);
            }
        }
        return results.ToArray();
    }

    internal T? FindComponent<T>(bool includeInactive) where T : Component
    {
        foreach (Scene scene in AllScenes())
        {
            foreach (GameObject root in scene.Roots)
            {
                // Stops at the first root that yields a component, unlike FindComponents, which
                // walks all of them.
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }
}
