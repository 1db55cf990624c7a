/*
 * Drives the script-side vorn.net sockets against a local echo server. Network events are queued
 * as they arrive and reach script handlers only inside vorn_net_update, so tests first wait with
 * WaitForNetEvents, which delivers nothing, and then update. The watch helper in script turns each
 * event into a short text in a global array, and assertions compare the joined list, which checks
 * content and order together.
 */
using System.Net;
using System.Net.Sockets;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class NetTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly RuntimeFixture _rt = new();
    private EchoServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await EchoServer.StartAsync();
        // Must run before any script uses vorn.net; the helper defined next only attaches handlers
        // to a socket it is given.
        vorn_net_init(_rt.Env);
        _rt.Eval("var events = []; function watch(ws) {" +
            " ws.onopen = e => events.push(e.type + ':' + ws.readyState);" +
            " ws.onmessage = e => events.push(e.binary ? 'bin:' + Array.from(new Uint8Array(e.data)).join('.') : 'text:' + e.data);" +
            " ws.onerror = e => events.push('error');" +
            " ws.onclose = e => events.push('close:' + e.code + ':' + e.wasClean + ':' + ws.readyState);" +
            " return ws; }");
    }

    public async Task DisposeAsync()
    {
        _rt.Dispose();
        await _server.DisposeAsync();
    }

    private string Events => _rt.EvalText("events.join('|')");

    /// <summary>Delivers events as they arrive until the script has seen <paramref name="count"/> of them.</summary>
    private void DeliverUntil(int count)
    {
        // Counts what script has seen rather than what was queued, since one update can deliver
        // several events at once. Patience applies to each wait, not to the whole loop.
        while (_rt.EvalNumber("events.length") < count)
        {
            Assert.True(WaitForNetEvents(_rt.Env, 1, Patience), "no network event arrived; seen: " + Events);
            vorn_net_update();
        }
    }

    [Fact]
    public void Text_and_binary_messages_echo_and_events_arrive_only_in_updates()
    {
        // Both sends are issued while the socket is still connecting, so they must be held until
        // it opens. The three events awaited are the open and the two echoes.
        _rt.Eval($"var ws = watch(vorn.net.connect('{_server.Url}')); ws.send('hello 你好 😀'); ws.send(new Uint8Array([1, 2, 255]));");
        Assert.True(WaitForNetEvents(_rt.Env, 3, Patience));
        Assert.Equal("", Events);

        vorn_net_update();
        Assert.Equal("open:1|text:hello 你好 😀|bin:1.2.255", Events);

        _rt.Eval("ws.send(new Uint8Array([9]).buffer); ws.close();");
        // 2 is the closing state, which lasts until the close event is delivered; that event then
        // reports 3, closed. The binary echo sent just before close() must still arrive first.
        Assert.Equal(2, _rt.EvalNumber("ws.readyState"));
        DeliverUntil(5);
        Assert.Equal("open:1|text:hello 你好 😀|bin:1.2.255|bin:9|close:1000:true:3", Events);
        Assert.Equal("false", _rt.EvalText("ws.send('late')"));
    }

    [Fact]
    public void Paused_networking_keeps_messages_until_resumed()
    {
        _rt.Eval($"var ws = watch(vorn.net.connect('{_server.Url}'));");
        DeliverUntil(1);

        vorn_net_pause();
        try
        {
            _rt.Eval("ws.send('a'); ws.send('b'); ws.send('c');");
            // Events keep queuing during the pause; only their delivery stops, so the wait
            // succeeds while the update shows script nothing new.
            Assert.True(WaitForNetEvents(_rt.Env, 3, Patience));
            vorn_net_update();
            Assert.Equal("open:1", Events);
        }
        finally
        {
            // Pausing takes no environment, so a failed assertion above must not leave networking
            // paused for later tests.
            vorn_net_resume();
        }
        vorn_net_update();
        Assert.Equal("open:1|text:a|text:b|text:c", Events);
    }

    [Fact]
    public void Refused_connections_report_an_error_then_close()
    {
        // Binding to port 0 and stopping again yields a port with no listener, so the connection
        // is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        _rt.Eval($"watch(vorn.net.connect('ws://127.0.0.1:{port}/none'));");
        DeliverUntil(2);
        // 1006 is the WebSocket code for a connection lost without a closing handshake, hence
        // wasClean is false.
        Assert.Equal("error|close:1006:false:3", Events);
    }

    [Theory]
    [InlineData("http://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_websocket_urls_are_accepted(string url)
    {
        // The refusal is thrown by connect itself, so script can catch it on the spot instead of
        // waiting for an error event.
        Assert.Equal("TypeError", _rt.EvalText($"try {{ vorn.net.connect('{url}'); 'connected' }} catch (e) {{ e.name }}"));
    }

    [Fact]
    public void Destroy_drops_sockets_and_later_calls_are_harmless()
    {
        _rt.Eval($"var ws = watch(vorn.net.connect('{_server.Url}'));");
        DeliverUntil(1);
        _rt.Eval("ws.send('never delivered');");
        // The echo is now queued but undelivered, so the destroy has something to discard.
        Assert.True(WaitForNetEvents(_rt.Env, 1, Patience));

        vorn_net_destroy(_rt.Env);
        vorn_net_update();
        // Neither the queued echo nor a close event reaches script after the destroy, though the
        // socket itself reads as closed.
        Assert.Equal("open:1", Events);
        Assert.Equal("3|false", _rt.EvalText("ws.readyState + '|' + ws.send('x')"));
        Assert.Contains("shut down", _rt.EvalText("try { vorn.net.connect('ws://127.0.0.1:1/'); } catch (e) { e.message }"));
        vorn_net_destroy(_rt.Env);
        vorn_net_pause();
        vorn_net_resume();
        vorn_net_update();
    }
}
