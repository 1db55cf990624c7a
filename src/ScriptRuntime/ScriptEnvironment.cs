using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Vorn.ScriptRuntime.Handles;
using Vorn.ScriptRuntime.Net;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime;

/// <summary>One script runtime: a Jint engine and everything the flat entry points keep for it.</summary>
internal sealed class ScriptEnvironment
{
    private const int CachedCallArities = 9;

    private readonly jvm_log? _log;
    private readonly jvm_log? _logError;
    private readonly JsValue[]?[] _callArguments = new JsValue[CachedCallArities][];
    private readonly bool[] _callArgumentsBusy = new bool[CachedCallArities];

    public ScriptEnvironment(int index, jvm_log? log, jvm_log? logError)
    {
        Index = index;
        Handle = HandleCodec.Make(index * 2, HandleCodec.Environment);
        ContextHandle = HandleCodec.Make((index * 2) + 1, HandleCodec.Environment);
        _log = log;
        _logError = logError;
        Engine = new Engine(options =>
        {
            options.Strict = false;
            // Deep script recursion must end in a script error, not a host stack overflow. The guard checks
            // the stack actually left; a recursion-depth limit would make Jint scan its call stack on every
            // call, host functions included, which costs more than the rest of a host call together.
            options.Constraints.StackOverflowGuard = true;
            // Scripts reach the host only through the registered classes. Jint's own CLR interop (reflection over host
            // objects, delegates built from expression trees) stays off: it is neither needed nor free of dynamic code.
            options.Interop.Enabled = false;
            options.Interop.AllowGetType = false;
            options.Interop.AllowSystemReflection = false;
        });
        Registration = new RegistrationState(this);
    }

    public int Index { get; }

    public nint Handle { get; }

    public nint ContextHandle { get; }

    public Engine Engine { get; }

    public bool Destroyed { get; private set; }

    /// <summary>Collection notices from sentinels, queued on the finaliser thread.</summary>
    public ConcurrentQueue<CollectedSlot> Collected { get; } = new();

    /// <summary>The sentinel (and so the slot) of every plain script object that was given a handle.</summary>
    public ConditionalWeakTable<ObjectInstance, CollectionSentinel> Sentinels { get; } = new();

    public RegistrationState Registration { get; }

    /// <summary>Values currently protected through this environment.</summary>
    public int ProtectedCount { get; set; }

    /// <summary>Nested evaluations and calls from the host into this environment.</summary>
    public int ActiveCalls { get; set; }

    public NetHub? Net { get; set; }

    public nint PendingException { get; private set; }

    private JsValue? _pendingExceptionValue;

    private JsValue[] _argumentStack = new JsValue[16];
    private int _argumentCount;

    public void Log(string line) => _log?.Invoke(line);

    public void LogError(string line) => _logError?.Invoke(line);

    public void ClearPendingException()
    {
        PendingException = 0;
        _pendingExceptionValue = null;
    }

    /// <summary>Keeps the error strongly until the next evaluation or call so that its handle stays readable.</summary>
    public void SetPendingException(ObjectInstance error)
    {
        _pendingExceptionValue = error;
        PendingException = ValueTable.FromObject(this, error);
    }

    public void PushArgument(JsValue value)
    {
        if (_argumentCount == _argumentStack.Length)
        {
            Array.Resize(ref _argumentStack, _argumentCount * 2);
        }
        _argumentStack[_argumentCount++] = value;
    }

    /// <summary>
    /// Moves the last <paramref name="count"/> pushed arguments into an array for one call. Arrays are
    /// reused per arity (Jint copies arguments into the callee's bindings, so reuse is safe) unless a
    /// call of the same arity is already running further up the stack.
    /// </summary>
    public JsValue[] TakeArguments(int count, out int cachedArity)
    {
        if (count > _argumentCount)
        {
            LogError($"jvm_call: {count} arguments requested but {_argumentCount} pushed; missing ones are undefined");
        }
        JsValue[] arguments;
        if (count < CachedCallArities && !_callArgumentsBusy[count])
        {
            arguments = _callArguments[count] ??= count == 0 ? Array.Empty<JsValue>() : new JsValue[count];
            _callArgumentsBusy[count] = true;
            cachedArity = count;
        }
        else
        {
            arguments = count == 0 ? Array.Empty<JsValue>() : new JsValue[count];
            cachedArity = -1;
        }
        int available = Math.Min(count, _argumentCount);
        int start = _argumentCount - available;
        for (int i = 0; i < count; i++)
        {
            arguments[i] = i < available ? _argumentStack[start + i] : JsValue.Undefined;
        }
        Array.Clear(_argumentStack, start, available);
        _argumentCount = start;
        return arguments;
    }

    /// <summary>The reusable argument array of <paramref name="count"/> values for one call, as <see cref="TakeArguments"/> hands it out, filled with undefined.</summary>
    public JsValue[] TakeEmptyArguments(int count, out int cachedArity)
    {
        JsValue[] arguments;
        if (count < CachedCallArities && !_callArgumentsBusy[count])
        {
            arguments = _callArguments[count] ??= count == 0 ? Array.Empty<JsValue>() : new JsValue[count];
            _callArgumentsBusy[count] = true;
            cachedArity = count;
        }
        else
        {
            arguments = count == 0 ? Array.Empty<JsValue>() : new JsValue[count];
            cachedArity = -1;
        }
        for (int i = 0; i < count; i++)
        {
            arguments[i] = JsValue.Undefined;
        }
        return arguments;
    }

    public void ReturnArguments(JsValue[] arguments, int cachedArity)
    {
        if (cachedArity >= 0)
        {
            Array.Clear(arguments);
            _callArgumentsBusy[cachedArity] = false;
        }
    }

    public void ClearArguments()
    {
        Array.Clear(_argumentStack, 0, _argumentCount);
        _argumentCount = 0;
    }

    public void InvokeDestroy(jvm_dtor_callback destroy, nint handle)
    {
        try
        {
            destroy(handle);
        }
        catch (Exception ex)
        {
            LogError("destroy callback failed: " + ex);
        }
    }

    public void MarkDestroyed()
    {
        Destroyed = true;
        ClearPendingException();
        ClearArguments();
    }
}
