using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Lookups of the console's named elements through the view's <see cref="ElementsMapper"/>. A missing element is an
/// error naming it, so a broken template fails the build of the console at once instead of at the first click.
/// </summary>
internal static class ConsoleElementLookup
{
    /// <summary>The element of that name.</summary>
    public static GameObject Require(this ElementsMapper elems, string name) =>
        elems.GetElement(name) ?? throw new InvalidOperationException($"the console view has no element \"{name}\"");

    /// <summary>The component of type <typeparamref name="T"/> on the named element.</summary>
    public static T Require<T>(this ElementsMapper elems, string name) where T : Component =>
        elems.Require(name).GetComponent<T>() ?? throw new InvalidOperationException($"the console element \"{name}\" has no {typeof(T).Name}");
}
