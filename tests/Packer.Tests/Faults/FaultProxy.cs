using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorn.Packer.Tests.Faults;

/// <summary>
/// A loopback HTTP proxy between a client and a real server (the packer's, nginx) that damages answers as a policy
/// says: stalls, resets, truncation, bit flips, wrong lengths, slow drip, reordered ranges. It forwards one request
/// per connection (asking the server to close after it), reads the answer's head, lets the policy pick a fault from
/// the path, range, status and length, and sends the head and body with that fault. It counts the body bytes it sent
/// per path and the faults it injected per kind. Real sockets need real time, so waits are short and bounded: a stall
/// lasts until the client gives up on the connection or the proxy is disposed.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Uri _upstream;
    private readonly Func<ProxiedRequest, Fault> _policy;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, long> _sent = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<FaultKind, int> _injected = new();
    private readonly ConcurrentBag<Task> _connections = new();
    private readonly Task _accepting;
    private int _serial;

    private readonly bool _hideRanges;

    /// <summary>
    /// Starts a proxy on a free loopback port in front of <paramref name="upstreamBaseUrl"/>; with
    /// <paramref name="hideRanges"/> it stands for a server that knows nothing of ranges (requests lose their Range
    /// header, answers their Accept-Ranges).
    /// </summary>
    public FaultProxy(string upstreamBaseUrl, Func<ProxiedRequest, Fault> policy, bool hideRanges = false)
    {
        _hideRanges = hideRanges;
        _upstream = new Uri(upstreamBaseUrl);
        _policy = policy;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _accepting = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:&lt;port&gt;/".</summary>
    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>Body bytes sent to clients per path (without query), over all requests.</summary>
    public IReadOnlyDictionary<string, long> SentBytes => _sent;

    /// <summary>Faults injected per kind.</summary>
    public IReadOnlyDictionary<FaultKind, int> Injected => _injected;

    /// <summary>Requests seen.</summary>
    public int Requests => Volatile.Read(ref _serial);

    /// <summary>The pause between pieces of a slow drip.</summary>
    public static readonly TimeSpan DripPause = TimeSpan.FromMilliseconds(1);

    /// <summary>Pieces a slow drip cuts a body into at most.</summary>
    public const int DripPieces = 32;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            Task.WaitAll([_accepting, .. _connections], TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _connections.Add(Task.Run(() => ServeAsync(client)));
        }
    }

    private async Task ServeAsync(Socket client)
    {
        using var leave = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        CancellationToken token = leave.Token;
        bool reset = false;
        try
        {
            using var upstream = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await upstream.ConnectAsync(_upstream.Host, _upstream.Port, token);
            (byte[]? head, _) = await ReadHeadAsync(client, token);
            if (head is null)
            {
                return;
            }

            (string requestLine, List<(string Name, string Value)> requestHeaders) = ParseHead(head);
            string[] parts = requestLine.Split(' ');
            string target = parts.Length > 1 ? parts[1] : "/";
            string path = Uri.UnescapeDataString(target.Split('?')[0]);
            string? range = requestHeaders.FirstOrDefault(h => h.Name.Equals("Range", StringComparison.OrdinalIgnoreCase)).Value;
            var forward = new StringBuilder(requestLine + "\r\n");
            foreach ((string name, string value) in requestHeaders)
            {
                if (!name.Equals("Connection", StringComparison.OrdinalIgnoreCase) && !name.Equals("Keep-Alive", StringComparison.OrdinalIgnoreCase) &&
                    !(_hideRanges && (name.Equals("Range", StringComparison.OrdinalIgnoreCase) || name.Equals("If-Range", StringComparison.OrdinalIgnoreCase))))
                {
                    forward.Append(name).Append(": ").Append(value).Append("\r\n");
                }
            }

            forward.Append("Connection: close\r\n\r\n");
            await upstream.SendAsync(Encoding.ASCII.GetBytes(forward.ToString()), token);

            (byte[]? answerHead, byte[] early) = await ReadHeadAsync(upstream, token);
            if (answerHead is null)
            {
                return;
            }

            (string statusLine, List<(string Name, string Value)> headers) = ParseHead(answerHead);
            if (_hideRanges)
            {
                headers.RemoveAll(h => h.Name.Equals("Accept-Ranges", StringComparison.OrdinalIgnoreCase));
            }

            int status = int.Parse(statusLine.Split(' ')[1], CultureInfo.InvariantCulture);
            int lengthAt = headers.FindIndex(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase));
            long length = lengthAt >= 0 ? long.Parse(headers[lengthAt].Value, CultureInfo.InvariantCulture) : -1;
            Fault fault = length > 0 ? _policy(new ProxiedRequest(path, range, status, length, Interlocked.Increment(ref _serial))) : Fault.None;
            if (fault.Kind is FaultKind.Stall or FaultKind.Reset or FaultKind.Truncate && fault.At >= length)
            {
                // A cut beyond the body's end is no cut.
                fault = Fault.None;
            }

            if (length <= 0)
            {
                Interlocked.Increment(ref _serial);
            }

            // The whole body is read first: faults like swapped halves need it, and the files are small but for the
            // large-download runs, which only reset (and stream).
            byte[] body = fault.Kind is FaultKind.ReorderedRanges or FaultKind.BitFlip ? await ReadAllAsync(upstream, early, length, token) : [];
            if (fault.Kind != FaultKind.None)
            {
                _injected.AddOrUpdate(fault.Kind, 1, (_, n) => n + 1);
            }

            long announced = length;
            if (fault.Kind == FaultKind.WrongLength)
            {
                announced = fault.Longer ? length + 1 + fault.At % 1024 : Math.Max(0, Math.Min(fault.At, length - 1));
                headers[lengthAt] = ("Content-Length", announced.ToString(CultureInfo.InvariantCulture));
            }

            if (fault.Kind == FaultKind.ReorderedRanges && fault.Longer)
            {
                int rangeAt = headers.FindIndex(h => h.Name.Equals("Content-Range", StringComparison.OrdinalIgnoreCase));
                if (rangeAt >= 0)
                {
                    // Claims to start a byte later than it does.
                    string value = headers[rangeAt].Value;
                    int space = value.IndexOf(' '), dash = value.IndexOf('-');
                    long from = long.Parse(value[(space + 1)..dash], CultureInfo.InvariantCulture);
                    headers[rangeAt] = ("Content-Range", value[..(space + 1)] + (from + 1).ToString(CultureInfo.InvariantCulture) + value[dash..]);
                }
            }

            var answer = new StringBuilder(statusLine + "\r\n");
            foreach ((string name, string value) in headers)
            {
                answer.Append(name).Append(": ").Append(value).Append("\r\n");
            }

            answer.Append("\r\n");
            await client.SendAsync(Encoding.ASCII.GetBytes(answer.ToString()), token);

            if (fault.Kind is FaultKind.ReorderedRanges or FaultKind.BitFlip)
            {
                if (fault.Kind == FaultKind.BitFlip)
                {
                    body[fault.At % body.Length] ^= (byte)(1 << (int)(fault.At % 8));
                }
                else if (!fault.Longer && body.Length > 1)
                {
                    int half = body.Length / 2;
                    body = [.. body.AsSpan(half), .. body.AsSpan(0, half)];
                }

                await SendCountedAsync(client, path, body, token);
                return;
            }

            long limit = fault.Kind switch
            {
                FaultKind.Stall or FaultKind.Reset or FaultKind.Truncate => fault.At,
                FaultKind.WrongLength when !fault.Longer => announced,
                _ => long.MaxValue,
            };
            await PumpAsync(upstream, client, path, early, limit, fault.Kind == FaultKind.SlowDrip ? Math.Max(256, length / DripPieces) : 0, token);
            switch (fault.Kind)
            {
                case FaultKind.Stall:
                    // Held until the client drops the connection (its stall clock ran out) or the proxy stops.
                    await client.ReceiveAsync(new byte[1], token);
                    break;
                case FaultKind.Reset:
                    // A reset throws away what the proxy's socket has not sent yet; on a busy machine that can be
                    // most of what was forwarded, so the client is first given everything up to the reset point.
                    await DrainedAsync(client, token);
                    reset = true;
                    break;
            }

        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            if (reset)
            {
                client.LingerState = new LingerOption(true, 0);
            }

            client.Dispose();
        }
    }

    // Waits (a few seconds at most) until the kernel has sent everything written to the socket and the peer has
    // taken it in (Linux reports the bytes still queued; elsewhere the wait is skipped).
    private static async Task DrainedAsync(Socket socket, CancellationToken token)
    {
        if (!OperatingSystem.IsLinux()) return;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(5) && QueuedToSend(socket) > 0)
        {
            await Task.Delay(1, token);
        }
    }

    private static int QueuedToSend(Socket socket)
    {
        const nuint outputQueue = 0x5411; // TIOCOUTQ
        return ioctl((int)socket.Handle, outputQueue, out int queued) == 0 ? queued : 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, out int value);

    // Forwards the body from upstream to the client up to limit bytes, in pieces of drip bytes with pauses when drip > 0.
    private async Task PumpAsync(Socket upstream, Socket client, string path, byte[] early, long limit, long drip, CancellationToken token)
    {
        long sent = 0;
        byte[] buffer = new byte[64 * 1024];
        ReadOnlyMemory<byte> pending = early;
        while (sent < limit)
        {
            if (pending.Length == 0)
            {
                int read = await upstream.ReceiveAsync(buffer, token);
                if (read == 0)
                {
                    break;
                }

                pending = buffer.AsMemory(0, read);
            }

            long room = limit - sent;
            if (drip > 0)
            {
                room = Math.Min(room, drip);
            }

            ReadOnlyMemory<byte> piece = pending[..(int)Math.Min(room, pending.Length)];
            await SendCountedAsync(client, path, piece, token);
            sent += piece.Length;
            pending = pending[piece.Length..];
            if (drip > 0)
            {
                await Task.Delay(DripPause, token);
            }
        }
    }

    private async Task SendCountedAsync(Socket client, string path, ReadOnlyMemory<byte> bytes, CancellationToken token)
    {
        while (bytes.Length > 0)
        {
            int sent = await client.SendAsync(bytes, token);
            _sent.AddOrUpdate(path, sent, (_, n) => n + sent);
            bytes = bytes[sent..];
        }
    }

    private static async Task<byte[]> ReadAllAsync(Socket upstream, byte[] early, long length, CancellationToken token)
    {
        var body = new MemoryStream();
        body.Write(early);
        byte[] buffer = new byte[64 * 1024];
        while (body.Length < length)
        {
            int read = await upstream.ReceiveAsync(buffer, token);
            if (read == 0)
            {
                break;
            }

            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    // Reads up to the blank line ending a head; also returns the bytes read past it.
    private static async Task<(byte[]? Head, byte[] After)> ReadHeadAsync(Socket socket, CancellationToken token)
    {
        var head = new List<byte>(1024);
        byte[] buffer = new byte[8192];
        while (true)
        {
            int read = await socket.ReceiveAsync(buffer, token);
            if (read == 0)
            {
                return (null, []);
            }

            head.AddRange(buffer.AsSpan(0, read));
            int end = IndexOfBlankLine(head);
            if (end >= 0)
            {
                return (head.Take(end).ToArray(), head.Skip(end + 4).ToArray());
            }

            if (head.Count > 64 * 1024)
            {
                return (null, []);
            }
        }
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    private static (string First, List<(string Name, string Value)> Headers) ParseHead(byte[] head)
    {
        string[] lines = Encoding.ASCII.GetString(head).Split("\r\n");
        var headers = new List<(string, string)>();
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers.Add((line[..colon].Trim(), line[(colon + 1)..].Trim()));
            }
        }

        return (lines[0], headers);
    }
}
