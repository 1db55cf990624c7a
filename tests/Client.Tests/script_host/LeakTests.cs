/*
 * Repeats the whole life of a script host, from Core.Init to Core.Destroy, and checks that neither
 * the binding tables nor the managed heap keep anything. RunCycle registers two host functions,
 * runs a script that creates host objects and hands over callbacks, then releases those in a fixed
 * order while comparing the counts.
 */
using System.Diagnostics;
using Vorn;
using Vorn.ScriptRuntime;
using Xunit.Abstractions;

namespace Vorn.Client.Tests.script_host;

public sealed class LeakTests(ITestOutputHelper output)
{
    private sealed class HostThing
    {
        /// <summary>
        /// Gives each instance some weight: 10000 leaked payloads per cycle over 100 cycles would
        /// be 64 MB, far above the 8 MiB limit on growth.
        /// </summary>
        public readonly byte[] payload = new byte[64];
    }

    /// <summary>
    /// Keeps the delegates reachable, and with them the script functions they protect, until
    /// RunCycle clears the list.
    /// </summary>
    private static readonly List<Action<object>> s_held = new();
    private static readonly jvm_callback s_make = (ctx, _, _, _, _, _) => MakeJsObjects.MakeJsObject(ctx, new HostThing(), null);
    private static readonly jvm_callback s_hold = (ctx, _, _, _, args, _) =>
    {
        s_held.Add(DelegateUtil.CreateDelegate<object, Action<object>>(ctx, Native.jvm_get_arg(args, 0))!);
        return 0;
    };

    private const string Script = """
        var kept = [];
        for (var i = 0; i < 10000; i++) { var o = makeHost(); if (i % 10 === 0) kept.push(o); }
        for (var j = 0; j < 1000; j++) holdCallback(function (x) { return kept.length + x; });
        kept.length
        """;

    [Fact]
    public void Init_bind_and_destroy_cycles_leave_nothing_behind()
    {
        using var host = new ScriptHostFixture(init: false);
        // One cycle runs before the first measurement, so that allocations made only once do not
        // count as growth.
        RunCycle(host);
        long before = GC.GetTotalMemory(true);
        long workingSetBefore = System.Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        const int cycles = 100;
        for (int i = 0; i < cycles; i++)
        {
            RunCycle(host);
        }
        long after = GC.GetTotalMemory(true);
        output.WriteLine($"{cycles} cycles in {clock.ElapsedMilliseconds} ms; managed heap before {before:N0} B, after {after:N0} B, growth {after - before:N0} B; working set before {workingSetBefore:N0} B, after {System.Environment.WorkingSet:N0} B");

        Assert.Equal(0, ObjectsMgr.jsFastMapCsList.Count);
        Assert.Empty(ObjectsMgr.csMapJsDict);
        Assert.Empty(ObjectsMgr.csMapWeakJsDict);
        Assert.Empty(ObjectsMgr.jsMapCsDict);
        Assert.Empty(ObjectsMgr.jsMapUdata);
        Assert.True(after - before < 8 * 1024 * 1024, $"managed heap grew by {after - before:N0} B");
        Assert.Empty(host.Errors);
    }

    private void RunCycle(ScriptHostFixture host)
    {
        Core.Init("tsbytes/", ".bytes");
        IntPtr env = host.Env;
        Native.jvm_reg_start(env);
        Native.jvm_reg_static_function(env, "makeHost", s_make);
        Native.jvm_reg_static_function(env, "holdCallback", s_hold);
        Native.jvm_reg_end(env);
        // Read after registration, so the difference later comes from the script alone.
        int baseline = Native.jvm_protect_objects_count(env);

        Assert.Equal(1000.0, host.EvalValue(Script));
        Assert.Equal(1000, s_held.Count);
        // Only 1000 objects are still referenced by kept, but the other 9000 bindings stay until a
        // collection is delivered.
        Assert.Equal(10000, ObjectsMgr.jsFastMapCsList.Count);
        Assert.Equal(baseline + 1000, Native.jvm_protect_objects_count(env));

        // The list must be emptied before Collect, otherwise the delegates stay alive and the
        // protect count cannot fall back to the baseline.
        s_held.Clear();
        ScriptHostFixture.Collect();
        Assert.Equal(baseline, Native.jvm_protect_objects_count(env));
        Core.Destroy();
        Assert.Empty(ObjectsMgr.jsMapCsDict);
    }
}
