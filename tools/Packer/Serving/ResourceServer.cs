/*
 * Runs an in-process Kestrel host on the loopback address that answers from one folder on disk.
 * The constructor binds and starts it before returning, and from then on Handle answers requests
 * concurrently: it maps the path to a file through Resolve, takes at most one injected fault
 * through TakeFault, works out the byte span with TryParseRange, then sends it. Faults, counters
 * and the stall signal are shared between those requests and the owner's calls, so they live in
 * concurrent collections or change through Interlocked. Dispose ends held answers before it stops
 * the host.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vorn.Packer.Serving;

/// <summary>
/// Serves a server tree over HTTP on 127.0.0.1 (Kestrel): GET and HEAD of its files with their lengths, single
/// byte ranges, 404 for anything else; query strings are ignored ("version.txt?v=ticks"). Faults can be set per
/// path for tests. The player embeds it on a free port for the default run; <c>vorn-pack serve</c> runs it alone.
/// </summary>
public sealed class ResourceServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly string _root;
    /// <summary>
    /// Keyed by tree path without a leading slash, compared case-sensitively. Left is how many more
    /// requests take the fault; int.MaxValue never counts down.
    /// </summary>
    private readonly ConcurrentDictionary<string, (ServedFault Fault, int Left)> _faults = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Stalled answers wait on this source, and ReleaseStalls swaps in a fresh one, so a later
    /// stall waits again. Asynchronous continuations keep the resumed answers off the thread that
    /// completes it.
    /// </summary>
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<string> _requested = new();
    private int _stalled;
    private int _requests;

    private ResourceServer(string root, int port)
    {
        // Absolute and without a trailing separator, because Resolve appends exactly one for its
        // prefix check.
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(_root))
        {
            throw new DirectoryNotFoundException("server tree not found: " + _root);
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();

        // The host process (the player, vorn-pack serve) owns Ctrl+C and SIGTERM, not this server.
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, port));
        _app = builder.Build();
        _app.Run(Handle);
        // Blocks until the socket is bound, so a port that can't be taken throws here and not at
        // the first request.
        _app.StartAsync().GetAwaiter().GetResult();
        // With port 0 the real number exists only once the server has started, so it is read back
        // from the bound address.
        string address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    /// <summary>Starts serving <paramref name="serverDir"/>; port 0 takes a free one.</summary>
    public static ResourceServer Start(string serverDir, int port = 0) => new(serverDir, port);

    /// <summary>The port listened on.</summary>
    public int Port { get; }

    /// <summary>"http://127.0.0.1:&lt;port&gt;/": what the client's resource server URL setting takes.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>Requests answered or being answered so far.</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>The tree paths asked for so far, in arrival order, without their query ("assets/android/version.txt").</summary>
    public IReadOnlyCollection<string> RequestedPaths => _requested;

    /// <summary>Requests currently held by a stall.</summary>
    public int StalledCount => Volatile.Read(ref _stalled);

    /// <summary>Injects a fault into the next <paramref name="times"/> answers for a path of the tree ("assets/android/version.txt").</summary>
    public void SetFault(string path, ServedFault fault, int times = int.MaxValue) => _faults[path.TrimStart('/')] = (fault, times);

    /// <summary>Removes every fault.</summary>
    public void ClearFaults() => _faults.Clear();

    /// <summary>Lets every stalled answer finish.</summary>
    public void ReleaseStalls() => Interlocked.Exchange(ref _release, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();

    /// <inheritdoc />
    public void Dispose()
    {
        // Order matters: cancelling first makes an answer woken by the next line abort instead of
        // sending its second half, and stopping the host before stalls end would wait on them. The
        // source is completed but not replaced, so a stall that begins during shutdown passes
        // straight through.
        _stopping.Cancel();
        _release.TrySetResult();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stopping.Dispose();
    }

    private async Task Handle(HttpContext context)
    {
        Interlocked.Increment(ref _requests);
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        bool head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        // Decoded before Resolve, so its checks see the same characters that are used to open the
        // file.
        string relative = Uri.UnescapeDataString(request.Path.Value ?? "").TrimStart('/');
        _requested.Enqueue(relative);
        string? file = Resolve(relative);
        // Taken before the missing-file check, so a Status fault also works for a path with no
        // file. HEAD requests and 404 answers use up a turn too.
        ServedFault? fault = TakeFault(relative);
        if (fault?.Kind == ServedFaultKind.Status)
        {
            response.StatusCode = fault.Value;
            return;
        }

        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        long size = new FileInfo(file).Length;
        // Offsets, lengths and fault values are all int, so a larger file can't be addressed.
        if (size > int.MaxValue)
        {
            response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }

        int start = 0;
        int length = (int)size;
        response.Headers.AcceptRanges = "bytes";
        response.ContentType = "application/octet-stream";
        string? range = request.Headers.Range;
        if (!string.IsNullOrEmpty(range))
        {
            if (!TryParseRange(range, (int)size, out start, out length))
            {
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = "bytes */" + size.ToString(CultureInfo.InvariantCulture);
                return;
            }

            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {start}-{start + length - 1}/{size}");
        }

        if (fault?.Kind == ServedFaultKind.Truncate)
        {
            length = Math.Min(length, fault.Value);
        }

        // Set after Truncate has shortened the length, so that answer is consistent, while
        // Disconnect still announces the bytes it will withhold. HEAD leaves just below, so Stall,
        // Disconnect and FlipByte don't alter its answer.
        response.ContentLength = length;
        if (head)
        {
            return;
        }

        if (fault is null || fault.Kind == ServedFaultKind.Truncate)
        {
            // The common case goes straight from the file to the socket.
            await response.SendFileAsync(file, start, length, context.RequestAborted);
            return;
        }

        byte[] bytes = await File.ReadAllBytesAsync(file, context.RequestAborted);
        // The offset counts from the start of the file, not of the range: with bytes=4-7, offset 5
        // is flipped and offset 9 changes nothing.
        if (fault.Kind == ServedFaultKind.FlipByte && fault.Value >= start && fault.Value < start + length)
        {
            bytes[fault.Value] ^= 1;
        }

        switch (fault.Kind)
        {
            case ServedFaultKind.Stall:
                // Half of the span being sent, rounded down: 5 bytes go out as 2, then 3.
                int half = length / 2;
                await response.Body.WriteAsync(bytes.AsMemory(start, half), context.RequestAborted);
                await response.Body.FlushAsync(context.RequestAborted);
                // Counted only after the flush, so a caller that sees StalledCount rise knows the
                // first half has been flushed.
                Interlocked.Increment(ref _stalled);
                try
                {
                    // A client that hangs up ends the wait with a cancellation, and the finally
                    // block still lowers the count.
                    await _release.Task.WaitAsync(context.RequestAborted);
                }
                finally
                {
                    Interlocked.Decrement(ref _stalled);
                }

                if (_stopping.IsCancellationRequested)
                {
                    context.Abort();
                    return;
                }

                await response.Body.WriteAsync(bytes.AsMemory(start + half, length - half), context.RequestAborted);
                return;
            case ServedFaultKind.Disconnect:
                await response.Body.WriteAsync(bytes.AsMemory(start, Math.Min(length, fault.Value)), context.RequestAborted);
                await response.Body.FlushAsync(context.RequestAborted);
                context.Abort();
                return;
            default:
                await response.Body.WriteAsync(bytes.AsMemory(start, length), context.RequestAborted);
                return;
        }
    }

    /// <summary>
    /// Uses up one turn by compare-and-swap: if another request or SetFault changed the entry in
    /// between, TryUpdate fails and the loop reads again, so two requests can't spend the same
    /// turn. With times 2, Left goes 2, 1, 0, and the third request removes the entry and gets
    /// null.
    /// </summary>
    private ServedFault? TakeFault(string relative)
    {
        while (_faults.TryGetValue(relative, out var entry))
        {
            if (entry.Left <= 0)
            {
                // Removes the entry only if it is still the spent one, so a fault set meanwhile
                // survives.
                _faults.TryRemove(new KeyValuePair<string, (ServedFault, int)>(relative, entry));
                return null;
            }

            if (_faults.TryUpdate(relative, (entry.Fault, entry.Left == int.MaxValue ? entry.Left : entry.Left - 1), entry))
            {
                return entry.Fault;
            }
        }

        return null;
    }

    // Only files inside the tree; no listing, no hidden files, nothing outside through "..".
    private string? Resolve(string relative)
    {
        // An empty segment covers doubled and trailing slashes; a leading dot covers "." and ".."
        // as well as hidden names.
        if (relative.Length == 0 || relative.Contains('\\') || relative.Split('/').Any(s => s.Length == 0 || s.StartsWith('.')))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(_root, relative));
        // The separator in the prefix keeps a sibling such as "tree2" from matching the root
        // "tree".
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    /// <summary>One range of "bytes=a-b", "bytes=a-" or "bytes=-n" inside a file of <paramref name="size"/> bytes.</summary>
    internal static bool TryParseRange(string header, int size, out int start, out int length)
    {
        start = 0;
        length = 0;
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) || header.Contains(','))
        {
            return false;
        }

        string planned = header[6..].Trim();
        int dash = planned.IndexOf('-');
        if (dash < 0)
        {
            return false;
        }

        string first = planned[..dash];
        string last = planned[(dash + 1)..];
        if (first.Length == 0)
        {
            // NumberStyles.None accepts digits only, so signs and inner spaces fail. For 100
            // bytes, "bytes=-30" gives start 70 and length 30, and "bytes=-500" gives the whole
            // file.
            if (!int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int suffix) || suffix == 0 || size == 0)
            {
                return false;
            }

            length = Math.Min(suffix, size);
            start = size - length;
            return true;
        }

        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out start) || start >= size)
        {
            return false;
        }

        // Stays the last byte when the end is left out. For 100 bytes, "bytes=10-" gives length
        // 90, and "bytes=90-200" is cut to end 99, length 10.
        int end = size - 1;
        if (last.Length > 0 && (!int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out end) || end < start))
        {
            return false;
        }

        end = Math.Min(end, size - 1);
        length = end - start + 1;
        return true;
    }

    /// <summary>
    /// Registered after the builder's defaults, so it replaces the console lifetime that would
    /// listen for signals. Both tasks are already complete, so starting and stopping never wait on
    /// it.
    /// </summary>
    private sealed class NoSignalLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
