using System.Buffers;

namespace Vorn.Engine.Networking;

/// <summary>
/// An http(s) request on the shared client, run on the thread pool. The body is streamed as it
/// arrives so progress moves with the bytes; the reads reuse one buffer and allocate nothing per chunk.
/// Redirects are followed here, not by the handler, so that only http(s) targets are followed and a loop ends
/// after <see cref="SystemWebRequestBackend.MaxRedirects"/> hops on a 3xx that reads as a failure.
/// </summary>
internal sealed class HttpTransfer : BackgroundTransfer
{
    /// <summary>What a POST body is sent as unless the caller names a content type (the form encoding scripts post).</summary>
    internal const string DefaultPostContentType = "application/x-www-form-urlencoded";

    // A declared length up to this is read straight into an array of that size, with no copy at the end.
    // Beyond it, or without one, a pooled buffer grows with the bytes that really arrive, so a false
    // Content-Length cannot make us reserve gigabytes up front.
    private const long ExactBufferLimit = 64L << 20;
    private const int FirstPooledSize = 64 * 1024;

    private readonly HttpClient _client;
    private readonly Uri _address;
    private readonly WebRequestMessage _message;

    // The body being read, shared with TryTakeReceived on the main thread: the array is swapped and the count moved
    // only under the gate, so a copy taken meanwhile holds whole bytes of one array.
    private readonly Lock _gate = new();
    private byte[]? _buffer;
    private int _count;
    private bool _ended;

    public HttpTransfer(HttpClient client, Uri address, WebRequestMessage message)
    {
        _client = client;
        _address = address;
        _message = message;
        Begin();
    }

    protected override async Task RunAsync(CancellationToken token)
    {
        Uri address = _address;
        bool get = _message.Body is null;
        WebResume? resume = get ? _message.Resume : null;
        for (int hops = 0; ; hops++)
        {
            using HttpRequestMessage request = CreateRequest(address, get, resume);
            using HttpResponseMessage response = await _client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
            if (hops < SystemWebRequestBackend.MaxRedirects && RedirectTarget(address, response) is { } next)
            {
                // 303, and 301/302 after a POST, continue as a GET, as browsers do; 307 and 308 repeat the request.
                int code = (int)response.StatusCode;
                get = get || code == 303 || ((code == 301 || code == 302) && !get);
                address = next;
                continue;
            }

            if (resume is not null && !Continues(response, resume) && (int)response.StatusCode is 206 or 416)
            {
                // A range we did not ask for, or none at all where there should be one: the body cannot be joined to
                // what we hold, so the file is asked for again from its start.
                resume = null;
                continue;
            }

            await FinishWithAsync(response, Continues(response, resume) ? resume : null, token).ConfigureAwait(false);
            return;
        }
    }

    // Whether an answer is the rest of the body a continuation holds the start of.
    private static bool Continues(HttpResponseMessage response, WebResume? resume) =>
        resume is not null && (int)response.StatusCode == 206 && response.Content.Headers.ContentRange is { HasRange: true, HasLength: true } range &&
        range.From == resume.Count && range.To == resume.Total - 1 && range.Length == resume.Total &&
        (response.Content.Headers.ContentLength ?? resume.Total - resume.Count) == resume.Total - resume.Count;

