/*
 * Tests how DelegateUtil turns script functions into C# delegates and events, and how long those
 * live. A test evaluates a function in a ScriptHostFixture, asks for a delegate of a given type,
 * calls it and checks the converted result, the script's "seen" list or the logged errors. The
 * type arguments before the last name the callback form, that is its parameters and, for
 * CreateDelegateRt, its result; the last is the delegate type wanted. The final tests follow the
 * native protection of the function, which is released after collection, and the behaviour once
 * Core.Destroy has run.
 */
using System.Runtime.CompilerServices;
using Vorn;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.script_host;

public sealed class CallbackTests
{
    /// <summary>
    /// The value 2 lets the argument test tell the number handed to the script from a name or a
    /// zero default.
    /// </summary>
    private enum Side { Left = 2 }

    /// <summary>
    /// Has the signature of Func&lt;int, int&gt; but is a type of its own, so the result cannot
    /// simply be the form's usual delegate.
    /// </summary>
    private delegate int Doubler(int value);

    [Fact]
    public void A_delegate_type_other_than_the_forms_own_is_made_as_that_type_and_one_that_does_not_fit_is_refused()
    {
        using var host = new ScriptHostFixture();
        host.Eval("globalThis.seen = []");

        // A named delegate type, and narrower reference parameters than the form's: real delegates of the asked type,
        // so they combine with other listeners of that type.
        Doubler twice = DelegateUtil.CreateDelegateRt<int, int, Doubler>(host.Ctx, host.Eval("(x) => x * 2"))!;
        // The form takes object and the delegate string. That fits because a string can be passed
        // where an object is expected.
        Action<string> narrow = DelegateUtil.CreateDelegate<object, Action<string>>(host.Ctx, host.Eval("(s) => seen.push(s)"))!;
        // Combining delegates throws when their runtime types differ, so this line also proves
        // that both are true Action<string> instances although their forms differ.
        Action<string> both = narrow + DelegateUtil.CreateDelegate<string, Action<string>>(host.Ctx, host.Eval("(s) => seen.push(s + '!')"))!;

        Assert.IsType<Doubler>(twice);
        Assert.IsType<JsDelegateRt<int, int>>(twice.Target);
        Assert.Equal(8, twice(4));
        Assert.IsType<Action<string>>(narrow);
        both("a");
        Assert.Equal(["a", "a!"], (object?[])host.EvalValue("seen")!);

        // A string cannot be passed to an int parameter, and the mismatch is reported when the
        // delegate is made, not at its first call.
        var refused = Assert.Throws<ArgumentException>(() => DelegateUtil.CreateDelegate<int, Action<string>>(host.Ctx, host.Eval("(s) => 0")));
        Assert.Contains("does not fit the callback form", refused.Message);
    }

    [Fact]
    public void Nil_gives_no_callback_and_numeric_results_are_cut_toward_zero()
    {
        using var host = new ScriptHostFixture();
        // Null in script yields a null delegate and not one that fails when called, so callers can
        // test for it.
        Assert.Null(DelegateUtil.CreateDelegate<Action>(host.Ctx, host.Eval("null")));

        Func<int> toInt = DelegateUtil.CreateDelegateRt<int, Func<int>>(host.Ctx, host.Eval("() => 3.9"))!;
        Func<object, int, char, char> toChar = DelegateUtil.CreateDelegateRt<object, int, char, char, Func<object, int, char, char>>(
            host.Ctx, host.Eval("(a, b, c) => 3.9"))!;
        Func<object, object, bool> toBool = DelegateUtil.CreateDelegateRt<object, object, bool, Func<object, object, bool>>(
            host.Ctx, host.Eval("(a, b) => a === b"))!;

        Assert.Equal(3, toInt());
        Assert.Equal((char)3, toChar("x", 1, 'c'));
        Assert.True(toBool("same", "same"));
        Assert.IsType<JsDelegateRt<int>>(toInt.Target);
        // The delegate is bound directly to the wrapper's Call method, with no lambda in between,
        // so Target is the JsDelegateRt itself.
        Assert.Equal("Call", toInt.Method.Name);
    }

