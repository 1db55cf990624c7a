/*
 * Hosts a real WebSocket endpoint inside the test process, so networking tests need no outside
 * server. StartAsync builds and starts the app, reads back the port it was given and wraps both in
 * an instance whose Url clients connect to. Each connection then runs its own EchoAsync loop until
 * the client closes, and DisposeAsync stops the host.
 */
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vorn.ScriptRuntime.Tests;

/// <summary>A Kestrel WebSocket echo server on 127.0.0.1 and a free port.</summary>
public sealed class EchoServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private EchoServer(WebApplication app, string url)
    {
        _app = app;
        Url = url;
    }

    /// <summary>ws:// address of the echo endpoint.</summary>
    public string Url { get; }

    public static async Task<EchoServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so parallel runs on one machine do not collide.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.UseWebSockets();
        app.Map("/echo", EchoAsync);
        await app.StartAsync();
        // The real port is known only once the app has started, so this must come after
        // StartAsync.
        var http = new Uri(app.Urls.First());
        return new EchoServer(app, $"ws://127.0.0.1:{http.Port}/echo");
    }

    private static async Task EchoAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            return;
        }
        using WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            // One receive may return just part of a message, for instance when it is larger than
            // the 64 KB buffer, so parts are gathered until EndOfMessage and echoed as one
            // message.
            var message = new MemoryStream();
            WebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                message.Write(buffer, 0, result.Count);
            }
            while (!result.EndOfMessage);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // Answers the client's close with its own status and description, which completes
                // the closing handshake and lets the client see a clean close.
                await socket.CloseAsync(result.CloseStatus ?? WebSocketCloseStatus.NormalClosure, result.CloseStatusDescription, CancellationToken.None);
                return;
            }
            await socket.SendAsync(message.ToArray(), result.MessageType, true, CancellationToken.None);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
