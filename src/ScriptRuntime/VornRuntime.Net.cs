using Vorn.ScriptRuntime.Net;

namespace Vorn.ScriptRuntime;

public static partial class VornRuntime
{
    private static bool s_netPaused;

    /// <summary>
    /// Starts script networking in an environment: defines <c>vorn.net.connect(url)</c> (ws:// and wss://
    /// only), which makes WebSocket objects whose events arrive only in <see cref="vorn_net_update"/>.
    /// </summary>
    public static void vorn_net_init(nint env)
    {
        ScriptEnvironment? environment = Environments.Resolve(env);
        if (environment is null || environment.Net is { Destroyed: false })
        {
            return;
        }
        environment.Net = new NetHub(environment);
    }

    /// <summary>Delivers the socket events that have arrived, on the calling (main) thread, unless paused.</summary>
    public static void vorn_net_update()
    {
        if (s_netPaused)
        {
            return;
        }
        IScriptTimingHook? timing = TimingHook;
        timing?.EnterScript();
        s_hostCalls++;
        try
        {
            for (int i = 0; i < Environments.Count; i++)
            {
                Environments.At(i)?.Net?.Deliver();
            }
        }
        finally
        {
            s_hostCalls--;
            timing?.ExitScript();
        }
    }

    /// <summary>Stops delivering events; sockets keep receiving and nothing is dropped.</summary>
    public static void vorn_net_pause() => s_netPaused = true;

    /// <summary>Delivers again from the next update on, starting with what arrived while paused.</summary>
    public static void vorn_net_resume() => s_netPaused = false;

    /// <summary>Drops every socket of the environment at once; no event is delivered afterwards and connect fails.</summary>
    public static void vorn_net_destroy(nint env) => Environments.Resolve(env)?.Net?.Destroy();

    /// <summary>Waits until <paramref name="count"/> socket events await delivery (or the timeout passes); for tests, which must not sleep.</summary>
    internal static bool WaitForNetEvents(nint env, int count, TimeSpan timeout) =>
        Environments.Resolve(env)?.Net?.WaitForPending(count, timeout) ?? false;
}
