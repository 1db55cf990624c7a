using System.Diagnostics.CodeAnalysis;

namespace Vorn.Engine.Core;

/// <summary>
/// A scene object: a named node of the scene graph with a transform and components. An object
/// that belongs to no scene is a template: it is never active in the hierarchy, so none of its
/// behaviours run until a copy of it is instantiated into a scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal Transform _transform;
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    private int _layer;
    private string _tag = "Untagged";

    /// <summary>Creates an empty object named "New Game Object" at the root of the active scene.</summary>
    public GameObject() : this("New Game Object") { }

    /// <summary>Creates an empty object at the root of the active scene.</summary>
    public GameObject(string name) : this(name, World.Current.Scenes.activeScene) { }

    /// <summary>Creates an object at the root of the active scene and adds components of the given types.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (Type type in components) AddComponent(type);
    }

    internal GameObject(string name, Scene? scene, Transform? transform = null)
    {
        this.name = name;
        _transform = transform ?? new Transform();
        AttachComponent(_transform);
        _scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene is not null;
    }

    /// <summary>Creates a template: an object in no scene whose behaviours stay asleep until it is instantiated.</summary>
    public static GameObject CreateTemplate(string name) => new(name, (Scene?)null);

    /// <summary>The transform (always the first component).</summary>
    public Transform transform => _transform;

    /// <summary>The scene the object belongs to; null for a template.</summary>
    public Scene? scene => _scene;

    /// <summary>Whether this object is a template (in no scene).</summary>
    public bool isTemplate => _scene is null;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is in a scene.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The rendering and physics layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The object itself (so code written against components reads the same on objects).</summary>
    public GameObject gameObject => this;

    /// <summary>Whether the object carries a tag.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; behaviours below it are enabled or disabled accordingly.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        World.Current.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Adds a new component of a type.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        if (typeof(Transform).IsAssignableFrom(typeof(T))) return (T)(Component)ReplaceTransform((Transform)(Component)new T());
        var component = new T();
        AddCreatedComponent(component);
        return component;
    }

    /// <summary>Adds a new component of a type given at run time (for script code that passes types).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only component types get past the check, and every component type keeps its parameterless constructor (see Component).")]
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("AddComponent needs a concrete component type, not " + type.FullName + ".", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform newTransform) return ReplaceTransform(newTransform);
        AddCreatedComponent(component);
        return component;
    }

    private void AddCreatedComponent(Component component)
    {
        AttachComponent(component);
        World.Current.Lifecycle.ComponentAdded(component);
    }

    internal void AttachComponent(Component component)
    {
        component._gameObject = this;
        _components.Add(component);
        component.OnAttached();
    }

    // A specialised transform (such as a rectangle transform) takes the place of the plain one,
    // keeping placement, parent and children, as the transform is part of the object's identity.
    private Transform ReplaceTransform(Transform replacement)
    {
        Transform old = _transform;
        if (old.GetType() == replacement.GetType()) return old;
        replacement._gameObject = this;
        replacement.TakeOverFrom(old);
        _components[0] = replacement;
        _transform = replacement;
        old._gameObject = null;
        old._destroyed = true;
        replacement.OnAttached();
        return replacement;
    }

    /// <summary>The first component of a type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        List<Component> list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i]._destroyed) return match;
        }
        return null;
    }

    /// <summary>The first component of a type given at run time, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (Component c in _components)
        {
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>Gets the first component of a type.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>All components of a type on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills a list with the components of a type (the list is cleared first), without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed) results.Add(match);
        }
    }

    /// <summary>All components of a type given at run time on this object.</summary>
    public Component[] GetComponents(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _components.Where(c => !c._destroyed && type.IsInstanceOfType(c)).ToArray();
    }

    /// <summary>The first component of a type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in _transform._children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of a type on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Fills a list with the components of a type on this object and below it.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed) results.Add(match);
        }
        foreach (Transform child in _transform._children) child.gameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first component of a type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            T? found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of a type on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            foreach (Component c in go._components)
            {
                if (c is T match && !c._destroyed) results.Add(match);
            }
        }
        return results.ToArray();
    }

    /// <summary>Gets the first component of a type given at run time.</summary>
    public bool TryGetComponent(Type type, out Component? component)
    {
        component = GetComponent(type);
        return component is not null;
    }

    /// <summary>Fills a list with the components of a type given at run time (the list is cleared first).</summary>
    public void GetComponents(Type type, List<Component> results)
    {
        ArgumentNullException.ThrowIfNull(type);
        results.Clear();
        foreach (Component c in _components)
        {
            if (!c._destroyed && type.IsInstanceOfType(c)) results.Add(c);
        }
    }

    /// <summary>The first component of a type given at run time on this object or below it, depth first.</summary>
    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!includeInactive && !_activeInHierarchy) return null;
        Component? own = GetComponent(type);
        if (own is not null) return own;
        foreach (Transform child in _transform._children)
        {
            Component? found = child.gameObject.GetComponentInChildren(type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of a type given at run time on this object and below it, depth first.</summary>
    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        var results = new List<Component>();
        CollectInChildren(results, includeInactive);
        results.RemoveAll(c => !type.IsInstanceOfType(c));
        return results.ToArray();
    }

    /// <summary>Fills a list with the components of a type given at run time on this object and below it (cleared first).</summary>
    public void GetComponentsInChildren(Type type, bool includeInactive, List<Component> results)
    {
        ArgumentNullException.ThrowIfNull(type);
        results.Clear();
        CollectInChildren(results, includeInactive);
        results.RemoveAll(c => !type.IsInstanceOfType(c));
    }

    /// <summary>The first component of a type given at run time on this object or an ancestor.</summary>
    public Component? GetComponentInParent(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            Component? found = go.GetComponent(type);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of a type given at run time on this object and its ancestors, nearest first.</summary>
    public Component[] GetComponentsInParent(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        var results = new List<Component>();
        foreach (Component c in GetComponentsInParent<Component>(includeInactive))
        {
            if (type.IsInstanceOfType(c)) results.Add(c);
        }
        return results.ToArray();
    }

    /// <summary>
    /// Finds an active object by name or path in the loaded scenes. A path "a/b" looks for a child "b"
    /// below any object "a"; a leading "/" means the first name must be a scene root.
    /// </summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return World.Current.Scenes.FindByPath(name);
    }

    /// <summary>The first active object with a tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.FindWithTag(tag);

    /// <summary>Calls a method by name on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!MessageDispatcher.SendToObject(this, methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError("SendMessage " + methodName + " has no receiver!", this);
    }

    /// <summary>Calls a method by name on every behaviour of this object and of each ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool received = false;
        for (Transform? t = _transform; t is not null; t = t._parent) received |= MessageDispatcher.SendToObject(t.gameObject, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError("SendMessage " + methodName + " has no receiver!", this);
    }

    /// <summary>Calls a method by name on every behaviour of this object and of its descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Broadcast(methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError("BroadcastMessage " + methodName + " has no receiver!", this);
    }

    private bool Broadcast(string methodName, object? value)
    {
        bool received = MessageDispatcher.SendToObject(this, methodName, value);
        for (int i = 0; i < _transform._children.Count; i++) received |= _transform._children[i].gameObject.Broadcast(methodName, value);
        return received;
    }

    /// <summary>
    /// Raises an engine hook (collision, visibility, …) on the active and enabled behaviours of this
    /// object. A failing behaviour is logged and the others still get the call.
    /// </summary>
    internal void RaiseHook(BehaviourHook hook, object? arg = null)
    {
        List<Component> list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is MonoBehaviour b && b._onEnableDelivered && !b._destroyed) b.RaiseHookGuarded(hook, arg);
        }
    }
}
