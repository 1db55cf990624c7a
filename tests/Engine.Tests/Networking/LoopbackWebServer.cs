using System.Collections.Concurrent;
using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vorn.Engine.Tests.Networking;

/// <summary>
/// A Kestrel server on 127.0.0.1 for the web request tests. "/hello" answers a fixed text with a
/// header, "/status/N" answers status N, "/echo…" records what it was sent, and a path registered
/// with <see cref="Controlled"/> streams only the chunks the test hands it. "/redirect/loop" redirects to itself,
/// "/redirect/N" counts down to "/hello", and "/redirect/to?location=L" answers 302 with the location L.
/// </summary>
public sealed class LoopbackWebServer : IAsyncLifetime
{
    public const string Hello = "hello world";
    private readonly ConcurrentDictionary<string, ControlledBody> _controlled = new();
    private readonly ConcurrentDictionary<string, SeenRequest> _seen = new();
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    /// <summary>What the server received at <paramref name="path"/>, or null.</summary>
    public SeenRequest? SeenAt(string path) => _seen.TryGetValue(path, out SeenRequest? seen) ? seen : null;

    /// <summary>Makes <paramref name="path"/> stream what the test sends, declaring <paramref name="length"/> when given.</summary>
    public ControlledBody Controlled(string path, long? length)
    {
        var body = new ControlledBody(length);
        _controlled[path] = body;
        return body;
    }

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(HandleAsync);
        await _app.StartAsync();
        BaseUrl = $"http://127.0.0.1:{new Uri(_app.Urls.First()).Port}";
    }

    public async Task DisposeAsync()
    {
        if (_app is null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        string path = request.Path.Value ?? "";
        if (path == "/hello")
        {
            response.ContentType = "text/plain; charset=utf-8";
            response.Headers["X-Greeting"] = "hi";
            response.ContentLength = Hello.Length;
            await response.WriteAsync(Hello);
        }
        else if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            response.StatusCode = int.Parse(path["/status/".Length..]);
            await response.WriteAsync("nope");
        }
        else if (path.StartsWith("/redirect/", StringComparison.Ordinal))
        {
            string rest = path["/redirect/".Length..];
            response.StatusCode = 302;
            response.Headers.Location = rest == "loop" ? path
                : rest == "to" ? request.Query["location"].ToString()
                : int.Parse(rest) > 1 ? "/redirect/" + (int.Parse(rest) - 1) : "/hello";
        }
        else if (path.StartsWith("/echo", StringComparison.Ordinal))
        {
            var body = new MemoryStream();
            await request.Body.CopyToAsync(body);
            var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            _seen[path] = new SeenRequest(request.Method, headers, body.ToArray());
            await response.WriteAsync("ok");
        }
        else if (_controlled.TryGetValue(path, out ControlledBody? controlled))
        {
            await controlled.ServeAsync(context);
        }
        else
        {
            response.StatusCode = 404;
        }
    }
}

/// <summary>A request as the server saw it.</summary>
public sealed record SeenRequest(string Method, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>A streamed answer whose chunks the test sends one at a time; it also tells when the client went away.</summary>
public sealed class ControlledBody
{
    private readonly Channel<byte[]> _chunks = Channel.CreateUnbounded<byte[]>();
    private readonly TaskCompletionSource _clientGone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly long? _length;

    public ControlledBody(long? length) => _length = length;

    /// <summary>Completes when the client aborted the request before the body ended.</summary>
    public Task ClientGone => _clientGone.Task;

    public void Send(byte[] chunk) => _chunks.Writer.TryWrite(chunk);

    public void End() => _chunks.Writer.TryComplete();

    internal async Task ServeAsync(HttpContext context)
    {
        using CancellationTokenRegistration _ = context.RequestAborted.Register(() => _clientGone.TrySetResult());
        if (_length is long length) context.Response.ContentLength = length;
        try
        {
            await context.Response.StartAsync(context.RequestAborted);
            await foreach (byte[] chunk in _chunks.Reader.ReadAllAsync(context.RequestAborted))
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
        }
        catch (OperationCanceledException)
        {
            _clientGone.TrySetResult();
        }
    }
}
