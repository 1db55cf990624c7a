/*
 * Checks the script host's life cycle through the static Core and Native calls: where module text
 * is looked up, how releases of script values are queued and applied, how long strings are read,
 * how errors are logged and what teardown leaves. Each test first builds a ScriptHostFixture,
 * which sets Core's static state and undoes it when disposed. Releases made by
 * Core.UnprotectJsValue wait in a ring, with an overflow beside it, until Core.Update applies
 * them.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.ScriptRuntime;

namespace Vorn.Client.Tests.script_host;

public sealed class CoreTests
{
    /// <summary>
    /// A module's bundle is its folder, so "ui/login" is read from "tsbytes/ui". A module without a
    /// folder has no such bundle, so for "root" the entry path doubles as the bundle name.
    /// </summary>
    [Theory]
    [InlineData("ui/login", "tsbytes/ui", "tsbytes/ui/login.bytes")]
    [InlineData("root", "tsbytes/root.bytes", "tsbytes/root.bytes")]
    [InlineData("a/b/c", "tsbytes/a/b", "tsbytes/a/b/c.bytes")]
    public void A_module_is_read_from_its_folder_bundle_or_its_own(string module, string bundle, string entry)
    {
        // No runtime is started, as ReadScript needs only the text source. The fixture's
        // constructor installs its own source, so the replacement has to come after it.
        using var host = new ScriptHostFixture(init: false);
        string? askedBundle = null, askedEntry = null;
        Core.ScriptTextSource = (b, e) => { askedBundle = b; askedEntry = e; return "text"; };

        Assert.Equal("text", Core.ReadScript(module));
        Assert.Equal((bundle, entry), (askedBundle, askedEntry));
    }

    [Fact]
    public void A_module_that_no_loaded_bundle_holds_fails_with_a_host_error()
    {
        using var host = new ScriptHostFixture(init: false);
        // The fixture's source returns null for an entry it does not hold, and ReadScript turns
        // that null into the exception with the full entry path.
        var error = Assert.Throws<FileNotFoundException>(() => Core.ReadScript("ui/missing"));
        Assert.Contains("tsbytes/ui/missing.bytes", error.Message);
    }

    [Fact]
    public void A_full_release_queue_overflows_without_blocking_and_drops_after_destroy()
    {
        using var host = new ScriptHostFixture();
        IntPtr first = host.Eval("({})");
        IntPtr beyond = host.Eval("({})");
        Native.jvm_protect(host.Env, first);
        Native.jvm_protect(host.Env, beyond);
        int protectedBefore = Native.jvm_protect_objects_count(host.Env);
        // 1023 releases fill the ring. Only the first names a protected object; releasing the
        // value 1 leaves the count unchanged, as the difference of exactly 2 below shows.
        for (int i = 0; i < 1023; i++) Core.UnprotectJsValue(host.Env, i == 0 ? first : 1);
        Assert.True(Core.unprotectJsValueQueue.IsFull);

        // The finaliser thread must never wait on the main thread: a release beyond the ring returns at once.
        var producer = new Thread(() => Core.UnprotectJsValue(host.Env, beyond));
        producer.Start();
        // Nothing drains the ring until Update runs further down, so a release that waited for
        // room would hang here.
        producer.Join();

        Core.Update();
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        // One protected object went through the ring and the other through the overflow, so a drop
        // of 2 proves that Update empties both.
        Assert.Equal(protectedBefore - 2, Native.jvm_protect_objects_count(host.Env));

        // 1100 is more than the ring holds, so Destroy meets entries in the ring and in the
        // overflow.
        for (int i = 0; i < 1100; i++) Core.UnprotectJsValue(host.Env, 1);
        Core.Destroy();
        Core.UnprotectJsValue(host.Env, 1);
        Core.UnprotectJsValue(0, 1);
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        Assert.True(Core.unprotectJsValueOverflow.IsEmpty);
        Core.Update();
        Core.Destroy();
    }

    [Fact]
    public void Thousands_of_dropped_callbacks_are_all_released_after_an_immediate_collection_from_a_script()
    {
        using var host = new ScriptHostFixture();
        Native.jvm_reg_start(host.Env);
        Native.jvm_reg_static_function(host.Env, "dropCallback", s_dropCallback);
        Native.jvm_reg_end(host.Env);
        // Taken after the registration, so whatever that protects is part of the baseline.
        int baseline = Native.jvm_protect_objects_count(host.Env);

        // The collection waits for the finaliser, which queues far more releases than the ring holds.
        host.Eval("for (var i = 0; i < 5000; i++) dropCallback(function () { return i; }); Duktape.immgc();");
        // The collection inside the script only queued the releases; the protected count falls
        // back when Update applies them.
        Core.Update();

        Assert.Equal(baseline, Native.jvm_protect_objects_count(host.Env));
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        Assert.True(Core.unprotectJsValueOverflow.IsEmpty);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Wraps the script function in a delegate and drops it at once, so only finalisation can
    /// release it. The static field keeps this callback reachable after its registration.
    /// </summary>
    private static readonly jvm_callback s_dropCallback = (ctx, _, _, _, args, _) =>
    {
        _ = DelegateUtil.CreateDelegate<Action>(ctx, Native.jvm_get_arg(args, 0));
        return 0;
    };

    [Fact]
    public void Strings_up_to_fifty_mebi_units_are_read_whole_and_longer_ones_as_empty()
    {
        using var host = new ScriptHostFixture();
        // 26,214,400 repeats of two units give 52,428,800, which is 50 * 1024 * 1024, and the
        // limit itself is still read.
        IntPtr atLimit = host.Eval("'ab'.repeat(52428800 / 2)");
        Assert.Equal(52_428_800, Native.jvm_tostring(host.Ctx, atLimit).Length);
        Assert.Empty(host.Errors);

        IntPtr over = host.Eval("'ab'.repeat(52428800 / 2) + 'c'");
        Assert.Equal(string.Empty, Native.jvm_tostring(host.Ctx, over));
        Assert.Equal(["Error jvm_tostr string! strlen:52428801"], host.Errors);

        // The shared buffer is untouched by the oversized reads and still serves small ones.
        Assert.Equal("héllo", Native.jvm_tostring(host.Ctx, host.Eval("'héllo'")));
    }

    [Fact]
    public void A_throwing_evaluation_logs_one_error_of_prefix_location_and_stack()
    {
        using var host = new ScriptHostFixture();
        // The throw stands on the second line of the source, hence "line:2" below. The evaluation
        // after it succeeds and must not add a log entry.
        host.Eval("var x = 1;\nthrow new Error('boom');");
        host.Eval("1 + 1");

        string entry = Assert.Single(host.Errors);
        string[] lines = entry.TrimEnd('\n').Split('\n');
        Assert.Equal("eval error", lines[0]);
        Assert.Matches(@"^boom  line:2 column:\d+$", lines[1]);
        Assert.Contains("test.js", lines[2]);
    }

    [Fact]
    public void Pump_and_teardown_do_nothing_without_a_live_runtime()
    {
        using var host = new ScriptHostFixture();
        Core.Destroy();
        Core.Update();
        Core.Destroy();
        // Teardown keeps the Core.env object and only zeroes its pointer, so the pointer can still
        // be read after Destroy.
        Assert.Equal(0, Core.env!.ptr);
        Assert.Empty(host.Errors);
    }
}
