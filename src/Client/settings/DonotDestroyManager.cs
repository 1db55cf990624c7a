using Vorn.Engine.Core;

namespace Vorn;

/// <summary>Scene objects that scripts keep alive across scene changes, and destroy together when they are done.</summary>
public static class DonotDestroyManager
{
    /// <summary>The kept objects.</summary>
    public static HashSet<GameObject> list = new();

    /// <summary>Keeps <paramref name="obj"/>; the first time it is added it is marked to survive scene changes.</summary>
    public static void Add(GameObject obj)
    {
        if (list.Add(obj))
        {
            EngineObject.DontDestroyOnLoad(obj);
        }
    }

    /// <summary>Drops <paramref name="obj"/> from the set and destroys it; an object that was not in the set is left alone.</summary>
    public static void Remove(GameObject obj)
    {
        if (list.Remove(obj))
        {
            EngineObject.Destroy(obj);
        }
    }

    /// <summary>Destroys every kept object and empties the set.</summary>
    public static void Clear()
    {
        foreach (GameObject obj in list)
        {
            EngineObject.Destroy(obj);
        }

        list.Clear();
    }

    /// <summary>Logs "count:" with the set's size, then each object's name as a line of its own.</summary>
    public static void Log()
    {
        Debug.Log("count:" + list.Count);
        foreach (GameObject obj in list)
        {
            Debug.Log(obj.name);
        }
    }
}
