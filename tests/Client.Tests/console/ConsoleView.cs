/*
 * Gives the console tests a complete console without the game's assets: a harness world, a
 * template built in code, a fixed clock, a fixed memory dump text and a FakeProfiler. A test sets
 * input through Slide or Tap, which run a frame and then the console's Update, and reads the
 * outcome from the nodes under /outputPanel. Those nodes exist only after PreLoadUIRes has
 * succeeded, so with build set to false the element lookups cannot be used until the test builds
 * the view itself. Dispose detaches the console from the log before the world goes away.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.console;

/// <summary>A world with a console built over a code-made view carrying the template's element names.</summary>
internal sealed class ConsoleView : IDisposable
{
    /// <summary>
    /// The hour, minute, second and millisecond all have fewer digits than a padded format would
    /// print, so the log tests can see that the stamp is 9:5:7.42, without leading zeros.
    /// </summary>
    public static readonly DateTime Stamp = new(2026, 1, 2, 9, 5, 7, 42);

    public ConsoleView(ConsoleSettings? settings = null, bool build = true)
    {
        Harness = new EngineHarness();
        Console = new OutPutPanel
        {
            Settings = settings ?? new ConsoleSettings(),
            TemplateLoader = () => BuildTemplate(null),
            Profiler = Profiler,
            MemoryDump = () => "dump text",
            LocalNow = () => Stamp,
        };
        // Tests of the time before the view exists, or of a failing build, pass false and call
        // PreLoadUIRes themselves or not at all.
        if (build) Console.PreLoadUIRes();
    }

    public EngineHarness Harness { get; }

    public OutPutPanel Console { get; }

    /// <summary>
    /// Property initializers run before the constructor body, so this object already exists when
    /// the constructor hands it to the console.
    /// </summary>
    public FakeProfiler Profiler { get; } = new();

    /// <summary>
    /// Looked up again on each read, so it follows a view that is built later. Before that the
    /// lookup gives null, and Element fails on it.
    /// </summary>
    public GameObject Root => GameObject.Find("/outputPanel")!;

    /// <summary>Any node of the view by name (breadth-first), mapped or not.</summary>
    public GameObject Element(string name)
    {
        // The walk goes by child index, so it also reaches hidden nodes such as a closed prompt.
        // Names may repeat: the template has a "text" under each of its three panels, and the node
        // nearest the root, then the earliest in child order, wins.
        var queue = new Queue<Transform>();
        queue.Enqueue(Root.transform);
        while (queue.Count > 0)
        {
            Transform t = queue.Dequeue();
            if (t.gameObject.name == name) return t.gameObject;
            for (int i = 0; i < t.childCount; i++) queue.Enqueue(t.GetChild(i));
        }
        // Throwing here makes a misspelt name fail at the lookup and not as a null further on.
        throw new InvalidOperationException("no node " + name);
    }

    public T Element<T>(string name) where T : Component => Element(name).GetComponent<T>()!;

    /// <summary>Turns a tab on as a click would (with callbacks); the window must be shown.</summary>
    public void SelectTab(string tab) => Element<ActiveToggle>(tab).isOn = true;

    public bool PromptShown => Element("pswpanel").activeSelf;

    public bool WindowShown => Element("frame").activeSelf;

    public string PanelText(int tab, int index = 0) => Console.Panels[tab].texts[index].text;

    /// <summary>One physics step of the console after a frame of <paramref name="seconds"/>.</summary>
    public void Step(double seconds = 1.0 / 60.0)
    {
        // The frame has to run before Update, so that the console reads the touches set for this
        // frame.
        Harness.Step(1, seconds);
        Console.Update();
    }

    /// <summary>A frame in which <paramref name="fingers"/> fingers slide (0: no finger at all).</summary>
    public void Slide(int fingers, double seconds = 0.1)
    {
        var touches = new Touch[fingers];
        // Every finger is marked as moved, because one that stands still makes the whole count 0.
        // They sit 40 px apart from x = 400 at a height of 300, well away from the corner, so a
        // slide is not also a corner tap. Zero fingers gives an empty array.
        for (int i = 0; i < fingers; i++) touches[i] = new Touch { fingerId = i, position = new Vector2(400 + 40 * i, 300), phase = TouchPhase.Moved };
        Harness.World.Input.SetTouches(touches);
        Step(seconds);
    }

    /// <summary>A finger lifted at <paramref name="at"/>, then a frame with no finger.</summary>
    public void Tap(Vector2 at, double seconds = 0.1)
    {
        Harness.World.Input.SetTouches([new Touch { fingerId = 0, position = at, phase = TouchPhase.Ended }]);
        Step(seconds);
        // Without this empty frame the lifted finger would still be in the input for the next
        // step. A tap thus takes two console updates and 0.11 s by default, so three in a row stay
        // well inside the 1 s limit.
        Harness.World.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        Step(0.01);
    }

    public void Unlock()
    {
        Console.ShowLog();
        Assert.True(WindowShown);
    }

    private static GameObject Node(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the local position, rotation and scale as they are, with no
        // adjustment to hold the world position.
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    private static T Add<T>(string name, Transform parent) where T : Component, new() => Node(name, parent).AddComponent<T>();

    /// <summary>The template's shape; <paramref name="omit"/> leaves one element out of its map.</summary>
    public static GameObject BuildTemplate(string? omit)
    {
        GameObject source = Node("outputPanelSource", null);
        Transform root = source.transform;
        var mapper = source.AddComponent<ElementsMapper>();
        GameObject frame = Node("frame", root);
        frame.AddComponent<Image>();
        GameObject tabs = Node("tabs", frame.transform);
        var group = tabs.AddComponent<ActiveToggleGroup>();
        foreach (string tab in new[] { "tabLog", "tabErr", "tabProfiler" })
        {
            GameObject node = Node(tab, tabs.transform);
            node.AddComponent<Image>();
            var toggle = node.AddComponent<ActiveToggle>();
            toggle.normalState = Add<Button>("normal", node.transform);
            toggle.selectedState = Add<Button>("selected", node.transform);
            // tabLog starts on and the other two off; each toggle gets its state before it is
            // given its group.
            toggle.isOn = tab == "tabLog";
            toggle.group = group;
        }
        Add<Toggle>("canDrag", frame.transform);
        Add<Slider>("profilerLevel", frame.transform);
        Add<Button>("btnResetProfiler", frame.transform);
        Add<Button>("btnDumpMem", frame.transform);
        GameObject hide = Node("btnHide", frame.transform);
        hide.AddComponent<Image>();
        hide.AddComponent<Button>();
        foreach (string panel in new[] { "logPanel", "errlogPanel", "profilerPanel" })
        {
            // The scroll view takes a derived name, "logPanel" giving "logView", so that the
            // mapped name belongs to the content node alone.
            GameObject view = Node(panel.Replace("Panel", "View"), frame.transform);
            view.AddComponent<Image>();
            view.AddComponent<ScrollRect>();
            GameObject content = Node(panel, view.transform);
            Add<Text>("text", content.transform);
        }
        GameObject show = Node("btnShow", root);
        show.AddComponent<Image>();
        show.AddComponent<Button>();
        Add<Image>("back", show.transform);
        GameObject prompt = Node("pswpanel", root);
        prompt.AddComponent<Image>();
        Add<InputField>("psw", prompt.transform);
        Add<Button>("btnConfirm", prompt.transform);
        // The map is filled last because Find searches the finished tree. Nodes outside this list,
        // such as "back" and the tabs, are reachable in tests only through Element's walk.
        foreach (string name in new[] { "tabs", "frame", "logPanel", "errlogPanel", "profilerPanel", "btnShow", "btnHide", "btnDumpMem",
                     "btnResetProfiler", "profilerLevel", "canDrag", "pswpanel", "psw", "btnConfirm" })
        {
            // A null omit equals none of the names, so the full map is built.
            if (name != omit) mapper.Elements.Add(new ObjectPair { Name = name, Value = Find(root, name) });
        }
        return source;
    }

    /// <summary>
    /// Depth-first search below root, which is not itself tested. It returns the first match, which
    /// is enough because each mapped name occurs once in the template.
    /// </summary>
    private static GameObject Find(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.name == name) return child.gameObject;
            if (Find(child, name) is { } found) return found;
        }
        return null!;
    }

    public void Dispose()
    {
        // Runs for consoles that never registered and for those a test has already unregistered,
        // so UnRegister has to tolerate both.
        Console.UnRegister();
        Harness.Dispose();
    }
}

/// <summary>Stands in for the section profiler: hands out queued renderings, null when none is queued.</summary>
internal sealed class FakeProfiler : IConsoleProfiler
{
    /// <summary>
    /// Handed out in the order queued. A queued null looks the same to the console as an empty
    /// queue.
    /// </summary>
    public Queue<string?> Renderings { get; } = new();

    public int Resets { get; private set; }

    public int Level { get; private set; } = 10;

    public int Dumps { get; private set; }

    public string? Dump()
    {
        // Counted before the queue is looked at, so calls that return null are included.
        Dumps++;
        return Renderings.Count > 0 ? Renderings.Dequeue() : null;
    }

    public void Reset() => Resets++;

    public void SetLevel(int level) => Level = level;
}
