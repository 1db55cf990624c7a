using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using WebRequest = Vorn.Engine.Networking.WebRequest;

namespace Vorn.Benchmarks;

/// <summary>
/// Polling a web request the way a waiting routine does each frame (done flag, progress, bytes), on the
/// real backend while bytes are still due and on the scripted one; and a whole 1 MiB loopback download,
/// whose allocation shows whether the streamed read allocates per chunk (it should be about the body).
/// </summary>
[MemoryDiagnoser]
public class WebRequestBenchmarks
{
    private const int BigSize = 1 << 20;
    private World _world = null!;
    private TinyHttpServer _server = null!;
    private WebRequest _running = null!;
    private WebRequest _scripted = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource(), new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        _server = new TinyHttpServer(BigSize);
        _running = new WebRequest(_server.Url + "/hold", world: _world);
        while (_running.bytesDownloaded == 0) Thread.Yield();

        var scripted = new ScriptedWebBackend();
        scripted.Respond("http://cdn.test/x", ScriptedWebResponse.Ok(new byte[1000]).Over(1e9));
        _world.WebRequests = scripted;
        _scripted = new WebRequest("http://cdn.test/x", world: _world);
        _world.WebRequests = SystemWebRequestBackend.Shared;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _running.Dispose();
        _scripted.Dispose();
        _server.Dispose();
        _world.Dispose();
    }

    /// <summary>One frame's poll of a real request that is still receiving.</summary>
    [Benchmark(Baseline = true)]
    public float PollRunningRequest() => Poll(_running);

    /// <summary>One frame's poll of a scripted request, which works out its progress from the clock.</summary>
    [Benchmark]
    public float PollScriptedRequest() => Poll(_scripted);

    /// <summary>A 1 MiB GET from a loopback server, from start to done.</summary>
    [Benchmark]
    public int Download1MiB()
    {
        using var request = new WebRequest(_server.Url + "/big", world: _world);
        while (!request.isDone) Thread.Yield();
        return request.bytes!.Length;
    }

    private static float Poll(WebRequest request) =>
        request.keepWaiting ? request.progress + request.bytesDownloaded : -1f;

    /// <summary>
    /// Just enough HTTP/1.1 for the rows above: "/big" answers the whole body, anything else sends the
    /// headers and 10 bytes and then holds the connection open. Responses come from prepared buffers.
    /// </summary>
    private sealed class TinyHttpServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly byte[] _big;
        private readonly byte[] _held;
        private readonly CancellationTokenSource _stop = new();

        public TinyHttpServer(int size)
        {
            _big = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\n\r\n"), .. new byte[size]];
            _held = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\n\r\n"), .. new byte[10]];
            _listener.Start();
            Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = AcceptAsync();
        }

        public string Url { get; }

        private async Task AcceptAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                Socket client = await _listener.AcceptSocketAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }

        private async Task ServeAsync(Socket client)
        {
            using (client)
            {
                var buffer = new byte[8192];
                try
                {
                    while (true)
                    {
                        int length = 0;
                        while (buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8) < 0)
                        {
                            int read = await client.ReceiveAsync(buffer.AsMemory(length), _stop.Token);
                            if (read == 0) return;
                            length += read;
                        }
                        bool big = buffer.AsSpan(0, length).IndexOf("/big"u8) >= 0;
                        await client.SendAsync(big ? _big : _held, _stop.Token);
                        if (!big) await Task.Delay(Timeout.Infinite, _stop.Token);
                    }
                }
                catch (Exception) when (_stop.IsCancellationRequested)
                {
                }
                catch (SocketException)
                {
                }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
