/*
 * Tests scene loading, unloading and object lookup. Scenes are registered as a name with a
 * callback that builds their objects, and a requested load is carried out at the end of the next
 * Step. Recorder objects share one journal, so the order of teardown and construction can be
 * checked. A single load replaces the active scene, an additive one sits beside it, and objects
 * marked to survive move to a separate scene.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    private Recorder Spawn(string name)
    {
        var go = new GameObject(name);
        // Adding a component to an active object would run Awake before Journal and Label are set.
        // Activating last lets the journal catch Awake and OnEnable.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = _j;
        r.Label = name;
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void Loading_a_scene_replaces_the_current_one_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        SceneManager.RegisterScene("boot", _ => Spawn("logo"));
        SceneManager.RegisterScene("root", _ => Spawn("root"));
        SceneManager.LoadScene("boot");
        _h.Step();
        Assert.Equal("boot", SceneManager.GetActiveScene().name);
        Recorder keeper = Spawn("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Lets the keeper's first frame pass before clearing, so its startup callbacks do not mix
        // with the load being tested.
        _h.Step();
        _j.Clear();

        Scene? loaded = null;
        SceneManager.sceneLoaded += (scene, _) => loaded = scene;
        AsyncOperation op = SceneManager.LoadSceneAsync("root");
        Assert.False(op.isDone);
        _h.Step();
        Assert.True(op.isDone);
        Assert.Null(op.error);
        Assert.Equal("root", loaded?.name);
        // The old scene gets its whole frame of updates before it is torn down, and only then is
        // the new one built. There is no "root.Start" because the root has not yet lived through a
        // frame.
        Assert.Equal(
            ["logo.Update", "keeper.Update", "logo.LateUpdate", "keeper.LateUpdate",
             "logo.OnDisable", "logo.OnDestroy", "root.Awake", "root.OnEnable"], _j);
        Assert.True(keeper != null);
        Assert.Same(_h.World.Scenes.KeptAcrossLoads, keeper.gameObject.scene);
        Assert.Null(GameObject.Find("logo"));
        Assert.NotNull(GameObject.Find("keeper"));
        // The keeper now belongs to the scene for kept objects, so only "root" counts here.
        Assert.Equal(1, SceneManager.GetActiveScene().rootCount);
    }

    [Fact]
    public void Unknown_scene_fails_with_an_error_and_additive_loads_keep_the_active_scene()
    {
        AsyncOperation bad = SceneManager.LoadSceneAsync("nowhere");
        // An unknown name fails during the call, so the operation is done without a Step and
        // carries the error text.
        Assert.True(bad.isDone);
        Assert.Contains("nowhere", bad.error);
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("nowhere"));

        Scene first = SceneManager.GetActiveScene();
        SceneManager.RegisterScene("extra", _ => new GameObject("extra object"));
        SceneManager.LoadScene("extra", LoadSceneMode.Additive);
        _h.Step();
        Assert.Same(first, SceneManager.GetActiveScene());
        Assert.Equal(2, SceneManager.sceneCount);
        Scene extra = SceneManager.GetSceneByName("extra")!;
        Assert.Equal("extra object", extra.GetRootGameObjects().Single().name);
        // Unloading also waits for the frame, so the Step comes before the checks.
        SceneManager.UnloadSceneAsync(extra);
        _h.Step();
        Assert.False(extra.isLoaded);
        Assert.Null(GameObject.Find("extra object"));
    }

    [Fact]
    public void Find_by_path_name_and_tag_sees_only_active_objects()
    {
        var panel = new GameObject("outputPanel");
        var text = new GameObject("text");
        text.transform.SetParent(panel.transform);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(panel.transform);
        hidden.SetActive(false);
        text.tag = "Label";

        // A leading slash anchors the path at a root object. Without it a bare name matches at any
        // depth, which is why "text" is found and "/text" is not.
        Assert.Same(panel, GameObject.Find("/outputPanel"));
        Assert.Same(text, GameObject.Find("/outputPanel/text"));
        Assert.Same(text, GameObject.Find("outputPanel/text"));
        Assert.Same(text, GameObject.Find("text"));
        Assert.Null(GameObject.Find("/text")); // not a root
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(text, GameObject.FindWithTag("Label"));
        Assert.Same(panel.transform, EngineObject.FindObjectOfType<Transform>());
        // Every object has a Transform, so the count equals the objects seen: the panel and text,
        // plus the hidden one when inactive objects are included.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>().Length);
        Assert.Equal(3, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length);
    }
}
