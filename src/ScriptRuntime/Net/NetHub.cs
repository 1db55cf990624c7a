/*
 * Gives scripts WebSocket connections whose events reach script code only on the thread that calls
 * Deliver. Connect makes a ScriptSocket and a SocketConnection whose callback goes through Post
 * into a concurrent queue; Deliver drains it, and Dispatch updates the socket's state, builds the
 * payload and calls the matching handler. Send and Close are shared by the sockets through one
 * prototype and find their socket from the receiver. Destroy is final: it aborts the connections,
 * and the Destroyed flag then stops connecting, posting and delivery.
 */
using Jint;
using System.Collections.Concurrent;
using System.Text;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Jint.Runtime.Descriptors;
using Jint.Runtime.Interop;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime.Net;

/// <summary>
/// Script networking of one environment: <c>vorn.net.connect(url)</c> and the sockets it made.
/// Background connections post events into one queue; the main thread delivers them, in order,
/// only when the host runs the network update.
/// </summary>
/// <remarks>
/// Script view: <c>const ws = vorn.net.connect("ws://host:port/path")</c> gives a socket with
/// <c>send(stringOrArrayBufferOrUint8Array)</c> (true when queued; messages sent before the socket opens
/// go out once it does), <c>close(code = 1000, reason = "")</c>, read-only <c>readyState</c> (0 connecting,
/// 1 open, 2 closing, 3 closed) and <c>url</c>, and handler properties called with the socket as
/// <c>this</c>: <c>onopen({type})</c>, <c>onmessage({type, data, binary})</c> (data a string for text,
/// an ArrayBuffer for binary), <c>onerror({type, message})</c>, <c>onclose({type, code, reason, wasClean})</c>.
/// </remarks>
internal sealed class NetHub
{
    private readonly ScriptEnvironment _environment;
    private readonly ConcurrentQueue<NetEvent> _events = new();
    /// <summary>
    /// Holds a socket from connect until its close event is dispatched, so that Destroy can reach
    /// each connection still in use.
    /// </summary>
    private readonly List<ScriptSocket> _sockets = [];
    private readonly ObjectInstance _socketPrototype;

    public NetHub(ScriptEnvironment environment)
    {
        _environment = environment;
        var engine = environment.Engine;
        _socketPrototype = new ScriptObject(engine) { Prototype = engine.Intrinsics.Object.PrototypeObject };
        _socketPrototype.FastSetProperty("send", new PropertyDescriptor(new ClrFunction(engine, "send", Send, 1), PropertyFlag.NonEnumerable));
        _socketPrototype.FastSetProperty("close", new PropertyDescriptor(new ClrFunction(engine, "close", Close, 2), PropertyFlag.NonEnumerable));
        // With no setter, script can't assign the state, and reading it on anything but a socket,
        // such as the prototype itself, gives undefined.
        _socketPrototype.FastSetProperty("readyState", new GetSetPropertyDescriptor(
            new ClrFunction(engine, "get readyState", (self, _) => self is ScriptSocket s ? s.ReadyState : JsValue.Undefined), null, false, true));
        _socketPrototype.FastSetProperty("url", new GetSetPropertyDescriptor(
            new ClrFunction(engine, "get url", (self, _) => self is ScriptSocket s ? s.Url : JsValue.Undefined), null, false, true));

        // An existing global object is reused so that its other members survive; a missing or
        // non-object value is replaced.
        ObjectInstance vorn = engine.Global.Get("vorn") as ObjectInstance ?? new ScriptObject(engine) { Prototype = engine.Intrinsics.Object.PrototypeObject };
        engine.Global.FastSetProperty("vorn", new PropertyDescriptor(vorn, PropertyFlag.NonEnumerable));
        var net = new ScriptObject(engine) { Prototype = engine.Intrinsics.Object.PrototypeObject };
        net.FastSetProperty("connect", new PropertyDescriptor(new ClrFunction(engine, "connect", Connect, 1), PropertyFlag.NonEnumerable));
        vorn.FastSetProperty("net", new PropertyDescriptor(net, PropertyFlag.NonEnumerable));
    }

