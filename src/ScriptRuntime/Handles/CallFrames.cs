using System.Runtime.CompilerServices;
using Jint.Native;

namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// The stack of host callbacks in progress (main thread only). A frame's handle is both the
/// <c>args</c> and the <c>exception</c> argument of the callback: arguments are read through it and a
/// native error is parked on it until the bridge raises it as a script error after the callback returns.
/// </summary>
internal static class CallFrames
{
    private struct Frame
    {
        public int ArgumentBase;
        public int ArgumentCount;
        public int TransientMark;
        public string? Error;
        public ScriptEnvironment Environment;
    }

    private static Frame[] s_frames = new Frame[32];
    private static int s_depth;
    private static JsValue?[] s_arguments = new JsValue?[256];

    /// <summary>The value behind an argument handle; undefined once its frame has been left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JsValue GetArgumentValue(int index)
    {
        JsValue?[] arguments = s_arguments;
        return (uint)index < (uint)s_argumentTop ? arguments[index] ?? JsValue.Undefined : JsValue.Undefined;
    }
    private static int s_argumentTop;

    /// <summary>Host callbacks currently running.</summary>
    public static int Depth => s_depth;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint Enter(ScriptEnvironment environment, JsValue[] arguments)
    {
        int depth = s_depth;
        if (depth == s_frames.Length)
        {
            Array.Resize(ref s_frames, depth * 2);
        }
        int count = arguments.Length;
        int argumentBase = s_argumentTop;
        if (argumentBase + count > s_arguments.Length)
        {
            Array.Resize(ref s_arguments, Math.Max(s_arguments.Length * 2, argumentBase + count));
        }
        JsValue?[] stack = s_arguments;
        for (int i = 0; i < count; i++)
        {
            stack[argumentBase + i] = arguments[i];
        }
        s_argumentTop = argumentBase + count;
        ref Frame frame = ref s_frames[depth];
        frame.ArgumentBase = argumentBase;
        frame.ArgumentCount = count;
        frame.TransientMark = ValueTable.TransientMark;
        frame.Error = null;
        frame.Environment = environment;
        s_depth = depth + 1;
        return HandleCodec.Make(depth, HandleCodec.Frame);
    }

    /// <summary>Enters a frame with a single argument (property setters) without an arguments array.</summary>
    public static nint Enter(ScriptEnvironment environment, JsValue argument)
    {
        nint handle = Enter(environment, Array.Empty<JsValue>());
        if (s_argumentTop == s_arguments.Length)
        {
            Array.Resize(ref s_arguments, s_arguments.Length * 2);
        }
        s_arguments[s_argumentTop++] = argument;
        s_frames[s_depth - 1].ArgumentCount = 1;
        return handle;
    }

    /// <summary>Leaves the innermost frame; returns the native error raised in it, if any.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string? Leave(nint handle)
    {
        int depth = HandleCodec.IndexOf(handle);
        ref Frame frame = ref s_frames[depth];
        string? error = frame.Error;
        JsValue?[] stack = s_arguments;
        for (int i = frame.ArgumentBase + frame.ArgumentCount - 1; i >= frame.ArgumentBase; i--)
        {
            stack[i] = null;
        }
        s_argumentTop = frame.ArgumentBase;
        ValueTable.ReleaseTransients(frame.TransientMark);
        frame.Error = null;
        frame.Environment = null!;
        s_depth = depth;
        return error;
    }

    /// <summary>Argument <paramref name="index"/> of a frame as a value handle; undefined past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint GetArgument(nint handle, int index)
    {
        int depth = HandleCodec.IndexOf(handle);
        if (HandleCodec.TagOf(handle) != HandleCodec.Frame || (uint)depth >= (uint)s_depth)
        {
            return 0;
        }
        ref Frame frame = ref s_frames[depth];
        if ((uint)index >= (uint)frame.ArgumentCount)
        {
            return ValueTable.Undefined;
        }
        int position = frame.ArgumentBase + index;
        // Objects must come back under their one stable handle; anything else is read in place.
        return s_arguments[position] is Jint.Native.Object.ObjectInstance
            ? ObjectArgument(frame.Environment, position)
            : HandleCodec.Make(position + 1, HandleCodec.ArgumentValue);
    }

    /// <summary>
    /// Argument <paramref name="index"/> of a frame as the value itself, for readers that only look at it and
    /// so need no handle (an object would otherwise get its stable slot); undefined past the end or for a stale frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JsValue GetArgumentInPlace(nint handle, int index)
    {
        int depth = HandleCodec.IndexOf(handle);
        if (HandleCodec.TagOf(handle) != HandleCodec.Frame || (uint)depth >= (uint)s_depth)
        {
            return JsValue.Undefined;
        }
        ref Frame frame = ref s_frames[depth];
        return (uint)index < (uint)frame.ArgumentCount ? s_arguments[frame.ArgumentBase + index] ?? JsValue.Undefined : JsValue.Undefined;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static nint ObjectArgument(ScriptEnvironment environment, int position) =>
        ValueTable.FromObject(environment, (Jint.Native.Object.ObjectInstance)s_arguments[position]!);

    /// <summary>Parks a native error on a frame; the first error raised in a callback wins.</summary>
    public static bool Fail(nint handle, string message)
    {
        int depth = HandleCodec.IndexOf(handle);
        if (HandleCodec.TagOf(handle) != HandleCodec.Frame || (uint)depth >= (uint)s_depth)
        {
            return false;
        }
        s_frames[depth].Error ??= message;
        return true;
    }
}
