using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Packer.Building;

/// <summary>Turns a resource name written in a template into the object a component field refers to.</summary>
internal interface IResourceResolver
{
    /// <summary>The object of <paramref name="resourceName"/> assignable to <paramref name="wanted"/>; throws <see cref="PackException"/> when there is none.</summary>
    EngineObject Resolve(string resourceName, Type wanted, string context);

    /// <summary>The bundle's copy of a built-in primitive mesh ("primitive:Capsule" in a template), made once per bundle.</summary>
    Mesh Primitive(PrimitiveType type);
}
