namespace Vorn.Engine.Core;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null with <c>==</c>, so host
/// code tests a destroyed object exactly like a missing one.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    private string _name = string.Empty;
    internal int _instanceId = Interlocked.Increment(ref s_nextInstanceId);
    internal bool _destroyed;
    internal bool _pendingDestroy;
    internal bool _destroying;

    /// <summary>The object's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>A number unique to this object within the process.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object has been destroyed (queued destruction counts from the end of the frame).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True when the object is live (not null and not destroyed).</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Equality that treats a destroyed object as null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    /// <summary>Inequality that treats a destroyed object as null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc />
    public override bool Equals(object? obj)
    {
        if (obj is null) return _destroyed;
        return ReferenceEquals(this, obj);
    }

    /// <inheritdoc />
    public override int GetHashCode() => _instanceId;

    /// <inheritdoc />
    public override string ToString() => name + " (" + GetType().Name + ")";

    /// <summary>Destroys an object at the end of the current frame, or after a delay on the game clock.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys an object at once, with its callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyImmediate(obj);

    /// <summary>Keeps a scene object (with its whole root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => World.Current.Scenes.KeepAcrossLoads(obj);

    /// <summary>A copy of an object; for scene objects and components, a copy of the whole object tree.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiation.Instantiate(original, null, false);

    /// <summary>A copy placed under a parent (local placement kept unless <paramref name="worldPositionStays"/>).</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Instantiation.Instantiate(original, parent, worldPositionStays);

    /// <summary>A copy placed at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Maths.Vector3 position, Maths.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => Instantiation.Instantiate(original, position, rotation, parent);

    /// <summary>Every live component of a type in the loaded scenes (active objects only unless asked).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        World.Current.Scenes.FindComponents<T>(includeInactive);

    /// <summary>The first live component of a type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        World.Current.Scenes.FindComponent<T>(includeInactive);

    /// <summary>Every live component of a type given at run time in the loaded scenes (active objects only unless asked).</summary>
    public static Component[] FindObjectsOfType(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Array.FindAll(World.Current.Scenes.FindComponents<Component>(includeInactive), type.IsInstanceOfType);
    }

    /// <summary>The first live component of a type given at run time in the loaded scenes, or null.</summary>
    public static Component? FindObjectOfType(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Array.Find(World.Current.Scenes.FindComponents<Component>(includeInactive), type.IsInstanceOfType);
    }

    /// <summary>A copy of a non-scene object; scene objects are copied by the instantiation code instead.</summary>
    protected internal virtual EngineObject CloneAsset()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy._instanceId = Interlocked.Increment(ref s_nextInstanceId);
        copy._destroyed = false;
        copy._pendingDestroy = false;
        return copy;
    }

    internal EngineObject RawClone() => (EngineObject)MemberwiseClone();

    internal void AssignNewInstanceId() => _instanceId = Interlocked.Increment(ref s_nextInstanceId);

    /// <summary>Releases what a non-scene object holds; called once when it is destroyed.</summary>
    protected internal virtual void OnObjectDestroyed()
    {
    }

    /// <summary>Throws when a destroyed object is used where that is a programming error.</summary>
    internal void ThrowIfDestroyed()
    {
        if (_destroyed)
            throw MissingReferenceException.ForDestroyed(this);
    }

    /// <summary>How tools show and keep this object; <see cref="HideFlags.DontUnloadUnusedAsset"/> keeps an asset through unused-asset unloads.</summary>
    public HideFlags hideFlags { get; set; }
}
