using System.Text;
using Vorn.Engine.Core;

namespace Vorn.Engine.Networking;

/// <summary>
/// A one-shot web request, started when it is created: a GET, or a POST when there is a body, with
/// optional request headers, to an http(s) address, a "file://" address or a path inside the packaged
/// folder. Read it on the main thread; frame-stepped routines can wait on it. Reading it never
/// allocates, except <see cref="text"/> the first time.
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    private readonly WebTransfer _transfer;
    private string? _text;
    private bool _disposed;

    /// <summary>Starts the request through the web request backend of <paramref name="world"/> (the current world by default).</summary>
    public WebRequest(string url, byte[]? postBody = null, IEnumerable<KeyValuePair<string, string>>? headers = null, World? world = null)
    {
        World owner = world ?? World.Current;
        Message = new WebRequestMessage(url, postBody, headers);
        _transfer = owner.WebRequests.Start(Message, owner)
            ?? throw new InvalidOperationException("The web request backend returned no transfer for " + url);
    }

    /// <summary>Starts the request <paramref name="message"/> describes (a continuation, for one) through the backend of <paramref name="world"/>.</summary>
    public WebRequest(WebRequestMessage message, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        World owner = world ?? World.Current;
        Message = message;
        _transfer = owner.WebRequests.Start(Message, owner)
            ?? throw new InvalidOperationException("The web request backend returned no transfer for " + message.Url);
    }

    /// <summary>What was asked for.</summary>
    public WebRequestMessage Message { get; }

    /// <summary>The address as given.</summary>
    public string url => Message.Url;

    /// <summary>True once the request has succeeded, failed or was disposed.</summary>
    public bool isDone
    {
        get
        {
            _transfer.Refresh();
            return _transfer.IsDone;
        }
    }

    /// <inheritdoc />
    public bool keepWaiting => !isDone;

    /// <summary>From 0 to 1; see <see cref="WebTransfer.Progress"/> for how an answer of unknown length counts.</summary>
    public float progress
    {
        get
        {
            _transfer.Refresh();
            return _transfer.Progress;
        }
    }

    /// <summary>Bytes of the body received so far.</summary>
    public long bytesDownloaded
    {
        get
        {
            _transfer.Refresh();
            return _transfer.BytesReceived;
        }
    }

    /// <summary>The HTTP status once the answer's headers arrived; 0 before and for local reads.</summary>
    public long responseCode
    {
        get
        {
            _transfer.Refresh();
            return _transfer.StatusCode;
        }
    }

    /// <summary>
    /// The bytes received so far by a request that failed or is about to be abandoned (see
    /// <see cref="WebTransfer.TryTakeReceived"/>); the caller owns the array.
    /// </summary>
    public bool TryTakeReceived(out byte[] received, out int count)
    {
        _transfer.Refresh();
        return _transfer.TryTakeReceived(out received, out count);
    }

    /// <summary>
    /// Null while running and on success. On failure: "404 Not Found" style for an HTTP error status,
    /// the platform's message for a connection or file failure.
    /// </summary>
    public string? error
    {
        get
        {
            _transfer.Refresh();
            return _transfer.Error;
        }
    }

    /// <summary>The received body once done, also for an HTTP error status; null while running or when nothing arrived.</summary>
    public byte[]? bytes
    {
        get
        {
            _transfer.Refresh();
            return _transfer.Body;
        }
    }

    /// <summary>The body decoded as UTF-8 (a leading byte order mark dropped); the empty string when there is none.</summary>
    public string text
    {
        get
        {
            if (_text is not null) return _text;
            byte[]? body = bytes;
            if (body is null) return string.Empty;
            ReadOnlySpan<byte> span = body;
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
            return _text = Encoding.UTF8.GetString(span);
        }
    }

    /// <summary>The response headers received so far, looked up without regard to letter case.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders
    {
        get
        {
            _transfer.Refresh();
            return _transfer.ResponseHeaders;
        }
    }

    /// <summary>A response header's value, matched without regard to letter case; the empty string when absent.</summary>
    public string GetResponseHeader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return responseHeaders.TryGetValue(name, out string? value) ? value : string.Empty;
    }

    /// <summary>Aborts the request if it is still running (it then reads as failed with <see cref="WebTransfer.AbortedText"/>) and frees what it holds.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _transfer.Abort();
    }
}
