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
        ArgPush<T1>.Push(e, context, a1);
        Native.jvm_call_s(e, jsCallback, 1);
        GC.KeepAlive(this);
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
        ArgPush<T1>.Push(e, context, a1);
        ArgPush<T2>.Push(e, context, a2);
        Native.jvm_call_s(e, jsCallback, 2);
        GC.KeepAlive(this);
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
        ArgPush<T1>.Push(e, context, a1);
        ArgPush<T2>.Push(e, context, a2);
        ArgPush<T3>.Push(e, context, a3);
        Native.jvm_call_s(e, jsCallback, 3);
        GC.KeepAlive(this);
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
        ArgPush<T1>.Push(e, context, a1);
        ArgPush<T2>.Push(e, context, a2);
        ArgPush<T3>.Push(e, context, a3);
        ArgPush<T4>.Push(e, context, a4);
        Native.jvm_call_s(e, jsCallback, 4);
        GC.KeepAlive(this);
    }
}
