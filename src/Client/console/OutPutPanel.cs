using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The in-game console for testers: captures the engine log into a bounded, time-stamped buffer and
/// shows it in a locked window with three tabs (full log, first errors, profiler).
/// </summary>
public sealed class OutPutPanel
{
    /// <summary>A chunk of the full log grows while it stays shorter than this many UTF-16 units.</summary>
    public const int MaxOneLogLen = 5000;

    /// <summary>The most chunks of the full log kept.</summary>
    public const int MaxLogsCnt = 4;

    /// <summary>Name of the view's built-in template and of its clone.</summary>
    public const string TemplateName = "outputPanel";

    private const float RefreshInterval = 0.1f;

    private readonly object locker = new();
    private readonly List<string> logs = new(MaxLogsCnt);
    private readonly List<string> errlogs = new(1);
    private readonly StringBuilder _format = new(256);
    private readonly OneOutputPanel[] panels = new OneOutputPanel[3];
    private readonly LogCallback _sysLogHandler;
    private int errorTimes = 3;
    private bool loggerDirty;
    private bool _errorHappened;
    private IntervalChecker intervalChecker = new(RefreshInterval);
    private LogHub? _capturing;
    private ElementsMapper? elems;
    private GameObject? frame;
    private ActiveToggleGroup? tabs;
    private InputPassword? inputPassword;
    private ConsoleSettings? _settings;

    /// <summary>The single console of the application, made on first use.</summary>
    public static OutPutPanel Ins => Singleton<OutPutPanel>.ins;

    /// <summary>A console with its own buffers; the application uses <see cref="Ins"/>.</summary>
    public OutPutPanel()
    {
        _sysLogHandler = SysLogHandler;
    }

    /// <summary>
    /// The lock codes, read when the console is built: the settings in force at that moment unless set here. Not
    /// taken at construction, since a profiler question can make the console before the player's settings are applied.
    /// </summary>
    public ConsoleSettings Settings
    {
        get => _settings ?? ConsoleSettings.Current;
        set => _settings = value;
    }

    /// <summary>Gives the view's built-in template ("outputPanel"), or null when the package has none.</summary>
    public Func<GameObject?> TemplateLoader { get; set; } = static () => null;

    /// <summary>The profiler behind the third tab (the section profiler unless replaced); none leaves that tab empty.</summary>
    public IConsoleProfiler? Profiler { get; set; } = new ProfilerTab(Vorn.Profiler.Ins);

    /// <summary>The script runtime's memory dump, logged by "btnDumpMem".</summary>
    public Func<string> MemoryDump { get; set; } = Core.Dump;

    /// <summary>The local wall clock stamped on each entry.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>Whether the view exists.</summary>
    public bool inited { get; private set; }

    /// <summary>The selected tab: 0 log, 1 errors, 2 profiler.</summary>
    public int tabType { get; private set; }

    /// <summary>Whether the panels catch the pointer so their scroll views can be dragged.</summary>
    public bool canDrag { get; private set; }

    /// <summary>Whether an error has been logged (the open button shows the red badge).</summary>
    public bool errorHappened => _errorHappened;

    /// <summary>The panels of the three tabs, by tab number.</summary>
    public IReadOnlyList<OneOutputPanel> Panels => panels;

    /// <summary>The named elements of the view, once it is built.</summary>
    public ElementsMapper? Elements => elems;

    /// <summary>The tab strip, once the view is built.</summary>
    public ActiveToggleGroup? Tabs => tabs;

    /// <summary>The lock, once the view is built.</summary>
    public InputPassword? Lock => inputPassword;

    /// <summary>True exactly when the console is built, its window shown and the profiler tab selected.</summary>
    public bool canProfiler => inited && frame && frame!.activeSelf && tabType == 2;

    /// <summary>Builds the view from its template, once; a missing template or element is an error and leaves the console unbuilt.</summary>
    public void PreLoadUIRes()
    {
        if (inited) return;
        GameObject template = TemplateLoader() ?? throw new InvalidOperationException($"the built-in template \"{TemplateName}\" is missing");
        GameObject clone = EngineObject.Instantiate(template);
        clone.name = TemplateName;
        EngineObject.DontDestroyOnLoad(clone);
        try
        {
            initElems();
        }
        catch
        {
            // A half-built view would be found again by a retry and never work; drop it.
            EngineObject.DestroyImmediate(clone);
            frame = null;
            throw;
        }
    }

