using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>
/// The registry of component codecs: for each component type, the name bundles store it under and
/// the delegates that write and read its serialized fields. The engine's own components are
/// registered on first use; host code registers codecs for its behaviours once at start-up, before
/// it writes or loads bundles holding them. A template naming a type with no codec loads without
/// that component and logs a warning naming it.
/// </summary>
public static class ComponentCodecs
{
    private static readonly object s_gate = new();

    // Replaced whole on registration, so lookups read a stable snapshot without a lock.
    private static volatile Snapshot s_snapshot = Snapshot.Empty;
    private static bool s_builtinsRegistered;
    private static bool s_registeringBuiltins;

    /// <summary>
    /// Registers the codec of a component type added with <c>AddComponent&lt;T&gt;()</c>. Registering a type
    /// again replaces its delegates; a name already used by another type is refused.
    /// </summary>
    public static void Register<T>(string typeName, Action<T, ComponentWriter> write, Action<T, ComponentReader> read) where T : Component, new() =>
        Register(typeName, static go => go.AddComponent<T>(), write, read);

    /// <summary>Registers a codec with its own way of adding the component to an object.</summary>
    public static void Register<T>(string typeName, Func<GameObject, T> add, Action<T, ComponentWriter> write, Action<T, ComponentReader> read) where T : Component
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        EnsureBuiltins();
        var codec = new ComponentCodec(typeName, typeof(T), go => add(go), (c, w) => write((T)c, w), (c, r) => read((T)c, r));
        AddCodec(codec);
    }

    /// <summary>Whether a type name has a codec.</summary>
    public static bool IsRegistered(string typeName)
    {
        EnsureBuiltins();
        return s_snapshot.ByName.ContainsKey(typeName);
    }

    /// <summary>The codec stored under a type name, or null.</summary>
    public static ComponentCodec? Find(string typeName)
    {
        EnsureBuiltins();
        return s_snapshot.ByName.GetValueOrDefault(typeName);
    }

    /// <summary>The codec of exactly this component type (not of a base type, whose codec would drop the subclass's fields), or null.</summary>
    public static ComponentCodec? Find(Type componentType)
    {
        EnsureBuiltins();
        return s_snapshot.ByType.GetValueOrDefault(componentType);
    }

    /// <summary>Adds the objects a live component refers to (through its codec) to a list; false when the type has no codec.</summary>
    internal static bool CollectReferences(Component component, List<EngineObject> into)
    {
        ComponentCodec? codec = Find(component.GetType());
        if (codec is null) return false;
        codec.Write(component, new ComponentWriter(into));
        return true;
    }

    private static void AddCodec(ComponentCodec codec)
    {
        lock (s_gate)
        {
            Snapshot old = s_snapshot;
            if (old.ByName.TryGetValue(codec.TypeName, out ComponentCodec? taken) && taken.ComponentType != codec.ComponentType)
                throw new ArgumentException($"The component type name '{codec.TypeName}' is already used by {taken.ComponentType.FullName}.", nameof(codec));
            if (old.ByType.TryGetValue(codec.ComponentType, out ComponentCodec? sameType) && sameType.TypeName != codec.TypeName)
                throw new ArgumentException($"{codec.ComponentType.FullName} is already stored as '{sameType.TypeName}'.", nameof(codec));
            var byName = new Dictionary<string, ComponentCodec>(old.ByName, StringComparer.Ordinal) { [codec.TypeName] = codec };
            var byType = new Dictionary<Type, ComponentCodec>(old.ByType) { [codec.ComponentType] = codec };
            s_snapshot = new Snapshot(byName, byType);
        }
    }

    private static void EnsureBuiltins()
    {
        if (Volatile.Read(ref s_builtinsRegistered)) return;
        lock (s_gate)
        {
            // The built-in registrations come back through Register on this thread (the lock is re-entrant).
            if (s_builtinsRegistered || s_registeringBuiltins) return;
            s_registeringBuiltins = true;
            try
            {
                TransformCodecs.RegisterAll();
                UiComponentCodecs.RegisterAll();
                SceneComponentCodecs.RegisterAll();
                NavigationComponentCodecs.RegisterAll();
                PhysicsComponentCodecs.RegisterAll();
            }
            finally
            {
                s_registeringBuiltins = false;
            }
            Volatile.Write(ref s_builtinsRegistered, true);
        }
    }

    private sealed class Snapshot
    {
        public static readonly Snapshot Empty = new(new Dictionary<string, ComponentCodec>(StringComparer.Ordinal), new Dictionary<Type, ComponentCodec>());

        public Snapshot(Dictionary<string, ComponentCodec> byName, Dictionary<Type, ComponentCodec> byType)
        {
            ByName = byName;
            ByType = byType;
        }

        public Dictionary<string, ComponentCodec> ByName { get; }
        public Dictionary<Type, ComponentCodec> ByType { get; }
    }
}