    public bool Destroyed { get; private set; }

    /// <summary>Released once per posted event; lets tests wait for background traffic without sleeping.</summary>
    private SemaphoreSlim EventPosted { get; } = new(0);

    /// <summary>Waits until at least <paramref name="count"/> events are waiting for delivery.</summary>
    internal bool WaitForPending(int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        // Deliver removes events without taking semaphore counts, so a wait can return at once on
        // a count left by an event already delivered. The loop therefore checks the queue length
        // again after each wait.
        while (_events.Count < count)
        {
            TimeSpan left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !EventPosted.Wait(left))
            {
                return _events.Count >= count;
            }
        }
        return true;
    }

    /// <summary>Delivers the events that had arrived when the update began.</summary>
    public void Deliver()
    {
        if (Destroyed)
        {
            return;
        }
        // Fixing the count first leaves events posted while handlers run for the next update, so
        // steady traffic can't hold the caller here. Destroyed is read again on each pass in case
        // a handler leads to Destroy.
        int due = _events.Count;
        while (due-- > 0 && !Destroyed && _events.TryDequeue(out NetEvent? netEvent))
        {
            Dispatch(netEvent);
        }
    }

    public void Destroy()
    {
        if (Destroyed)
        {
            return;
        }
        // Set before the aborts so that any events they raise are dropped in Post.
        Destroyed = true;
        foreach (ScriptSocket socket in _sockets)
        {
            socket.Connection?.Abort();
            socket.Connection = null;
            socket.ReadyState = ScriptSocket.Closed;
        }
        _sockets.Clear();
        _events.Clear();
    }

    private JsValue Connect(JsValue thisValue, JsValue[] arguments)
    {
        var engine = _environment.Engine;
        if (Destroyed)
        {
            throw new JavaScriptException(engine.Intrinsics.Error, "vorn.net.connect: networking is shut down");
        }
        string url = arguments.Length > 0 && arguments[0].IsString() ? arguments[0].ToString() : string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            throw new JavaScriptException(engine.Intrinsics.TypeError, $"vorn.net.connect: only ws:// and wss:// URLs are supported, got '{url}'");
        }
        var socket = new ScriptSocket(engine, url, null) { Prototype = _socketPrototype };
        var connection = new SocketConnection((kind, text, bytes, code, clean) => Post(new NetEvent(socket, kind, text, bytes, code, clean)));
        socket.Connection = connection;
        _sockets.Add(socket);
        // Started last, once the socket has its connection and is in the list, so no event can
        // arrive for a half-prepared socket.
        connection.Start(uri);
        return socket;
    }

    private JsValue Send(JsValue thisValue, JsValue[] arguments)
    {
        // Connecting (0) and open (1) pass, so early sends reach the connection; a closing or
        // closed socket or a foreign receiver gives false, not an exception.
        if (thisValue is not ScriptSocket { Connection: { } connection } socket || socket.ReadyState >= ScriptSocket.Closing)
        {
            return JsBoolean.False;
        }
        JsValue data = arguments.Length > 0 ? arguments[0] : JsValue.Undefined;
        bool sent;
        if (data.IsArrayBuffer())
        {
            // Copied because script can go on writing to its buffer after send returns.
            sent = connection.Send((byte[])data.AsArrayBuffer()!.Clone(), text: false);
        }
        else if (data.IsUint8Array())
        {
            sent = connection.Send(data.AsUint8Array()!.ToArray(), text: false);
        }
        else
        {
            // Other values go through script string conversion, so 42 is sent as the text "42" and
            // a call with no argument as "undefined". The conversion can run script code and
            // throw.
            string text = data is JsString ? data.ToString() : TypeConverter.ToString(data);
            sent = connection.Send(Encoding.UTF8.GetBytes(text), text: true);
        }
        return sent ? JsBoolean.True : JsBoolean.False;
    }

    private JsValue Close(JsValue thisValue, JsValue[] arguments)
    {
        if (thisValue is not ScriptSocket { Connection: { } connection } socket || socket.ReadyState >= ScriptSocket.Closing)
        {
            return JsValue.Undefined;
        }
        int code = arguments.Length > 0 && !arguments[0].IsUndefined() ? TypeConverter.ToInt32(arguments[0]) : 1000;
        // The pattern groups as "below 3000 or above 4999", so 3000 and 4999 pass while 1001
        // throws, as does "abc", which converts to 0.
        if (code != 1000 && code is < 3000 or > 4999)
        {
            throw new JavaScriptException(_environment.Engine.Intrinsics.Error, $"close: code {code} is neither 1000 nor in 3000-4999");
        }
        string? reason = arguments.Length > 1 && !arguments[1].IsUndefined() ? TypeConverter.ToString(arguments[1]) : null;
        // Changed only after both arguments are converted and checked, so a bad code leaves the
        // socket usable. From here a second close returns early; the state becomes closed when the
        // close event is dispatched.
        socket.ReadyState = ScriptSocket.Closing;
        connection.Close(code, reason);
        return JsValue.Undefined;
    }

    private void Post(NetEvent netEvent)
    {
        if (Destroyed)
        {
            return;
        }
        _events.Enqueue(netEvent);
        // Released after the enqueue, so a waiter it wakes can already see the event.
        EventPosted.Release();
    }

    private void Dispatch(NetEvent netEvent)
    {
        ScriptSocket socket = netEvent.Socket;
        var engine = _environment.Engine;
        ObjectInstance payload = engine.Intrinsics.Object.Construct(Array.Empty<JsValue>());
        string handlerName;
        switch (netEvent.Kind)
        {
            case NetEventKind.Open:
                // If script called close before this event was delivered, the state stays closing,
                // yet onopen is still called.
                if (socket.ReadyState == ScriptSocket.Connecting)
                {
                    socket.ReadyState = ScriptSocket.Open;
                }
                payload.Set("type", "open");
                handlerName = "onopen";
                break;
            case NetEventKind.TextMessage:
                payload.Set("type", "message");
                payload.Set("data", netEvent.Text ?? string.Empty);
                payload.Set("binary", false);
                handlerName = "onmessage";
                break;
            case NetEventKind.BinaryMessage:
                payload.Set("type", "message");
                payload.Set("data", engine.Intrinsics.ArrayBuffer.Construct(netEvent.Bytes ?? []));
                payload.Set("binary", true);
                handlerName = "onmessage";
                break;
            case NetEventKind.Error:
                payload.Set("type", "error");
                payload.Set("message", netEvent.Text ?? string.Empty);
                handlerName = "onerror";
                break;
            default:
                // State is settled before the handler lookup, so it changes even with no handler
                // set, and inside onclose readyState is 3 and send returns false.
                socket.ReadyState = ScriptSocket.Closed;
                socket.Connection = null;
                _sockets.Remove(socket);
                payload.Set("type", "close");
                payload.Set("code", netEvent.Code);
                payload.Set("reason", netEvent.Text ?? string.Empty);
                payload.Set("wasClean", netEvent.Clean);
                handlerName = "onclose";
                break;
        }
        JsValue handler = socket.Get(handlerName);
        if (!handler.IsCallable())
        {
            return;
        }
        _environment.ActiveCalls++;
        try
        {
            engine.Call(handler, socket, [payload]);
            // Runs the promise continuations the handler queued, inside the try so that a script
            // exception escaping them is logged too.
            engine.Advanced.ProcessTasks();
        }
        catch (Exception ex) when (ex is JavaScriptException or JintException)
        {
            // A script failure ends here and delivery goes on with the next event; other exception
            // types leave Deliver with the remaining events still queued.
            _environment.LogError($"vorn.net {handlerName} failed: {ex.Message}");
        }
        finally
        {
            _environment.ActiveCalls--;
        }
    }
}
