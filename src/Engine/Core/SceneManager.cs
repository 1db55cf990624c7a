namespace Vorn.Engine.Core;

/// <summary>Scene registration and loading in the current world.</summary>
public static class SceneManager
{
    /// <summary>Registers a scene under a name: <paramref name="build"/> creates its objects when it is loaded.</summary>
    public static void RegisterScene(string name, Action<Scene> build) => World.Current.Scenes.Register(name, build);

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public static bool HasScene(string name) => World.Current.Scenes.IsRegistered(name);

    /// <summary>The scene that new objects go into.</summary>
    public static Scene GetActiveScene() => World.Current.Scenes.activeScene;

    /// <summary>Makes a loaded scene the one new objects go into.</summary>
    public static bool SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    /// <summary>The number of loaded scenes (the scene of objects kept across loads not counted).</summary>
    public static int sceneCount => World.Current.Scenes.LoadedCount;

    /// <summary>A loaded scene by index.</summary>
    public static Scene GetSceneAt(int index) => World.Current.Scenes.GetLoaded(index);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) => World.Current.Scenes.GetLoadedByName(name);

    /// <summary>Loads a registered scene at the end of the current frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.QueueLoad(name, mode);

    /// <summary>Loads a registered scene at the end of the current frame; the operation is done when it has loaded.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.QueueLoad(name, mode);

    /// <summary>Unloads a loaded scene at the end of the current frame.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => World.Current.Scenes.QueueUnload(scene);

    /// <summary>Raised after a scene has loaded and its objects were created.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => World.Current.Scenes.SceneUnloaded += value;
        remove => World.Current.Scenes.SceneUnloaded -= value;
    }
}