    [Fact]
    public void Numeric_results_of_narrow_types_are_held_at_their_limits()
    {
        using var host = new ScriptHostFixture();
        // Makes the callback and calls it at once, so each line below reads as script result
        // against converted value.
        T Result<T>(string script) => DelegateUtil.CreateDelegateRt<T, Func<T>>(host.Ctx, host.Eval(script))!();

        // Out-of-range numbers stop at the nearest limit: 40000 becomes 32767, where a wrapping
        // cast would give -25536. NaN becomes 0.
        Assert.Equal((short)32767, Result<short>("() => 40000"));
        Assert.Equal((ushort)0, Result<ushort>("() => -1"));
        Assert.Equal((sbyte)127, Result<sbyte>("() => 200"));
        Assert.Equal((byte)0, Result<byte>("() => -300.5"));
        Assert.Equal('\uffff', Result<char>("() => 70000"));
        Assert.Equal(int.MaxValue, Result<int>("() => 1e12"));
        Assert.Equal((short)0, Result<short>("() => NaN"));
        Assert.Equal(0.25f, Result<float>("() => 0.25"));
        // Floating-point results are not held at a limit: 1e300 is too large for a float and
        // becomes infinity.
        Assert.Equal(float.PositiveInfinity, Result<float>("() => 1e300"));
        Assert.Equal(2.5, Result<double>("() => 2.5"));
    }

    [Theory]
    [InlineData("() => undefined")]
    [InlineData("() => null")]
    [InlineData("() => 'yes'")]
    [InlineData("() => { throw new Error('bad'); }")]
    public void A_value_type_result_that_is_no_value_or_another_type_is_an_invalid_cast(string script)
    {
        // The same script serves a bool, an int and a char result. A value type has no null to
        // stand for a missing result, so the call throws; 'yes' is not taken as true either, since
        // no truthiness conversion is made.
        using var host = new ScriptHostFixture();
        Func<object, object, bool> toBool = DelegateUtil.CreateDelegateRt<object, object, bool, Func<object, object, bool>>(host.Ctx, host.Eval(script))!;
        Func<int> toInt = DelegateUtil.CreateDelegateRt<int, Func<int>>(host.Ctx, host.Eval(script))!;
        Func<object, int, char, char> toChar = DelegateUtil.CreateDelegateRt<object, int, char, char, Func<object, int, char, char>>(host.Ctx, host.Eval(script))!;

        Assert.Throws<InvalidCastException>(() => toBool("a", "b"));
        Assert.Throws<InvalidCastException>(() => toInt());
        Assert.Throws<InvalidCastException>(() => toChar("a", 1, 'c'));
    }

    [Fact]
    public void After_destroy_a_value_type_result_is_an_invalid_cast()
    {
        using var host = new ScriptHostFixture();
        Func<object, object, bool> toBool = DelegateUtil.CreateDelegateRt<object, object, bool, Func<object, object, bool>>(host.Ctx, host.Eval("() => true"))!;
        // The delegate outlives the runtime here. Its call gets no value back, and for a bool that
        // ends in the same exception as a script returning nothing.
        Core.Destroy();

        Assert.Throws<InvalidCastException>(() => toBool("a", "b"));
    }

