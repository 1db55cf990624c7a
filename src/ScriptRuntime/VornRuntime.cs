using Jint.Native;
using Jint.Runtime.Interop;
using Vorn.ScriptRuntime.Handles;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime;

/// <summary>
/// The script runtime behind the host's flat native entry points, over Jint. Every member is named
/// after its entry point so that the host's forwarding class maps one to one.
/// </summary>
/// <remarks>
/// Main thread only. Handles are pointer-sized integers, 0 meaning none: environment and context
/// handles (interchangeable wherever one is asked for), value handles, class handles, weak handles,
/// argument/error handles of a running callback and string references. An object keeps one value
/// handle while it lives. Other values (numbers, strings, booleans) get transient handles: one made
/// inside a host callback lasts until that callback returns, one made at top level until the next
/// <see cref="jvm_pump"/>; protect one to keep it longer. Names are plain .NET strings: in process there
/// is no native boundary, so the UTF-8 marshalling of names is not needed.
/// Calls on a destroyed or unknown environment do nothing and return 0.
/// </remarks>
public static partial class VornRuntime
{
    /// <summary>Host evaluations and calls in progress, over all environments.</summary>
    private static int s_hostCalls;

    /// <summary>Told of every entry into the runtime from the host, or null (the default) for none.</summary>
    public static IScriptTimingHook? TimingHook { get; set; }

    /// <summary>Creates a runtime; both delegates must stay alive as long as it does. Returns the environment handle.</summary>
    public static nint jvm_create(jvm_log? log, jvm_log? logerr)
    {
        ScriptEnvironment environment = Environments.Create(log, logerr);
        InstallConsole(environment);
        return environment.Handle;
    }

    /// <summary>
    /// Destroys a runtime: closes its networking, gives every still-live registered-class object its one
    /// destroy callback, and frees its handles. Later calls with its handles do nothing.
    /// </summary>
    public static void jvm_destroy(nint env)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null)
        {
            return;
        }
        vorn_net_destroy(env);
        environment.MarkDestroyed();
        ValueTable.ReleaseEnvironment(environment);
        WeakTable.ReleaseEnvironment(environment);
        Environments.Forget(environment);
        environment.Engine.Dispose();
    }

    /// <summary>The context handle of an environment (what callbacks receive as <c>ctx</c>).</summary>
    public static nint jvm_getctx(nint env) => Environments.Resolve(env)?.ContextHandle ?? 0;

    /// <summary>
    /// Main-thread pump, once per frame: delivers destroy callbacks of collected objects, clears their
    /// weak handles, and at top level drops the transient values made since the last pump.
    /// </summary>
    public static void jvm_pump(nint env)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null)
        {
            return;
        }
        IScriptTimingHook? timing = TimingHook;
        timing?.EnterScript();
        try
        {
            ValueTable.DeliverCollected(environment);
            if (CallFrames.Depth == 0 && s_hostCalls == 0)
            {
                ValueTable.ReleaseTransients(0);
            }
        }
        finally
        {
            timing?.ExitScript();
        }
    }

    /// <summary>How many values are protected in this environment.</summary>
    public static int jvm_protect_objects_count(nint env) => Environments.Resolve(env)?.ProtectedCount ?? 0;

    /// <summary>Object handles in use, over all environments (collected objects count until pumped).</summary>
    public static int jvm_get_ios_mvalues_count() => ValueTable.LiveObjectCount;

    /// <summary>Object handles the handle table holds before it grows.</summary>
    public static int jvm_get_ios_mvalues_capacity() => ValueTable.ObjectCapacity;

    private static void InstallConsole(ScriptEnvironment environment)
    {
        var engine = environment.Engine;
        var console = new ScriptObject(engine);
        JsValue Write(JsValue[] arguments, bool error)
        {
            var text = new System.Text.StringBuilder();
            for (int i = 0; i < arguments.Length; i++)
            {
                if (i > 0)
                {
                    text.Append(' ');
                }
                text.Append(arguments[i] is JsString ? arguments[i].ToString() : Jint.Runtime.TypeConverter.ToString(arguments[i]));
            }
            if (error)
            {
                environment.LogError(text.ToString());
            }
            else
            {
                environment.Log(text.ToString());
            }
            return JsValue.Undefined;
        }
        console.FastSetDataProperty("log", new ClrFunction(engine, "log", (_, a) => Write(a, false)));
        console.FastSetDataProperty("info", new ClrFunction(engine, "info", (_, a) => Write(a, false)));
        console.FastSetDataProperty("debug", new ClrFunction(engine, "debug", (_, a) => Write(a, false)));
        console.FastSetDataProperty("warn", new ClrFunction(engine, "warn", (_, a) => Write(a, true)));
        console.FastSetDataProperty("error", new ClrFunction(engine, "error", (_, a) => Write(a, true)));
        engine.Global.FastSetDataProperty("console", console);
    }
}
