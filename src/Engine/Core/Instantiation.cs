using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Core;

/// <summary>
/// Copies of scene-object trees. Every object and component of the tree is copied field by field;
/// references that point inside the tree are redirected to the copy, references outside it are kept,
/// and arrays, lists and serializable plain objects are copied so the copy never shares mutable state
/// with its template. Callbacks run only once the whole copy exists and has been placed.
/// </summary>
internal static class Instantiation
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_plans = new();
    /// <summary>
    /// MemberwiseClone is protected, so plain objects and boxed structs can only reach it by
    /// reflection; components go through RawClone instead.
    /// </summary>
    private static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// A ThreadStatic initialiser would run on one thread only, so CopyTree creates these two on
    /// first use in each thread.
    /// </summary>
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? t_map;
    [ThreadStatic] private static List<(Component Original, Component Copy)>? t_copies;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CopyTree(go, parent, worldPositionStays, null);
            case Component component:
                // A component is never copied alone: its whole object is copied, and the map then
                // yields the counterpart of the requested component.
                GameObject copyRoot = CopyTree(component.gameObject, parent, worldPositionStays, null, out Dictionary<EngineObject, EngineObject> map);
                _ = copyRoot;
                return (T)map[component];
            default:
                // Objects outside the scene graph have no placement, so parent and
                // worldPositionStays are ignored here.
                return (T)original.CloneAsset();
        }
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject source = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects and components can be placed.", nameof(original)),
        };
        GameObject copy = CopyTree(source, parent, true, (position, rotation), out Dictionary<EngineObject, EngineObject> map);
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, bool worldPositionStays, (Vector3, Quaternion)? placement) =>
        CopyTree(source, parent, worldPositionStays, placement, out _);

    private static GameObject CopyTree(GameObject source, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? placement,
        out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys are compared by reference because EngineObject overrides Equals and GetHashCode,
        // and a fresh shallow clone still carries its source's instance id.
        map = t_map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        List<(Component Original, Component Copy)> copies = t_copies ??= new List<(Component, Component)>();
        // The map is handed back to the caller for one lookup; it is only reused by the next call.
        map.Clear();
        copies.Clear();

        GameObject root = CopyObject(source, map, copies);
        root.name = source.name + "(Clone)";
        // Remapping waits until the whole tree is copied: a component may refer to an object that
        // is cloned after it, and a missing map entry would leave the reference pointing at the
        // original.
        foreach ((Component original, Component copy) in copies) RemapFields(copy, map);
        // A separate loop, so each OnCloned call sees a tree in which all components are already
        // remapped.
        foreach ((Component original, Component copy) in copies) copy.OnCloned(original);

        World world = World.Current;
        if (placement is { } p)
        {
            root._transform.localPosition = p.Position;
            root._transform.localRotation = p.Rotation;
        }
        if (parent is not null && !parent._destroyed)
        {
            // Reparenting can change the pose set above, which was written as local values, so the
            // requested world pose is applied again once the parent is in place.
            root._transform.SetParent(parent, worldPositionStays || placement is not null);
            if (placement is { } q) root._transform.SetPositionAndRotation(q.Position, q.Rotation);
        }
        else
        {
            // A null or destroyed parent ends up here. The scene is assigned to the whole subtree
            // before activation is refreshed, since an object in no scene never counts as active.
            Scene scene = world.Scenes.activeScene;
            scene.AddRoot(root);
            root._transform.SetSceneRecursive(scene);
            world.Lifecycle.RefreshActivation(root);
        }
        return root;
    }

    // Copies one object and its subtree as a template (in no scene), so nothing wakes up yet.
    private static GameObject CopyObject(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        Transform sourceTransform = source._transform;
        Transform transformCopy = sourceTransform.CreateEmptyOfSameKind();
        var copy = new GameObject(source.name, null, transformCopy)
        {
            layer = source.layer,
            tag = source.tag,
        };
        // Written to the field directly, because SetActive would trigger an activation refresh on
        // a half-built tree.
        copy._activeSelf = source._activeSelf;
        transformCopy.CopyPlacementFrom(sourceTransform);
        map[source] = copy;
        map[sourceTransform] = transformCopy;

        foreach (Component component in source._components)
        {
            // The constructor has already attached the transform copy as the first component, so
            // cloning it here would give the object two.
            if (component is Transform || component._destroyed) continue;
            // The clone still shares arrays, lists and references with its source until
            // RemapFields has run over it.
            var clone = (Component)component.RawClone();
            clone.ResetForCopy();
            copy.AttachComponent(clone);
            map[component] = clone;
            copies.Add((component, clone));
        }
        foreach (Transform child in sourceTransform._children)
        {
            GameObject childCopy = CopyObject(child.gameObject, map, copies);
            // The links are set by hand in source order, which keeps the child order without going
            // through SetParent.
            childCopy._transform._parent = transformCopy;
            transformCopy._children.Add(childCopy._transform);
        }
        return copy;
    }

    // Component.GetType() is what tells trimming to keep every component type's fields (the annotation on Component
    // applies where a Component's type is taken), so components come through here and not through the object overload.
    private static void RemapFields(Component target, Dictionary<EngineObject, EngineObject> map) => RemapFields(target, target.GetType(), map);

    private static void RemapFields(object target, Dictionary<EngineObject, EngineObject> map) => RemapFields(target, target.GetType(), map);

    private static void RemapFields(object target, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo field in PlanFor(type))
        {
            object? value = field.GetValue(target);
            object? copy = CopyValue(value, map);
            if (!ReferenceEquals(value, copy)) field.SetValue(target, copy);
        }
    }

    // A list is copied as a new list of its own type, which exists already (the template holds one); List<T>'s
    // constructors are kept for that (ahead of time they are otherwise trimmed from the metadata).
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The type is a List<T>, whose constructors are kept (DynamicDependency).")]
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Delegate:
            case Type:
                return value;
            case EngineObject engineObject:
                // With a tree A containing B, a field holding B becomes B's copy, while a field
                // holding an outside object C stays C.
                return map.TryGetValue(engineObject, out EngineObject? mapped) ? mapped : engineObject;
            case IInstantiationCopy copyable:
                return copyable.CopyForInstantiation();
            case Array array:
            {
                var copy = (Array)array.Clone();
                Type element = array.GetType().GetElementType()!;
                // Clone is shallow, which is enough for an int or string array; other elements are
                // copied one by one.
                if (MayHoldReferences(element))
                {
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                }
                return copy;
            }
            // Only List<T> itself matches; a class derived from it falls through to the rules
            // below.
            case IList list when IsGenericList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType)
        {
            if (!MayHoldReferences(type)) return value;
            // The new box is a different reference from value, which is what makes RemapFields
            // write the struct back into its field.
            object boxed = s_memberwiseClone.Invoke(value, null)!;
            RemapFields(boxed, map);
            return boxed;
        }
        // The attribute must be on the class itself. Such copies are not entered in the map, so
        // two fields sharing one object receive separate copies; classes without the attribute
        // stay shared.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            object copy = s_memberwiseClone.Invoke(value, null)!;
            RemapFields(copy, map);
            return copy;
        }
        return value;
    }

    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    // Components keep their fields (see Component), and so does every type of the engine and the client, whose
    // descriptors (ILLink.Descriptors.xml) keep them whole; ahead of time a field without metadata would not be seen
    // here and would keep pointing into the template.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components, and all engine and client types (ILLink.Descriptors.xml), keep their fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above, for the base types walked.")]
    private static FieldInfo[] PlanFor(Type type) => s_plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read in turn. Stopping at the engine bases keeps their bookkeeping fields out of
        // remapping.
        for (Type? current = t; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(InstanceFields))
            {
                if (field.IsLiteral || field.IsInitOnly && field.FieldType.IsValueType && !MayHoldReferences(field.FieldType)) continue;
                if (MayHoldReferences(field.FieldType)) fields.Add(field);
            }
        }
        return fields.ToArray();
    });

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour) || type == typeof(MonoBehaviour);

    /// <summary>
    /// The factory below re-enters this dictionary for nested field types, which works because
    /// ConcurrentDictionary runs factories outside its locks.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> s_mayHoldReferences = new();

    // Primitives, enums and structs made only of them (vectors, colours) never need remapping.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Engine and client structs keep their fields (ILLink.Descriptors.xml); others are the framework's.")]
    private static bool MayHoldReferences(Type type) => s_mayHoldReferences.GetOrAdd(type, static t =>
    {
        // Strings count as plain values because they are immutable: a struct of an int and a
        // string gives false, one with a GameObject field gives true.
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(string)) return false;
        if (!t.IsValueType) return true;
        if (t.IsPointer) return false;
        foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType != t && MayHoldReferences(field.FieldType)) return true;
        }
        return false;
    });
}
