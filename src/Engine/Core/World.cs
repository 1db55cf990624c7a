using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Networking;
using Vorn.Engine.Physics;
using Vorn.Engine.Platform;
using Vorn.Engine.Profiling;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Core;

/// <summary>
/// One engine instance: clocks, log, device services, scenes and the behaviour machinery, stepped a
/// frame at a time by <see cref="RunFrame"/>. Everything runs on the thread that created the world
/// (the main thread). The static facades (<see cref="Time"/>, <see cref="Debug"/>, …) read the
/// current world, which is the one most recently created or made current.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly object s_true = true;
    private static readonly object s_false = false;
    private static World? s_current;
    private bool _disposed;

    /// <summary>Creates a world and makes it current.</summary>
    public World(IClockSource? clock = null, IEngineBackend? backend = null, DeviceServices? device = null)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Log = new LogHub(MainThreadId);
        Time = new TimeKeeper(clock ?? new SystemClockSource());
        Backend = backend ?? new HeadlessBackend();
        Device = device ?? new DeviceServices();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Scenes = new SceneRegistry(this);
        Input = new InputSystem(this);
        Rendering = new RenderWorld(this);
        Physics = new PhysicsScene(this);
        Device.QuitRequested += OnQuitRequested;
        MakeCurrent();
    }

    /// <summary>The current world; one with default services is created on first use when there is none.</summary>
    public static World Current => s_current ?? new World(device: DeviceServices.Current);

    /// <summary>True when a world is current.</summary>
    public static bool HasCurrent => s_current is not null;

    /// <summary>The managed thread that runs this world's frames.</summary>
    public int MainThreadId { get; private set; }

    /// <summary>The clocks.</summary>
    public TimeKeeper Time { get; }

    /// <summary>The engine log.</summary>
    public LogHub Log { get; }

    /// <summary>Device services (platform, folders, preferences, screen, quit).</summary>
    public DeviceServices Device { get; }

    /// <summary>Scenes and scene loading.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Keys, mouse and touches of the current frame.</summary>
    public InputSystem Input { get; }

    /// <summary>The cameras, renderers and lights to draw.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>The colliders, their queries and their contact events.</summary>
    public PhysicsScene Physics { get; }

    /// <summary>Work other threads hand to the main thread; drained at the start of every frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Carries out this world's web requests: real HTTP and file reads unless a test puts a scripted backend here.</summary>
    public IWebRequestBackend WebRequests { get; set; } = SystemWebRequestBackend.Shared;

    /// <summary>The platform backend that polls input and draws.</summary>
    public IEngineBackend Backend { get; set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal DelayedCallRunner DelayedCalls { get; }

    /// <summary>Set once quitting was asked for; the player loop stops after the current frame.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True while the application is paused (frames still run if the host keeps calling <see cref="RunFrame"/>).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the application has the input focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised once per physics step, after the physics-step callbacks and the physics scene's contact events.</summary>
    public event Action? PhysicsStep;

    /// <summary>
    /// Raised once per frame right after the behaviours' per-frame callbacks: for systems that step many components
    /// in one loop over data of their own (tweens) rather than a callback each.
    /// </summary>
    public event Action? FrameUpdate
    {
        add
        {
            _frameUpdate += value;
            _frameUpdateHandlers = null;
        }
        remove
        {
            _frameUpdate -= value;
            _frameUpdateHandlers = null;
        }
    }

    private Action? _frameUpdate;

    // The handlers one by one for a timed frame, which books each to its own category; made again only when they change.
    private Delegate[]? _frameUpdateHandlers;

    /// <summary>
    /// When set, every frame's time is split by what spent it (see <see cref="FrameTimings"/>); null (the default)
    /// runs frames with no timing at all.
    /// </summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>The number of behaviours that are active and enabled.</summary>
    public int ActiveBehaviourCount => Lifecycle.ActiveBehaviourCount;

    /// <summary>The number of frame-stepped routines still running.</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    /// <summary>Makes this world the one the static facades use, run from the calling thread.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MainThreadId = Environment.CurrentManagedThreadId;
        Log.RebindMainThread(MainThreadId);
        DeviceServices.Current = Device;
        s_current = this;
    }

    /// <summary>
    /// Runs one frame: input, as many physics steps as game time asks for, per-frame callbacks, the
    /// <see cref="FrameUpdate"/> systems, routines and delayed calls, late per-frame callbacks, drawing, end-of-frame routines,
    /// end-of-frame destruction and queued scene loads.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!ReferenceEquals(s_current, this)) MakeCurrent();
        FrameTimings? timings = Timings;
        timings?.BeginFrame();
        try
        {
            RunFramePhases(timings);
        }
        finally
        {
            timings?.EndFrame();
        }
    }

    private void RunFramePhases(FrameTimings? timings)
    {
        Log.DrainOtherThreads();
        Time.BeginFrame();
        MainThread.Drain();
        Backend.BeginFrame(this);

        while (Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdate(timings);
                timings?.Enter(FrameCategory.World);
                try
                {
                    Physics.Step();
                }
                finally
                {
                    timings?.Exit();
                }
                PhysicsStep?.Invoke();
                Routines.RunFixedPhase();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate(timings);
        if (_frameUpdate is { } frameUpdate)
        {
            if (timings is null)
            {
                try
                {
                    frameUpdate();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
            else
            {
                RunFrameUpdateTimed(frameUpdate, timings);
            }
        }
        Routines.RunFramePhase();
        DelayedCalls.RunPhase();
        Lifecycle.RunLateUpdate(timings);
        timings?.Enter(FrameCategory.Render);
        try
        {
            Backend.Render(this);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        finally
        {
            timings?.Exit();
        }
        Routines.RunEndOfFramePhase();
        Lifecycle.RunEndOfFrameDestruction();
        Scenes.RunPending();
        Lifecycle.RunEndOfFrameDestruction();
        Lifecycle.CompactLists();
    }

    private void RunFrameUpdateTimed(Action frameUpdate, FrameTimings timings)
    {
        Delegate[] handlers = _frameUpdateHandlers ??= frameUpdate.GetInvocationList();
        for (int i = 0; i < handlers.Length; i++)
        {
            Delegate handler = handlers[i];
            timings.Enter(handler.Target is { } target ? timings.CategoryOf(target.GetType()) : FrameCategory.Other);
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            finally
            {
                timings.Exit();
            }
        }
    }

    /// <summary>True while <see cref="RunGuiPass"/> runs: immediate-mode drawing is only valid then.</summary>
    public bool InGuiPass { get; private set; }

    /// <summary>The immediate-mode GUI callbacks of every active behaviour that draws GUI.</summary>
    public void RunGuiPass()
    {
        InGuiPass = true;
        FrameTimings? timings = Timings;
        timings?.Enter(FrameCategory.UI);
        try
        {
            Lifecycle.RunGui();
        }
        finally
        {
            timings?.Exit();
            InGuiPass = false;
        }
    }

    /// <summary>Tells behaviours that the application gained or lost focus.</summary>
    public void SetApplicationFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Lifecycle.RaiseOnActive(BehaviourHook.OnApplicationFocus, hasFocus ? s_true : s_false);
    }

    /// <summary>Tells behaviours that the application was paused or resumed.</summary>
    public void SetApplicationPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.RaiseOnActive(BehaviourHook.OnApplicationPause, paused ? s_true : s_false);
    }

    private void OnQuitRequested()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Lifecycle.RaiseOnActive(BehaviourHook.OnApplicationQuit, null);
        try
        {
            Device.FlushPreferences();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    internal void Destroy(EngineObject? obj, float delay) => Lifecycle.Destroy(obj, delay);

    internal void DestroyImmediate(EngineObject? obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Destroys every scene object (with callbacks), saves preferences and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (!ReferenceEquals(s_current, this)) MakeCurrent();
        foreach (Scene scene in new[] { Scenes.KeptAcrossLoads }.Concat(Enumerable.Range(0, Scenes.LoadedCount).Select(Scenes.GetLoaded)).ToArray())
        {
            foreach (GameObject root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        }
        Lifecycle.RunEndOfFrameDestruction();
        try
        {
            Device.FlushPreferences();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("saving preferences failed: " + ex.Message);
        }
        Device.QuitRequested -= OnQuitRequested;
        _disposed = true;
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
            if (ReferenceEquals(DeviceServices.Current, Device)) DeviceServices.Current = null!;
        }
    }
}
