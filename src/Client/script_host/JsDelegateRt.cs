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
        ArgPush<T1>.Push(e, context, a1);
        IntPtr result = Native.jvm_call_s(e, jsCallback, 1);
        GC.KeepAlive(this);
        return ReadResult<TR>(context, result);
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
        ArgPush<T1>.Push(e, context, a1);
        ArgPush<T2>.Push(e, context, a2);
        IntPtr result = Native.jvm_call_s(e, jsCallback, 2);
        GC.KeepAlive(this);
        return ReadResult<TR>(context, result);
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
        ArgPush<T1>.Push(e, context, a1);
        ArgPush<T2>.Push(e, context, a2);
        ArgPush<T3>.Push(e, context, a3);
        IntPtr result = Native.jvm_call_s(e, jsCallback, 3);
        GC.KeepAlive(this);
        return ReadResult<TR>(context, result);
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
        ArgPush<T1>.Push(e, context, a1);
        ArgPush<T2>.Push(e, context, a2);
        ArgPush<T3>.Push(e, context, a3);
        ArgPush<T4>.Push(e, context, a4);
        IntPtr result = Native.jvm_call_s(e, jsCallback, 4);
        GC.KeepAlive(this);
        return ReadResult<TR>(context, result);
    }
}
