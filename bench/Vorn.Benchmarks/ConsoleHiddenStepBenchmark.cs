/*
 * Times the console's Update while its window stays hidden, inside a headless world driven by a
 * manual clock. Setup creates the world, hands the console BuildView as its template loader,
 * preloads the UI and puts one fixed set of touches into the input. BuildView assembles the view
 * from Node calls, then uses Find to fill the element map by name. The benchmark method only calls
 * Update and neither advances the clock nor begins another input frame.
 */
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// The console's per-step cost while its window is hidden and locked: the gesture watch, which runs every
/// physics step of the whole session. Target: part of a main-loop overhead under 0.2 ms, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ConsoleHiddenStepBenchmark
{
    private World _world = null!;
    private OutPutPanel _console = null!;

    /// <summary>Fingers on the screen while stepping: none, two sliding, or one lifted in the tap corner.</summary>
    [Params("none", "slide", "tap")]
    public string Touches { get; set; } = "none";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        _console = new OutPutPanel { TemplateLoader = BuildView, MemoryDump = static () => "" };
        _console.PreLoadUIRes();
        // Each parameter value selects its touches here, and any unlisted value, "none" included,
        // gives an empty array.
        Touch[] touches = Touches switch
        {
            "slide" => [new Touch { fingerId = 0, phase = TouchPhase.Moved }, new Touch { fingerId = 1, phase = TouchPhase.Moved }],
            "tap" => [new Touch { fingerId = 0, position = new Vector2(5, 5), phase = TouchPhase.Ended }],
            _ => [],
        };
        // The touches are set before the one input frame is begun. No later frame follows, so a
        // phase such as Ended is not moved on between measured steps.
        _world.Input.SetTouches(touches);
        _world.Input.BeginFrame();
        // Runs 100 steps up front so that first-call costs such as JIT compilation fall outside
        // the measurement.
        for (int i = 0; i < 100; i++) _console.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One console step with the window hidden.</summary>
    [Benchmark]
    public void HiddenStep() => _console.Update();

    // The view's named elements and its element map, as the built-in template carries them.
    private static GameObject BuildView()
    {
        GameObject root = Node("outputPanelView", null);
        var map = root.AddComponent<ElementsMapper>();
        GameObject frame = Node("frame", root.transform);
        GameObject tabs = Node("tabs", frame.transform);
        var group = tabs.AddComponent<ActiveToggleGroup>();
        for (int i = 0; i < 3; i++) Node("tab" + i, tabs.transform).AddComponent<ActiveToggle>().group = group;
        Node("canDrag", frame.transform).AddComponent<Toggle>();
        Node("profilerLevel", frame.transform).AddComponent<Slider>();
        foreach (string button in new[] { "btnResetProfiler", "btnDumpMem", "btnHide" }) Node(button, frame.transform).AddComponent<Button>();
        foreach (string panel in new[] { "logPanel", "errlogPanel", "profilerPanel" })
        {
            GameObject view = Node(panel + "View", frame.transform);
            view.AddComponent<ScrollRect>();
            // Nests three levels, for example logPanelView, then logPanel, then text. The repeated
            // name "text" does no harm, because it is not looked up for the map.
            Node("text", Node(panel, view.transform).transform).AddComponent<Text>();
        }
        GameObject show = Node("btnShow", root.transform);
        show.AddComponent<Button>();
        Node("back", show.transform).AddComponent<Image>();
        GameObject prompt = Node("pswpanel", root.transform);
        Node("psw", prompt.transform).AddComponent<InputField>();
        Node("btnConfirm", prompt.transform).AddComponent<Button>();
        // Runs after the whole tree exists, since Find walks the live hierarchy. A name here that
        // matches no node is stored with a null Value, without an error.
        foreach (string name in new[] { "tabs", "frame", "logPanel", "errlogPanel", "profilerPanel", "btnShow", "btnHide", "btnDumpMem",
                     "btnResetProfiler", "profilerLevel", "canDrag", "pswpanel", "psw", "btnConfirm" })
        {
            map.Elements.Add(new ObjectPair { Name = name, Value = Find(root.transform, name) });
        }
        return root;
    }

    /// <summary>
    /// Searches depth first and returns the first exact match, testing a child before its
    /// descendants and never the starting transform itself. Looking for "psw" therefore passes over
    /// "pswpanel" and finds the node inside it.
    /// </summary>
    private static GameObject? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.name == name) return child.gameObject;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    private static GameObject Node(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }
}
