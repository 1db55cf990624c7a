using System.Runtime.CompilerServices;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime;

/// <summary>
/// Every environment made in this process, by index. Indexes are never reused, so the handle of a
/// destroyed environment can never come to name a newer one.
/// </summary>
internal static class Environments
{
    private static ScriptEnvironment?[] s_all = new ScriptEnvironment?[4];
    private static int s_count;

    public static ScriptEnvironment Create(jvm_log? log, jvm_log? logError)
    {
        if (s_count == s_all.Length)
        {
            Array.Resize(ref s_all, s_count * 2);
        }
        var environment = new ScriptEnvironment(s_count, log, logError);
        s_all[s_count++] = environment;
        return environment;
    }

    /// <summary>The live environment behind an environment or context handle, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ScriptEnvironment? Resolve(nint handle)
    {
        int index = HandleCodec.IndexOf(handle) >> 1;
        if (HandleCodec.TagOf(handle) != HandleCodec.Environment || (uint)index >= (uint)s_count)
        {
            return null;
        }
        ScriptEnvironment? environment = s_all[index];
        return environment is { Destroyed: false } ? environment : null;
    }

    /// <summary>Forgets a destroyed environment so that its engine can be collected.</summary>
    public static void Forget(ScriptEnvironment environment) => s_all[environment.Index] = null;

    public static int Count => s_count;

    /// <summary>The live environment at <paramref name="index"/>, or null when destroyed.</summary>
    public static ScriptEnvironment? At(int index) => s_all[index] is { Destroyed: false } environment ? environment : null;
}
