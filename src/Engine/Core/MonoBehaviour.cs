using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Core;

/// <summary>
/// A behaviour component with engine callbacks. Per-frame work is opted into by implementing
/// <see cref="IUpdateHandler"/>, <see cref="ILateUpdateHandler"/>, <see cref="IFixedUpdateHandler"/> or
/// <see cref="IGuiHandler"/>, so the frame loop only walks components that asked for it.
/// </summary>
// Messages and delayed calls find methods by name (MessageDispatcher); trimming keeps every behaviour's methods.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class MonoBehaviour : Behaviour
{
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _onEnableDelivered;
    internal int _activeSlot = -1;
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;
    internal int _fixedSlot = -1;
    internal int _guiSlot = -1;
    internal int _routineCount;

    // The frame category of this behaviour's type under the frame timings with this stamp, so a timed walk over the
    // per-frame lists asks no dictionary.
    internal int _timingStamp;
    internal Vorn.Engine.Profiling.FrameCategory _timingCategory;
    internal int _delayedCallCount;

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _awoken = false;
        _started = false;
        _startQueued = false;
        _onEnableDelivered = false;
        _activeSlot = _updateSlot = _lateSlot = _fixedSlot = _guiSlot = -1;
        _routineCount = 0;
        _delayedCallCount = 0;
    }

    /// <summary>Called once when the component comes alive on an active object, before <see cref="OnEnable"/>.</summary>
    protected virtual void Awake() { }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first per-frame or physics-step callback.</summary>
    protected virtual void Start() { }

    /// <summary>Called whenever the component stops being active and enabled, and before destruction.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when a component that had come alive is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application gained or lost focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application was paused or resumed.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is quitting.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>A collider of this object began touching another.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collider of this object keeps touching another.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A collider of this object stopped touching another.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Another collider entered a trigger of this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider stays inside a trigger of this object.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Another collider left a trigger of this object.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A 2D collider of this object began touching another.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A 2D collider of this object keeps touching another.</summary>
    protected virtual void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>A 2D collider of this object stopped touching another.</summary>
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Another 2D collider entered a trigger of this object.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Another 2D collider stays inside a trigger of this object.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>Another 2D collider left a trigger of this object.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>A particle hit a collider of this object (or this particle system hit another object).</summary>
    protected virtual void OnParticleCollision(GameObject other) { }

    /// <summary>A renderer of this object became visible to a camera.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>A renderer of this object is no longer visible to any camera.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>
    /// Post-processing hand-over of a camera's image: read <paramref name="source"/> and write
    /// <paramref name="destination"/>. Only components that set <see cref="WantsRenderImage"/> are asked.
    /// </summary>
    protected virtual void OnRenderImage(RenderTexture source, RenderTexture? destination) { }

    /// <summary>Whether <see cref="OnRenderImage"/> should be called for a camera on this object.</summary>
    protected virtual bool WantsRenderImage => false;

    /// <summary>The size of this object's rectangle transform changed.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    /// <summary>The transform's parent changed.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>The transform's list of children changed.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>Puts the component's fields back to their defaults (an editing command; scripts may call it).</summary>
    protected virtual void Reset() { }

    /// <summary>Delivers one engine callback; the callbacks themselves stay protected so only the engine raises them.</summary>
    internal void RaiseHook(BehaviourHook hook, object? arg = null)
    {
        switch (hook)
        {
            case BehaviourHook.Awake:
                Awake();
                break;
            case BehaviourHook.OnEnable:
                OnEnable();
                break;
            case BehaviourHook.Start:
                Start();
                break;
            case BehaviourHook.OnDisable:
                OnDisable();
                break;
            case BehaviourHook.OnDestroy:
                OnDestroy();
                break;
            case BehaviourHook.OnApplicationFocus:
                OnApplicationFocus(arg is true);
                break;
            case BehaviourHook.OnApplicationPause:
                OnApplicationPause(arg is true);
                break;
            case BehaviourHook.OnApplicationQuit:
                OnApplicationQuit();
                break;
            case BehaviourHook.OnCollisionEnter:
                OnCollisionEnter((Collision)arg!);
                break;
            case BehaviourHook.OnCollisionStay:
                OnCollisionStay((Collision)arg!);
                break;
            case BehaviourHook.OnCollisionExit:
                OnCollisionExit((Collision)arg!);
                break;
            case BehaviourHook.OnTriggerEnter:
                OnTriggerEnter((Collider)arg!);
                break;
            case BehaviourHook.OnTriggerStay:
                OnTriggerStay((Collider)arg!);
                break;
            case BehaviourHook.OnTriggerExit:
                OnTriggerExit((Collider)arg!);
                break;
            case BehaviourHook.OnCollisionEnter2D:
                OnCollisionEnter2D((Collision2D)arg!);
                break;
            case BehaviourHook.OnCollisionStay2D:
                OnCollisionStay2D((Collision2D)arg!);
                break;
            case BehaviourHook.OnCollisionExit2D:
                OnCollisionExit2D((Collision2D)arg!);
                break;
            case BehaviourHook.OnTriggerEnter2D:
                OnTriggerEnter2D((Collider2D)arg!);
                break;
            case BehaviourHook.OnTriggerStay2D:
                OnTriggerStay2D((Collider2D)arg!);
                break;
            case BehaviourHook.OnTriggerExit2D:
                OnTriggerExit2D((Collider2D)arg!);
                break;
            case BehaviourHook.OnParticleCollision:
                OnParticleCollision((GameObject)arg!);
                break;
            case BehaviourHook.OnBecameVisible:
                OnBecameVisible();
                break;
            case BehaviourHook.OnBecameInvisible:
                OnBecameInvisible();
                break;
            case BehaviourHook.OnRectTransformDimensionsChange:
                OnRectTransformDimensionsChange();
                break;
            case BehaviourHook.OnTransformParentChanged:
                OnTransformParentChanged();
                break;
            case BehaviourHook.OnTransformChildrenChanged:
                OnTransformChildrenChanged();
                break;
            case BehaviourHook.Reset:
                Reset();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(hook), hook, "Not a behaviour callback.");
        }
    }

    /// <summary>Delivers one engine callback; a failure is logged against this behaviour and the caller carries on.</summary>
    internal void RaiseHookGuarded(BehaviourHook hook, object? arg = null)
    {
        try
        {
            RaiseHook(hook, arg);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, this);
        }
    }

    /// <summary>Delivers the rendered image of a camera for post-processing.</summary>
    internal void RaiseRenderImage(RenderTexture source, RenderTexture? destination) => OnRenderImage(source, destination);

    internal bool RaiseWantsRenderImage => WantsRenderImage;

    /// <summary>Starts a frame-stepped routine on this component; its first step runs at once.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.Routines.Start(this, routine, parent: null);
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) World.Current.Routines.Stop(routine);
    }

    /// <summary>Stops the routine of this component that runs the given enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => World.Current.Routines.Stop(this, routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this component by name after a delay on the game clock.</summary>
    public void Invoke(string methodName, float time) => World.Current.DelayedCalls.Schedule(this, methodName, time, -1f);

    /// <summary>Calls a method by name after a delay, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "InvokeRepeating needs a repeat rate above zero.");
        World.Current.DelayedCalls.Schedule(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.Current.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName) => World.Current.DelayedCalls.Cancel(this, methodName);

    /// <summary>Whether any delayed call of this component is pending.</summary>
    public bool IsInvoking() => _delayedCallCount > 0;

    /// <summary>Whether a delayed call of one method is pending.</summary>
    public bool IsInvoking(string methodName) => _delayedCallCount > 0 && World.Current.DelayedCalls.IsPending(this, methodName);

    /// <summary>Logs to the engine log (a convenience for behaviour code).</summary>
    public static void print(object? message) => Debug.Log(message);
}