    [Fact]
    public void Arguments_reach_the_script_by_kind()
    {
        using var host = new ScriptHostFixture();
        host.Eval("globalThis.seen = []");
        // Three kinds of argument are told apart: the enum arrives as the number 2, the Color as a
        // wrapped C# object, and the Vector3 as the script's own Engine.Vector3, whose parts add
        // up to 6.
        var record = DelegateUtil.CreateDelegate<object, object, object, Action<object, object, object>>(host.Ctx, host.Eval(
            "(e, c, v) => seen.push(typeof e + ':' + e, __is_cs_object(c), v instanceof Engine.Vector3 && v.x + v.y + v.z)"))!;
        var typed = DelegateUtil.CreateDelegate<int, float, Vector3, Action<int, float, Vector3>>(host.Ctx, host.Eval(
            "(i, f, v) => seen.push(i + f + v.z)"))!;

        record(Side.Left, new Color(1, 1, 1, 1), new Vector3(1, 2, 3));
        typed(1, 0.5f, new Vector3(0, 0, 2));

        // The last entry comes from the typed callback: 1 + 0.5 + 2 = 3.5.
        Assert.Equal(new object?[] { "number:2", true, 6.0, 3.5 }, host.EvalValue("seen"));
        // An exception inside a callback is logged and does not reach the caller, so the error
        // list has to be checked as well.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Event_assignment_replaces_the_listeners_and_nil_leaves_none()
    {
        using var host = new ScriptHostFixture();
        host.Eval("globalThis.seen = []");
        // A property setter hands over a fresh event each time, as assigning in script does.
        UnityEvent<bool> evt = DelegateUtil.CreateVeskEvent<UnityEvent<bool>, bool>(host.Ctx, host.Eval("(on) => seen.push('first:' + on)"), new UnityEvent<bool>());
        // The listener goes onto the new event passed in, and the variable now refers to that one,
        // so invoking it reaches only the second function.
        evt = DelegateUtil.CreateVeskEvent<UnityEvent<bool>, bool>(host.Ctx, host.Eval("(on) => seen.push('second:' + on)"), new UnityEvent<bool>());
        evt.Invoke(true);
        // Null gives back an event without listeners, not a null event, so it can still be
        // invoked.
        UnityEvent cleared = DelegateUtil.CreateVeskEvent(host.Ctx, host.Eval("null"), new UnityEvent());
        cleared.Invoke();

        Assert.Equal(new object?[] { "second:true" }, host.EvalValue("seen"));
        Assert.Equal(0, cleared.listenerCount);
    }

    [Fact]
    public void A_throwing_callback_logs_a_call_error_and_returns_normally()
    {
        using var host = new ScriptHostFixture();
        var fail = DelegateUtil.CreateDelegateRt<object, Func<object>>(host.Ctx, host.Eval("() => { throw new Error('bad'); }"))!;
        // A reference result can be null, so the error is only logged here; with a value type the
        // same throw would surface as an InvalidCastException.
        Assert.Null(fail());
        Assert.StartsWith("call error\nbad  line:", Assert.Single(host.Errors));
    }

    [Fact]
    public void A_dropped_callback_is_released_at_the_next_pump()
    {
        using var host = new ScriptHostFixture();
        // The count is compared with its own starting value, as the host may hold protected
        // objects already.
        int before = Native.jvm_protect_objects_count(host.Env);
        MakeAndDrop(host);
        // The callback has been dropped but not yet collected, so its function is still protected.
        Assert.Equal(before + 1, Native.jvm_protect_objects_count(host.Env));

        ScriptHostFixture.Collect();

        Assert.Equal(before, Native.jvm_protect_objects_count(host.Env));
    }

    [Fact]
    public void After_destroy_a_callback_neither_calls_the_runtime_nor_queues_its_release()
    {
        using var host = new ScriptHostFixture();
        host.Eval("globalThis.calls = 0");
        Action call = DelegateUtil.CreateDelegate<Action>(host.Ctx, host.Eval("() => { calls++; }"))!;
        call();
        Core.Destroy();

        call();
        // Calling the wrapper directly shows that it returns null by itself, whatever the delegate
        // around it does with the result.
        Assert.Null(((JsDelegateBase)call.Target!).Call([]));
        MakeAndDrop(host, afterDestroy: true);
        // Finalizers must have finished before the queue is inspected, or a release queued late
        // would go unnoticed.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        // Keeps the first callback reachable past the check, so the collection above concerns the
        // dropped one alone.
        GC.KeepAlive(call);
    }

    /// <summary>
    /// Inlined into the test, the dropped object could stay referenced from the caller's frame and
    /// survive the collection, so it is made in a frame that is gone by then.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeAndDrop(ScriptHostFixture host, bool afterDestroy = false)
    {
        if (afterDestroy)
        {
            // No script can be evaluated after the destroy, so the wrapper is constructed
            // directly.
            _ = new JsDelegate(Core.env!, 1);
            return;
        }
        _ = DelegateUtil.CreateDelegate<Action>(host.Ctx, host.Eval("(function () {})"));
    }
}
