using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// The named elements of the console's view, looked up by object name anywhere under the view's root.
/// A missing element is an error naming it, so a broken template fails the build of the console at once.
/// </summary>
public sealed class ConsoleElements
{
    private readonly GameObject _root;

    /// <summary>Elements of the view rooted at <paramref name="root"/>.</summary>
    public ConsoleElements(GameObject root) => _root = root;

    /// <summary>The view's root object.</summary>
    public GameObject Root => _root;

    /// <summary>The element of that name (breadth-first, so the shallowest one wins).</summary>
    public GameObject Get(string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(_root.transform);
        while (queue.Count > 0)
        {
            Transform t = queue.Dequeue();
            if (t != _root.transform && t.gameObject.name == name) return t.gameObject;
            for (int i = 0; i < t.childCount; i++) queue.Enqueue(t.GetChild(i));
        }
        throw new InvalidOperationException($"the console view has no element \"{name}\"");
    }

    /// <summary>The component of type <typeparamref name="T"/> on the named element.</summary>
    public T Get<T>(string name) where T : Component =>
        Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"the console element \"{name}\" has no {typeof(T).Name}");
}