    /// <summary>Builds the console over the view found at "/outputPanel".</summary>
    public void initElems()
    {
        GameObject root = GameObject.Find("/" + TemplateName) ?? throw new InvalidOperationException($"no \"/{TemplateName}\" view to build the console on");
        ElementsMapper found = root.GetComponent<ElementsMapper>() ?? throw new InvalidOperationException($"the view \"/{TemplateName}\" has no ElementsMapper");
        ActiveToggleGroup strip = found.Require<ActiveToggleGroup>("tabs");
        // The tab number is the toggle's place in the group, so all three tabs must have joined it.
        if (strip.GetToggle(panels.Length - 1) is null) throw new InvalidOperationException("the console's \"tabs\" group needs a toggle per tab (3)");
        GameObject window = found.Require("frame");
        var built = new[]
        {
            new OneOutputPanel(found.Require("logPanel")),
            new OneOutputPanel(found.Require("errlogPanel")),
            new OneOutputPanel(found.Require("profilerPanel")),
        };
        Button btnShow = found.Require<Button>("btnShow");
        Button btnHide = found.Require<Button>("btnHide");
        Button btnDumpMem = found.Require<Button>("btnDumpMem");
        Button btnResetProfiler = found.Require<Button>("btnResetProfiler");
        Slider profilerLevel = found.Require<Slider>("profilerLevel");
        Toggle dragToggle = found.Require<Toggle>("canDrag");
        if (btnShow.transform.Find("back") is null) throw new InvalidOperationException("the console element \"btnShow\" has no child \"back\"");
        // Everything that can fail on a broken view happens before any state changes, so a failed build leaves
        // the console as it was. The lock hides the window, the prompt and the open button.
        var locked = new InputPassword(found, Settings);

        elems = found;
        tabs = strip;
        frame = window;
        built.CopyTo(panels, 0);

        btnShow.onClick.AddListener(OnShowPanels);
        btnHide.onClick.AddListener(OnHidePanels);
        btnDumpMem.onClick.AddListener(OnMemDump);
        btnResetProfiler.onClick.AddListener(OnResetProfiler);
        profilerLevel.onValueChanged.AddListener(OnProfilerLevel);
        dragToggle.onValueChanged.AddListener(OnCanDrag);
        strip.onValueChanged += OnTabChange;

        strip.Selected = tabType;
        lock (locker)
        {
            logs.Add(string.Empty);
            errlogs.Add(string.Empty);
        }
        dragToggle.SetIsOnWithoutNotify(canDrag);
        SetPanelsCanDrag(canDrag);

        inited = true;
        inputPassword = locked;
        if (errorHappened) errorHappen();
    }

    /// <summary>Starts capturing the engine log.</summary>
    public void Register()
    {
        if (_capturing is not null) return;
        _capturing = World.Current.Log;
        _capturing.MessageReceived += _sysLogHandler;
    }

    /// <summary>Stops capturing the engine log.</summary>
    public void UnRegister()
    {
        // The log it was added to, even if another world has become current since.
        if (_capturing is null) return;
        _capturing.MessageReceived -= _sysLogHandler;
        _capturing = null;
    }

    /// <summary>
    /// Stops capturing, drops the view and forgets every entry, so that a new run of the game in the same process
    /// builds the console afresh in its own world.
    /// </summary>
    [DonotWrap]
    public void Shutdown()
    {
        UnRegister();
        lock (locker)
        {
            logs.Clear();
            errlogs.Clear();
        }

        if (frame && frame!.transform.root.gameObject is { } view) EngineObject.DestroyImmediate(view);
        inited = false;
        elems = null;
        frame = null;
        tabs = null;
        inputPassword = null;
        tabType = 0;
        canDrag = false;
        errorTimes = 3;
        _errorHappened = false;
        loggerDirty = false;
        // A new run's clock starts again from zero; the old run's last refresh would hold back the new one's.
        intervalChecker = new IntervalChecker(RefreshInterval);
    }

    // Before the view exists, log() hands messages to the engine log; a captured message came from
    // there, and handing it back would capture it again without end.
    private void SysLogHandler(in LogEntry entry)
    {
        if (inited) log(entry.Condition, entry.StackTrace, entry.Type);
    }

    /// <summary>Logs a plain message.</summary>
    public void log(string message) => log(message, string.Empty, LogType.Log);

    /// <summary>Logs a warning.</summary>
    public void logWarning(string message) => log(message, string.Empty, LogType.Warning);

    /// <summary>
    /// The one entry point for new messages. Before the view exists, warnings and plain messages go to
    /// the engine log and errors are dropped; afterwards every message is buffered.
    /// </summary>
    public void log(string message, string stackTrace, LogType type)
    {
        if (!inited)
        {
            if (type == LogType.Warning) Debug.LogWarning(message);
            else if (type == LogType.Log) Debug.Log(message);
            return;
        }
        bool firstError = false;
        lock (locker)
        {
            string entry = formatLog(message, stackTrace, type, ref firstError);
            PushLog(entry);
            PushErrLog(type, entry);
            loggerDirty = true;
        }
        if (firstError) errorHappen();
    }

    private static bool IsError(LogType type) => type is LogType.Error or LogType.Assert or LogType.Exception;

    private string formatLog(string message, string stackTrace, LogType type, ref bool firstError)
    {
        DateTime now = LocalNow();
        StringBuilder b = _format.Clear();
        b.Append("\n<size=14>[").Append(now.Hour).Append(':').Append(now.Minute).Append(':')
            .Append(now.Second).Append('.').Append(now.Millisecond).Append("]</size>");
        if (IsError(type))
        {
            b.Append("<color=red>").Append(message).Append('\n').Append(stackTrace).Append("</color>");
            if (!_errorHappened)
            {
                _errorHappened = true;
                firstError = true;
            }
        }
        else if (type == LogType.Warning)
        {
            b.Append("<color=yellow>").Append(message).Append("</color>");
        }
        else
        {
            b.Append("<color=white>").Append(message).Append("</color>");
        }
        return b.ToString();
    }

