/*
 * Covers how long handles stay valid and when the host is told that an object is gone. Handles are
 * plain integers, so holding one does not keep its object alive; protection or a script reference
 * does. The destroy callback appends handle and thread to a shared list, which the tests inspect
 * after forcing a collection and then pumping. That order matters, because a collection alone only
 * makes an object eligible and the callback runs later, on the pumping thread.
 */
using System.Runtime.CompilerServices;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class LifetimeTests : IDisposable
{
    private readonly RuntimeFixture _rt = new();
    private readonly List<(nint Handle, int Thread)> _destroyed = [];
    private readonly jvm_dtor_callback _dtor;
    private readonly nint _class;

    public LifetimeTests()
    {
        // Recording the thread lets a test prove that the callback does not run on the finalizer
        // thread.
        _dtor = handle => _destroyed.Add((handle, Environment.CurrentManagedThreadId));
        jvm_reg_start(_rt.Env);
        jvm_reg_class_start(_rt.Env);
        // The constructor gives each script-made Thing the user data 1. Registration has to sit
        // between jvm_reg_start and jvm_reg_end.
        _class = jvm_reg_class_end(_rt.Env, "Thing", 0, (ctx, cls, argc, args, exc) => jvm_make_object(ctx, cls, 1), _dtor);
        jvm_reg_end(_rt.Env);
    }

    /// <summary>
    /// The first pass finds dead objects and queues their finalizers, the wait lets those run, and
    /// the second pass reclaims what they released.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Kept out of line so that no temporary reference to the new object survives in the test's own
    /// stack frame, where it could hold the object through Collect.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private nint MakeUnreferenced(nint udata) => jvm_make_object(_rt.Ctx, _class, udata);

    [Fact]
    public void The_same_object_always_yields_the_same_handle()
    {
        _rt.Eval("var keep = { a: 1 }; var list = [keep, keep]; var t = new Thing();");
        nint first = _rt.Eval("keep");
        Assert.Equal(first, _rt.Eval("keep"));
        Assert.Equal(first, jvm_get_array_item(_rt.Ctx, _rt.Eval("list"), 1));
        Assert.Equal(first, jvm_get_global_property(_rt.Env, "keep"));
        // Identity counts, not content: an equal-looking new literal must get another handle.
        Assert.NotEqual(first, _rt.Eval("({ a: 1 })"));
        Assert.Equal(_rt.Eval("t"), _rt.Eval("t"));

        nint echoed = 0;
        jvm_callback capture = (ctx, fn, self, argc, args, exc) =>
        {
            echoed = jvm_get_arg(args, 0);
            return echoed;
        };
        jvm_reg_static_function(_rt.Env, "capture", capture);
        Assert.Equal(first, _rt.Eval("capture(keep)"));
        Assert.Equal(first, echoed);
    }

    [Fact]
    public void Unprotected_objects_get_one_destroy_on_the_main_thread_during_a_pump()
    {
        nint handle = MakeUnreferenced(5);
        nint weak = jvm_set_weakobj(_rt.Env, 5, handle);
        Assert.Equal(handle, jvm_get_weakobj(_rt.Env, weak));

        Collect();
        // After the collection the weak reference already reads 0, yet the destroy is still
        // pending until the pump.
        Assert.Empty(_destroyed);
        Assert.Equal(0, jvm_get_weakobj(_rt.Env, weak));

        jvm_pump(_rt.Env);
        Assert.Equal([(handle, Environment.CurrentManagedThreadId)], _destroyed);

        // A further collection, pump and immediate collection must not deliver the same destroy
        // again.
        Collect();
        jvm_pump(_rt.Env);
        jvm_immediate_gc(_rt.Ctx);
        Assert.Single(_destroyed);
        Assert.Equal(0, jvm_get_weakobj(_rt.Env, weak));
    }

    [Fact]
    public void Protected_objects_survive_collections_until_unprotected()
    {
        nint handle = MakeUnreferenced(6);
        nint weak = jvm_set_weakobj(_rt.Env, 6, handle);
        Assert.Equal(1, jvm_protect(_rt.Env, handle));
        Assert.Equal(1, jvm_protect_objects_count(_rt.Env) - ProtectedBaseline());

        // Several rounds, so an object that merely outlived one collection would still be caught.
        for (int i = 0; i < 3; i++)
        {
            Collect();
            jvm_pump(_rt.Env);
        }
        Assert.Empty(_destroyed);
        Assert.Equal(handle, jvm_get_weakobj(_rt.Env, weak));
        Assert.Equal(6, jvm_get_udata(handle));

        jvm_unprotect(_rt.Env, handle);
        Collect();
        // jvm_immediate_gc delivers the pending destroy by itself; no pump is called here.
        jvm_immediate_gc(_rt.Ctx);
        Assert.Equal([handle], _destroyed.Select(d => d.Handle));
        Assert.Equal(0, jvm_get_weakobj(_rt.Env, weak));
    }

    [Fact]
    public void Top_level_primitives_last_until_the_pump_unless_protected()
    {
        // Strings made outside a callback are released by the pump, not by the garbage collector,
        // so no Collect is needed. A released handle reads as nil, while the protected one keeps
        // its text and its number is not given to a new value.
        nint kept = jvm_make_string(_rt.Ctx, "kept");
        nint dropped = jvm_make_string(_rt.Ctx, "dropped");
        jvm_protect(_rt.Env, kept);

        jvm_pump(_rt.Env);
        Assert.Equal(1, jvm_isnil(_rt.Ctx, dropped));
        nint fresh = jvm_make_string(_rt.Ctx, "fresh");
        Assert.Equal("kept", _rt.Text(kept));
        Assert.Equal("fresh", _rt.Text(fresh));
        Assert.NotEqual(kept, fresh);

        jvm_unprotect(_rt.Env, kept);
        jvm_pump(_rt.Env);
        Assert.Equal(1, jvm_isnil(_rt.Ctx, kept));
    }

    [Fact]
    public void Script_made_objects_dropped_by_script_are_destroyed_once()
    {
        // The trailing 0 makes the evaluation's result a number, so no Thing is kept alive as the
        // result. Ten objects must give ten destroys with ten different handles.
        _rt.Eval("(function(){ for (let i = 0; i < 10; i++) new Thing(); })(); 0");
        Collect();
        jvm_pump(_rt.Env);
        Assert.Equal(10, _destroyed.Count);
        Assert.Equal(10, _destroyed.Select(d => d.Handle).Distinct().Count());
    }

    [Fact]
    public void Destroying_the_environment_gives_live_objects_their_destroy_and_later_calls_do_nothing()
    {
        // A second environment is used because the test destroys it; _rt stays alive for the last
        // pump. Both report to the same list.
        var rt = new RuntimeFixture();
        jvm_reg_class_start(rt.Env);
        nint cls = jvm_reg_class_end(rt.Env, "Kept", 0, null, _dtor);
        nint kept = jvm_make_object(rt.Ctx, cls, 1);
        // The global keeps the object reachable, so its destroy can only come from tearing down
        // the environment, not from a collection.
        jvm_set_global_property(rt.Env, "kept", kept);
        nint fn = rt.Eval("(function(){ return 1; })");
        jvm_protect(rt.Env, fn);

        jvm_destroy(rt.Env);
        Assert.Equal([kept], _destroyed.Select(d => d.Handle));

        // From here on the environment is gone: calls that return a handle must give 0, and the
        // others, including a second jvm_destroy, must have no effect.
        Assert.Equal(0, jvm_evalstring(rt.Env, "1", "x"));
        jvm_arg_pushnumber(rt.Env, 1);
        Assert.Equal(0, jvm_call(rt.Env, fn, 1));
        Assert.Equal(0, jvm_getexception(rt.Env));
        Assert.Equal(0, jvm_make_object(rt.Ctx, cls, 1));
        Assert.Equal(0, jvm_getctx(rt.Env));
        jvm_pump(rt.Env);
        jvm_immediate_gc(rt.Ctx);
        vorn_net_destroy(rt.Env);
        jvm_destroy(rt.Env);
        Collect();
        jvm_pump(_rt.Env);
        Assert.Single(_destroyed);
    }

    private int ProtectedBaseline() => jvm_protect_objects_count(_rt.Env) - 1;

    public void Dispose() => _rt.Dispose();
}
