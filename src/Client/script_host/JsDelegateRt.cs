using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>A script callback with 0 parameters and a result of type TR.</summary>
public sealed class JsDelegateRt<TR> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegateRt(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function and converts its result; once the runtime is gone, the result of null.</summary>
    public TR Call()
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return ToReturnObject<TR>(null);
        }
        IntPtr context = Native.jvm_getctx(e);
        IntPtr result = Native.jvm_call_s(e, jsCallback, 0);
        GC.KeepAlive(this);
        return ReadResult<TR>(context, result);
    }
}

/// <summary>A script callback with 1 parameter and a result of type TR.</summary>
public sealed class JsDelegateRt<T1, TR> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegateRt(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function and converts its result; once the runtime is gone, the result of null.</summary>
    public TR Call(T1 a1)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return ToReturnObject<TR>(null);
        }
        IntPtr context = Native.jvm_getctx(e);
        var call = new jvm_invocation(e, jsCallback, 1);
        try
        {
            ArgPush<T1>.Set(ref call, 0, context, a1);
            Native.jvm_invoke_s(e, ref call);
            GC.KeepAlive(this);
            return ReadResult<TR>(context, ref call);
        }
        finally
        {
            call.Dispose();
        }
    }
}

/// <summary>A script callback with 2 parameters and a result of type TR.</summary>
public sealed class JsDelegateRt<T1, T2, TR> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegateRt(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function and converts its result; once the runtime is gone, the result of null.</summary>
    public TR Call(T1 a1, T2 a2)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return ToReturnObject<TR>(null);
        }
        IntPtr context = Native.jvm_getctx(e);
        var call = new jvm_invocation(e, jsCallback, 2);
        try
        {
            ArgPush<T1>.Set(ref call, 0, context, a1);
            ArgPush<T2>.Set(ref call, 1, context, a2);
            Native.jvm_invoke_s(e, ref call);
            GC.KeepAlive(this);
            return ReadResult<TR>(context, ref call);
        }
        finally
        {
            call.Dispose();
        }
    }
}

/// <summary>A script callback with 3 parameters and a result of type TR.</summary>
public sealed class JsDelegateRt<T1, T2, T3, TR> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegateRt(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function and converts its result; once the runtime is gone, the result of null.</summary>
    public TR Call(T1 a1, T2 a2, T3 a3)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return ToReturnObject<TR>(null);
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
            return ReadResult<TR>(context, ref call);
        }
        finally
        {
            call.Dispose();
        }
    }
}

/// <summary>A script callback with 4 parameters and a result of type TR.</summary>
public sealed class JsDelegateRt<T1, T2, T3, T4, TR> : JsDelegateBase
{
    /// <summary>Takes and pins the script function.</summary>
    public JsDelegateRt(Environment env, IntPtr jsCallback) : base(env, jsCallback)
    {
    }

    /// <summary>Calls the script function and converts its result; once the runtime is gone, the result of null.</summary>
    public TR Call(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        IntPtr e = env.ptr;
        if (e == 0)
        {
            return ToReturnObject<TR>(null);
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
            return ReadResult<TR>(context, ref call);
        }
        finally
        {
            call.Dispose();
        }
    }
}
