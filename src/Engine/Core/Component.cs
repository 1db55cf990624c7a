using System.Diagnostics.CodeAnalysis;

namespace Vorn.Engine.Core;

/// <summary>A part of a scene object. Components are created by <see cref="GameObject.AddComponent{T}"/>, never with new.</summary>
// Components are made by type (AddComponent(Type), the bundle codecs) and copied field by field (Instantiate); trimming
// keeps, for every component type, its parameterless constructor and its fields.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
    | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;

    /// <summary>The scene object this component belongs to.</summary>
    public GameObject gameObject => _gameObject ?? throw new MissingReferenceException("The component of type '" + GetType().Name + "' is not attached to a scene object.");

    /// <summary>The transform of the scene object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The name of the scene object.</summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is not null) _gameObject.name = value;
            else base.name = value;
        }
    }

    /// <summary>The tag of the scene object.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Whether the scene object carries a tag.</summary>
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>The first component of a type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first component of a type on the same object, or null.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>Gets a component of a type on the same object.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>All components of a type on the same object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>The first component of a type on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All components of a type on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of a type on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>All components of a type on this object and above it.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Gets the first component of a type given at run time on this component's object.</summary>
    public bool TryGetComponent(Type type, out Component? component) => gameObject.TryGetComponent(type, out component);

    /// <summary>All components of a type given at run time on this component's object.</summary>
    public Component[] GetComponents(Type type) => gameObject.GetComponents(type);

    /// <summary>The first component of a type given at run time on this component's object or below it.</summary>
    public Component? GetComponentInChildren(Type type, bool includeInactive = false) => gameObject.GetComponentInChildren(type, includeInactive);

    /// <summary>All components of a type given at run time on this component's object and below it.</summary>
    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false) => gameObject.GetComponentsInChildren(type, includeInactive);

    /// <summary>The first component of a type given at run time on this component's object or an ancestor.</summary>
    public Component? GetComponentInParent(Type type, bool includeInactive = false) => gameObject.GetComponentInParent(type, includeInactive);

    /// <summary>All components of a type given at run time on this component's object and its ancestors.</summary>
    public Component[] GetComponentsInParent(Type type, bool includeInactive = false) => gameObject.GetComponentsInParent(type, includeInactive);

    /// <summary>Calls a method by name on every behaviour of the same object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <summary>Calls a method by name on every behaviour of the same object and its ancestors.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, value, options);

    /// <summary>Calls a method by name on every behaviour of the same object and its descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);

    /// <summary>Called when the component has been attached, before any behaviour callback.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is being destroyed, after the behaviour callbacks.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>Clears the engine's own state on a field-by-field copy, so the copy starts as a fresh component.</summary>
    internal virtual void ResetForCopy()
    {
        AssignNewInstanceId();
        _destroyed = false;
        _pendingDestroy = false;
        _destroying = false;
        _gameObject = null;
    }

    /// <summary>Called once when a copy of this component has been made by instantiation, fields already remapped.</summary>
    internal virtual void OnCloned(Component original)
    {
    }
}
