using Jint;
using Vorn.ScriptRuntime.Objects;

namespace Vorn.ScriptRuntime.Net;

/// <summary>The script object of one WebSocket; its state changes only on the main thread.</summary>
internal sealed class ScriptSocket : ScriptObject
{
    public const int Connecting = 0;
    public const int Open = 1;
    public const int Closing = 2;
    public const int Closed = 3;

    public ScriptSocket(Engine engine, string url, SocketConnection? connection)
        : base(engine)
    {
        Url = url;
        Connection = connection;
    }

    public string Url { get; }

    public SocketConnection? Connection { get; set; }

    public int ReadyState { get; set; } = Connecting;
}
