/*
 * Runs one client WebSocket on two background loops and reports what happens through the post
 * delegate. Start launches a task that connects, posts Open and then receives, while SendLoopAsync
 * drains the channel that Send and Close fill. Send and Close therefore only queue work and do not
 * wait for the network. Either loop can end the connection, and _closeEventPosted is the flag they
 * share so that one Close event goes out. An instance serves one connection, because a
 * ClientWebSocket cannot connect twice.
 */
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Vorn.ScriptRuntime.Net;

/// <summary>
/// The background side of one script socket: connects, receives whole messages and sends queued ones
/// in order. It never touches the script engine; everything it learns is posted as an event.
/// </summary>
internal sealed class SocketConnection
{
    /// <summary>
    /// CloseCode and CloseReason are read only when IsClose is true; Data and Type only when it is
    /// false.
    /// </summary>
    private readonly record struct Outgoing(byte[] Data, WebSocketMessageType Type, bool IsClose, int CloseCode, string? CloseReason);

    private const int ReceiveChunk = 16 * 1024;

    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// SingleReader holds because SendLoopAsync is the sole reader and RunAsync starts it once.
    /// </summary>
    private readonly Channel<Outgoing> _outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Action<NetEventKind, string?, byte[]?, int, bool> _post;
    /// <summary>
    /// Zero until a Close event is posted or Abort runs; an int so that Interlocked can swap it
    /// from either loop.
    /// </summary>
    private int _closeEventPosted;

    public SocketConnection(Action<NetEventKind, string?, byte[]?, int, bool> post) => _post = post;

    public void Start(Uri uri) => _ = Task.Run(() => RunAsync(uri));

    /// <summary>Queues a message; false once the socket is closing or gone.</summary>
    public bool Send(byte[] data, bool text) =>
        _outgoing.Writer.TryWrite(new Outgoing(data, text ? WebSocketMessageType.Text : WebSocketMessageType.Binary, false, 0, null));

    /// <summary>Queues the closing handshake after any messages already queued.</summary>
    public void Close(int code, string? reason)
    {
        // TryWrite fails once the writer is completed, so a second Close does nothing.
        if (_outgoing.Writer.TryWrite(new Outgoing([], WebSocketMessageType.Close, true, code, reason)))
        {
            // Later sends now return false, while items already queued, this close included, can
            // still be read.
            _outgoing.Writer.TryComplete();
        }
    }

    /// <summary>Drops the connection at once, posting nothing more.</summary>
    public void Abort()
    {
        // The flag is set before cancelling, so when the loops wake with an exception, Fail finds
        // it set and posts neither Error nor Close.
        Interlocked.Exchange(ref _closeEventPosted, 1);
        _outgoing.Writer.TryComplete();
        _cancel.Cancel();
        _socket.Abort();
        _socket.Dispose();
    }

    private async Task RunAsync(Uri uri)
    {
        try
        {
            await _socket.ConnectAsync(uri, _cancel.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Fail(ex);
            return;
        }
        // Open is posted before either loop starts, so it precedes any message event. Messages
        // queued while connecting wait in the channel until now.
        _post(NetEventKind.Open, null, null, 0, false);
        Task sending = SendLoopAsync();
        await ReceiveLoopAsync().ConfigureAwait(false);
        // Without this the send loop would wait for more items, and the await below would not
        // finish when the peer closes first.
        _outgoing.Writer.TryComplete();
        await sending.ConfigureAwait(false);
    }

    private async Task ReceiveLoopAsync()
    {
        var chunk = new byte[ReceiveChunk];
        var message = new MemoryStream();
        try
        {
            while (true)
            {
                // A message longer than the chunk arrives in parts: 40,000 bytes need at least
                // three reads, 16,384 + 16,384 + 7,232.
                ValueWebSocketReceiveResult result = await _socket.ReceiveAsync(chunk.AsMemory(), _cancel.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // CloseReceived means the peer closed first and still awaits a reply; if this
                    // side's close frame went out earlier, none is owed.
                    if (_socket.State == WebSocketState.CloseReceived)
                    {
                        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _cancel.Token).ConfigureAwait(false);
                    }
                    // 1005 is the WebSocket code for a close that carried no status.
                    PostClose((int?)_socket.CloseStatus ?? 1005, _socket.CloseStatusDescription ?? string.Empty, clean: true);
                    return;
                }
                message.Write(chunk, 0, result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }
                // Text is decoded from the whole message, since a chunk may end inside a
                // multi-byte UTF-8 character. ToArray copies, so the stream can be reused for the
                // next message.
                byte[] payload = message.ToArray();
                message.SetLength(0);
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    _post(NetEventKind.TextMessage, Encoding.UTF8.GetString(payload), null, 0, false);
                }
                else
                {
                    _post(NetEventKind.BinaryMessage, null, payload, 0, false);
                }
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (Outgoing item in _outgoing.Reader.ReadAllAsync(_cancel.Token).ConfigureAwait(false))
            {
                if (item.IsClose)
                {
                    // Sends the close frame without waiting for the peer's; the receive loop is
                    // still running and picks up the answer.
                    await _socket.CloseOutputAsync((WebSocketCloseStatus)item.CloseCode, item.CloseReason, _cancel.Token).ConfigureAwait(false);
                    return;
                }
                await _socket.SendAsync(item.Data, item.Type, endOfMessage: true, _cancel.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        // One broken connection can make both loops throw; once a close is posted or cancellation
        // requested, the later failure is dropped.
        if (_cancel.IsCancellationRequested || Volatile.Read(ref _closeEventPosted) != 0)
        {
            return;
        }
        _post(NetEventKind.Error, ex.Message, null, 0, false);
        // 1006 is the WebSocket code for a connection lost without a closing handshake.
        PostClose(1006, string.Empty, clean: false);
    }

    private void PostClose(int code, string reason, bool clean)
    {
        // Exchange returns the old value, so when both loops arrive together only the one that
        // gets 0 posts.
        if (Interlocked.Exchange(ref _closeEventPosted, 1) == 0)
        {
            _post(NetEventKind.Close, reason, null, code, clean);
        }
    }
}
