using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime;

public static partial class VornRuntime
{
    /// <summary>
    /// Pins a value so that it and its handle stay valid until as many unprotects; 1 when pinned.
    /// A primitive argument of a running callback is read in place and cannot be pinned (0); pin a copy
    /// made with the <c>jvm_make_*</c> functions instead. Objects always can be.
    /// </summary>
    public static int jvm_protect(nint env, nint value)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        return environment is not null && ValueTable.Protect(environment, value) ? 1 : 0;
    }

    /// <summary>Undoes one <see cref="jvm_protect"/>; 1 when the value was protected.</summary>
    public static int jvm_unprotect(nint env, nint value)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        return environment is not null && ValueTable.Unprotect(environment, value) ? 1 : 0;
    }

    /// <summary>A weak handle to an object, recorded under the host's <paramref name="key"/>; 0 for a non-object.</summary>
    public static nint jvm_set_weakobj(nint env, nint key, nint obj)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null || HandleCodec.TagOf(obj) != HandleCodec.StableValue || !ValueTable.Exists(obj)
            || ValueTable.Get(obj) is not Jint.Native.Object.ObjectInstance)
        {
            return 0;
        }
        return WeakTable.Add(environment, key, HandleCodec.IndexOf(obj));
    }

    /// <summary>The object of a weak handle (its one value handle), or 0 once it has been collected.</summary>
    public static nint jvm_get_weakobj(nint env, nint weak)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        return environment is null ? 0 : WeakTable.Get(environment, weak);
    }

    /// <summary>Frees a weak handle; 1 when it existed.</summary>
    public static int jvm_release_weakobj(nint env, nint weak)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        return environment is not null && WeakTable.Release(environment, weak) ? 1 : 0;
    }

    /// <summary>Asks for a collection and delivers the destroy callbacks already due (safe inside callbacks).</summary>
    public static void jvm_mark_gc(nint ctx)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null)
        {
            return;
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
        ValueTable.DeliverCollected(environment);
    }

    /// <summary>Collects now, waits for finalisers and delivers every destroy callback due (safe inside callbacks).</summary>
    public static void jvm_immediate_gc(nint ctx)
    {
        ScriptEnvironment? environment = Environments.Resolve(ctx);
        if (environment is null)
        {
            return;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        ValueTable.DeliverCollected(environment);
    }
}
