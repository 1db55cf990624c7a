using Vorn.Engine.Core;

namespace Vorn.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives to a shared journal.</summary>
public class Recorder : MonoBehaviour, IUpdateHandler, ILateUpdateHandler, IFixedUpdateHandler
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Recorder, string>? OnEvent;
    /// <summary>
    /// Off by default, so physics steps add nothing to a journal unless a test asks for them.
    /// </summary>
    public bool RecordFixed;

    /// <summary>
    /// Adds a recorder to <paramref name="go"/> with its journal wired before Awake: the component is added while the
    /// object is inactive, so the early callbacks are recorded too.
    /// </summary>
    public static Recorder Attach(GameObject go, List<string> journal, string label, bool enabled = true)
    {
        bool wasActive = go.activeSelf;
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        r.enabled = enabled;
        go.SetActive(wasActive);
        return r;
    }

    private void Note(string what)
    {
        Journal?.Add(Label + "." + what);
        OnEvent?.Invoke(this, what);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Note("Focus:" + hasFocus);
    protected override void OnApplicationPause(bool paused) => Note("Pause:" + paused);
    protected override void OnApplicationQuit() => Note("Quit");
    public void Update() => Note("Update");
    public void LateUpdate() => Note("LateUpdate");
    public void FixedUpdate()
    {
        if (RecordFixed) Note("FixedUpdate");
    }
}
