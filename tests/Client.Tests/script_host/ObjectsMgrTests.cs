/*
 * Checks the tables in ObjectsMgr that tie host objects to script objects. MakeJsObject creates or
 * finds a binding, ToCsObject follows it back, and a binding ends when the script object is
 * collected, or at once through FreeCsObject. The tests look straight into the tables, so each
 * uses a fresh fixture and counts only its own bindings.
 */
using System.Runtime.CompilerServices;
using Vorn;
using Vorn.Engine.Core;

namespace Vorn.Client.Tests.script_host;

public sealed class ObjectsMgrTests
{
    /// <summary>
    /// A record compares by content, so two instances with the same Id are equal; a table that
    /// relied on Equals would merge them.
    /// </summary>
    private sealed record EqualByValue(int Id);

    [Fact]
    public void Init_loads_the_vector_module_without_errors()
    {
        // Init is called by the test itself because the fixture clears the log after its own Init,
        // which would hide errors.
        using var host = new ScriptHostFixture(init: false);
        Core.Init("tsbytes/", ".bytes");
        Assert.Empty(host.Errors);
        Assert.Contains("tsbytes/vorn/innerobjects.bytes", host.Reads);
    }

    [Fact]
    public void One_host_object_keeps_one_script_object_and_equal_twins_get_their_own()
    {
        using var host = new ScriptHostFixture();
        var a = new EqualByValue(1);
        var b = new EqualByValue(1);

        IntPtr first = MakeJsObjects.MakeJsObject(host.Ctx, a, null);
        Assert.Equal(first, MakeJsObjects.MakeJsObject(host.Ctx, a, null));
        IntPtr twin = MakeJsObjects.MakeJsObject(host.Ctx, b, null);

        Assert.NotEqual(first, twin);
        Assert.Same(a, ToCsObjects.ToCsObject(host.Ctx, first));
        Assert.Same(b, ToCsObjects.ToCsObject(host.Ctx, twin));
        Assert.True(ObjectsMgr.ExistCsObject(first));
        Assert.Equal(2, ObjectsMgr.jsFastMapCsList.Count);
        Assert.Equal(first, ObjectsMgr.csMapJsDict[a]);
        // The user data of the script object holds the same number that jsMapUdata records for it.
        Assert.Equal(ObjectsMgr.jsMapUdata[first], (int)Native.jvm_get_udata(first));
    }

    [Fact]
    public void A_collected_script_object_frees_its_binding_and_the_next_crossing_reuses_the_slot()
    {
        using var host = new ScriptHostFixture();
        var keep = new object();
        var h = new object();
        // The global keeps this binding alive, so exactly one entry must survive the collection.
        Native.jvm_set_global_property(host.Env, "kept", MakeJsObjects.MakeJsObject(host.Ctx, keep, null));
        int slot = BindAndDrop(host, h);

        ScriptHostFixture.Collect();

        Assert.False(ObjectsMgr.csMapJsDict.ContainsKey(h));
        Assert.Equal(1, ObjectsMgr.jsFastMapCsList.Count);
        IntPtr again = MakeJsObjects.MakeJsObject(host.Ctx, h, null);
        // h lost its binding, so it is bound anew and must receive the slot number that was freed.
        Assert.Equal(slot, (int)Native.jvm_get_udata(again));
    }

    [Fact]
    public void Plain_script_objects_have_no_host_object_and_late_destroy_notices_are_ignored()
    {
        using var host = new ScriptHostFixture();
        Assert.Null(ToCsObjects.ToCsObject(host.Ctx, host.Eval("({ a: 1 })")));
        Assert.False(ObjectsMgr.ExistCsObject(host.Eval("({})")));

        var h = new object();
        IntPtr js = MakeJsObjects.MakeJsObject(host.Ctx, h, null);
        // The binding is removed from the host side first, so the destroy notice that follows
        // finds no entry and must change nothing.
        ObjectsMgr.FreeCsObject(h);
        ObjectsMgr.dtor(js);
        Assert.Equal(0, ObjectsMgr.jsFastMapCsList.Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Dump_reports_counts_by_type_and_destroyed_scene_objects()
    {
        using var host = new ScriptHostFixture();
        var go = new GameObject("x");
        MakeJsObjects.MakeJsObject(host.Ctx, go, null);
        MakeJsObjects.MakeJsObject(host.Ctx, new object(), null);
        MakeJsObjects.MakeJsObject(host.Ctx, new object(), null);
        // Destroyed after binding, the GameObject still counts among the three bindings and is
        // also reported as the one empty object.
        EngineObject.DestroyImmediate(go);

        string dump = Core.Dump();

        // The expected text stops before the number of protected objects, which the test leaves
        // open.
        Assert.StartsWith("---------------------\ncsmapweakjs/jsmapcs/csmapjs count:3/3/3\nGameObject:1\nObject:2\n---\nempty objects count: 1\n---\nobjects container count/capacity: 3/4\n---\nprotect objects count: ", dump);
        Assert.Contains("---\nios mvalues count/capacity: ", dump);
    }

    /// <summary>
    /// Kept out of line so that nothing from the binding call lingers in the caller's frame when
    /// the collection runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int BindAndDrop(ScriptHostFixture host, object h) =>
        (int)Native.jvm_get_udata(MakeJsObjects.MakeJsObject(host.Ctx, h, null));
}