    private void PushLog(string entry)
    {
        string last = logs[^1];
        if (last.Length + entry.Length < MaxOneLogLen)
        {
            logs[^1] = last + entry;
            return;
        }
        if (logs.Count >= MaxLogsCnt) logs.RemoveAt(0);
        logs.Add(entry);
    }

    private void PushErrLog(LogType type, string entry)
    {
        if (!IsError(type)) return;
        int before = errorTimes--;
        // Stays at zero, so a long-running session cannot wrap the count round to positive again.
        if (errorTimes < 0) errorTimes = 0;
        if (before > 0) errlogs[0] += entry;
    }

    /// <summary>
    /// Lets the error log take up to three more errors, keeping what it holds. The development reload calls it
    /// before each round: the first three errors of a session would otherwise keep a reload's errors out of the tab.
    /// </summary>
    public void ReopenErrorLog()
    {
        lock (locker) errorTimes = 3;
    }

    /// <summary>The full log's chunks, oldest first (a copy).</summary>
    public string[] LogChunks()
    {
        lock (locker) return logs.ToArray();
    }

    /// <summary>The error log: the first three errors since start-up.</summary>
    public string ErrorLog
    {
        get { lock (locker) return errlogs.Count > 0 ? errlogs[0] : string.Empty; }
    }

    private void errorHappen()
    {
        if (!inited || elems is null) return;
        GameObject back = elems.Require("btnShow").transform.Find("back")!.gameObject;
        if (back.GetComponent<RectTransform>() is { } rect) rect.sizeDelta = new Vector2(55f, 30f);
        if (back.GetComponent<Image>() is { } backImage) backImage.color = new Color(1f, 0f, 0f, 1f);
        if (elems.Require("btnHide").GetComponent<Image>() is { } hideImage) hideImage.color = new Color(1f, 0f, 0f, 1f);
    }

    /// <summary>The console's step, once per physics step: gestures while hidden, a rate-limited refresh while shown.</summary>
    public void Update()
    {
        if (!inited) return;
        if (!frame!.activeSelf)
        {
            inputPassword!.CheckShow();
            return;
        }
        if (!intervalChecker.check()) return;
        if (tabType == 2)
        {
            SetProfilerContent(Profiler?.Dump());
        }
        else
        {
            lock (locker) SetLogContents(tabType);
        }
    }

    /// <summary>Unlocks and opens the window; nothing before the console is built.</summary>
    public void ShowLog()
    {
        if (!inited || inputPassword is null) return;
        inputPassword.ShowLog();
    }

    /// <summary>Unlocks and opens the window on the error tab; nothing before the console is built.</summary>
    public void ShowErrors()
    {
        if (!inited) return;
        ShowLog();
        if (tabs is not null) tabs.Selected = 1;
        // The strip reports only a change of toggle; the tab must show the errors either way.
        if (tabType != 1) OnTabChange(1);
    }

    /// <summary>Opens the window.</summary>
    public void OnShowPanels() => frame?.SetActive(true);

    /// <summary>Closes the window.</summary>
    public void OnHidePanels() => frame?.SetActive(false);

    /// <summary>Logs the script runtime's memory dump.</summary>
    public void OnMemDump() => log(MemoryDump());

    /// <summary>Resets the profiler.</summary>
    public void OnResetProfiler() => Profiler?.Reset();

    /// <summary>Sets the profiler's depth limit to the slider's value, truncated toward zero.</summary>
    public void OnProfilerLevel(float value) => Profiler?.SetLevel((int)value);

    /// <summary>Applies the drag-mode toggle.</summary>
    public void OnCanDrag(bool value) => SetPanelsCanDrag(value);

    /// <summary>Switches tab; the log tabs are filled at once, the profiler tab at its next rendering.</summary>
    public void OnTabChange(int tab)
    {
        tabType = tab;
        if (tab is 0 or 1)
        {
            lock (locker)
            {
                loggerDirty = true;
                SetLogContents(tab);
            }
        }
    }

    /// <summary>Sets drag mode on every panel.</summary>
    public void SetPanelsCanDrag(bool value)
    {
        canDrag = value;
        foreach (OneOutputPanel panel in panels) panel?.SetCanDrag(value);
    }

    /// <summary>Copies the selected tab's buffer into its panel when it changed. Callers hold the lock.</summary>
    public void SetLogContents(int type)
    {
        if (!loggerDirty) return;
        List<string> source = type == 0 ? logs : errlogs;
        OneOutputPanel panel = panels[type];
        for (int i = 0; i < source.Count; i++) panel.SetContent(i, source[i], !canDrag);
        loggerDirty = false;
    }

    /// <summary>Shows a profiler rendering; none keeps the previous one.</summary>
    public void SetProfilerContent(string? text)
    {
        if (text is null) return;
        panels[2].SetContent(0, text, false);
    }
}
