using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>A script callback with 0 parameters and no result.</summary>
public sealed class JsDelegate : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegate(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function; does nothing once the runtime is gone.</summary>
    public void Call()
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return;
        }
        Native.jvm_call_s(e, jsCallback, 0);
        GC.KeepAlive(this);
    }
}

/// <summary>A script callback with 1 parameter and no result.</summary>
public sealed class JsDelegate<T1> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegate(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function; does nothing once the runtime is gone.</summary>
    public void Call(T1 a1)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return;
        }
        IntPtr context = Native.jvm_getctx(e);
        var call = new jvm_invocation(e, jsCallback, 1);
        try
        {
            ArgPush<T1>.Set(ref call, 0, context, a1);
            Native.jvm_invoke_s(e, ref call);
            GC.KeepAlive(this);
        }
        finally
        {
            call.Dispose();
        }
    }
}

/// <summary>A script callback with 2 parameters and no result.</summary>
public sealed class JsDelegate<T1, T2> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegate(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function; does nothing once the runtime is gone.</summary>
    public void Call(T1 a1, T2 a2)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return;
        }
        IntPtr context = Native.jvm_getctx(e);
        var call = new jvm_invocation(e, jsCallback, 2);
        try
        {
            ArgPush<T1>.Set(ref call, 0, context, a1);
            ArgPush<T2>.Set(ref call, 1, context, a2);
            Native.jvm_invoke_s(e, ref call);
            GC.KeepAlive(this);
        }
        finally
        {
            call.Dispose();
        }
    }
}

/// <summary>A script callback with 3 parameters and no result.</summary>
public sealed class JsDelegate<T1, T2, T3> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegate(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function; does nothing once the runtime is gone.</summary>
    public void Call(T1 a1, T2 a2, T3 a3)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return;
        }
        IntPtr context = Native.jvm_getctx(e);
        var call = new jvm_invocation(e, jsCallback, 3);
        try
        {
            ArgPush<T1>.Set(ref call, 0, context, a1);
            ArgPush<T2>.Set(ref call, 1, context, a2);
            ArgPush<T3>.Set(ref call, 2, context, a3);
            Native.jvm_invoke_s(e, ref call);
            GC.KeepAlive(this);
        }
        finally
        {
            call.Dispose();
        }
    }
}

/// <summary>A script callback with 4 parameters and no result.</summary>
public sealed class JsDelegate<T1, T2, T3, T4> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegate(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function; does nothing once the runtime is gone.</summary>
    public void Call(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return;
        }
        IntPtr context = Native.jvm_getctx(e);
        var call = new jvm_invocation(e, jsCallback, 4);
        try
        {
            ArgPush<T1>.Set(ref call, 0, context, a1);
            ArgPush<T2>.Set(ref call, 1, context, a2);
            ArgPush<T3>.Set(ref call, 2, context, a3);
            ArgPush<T4>.Set(ref call, 3, context, a4);
            Native.jvm_invoke_s(e, ref call);
            GC.KeepAlive(this);
        }
        finally
        {
            call.Dispose();
        }
    }
}
