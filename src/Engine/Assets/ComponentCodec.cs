using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>How one component type is written to and read from a bundle: plain delegates, so loading needs no reflection.</summary>
public sealed class ComponentCodec
{
    internal ComponentCodec(string typeName, Type componentType, Func<GameObject, Component> add,
        Action<Component, ComponentWriter> write, Action<Component, ComponentReader> read)
    {
        TypeName = typeName;
        ComponentType = componentType;
        Add = add;
        Write = write;
        Read = read;
        IsTransform = typeof(Transform).IsAssignableFrom(componentType);
    }

    /// <summary>The name stored in bundles for this component type.</summary>
    public string TypeName { get; }

    /// <summary>The component type.</summary>
    public Type ComponentType { get; }

    internal Func<GameObject, Component> Add { get; }

    /// <summary>Whether the type is a transform kind, which only a node's first component may be.</summary>
    internal bool IsTransform { get; }
    internal Action<Component, ComponentWriter> Write { get; }
    internal Action<Component, ComponentReader> Read { get; }
}
