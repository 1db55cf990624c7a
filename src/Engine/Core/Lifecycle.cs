/*
 * Turns changes in object and component state into behaviour callbacks and runs the per-frame
 * ones. Added components, enabled flags and hierarchy activation lead to Awaken, Enable or
 * Disable, which keep the flags on each behaviour, the dispatch lists and the start queue in step.
 * RunPendingStarts drains that queue, and the update walks pass over a behaviour until its start
 * has been run. Destroy only queues; RunEndOfFrameDestruction later hands the queue to DestroyNow,
 * which disables, notifies, unlinks and marks. Callbacks may re-enter these methods, so flags are
 * set before a callback and tested again after it.
 */
using System.Runtime.CompilerServices;
using Vorn.Engine.Profiling;

namespace Vorn.Engine.Core;

/// <summary>
/// Drives behaviour callbacks: creation, enable and disable as objects and components change state,
/// the start queue, the per-frame dispatch lists and destruction. Every callback is guarded: a
/// failing behaviour is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// Each list keeps its position in a slot field of its own on the behaviour, so one behaviour
    /// can sit in several lists at once. Two lists sharing a field would overwrite each other's
    /// positions.
    /// </summary>
    private readonly SlotList<MonoBehaviour> _active = new(static b => b._activeSlot, static (b, s) => b._activeSlot = s);
    private readonly SlotList<MonoBehaviour> _update = new(static b => b._updateSlot, static (b, s) => b._updateSlot = s);
    private readonly SlotList<MonoBehaviour> _late = new(static b => b._lateSlot, static (b, s) => b._lateSlot = s);
    private readonly SlotList<MonoBehaviour> _fixed = new(static b => b._fixedSlot, static (b, s) => b._fixedSlot = s);
    private readonly SlotList<MonoBehaviour> _gui = new(static b => b._guiSlot, static (b, s) => b._guiSlot = s);
    private readonly List<MonoBehaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due is an absolute time on the world clock, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _delayedDestroy = new();
    /// <summary>
    /// Pools rather than single buffers, because a callback can re-enter RefreshActivation or
    /// DestroyGameObject while the outer call is still walking its own lists.
    /// </summary>
    private readonly Stack<List<GameObject>> _objectListPool = new();
    private readonly Stack<List<Component>> _componentListPool = new();

    public Lifecycle(World world) => _world = world;

    /// <summary>The number of behaviours that are active and enabled.</summary>
    public int ActiveBehaviourCount { get; private set; }

    // ---- state changes ------------------------------------------------------------------------

    public void ComponentAdded(Component component)
    {
        if (component is not MonoBehaviour b) return;
        GameObject go = b._gameObject!;
        // On an inactive object nothing happens yet; RefreshActivation awakens the behaviour once
        // the object becomes active.
        if (!go._activeInHierarchy) return;
        Awaken(b);
        // Awake may have disabled, destroyed or deactivated the behaviour, or already caused it to
        // be enabled, so everything is tested again. Without the last test a second Enable would
        // count it twice.
        if (b._enabled && !b._destroyed && go._activeInHierarchy && !b._onEnableDelivered) Enable(b);
    }

    public void EnabledChanged(Behaviour behaviour)
    {
        // Before Awake the changed flag is enough by itself, since the paths that awaken a
        // behaviour read it afterwards.
        if (behaviour is not MonoBehaviour b || !b._awoken) return;
        if (b._enabled)
        {
            if (!b._onEnableDelivered && b._gameObject!._activeInHierarchy) Enable(b);
        }
        else if (b._onEnableDelivered)
        {
            Disable(b);
        }
    }

    /// <summary>Brings the active-in-hierarchy state of an object and its descendants up to date.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (go._destroyed) return;
        bool desired = ShouldBeActive(go);
        if (desired == go._activeInHierarchy) return;

        List<GameObject> changed = RentObjects();
        CollectChanged(go, changed);
        List<Component> snapshot = RentComponents();
        foreach (GameObject node in changed)
        {
            // Callbacks may add or remove components, so the walk uses a copy; entries destroyed
            // or no longer owned by this node are skipped below.
            snapshot.Clear();
            snapshot.AddRange(node._components);
            foreach (Component c in snapshot)
            {
                if (c is not MonoBehaviour b || b._destroyed || !ReferenceEquals(b._gameObject, node)) continue;
                // Reads the node's current flag, not the value computed at the start: an earlier
                // callback may have flipped it in a nested call. The delivered flags then keep
                // either call from repeating a callback.
                if (node._activeInHierarchy)
                {
                    if (!b._awoken) Awaken(b);
                    if (b._enabled && !b._destroyed && node._activeInHierarchy && !b._onEnableDelivered) Enable(b);
                }
                else
                {
                    if (b._onEnableDelivered) Disable(b);
                    // Applies to behaviours that were already disabled too. Disabling a behaviour
                    // alone, through EnabledChanged, leaves its routines running.
                    _world.Routines.StopAll(b);
                }
            }
        }
        Return(snapshot);
        Return(changed);
    }

    private static bool ShouldBeActive(GameObject go)
    {
        if (!go._activeSelf || go._scene is null) return false;
        Transform? parent = go._transform._parent;
        return parent is null || parent.gameObject._activeInHierarchy;
    }

    // Sets the new flags over the whole subtree first, so callbacks see a consistent hierarchy.
    private static void CollectChanged(GameObject go, List<GameObject> changed)
    {
        // The parent's flag must be written before its children are visited, because
        // ShouldBeActive reads it. A child whose state does not change ends the descent: when the
        // parent goes inactive, a child already switched off by itself stays false, and so does
        // everything below it.
        bool desired = ShouldBeActive(go);
        if (desired == go._activeInHierarchy) return;
        go._activeInHierarchy = desired;
        changed.Add(go);
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CollectChanged(children[i].gameObject, changed);
    }

    private void Awaken(MonoBehaviour b)
    {
        // Set before the callback, so activation changes made inside Awake do not awaken the
        // behaviour again.
        b._awoken = true;
        Raise(b, BehaviourHook.Awake);
    }

    private void Enable(MonoBehaviour b)
    {
        // Callers must have checked that this flag is false. All bookkeeping precedes OnEnable, so
        // a callback that disables its own behaviour finds complete state to undo.
        b._onEnableDelivered = true;
        _active.Add(b);
        ActiveBehaviourCount++;
        if (b is IUpdateHandler) _update.Add(b);
        if (b is ILateUpdateHandler) _late.Add(b);
        if (b is IFixedUpdateHandler) _fixed.Add(b);
        if (b is IGuiHandler) _gui.Add(b);
        // A behaviour disabled and enabled again before its start keeps its one queue entry, and
        // once started it is not queued again.
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
        Raise(b, BehaviourHook.OnEnable);
    }

    private void Disable(MonoBehaviour b)
    {
        // The lists are left without testing handler interfaces, so Remove has to accept a
        // behaviour that was never added. A waiting start queue entry stays and is filtered in
        // RunPendingStarts.
        b._onEnableDelivered = false;
        _active.Remove(b);
        ActiveBehaviourCount--;
        _update.Remove(b);
        _late.Remove(b);
        _fixed.Remove(b);
        _gui.Remove(b);
        Raise(b, BehaviourHook.OnDisable);
    }

    // ---- frame phases -------------------------------------------------------------------------

    /// <summary>Runs the first-frame callback of every behaviour enabled since the last call.</summary>
    public void RunPendingStarts()
    {
        List<MonoBehaviour> queue = _startQueue;
        // The count is read on each turn, so behaviours enabled by a Start callback get their own
        // start in this same pass.
        for (int i = 0; i < queue.Count; i++)
        {
            MonoBehaviour b = queue[i];
            // Cleared before the skip test: a behaviour that was disabled while waiting is dropped
            // here, and its next Enable can queue it again.
            b._startQueued = false;
            if (b._destroyed || b._started || !b._onEnableDelivered) continue;
            b._started = true;
            Raise(b, BehaviourHook.Start);
        }
        queue.Clear();
    }

    // The timed walks are chosen once per list and frame, so an untimed frame runs the plain loops unchanged.
    public void RunFixedUpdate(FrameTimings? timings)
    {
        if (timings is null) Dispatch<FixedUpdateCall>(_fixed);
        else DispatchTimed<FixedUpdateCall>(_fixed, timings);
    }

    public void RunUpdate(FrameTimings? timings)
    {
        if (timings is null) Dispatch<UpdateCall>(_update);
        else DispatchTimed<UpdateCall>(_update, timings);
    }

    public void RunLateUpdate(FrameTimings? timings)
    {
        if (timings is null) Dispatch<LateUpdateCall>(_late);
        else DispatchTimed<LateUpdateCall>(_late, timings);
    }

    /// <summary>The immediate-mode GUI pass; the renderer calls it while drawing a frame.</summary>
    public void RunGui() => Dispatch<GuiCall>(_gui);

    // One walk for every per-frame list; the call is a type parameter so each list gets its own
    // specialised loop with the handler call inlined, rather than a delegate call per behaviour.
    private static void Dispatch<TCall>(SlotList<MonoBehaviour> list) where TCall : struct, IFrameCall
    {
        // The count is fixed up front, so entries added beyond it during the walk wait for the
        // next one. Null slots are passed over, as are behaviours enabled after the start pass,
        // which must not be updated before their Start.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour? b = list[i];
            if (b is null || !b._started) continue;
            try
            {
                TCall.Invoke(b);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, b);
            }
        }
    }

    // The same walk booking each behaviour's time to its type's category; consecutive behaviours of one category
    // share a clock read.
    private static void DispatchTimed<TCall>(SlotList<MonoBehaviour> list, FrameTimings timings) where TCall : struct, IFrameCall
    {
        int stamp = timings.Stamp;
        // Time before the first behaviour goes to Other. The finally block pairs this with Exit
        // even if a category lookup throws.
        timings.Enter(FrameCategory.Other);
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                MonoBehaviour? b = list[i];
                if (b is null || !b._started) continue;
                // The category is looked up once per stamp and kept on the behaviour, so its later
                // walks under the same stamp reuse it.
                if (b._timingStamp != stamp)
                {
                    b._timingCategory = timings.CategoryOf(b.GetType());
                    b._timingStamp = stamp;
                }
                timings.Switch(b._timingCategory);
                try
                {
                    TCall.Invoke(b);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, b);
                }
            }
        }
        finally
        {
            timings.Exit();
        }
    }

    private interface IFrameCall
    {
        static abstract void Invoke(MonoBehaviour b);
    }

    // Only behaviours that implement a handler are ever added to its list, so the casts are safe.
    private readonly struct UpdateCall : IFrameCall
    {
        public static void Invoke(MonoBehaviour b) => Unsafe.As<IUpdateHandler>(b).Update();
    }

    private readonly struct LateUpdateCall : IFrameCall
    {
        public static void Invoke(MonoBehaviour b) => Unsafe.As<ILateUpdateHandler>(b).LateUpdate();
    }

    private readonly struct FixedUpdateCall : IFrameCall
    {
        public static void Invoke(MonoBehaviour b) => Unsafe.As<IFixedUpdateHandler>(b).FixedUpdate();
    }

    private readonly struct GuiCall : IFrameCall
    {
        public static void Invoke(MonoBehaviour b) => Unsafe.As<IGuiHandler>(b).OnGUI();
    }

    /// <summary>Calls an application-level callback on every active and enabled behaviour.</summary>
    public void RaiseOnActive(BehaviourHook hook, object? arg)
    {
        // Unlike the per-frame walks, this does not require Start to have run.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour? b = _active[i];
            if (b is null) continue;
            Raise(b, hook, arg);
        }
    }

    public void CompactLists()
    {
        // Belongs between walks, not inside one: the loops index up to a count read at their
        // start, so entries moving beneath them could be missed.
        _active.Compact();
        _update.Compact();
        _late.Compact();
        _fixed.Compact();
        _gui.Compact();
    }

    // ---- destruction --------------------------------------------------------------------------

    public void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed || obj._pendingDestroy || obj._destroying) return;
        if (obj is Transform)
        {
            Debug.LogError("Destroying the transform component is not permitted; destroy the scene object instead.", obj);
            return;
        }
        if (delay > 0f)
        {
            // At time 10 a delay of 2.5 gives 12.5, and the first destruction pass at or after
            // that time takes it. The object is not marked pending, so an immediate Destroy can
            // still overtake the delay. Zero or negative delays skip this branch.
            _delayedDestroy.Add((obj, _world.Time.TimeAsDouble + delay));
            return;
        }
        obj._pendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys what was queued this frame, in order, including what those destructions queue.</summary>
    public void RunEndOfFrameDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = _world.Time.TimeAsDouble;
            for (int i = 0; i < _delayedDestroy.Count; i++)
            {
                (EngineObject target, double due) = _delayedDestroy[i];
                if (due > now) continue;
                // Stepping back makes the loop visit the entry that shifts into the freed place:
                // removing index 1 sets i to 0, and the increment returns it to 1.
                _delayedDestroy.RemoveAt(i--);
                if (!target._destroyed && !target._pendingDestroy)
                {
                    target._pendingDestroy = true;
                    _destroyQueue.Add(target);
                }
            }
        }
        // An object that already went with an earlier entry's subtree is still in the queue;
        // DestroyNow returns at once for it.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroying) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                Debug.LogError("Destroying the transform component is not permitted; destroy the scene object instead.", obj);
                break;
            case Component component:
                DestroyComponent(component);
                break;
            default:
                // Marked before the callback so that a nested request for the same object returns
                // early; it ends up destroyed even if the callback throws.
                obj._destroying = true;
                try
                {
                    obj.OnObjectDestroyed();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, obj);
                }
                obj._destroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        List<GameObject> nodes = RentObjects();
        CollectSubtree(go, nodes);
        // Makes requests from callbacks to destroy any of these nodes return early. Components are
        // not marked, so one may still be destroyed separately, which is why the OnDestroy loop
        // tests for that.
        foreach (GameObject node in nodes) node._destroying = true;
        List<Component> snapshot = RentComponents();

        // Disable everything first, then destroy, so no behaviour's destroy callback sees a
        // sibling that is still enabled.
        foreach (GameObject node in nodes)
        {
            snapshot.Clear();
            snapshot.AddRange(node._components);
            foreach (Component c in snapshot)
            {
                if (c is not MonoBehaviour b) continue;
                if (b._onEnableDelivered) Disable(b);
                _world.Routines.StopAll(b);
            }
        }
        foreach (GameObject node in nodes)
        {
            snapshot.Clear();
            snapshot.AddRange(node._components);
            foreach (Component c in snapshot)
            {
                // A behaviour that never received Awake gets no OnDestroy.
                if (c is MonoBehaviour { _awoken: true, _destroyed: false } b) Raise(b, BehaviourHook.OnDestroy);
            }
        }

        // Unlinked only after the callbacks, so OnDestroy still sees the parent. Only the top node
        // is cut loose; links inside the subtree remain.
        Transform t = go._transform;
        if (t._parent is { } parent) parent._children.Remove(t);
        else go._scene?.RemoveRoot(go);
        t._parent = null;

        foreach (GameObject node in nodes)
        {
            foreach (Component c in node._components)
            {
                if (c is MonoBehaviour b)
                {
                    // Stops routines that the OnDisable or OnDestroy callbacks started after the
                    // first stop.
                    _world.Routines.StopAll(b);
                    _world.DelayedCalls.Cancel(b, null);
                }
                c._destroyed = true;
                Detach(c);
            }
            node._activeInHierarchy = false;
            node._destroyed = true;
        }
        Return(snapshot);
        Return(nodes);
    }

    private void DestroyComponent(Component c)
    {
        c._destroying = true;
        if (c is MonoBehaviour b)
        {
            if (b._onEnableDelivered) Disable(b);
            _world.Routines.StopAll(b);
            if (b._awoken) Raise(b, BehaviourHook.OnDestroy);
            // Repeated because OnDestroy may have started new routines.
            _world.Routines.StopAll(b);
            _world.DelayedCalls.Cancel(b, null);
        }
        // Removed after OnDestroy, so the component is still in its object's list during that
        // callback.
        c._gameObject?._components.Remove(c);
        c._destroyed = true;
        Detach(c);
    }

    private static void Raise(MonoBehaviour b, BehaviourHook hook, object? arg = null) => b.RaiseHookGuarded(hook, arg);

    private static void Detach(Component c)
    {
        // Guarded here because OnDetached is called directly; an escaping exception would leave
        // the rest of a subtree unmarked.
        try
        {
            c.OnDetached();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, c);
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> nodes)
    {
        // Parents come before their children, which sets the order of the disable and destroy
        // callbacks.
        nodes.Add(go);
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CollectSubtree(children[i].gameObject, nodes);
    }

    private List<GameObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>();

    private List<Component> RentComponents() => _componentListPool.Count > 0 ? _componentListPool.Pop() : new List<Component>();

    private void Return(List<GameObject> list)
    {
        // Cleared on return, so a pooled list does not keep destroyed objects reachable and the
        // next renter starts empty.
        list.Clear();
        _objectListPool.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        _componentListPool.Push(list);
    }
}
