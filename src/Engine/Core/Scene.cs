namespace Vorn.Engine.Core;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string name { get; }

    /// <summary>The scene's place in the registry (-1 for scenes that were not registered).</summary>
    public int buildIndex { get; }

    /// <summary>True from the load until the scene is unloaded.</summary>
    public bool isLoaded { get; internal set; } = true;

    /// <summary>The number of root objects.</summary>
    public int rootCount => _roots.Count;

    /// <summary>The root objects, in order.</summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    /// <summary>Fills a list with the root objects, without allocating.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <inheritdoc />
    public override string ToString() => name;
}