    // Where a redirect leads, when it is one we follow: to http or https, never from https down to http. Anything
    // else ends the request on the 3xx itself, which reads as a failure with its status.
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        int code = (int)response.StatusCode;
        if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return null;
        Uri target = location.IsAbsoluteUri ? location : new Uri(from, location);
        bool http = target.Scheme == Uri.UriSchemeHttp, https = target.Scheme == Uri.UriSchemeHttps;
        if (!http && !https) return null;
        if (http && from.Scheme == Uri.UriSchemeHttps) return null;
        return target;
    }

    private async Task FinishWithAsync(HttpResponseMessage response, WebResume? resume, CancellationToken token)
    {
        ReportStatus((int)response.StatusCode);
        ReportHeaders(CollectHeaders(response));
        long? declared = resume is not null ? resume.Total : response.Content.Headers.ContentLength;
        if (declared is long length) ReportLength(length);
        byte[] body;
        Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            body = await ReadBodyAsync(stream, declared, resume, token).ConfigureAwait(false);
        }
        int status = (int)response.StatusCode;
        Finish(WebErrorText.IsFailureStatus(status) ? WebErrorText.ForStatus(status, response.ReasonPhrase) : null, body);
    }

    private HttpRequestMessage CreateRequest(Uri address, bool get, WebResume? resume)
    {
        HttpRequestMessage request = CreateBaseRequest(address, get);
        if (resume is not null)
        {
            request.Headers.TryAddWithoutValidation("Range", "bytes=" + resume.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");
            if (resume.Validator is { } validator) request.Headers.TryAddWithoutValidation("If-Range", validator);
        }
        return request;
    }

    private HttpRequestMessage CreateBaseRequest(Uri address, bool get)
    {
        var request = new HttpRequestMessage(get ? HttpMethod.Get : HttpMethod.Post, address);
        if (!get && _message.Body is { } body) request.Content = new ByteArrayContent(body);
        foreach (KeyValuePair<string, string> header in _message.Headers)
        {
            if (request.Headers.TryAddWithoutValidation(header.Key, header.Value)) continue;
            // Content headers (Content-Type, …) only mean something with a body; a GET drops them.
            request.Content?.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        if (request.Content is { } content && !content.Headers.Contains("Content-Type"))
        {
            content.Headers.TryAddWithoutValidation("Content-Type", DefaultPostContentType);
        }
        return request;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers) headers[header.Key] = string.Join(", ", header.Value);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Content.Headers) headers[header.Key] = string.Join(", ", header.Value);
        return headers;
    }

    /// <inheritdoc />
    public override bool TryTakeReceived(out byte[] bytes, out int count)
    {
        lock (_gate)
        {
            count = _count;
            if (_buffer is null || count == 0)
            {
                bytes = [];
                return false;
            }

            if (_ended)
            {
                // The reader is gone: the array itself changes hands, with no copy.
                bytes = _buffer;
                _buffer = null;
                _count = 0;
                return true;
            }

            // Still being read into (a stall being abandoned): what is below the count no longer changes.
            bytes = _buffer.AsSpan(0, count).ToArray();
            return true;
        }
    }

    private async Task<byte[]> ReadBodyAsync(Stream stream, long? declared, WebResume? resume, CancellationToken token)
    {
        bool exact = declared is >= 0 and <= ExactBufferLimit;
        int count = 0;
        bool pooled = false;
        byte[] buffer;
        if (resume is not null)
        {
            count = resume.Count;
            if (exact && resume.Received.Length != declared)
            {
                buffer = new byte[declared!.Value];
                resume.Received.AsSpan(0, count).CopyTo(buffer);
            }
            else
            {
                // An array of another owner: grown like a pooled one, but never given to the pool.
                buffer = resume.Received;
            }
        }
        else
        {
            buffer = exact ? new byte[declared!.Value] : ArrayPool<byte>.Shared.Rent(FirstPooledSize);
            pooled = !exact;
        }
        bool whole = false;
        lock (_gate)
        {
            _buffer = buffer;
            _count = count;
        }
        ReportReceived(count);
        try
        {
            while (true)
            {
                if (count == buffer.Length)
                {
                    // The client ends a declared-length body itself (a short one throws), so a full exact buffer is the whole body.
                    if (exact)
                    {
                        whole = true;
                        return buffer;
                    }
                    lock (_gate)
                    {
                        buffer = _buffer = Grow(buffer, count, pooled);
                        pooled = true;
                    }
                }
                int read = await stream.ReadAsync(buffer.AsMemory(count), token).ConfigureAwait(false);
                if (read == 0) break;
                lock (_gate)
                {
                    count += read;
                    _count = count;
                }
                ReportReceived(count);
            }
            whole = true;
            return exact && count == buffer.Length ? buffer : buffer.AsSpan(0, count).ToArray();
        }
        finally
        {
            lock (_gate)
            {
                _ended = true;
                // A failed body is kept for a continuation; a finished one is no longer needed here.
                if (whole)
                {
                    _buffer = null;
                    _count = 0;
                    if (pooled) ArrayPool<byte>.Shared.Return(buffer);
                }
            }
        }
    }

    private static byte[] Grow(byte[] buffer, int count, bool pooled)
    {
        if (buffer.Length >= Array.MaxLength) throw new InvalidOperationException("The response body is larger than " + Array.MaxLength + " bytes");
        byte[] larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, Math.Max(FirstPooledSize, buffer.Length * 2L)));
        buffer.AsSpan(0, count).CopyTo(larger);
        if (pooled) ArrayPool<byte>.Shared.Return(buffer);
        return larger;
    }
}
