using System.Globalization;
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Rendering;

namespace Vorn.Resources;

/// <summary>
/// The one way the client fetches a URL (server files, "file://" paths and packaged files): a
/// one-shot platform request plus a stall detector, bounded reconnection after errors or stalls,
/// immediate failure on a 404, optional headers and a POST body. Fetchers are pooled; a routine can
/// wait on one. Main thread only.
/// </summary>
public sealed class BetterWWW : IWaitable
{
    /// <summary>Seconds without any progress change after which the request is restarted.</summary>
    public static int MAX_DOWNLOAD_TIMEOUT = ShippedTimeout;

    /// <summary>Failed attempts (errors and stalls together) after which the fetch gives up.</summary>
    public static int MAX_DOWNLOAD_TIMEOUT_COUNT = ShippedTimeoutCount;

    /// <summary>
    /// New bytes an interrupted attempt must have brought for its reconnection to resume the body with a range
    /// request without counting as a failed attempt: a link that breaks now and then but moves the download on is
    /// not a failing one, while one that breaks before it brings this much spends the budget as any failure does.
    /// </summary>
    [DonotWrap]
    public static int MIN_RESUME_PROGRESS = 256 << 10;

    internal const int ShippedTimeout = 20;
    internal const int ShippedTimeoutCount = 3;

    private static readonly Queue<BetterWWW> _pool = new();

    // Decoding must be able to fail, so that a body that is not text is reported instead of
    // silently turned into replacement characters.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private WebRequest? _www;
    private string _url = "";
    private Dictionary<string, string>? _headers;

    /// <summary>The request body; when non-empty the request is a POST of its UTF-8 bytes.</summary>
    public string? postString;

    /// <summary>Null or empty while running or after success; the failure text after giving up.</summary>
    public string? error;

    private Texture2D? _texture;

    /// <summary>The progress value seen at the last poll.</summary>
    public float lastCheckSizeAt;

    private float _timeout;

    /// <summary>Failed attempts so far.</summary>
    public int downloadErrorTimes;

    private bool _disposed;

    // The furthest the body has got over this fetch's attempts, to tell an attempt that moved it on.
    private long _furthest;

    /// <summary>Reconnections that asked for the rest of the body with a range request.</summary>
    [DonotWrap]
    public int resumedTimes;

    private BetterWWW()
    {
    }

    /// <summary>The number of released fetchers waiting for reuse.</summary>
    [DonotWrap]
    public static int PoolCount => _pool.Count;

    /// <summary>Forgets the released fetchers (tests start from an empty pool).</summary>
    internal static void ClearPool() => _pool.Clear();

    /// <summary>A fetcher for <paramref name="url"/>, taken from the pool when one is there; not started.</summary>
    public static BetterWWW Create(string url)
    {
        BetterWWW www = _pool.Count > 0 ? _pool.Dequeue() : new BetterWWW();
        www._url = url;
        www._disposed = false;
        www.downloadErrorTimes = 0;
        www.resumedTimes = 0;
        www._furthest = 0;
        // A pooled fetcher must not show its former owner's failure before it is connected.
        www.error = null;
        return www;
    }

    /// <summary>The address.</summary>
    public string url => _url;

    /// <summary>Adds a request header; a name already present is an error. Call before <see cref="Connect"/>.</summary>
    public void AddRequestHeader(string key, string value)
    {
        _headers ??= new Dictionary<string, string>(4);
        _headers.Add(key, value);
    }

    /// <summary>Starts the request, or restarts it after releasing the one running.</summary>
    public void Connect() => Reconnect(null);

    private void Reconnect(WebResume? resume)
    {
        if (_www is not null)
        {
            _www.Dispose();
            _www = null;
        }

        lastCheckSizeAt = 0f;
        _timeout = 0f;
        error = null;
        if (resume is null)
        {
            _furthest = 0;
        }
        else
        {
            resumedTimes++;
        }

        byte[]? body = string.IsNullOrEmpty(postString) ? null : Encoding.UTF8.GetBytes(postString);
        Dictionary<string, string>? headers = _headers is { Count: > 0 } ? _headers : null;
        _www = resume is null ? StartRequest(_url, body, headers) : new WebRequest(new WebRequestMessage(_url, headers, resume));
    }

    /// <summary>True while the fetch is running; each read advances the stall clock by the last frame.</summary>
    public bool keepWaiting
    {
        get
        {
            if (_disposed || _www is null || !string.IsNullOrEmpty(error))
            {
                return false;
            }

            if (_www.isDone)
            {
                error = _www.error;
                if (string.IsNullOrEmpty(error) || error.StartsWith("404", StringComparison.Ordinal))
                {
                    return false;
                }

                WebResume? resume = Resumption(out bool movedOn);
                if (!movedOn)
                {
                    downloadErrorTimes++;
                    if (downloadErrorTimes >= MAX_DOWNLOAD_TIMEOUT_COUNT)
                    {
                        return false;
                    }
                }

                Debug.LogWarning("downloaderror:" + error + " url:" + _url + " errorTimes:" + Format(downloadErrorTimes) +
                                 " progress:" + Format(downloadProgress) + ResumeNote(resume));
                Reconnect(resume);
                return true;
            }

            float progress = _www.progress;
            if (progress != lastCheckSizeAt)
            {
                lastCheckSizeAt = progress;
                _timeout = 0f;
                return true;
            }

            _timeout += Math.Min(Time.unscaledDeltaTime, 1f);
            if (_timeout > MAX_DOWNLOAD_TIMEOUT)
            {
                WebResume? resume = Resumption(out bool movedOn);
                if (!movedOn)
                {
                    downloadErrorTimes++;
                }

                string text = "timeout url:" + _url + " errorTimes:" + Format(downloadErrorTimes) + " progress:" + Format(progress);
                Debug.LogWarning(text + ResumeNote(resume));
                if (downloadErrorTimes >= MAX_DOWNLOAD_TIMEOUT_COUNT)
                {
                    error = text;
                    return false;
                }

                Reconnect(resume);
            }

            return true;
        }
    }

    // How the attempt that just failed or stalled can be continued: the bytes it holds and a range request for the
    // rest, when it is a GET whose answer said the server takes ranges and how long the whole body is. movedOn tells
    // whether it brought at least MIN_RESUME_PROGRESS new bytes (its reconnection then spends no attempt).
    private WebResume? Resumption(out bool movedOn)
    {
        movedOn = false;
        WebRequest www = _www!;
        if (!string.IsNullOrEmpty(postString) || !www.url.StartsWith("http", StringComparison.OrdinalIgnoreCase) ||
            _headers?.Keys.Any(k => k.Equals("Range", StringComparison.OrdinalIgnoreCase)) == true)
        {
            // A caller asking for its own range holds a part of the file, which a continuation of ours cannot extend.
            return null;
        }

        long status = www.responseCode;
        long total = status switch
        {
            200 when AcceptsRanges(www) && long.TryParse(www.GetResponseHeader("Content-Length"), NumberStyles.None, CultureInfo.InvariantCulture, out long length) => length,
            // Only an answer to our own continuation: a 206 we did not ask for does not start where the body does.
            206 when www.Message.Resume is not null => TotalOfRange(www.GetResponseHeader("Content-Range")),
            _ => -1,
        };
        if (total <= 0 || total > Array.MaxLength || !www.TryTakeReceived(out byte[] received, out int count) || count >= total)
        {
            return null;
        }

        movedOn = count - _furthest >= MIN_RESUME_PROGRESS;
        _furthest = Math.Max(_furthest, count);
        return new WebResume(received, count, total, Validator(www));
    }

    private static bool AcceptsRanges(WebRequest www) =>
        www.GetResponseHeader("Accept-Ranges").Contains("bytes", StringComparison.OrdinalIgnoreCase);

    // The length after the "/" of "bytes a-b/length"; -1 when it is not stated.
    private static long TotalOfRange(string contentRange)
    {
        int slash = contentRange.LastIndexOf('/');
        return slash > 0 && long.TryParse(contentRange.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long total) ? total : -1;
    }

    // If-Range takes a strong ETag or a date; a weak ETag cannot vouch for bytes.
    private static string? Validator(WebRequest www)
    {
        string tag = www.GetResponseHeader("ETag");
        if (tag.Length > 0 && !tag.StartsWith("W/", StringComparison.Ordinal))
        {
            return tag;
        }

        string modified = www.GetResponseHeader("Last-Modified");
        return modified.Length > 0 ? modified : null;
    }

    private static string ResumeNote(WebResume? resume) =>
        resume is null ? "" : " resuming from byte " + resume.Count.ToString(CultureInfo.InvariantCulture) + " of " + resume.Total.ToString(CultureInfo.InvariantCulture);

    /// <summary>Not <see cref="keepWaiting"/> (and so a poll).</summary>
    public bool isDone => !keepWaiting;

    /// <summary>The request's progress in 0…1; 0 without a request.</summary>
    public float downloadProgress => _www?.progress ?? 0f;

    /// <summary>Bytes received so far; 0 without a request.</summary>
    public long downloadedBytes => _www?.bytesDownloaded ?? 0L;

    /// <summary>The received bytes, or null.</summary>
    public byte[]? data => _www?.bytes;

    /// <summary>The received bytes as UTF-8 text; empty without bytes or when they are not valid text (with a warning).</summary>
    public string text
    {
        get
        {
            byte[]? bytes = data;
            if (bytes is null || bytes.Length == 0)
            {
                return "";
            }

            try
            {
                ReadOnlySpan<byte> span = bytes;
                if (span.StartsWith("\uFEFF"u8))
                {
                    span = span[3..];
                }

                return s_strictUtf8.GetString(span);
            }
            catch (DecoderFallbackException ex)
            {
                Debug.LogWarning(ex.Message);
                return "";
            }
        }
    }

    /// <summary>A new texture holding the received image (PNG or JPEG); null without bytes. Each read decodes again.</summary>
    public Texture2D? texture
    {
        get
        {
            byte[]? bytes = data;
            if (bytes is null || bytes.Length == 0)
            {
                return null;
            }

            _texture = new Texture2D(4, 4);
            _texture.LoadImage(bytes);
            return _texture;
        }
    }

    /// <summary>A response header's value; empty when absent or without a request.</summary>
    public string GetResponseHeader(string key) => _www?.GetResponseHeader(key) ?? "";

    /// <summary>Releases the request and returns the fetcher to the pool; its former owner must not use it again.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _www?.Dispose();
        _www = null;
        _headers?.Clear();
        postString = null;
        _texture = null;
        _disposed = true;
        _pool.Enqueue(this);
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static WebRequest StartRequest(string url, byte[]? body, Dictionary<string, string>? headers) => new(url, body, headers);
}
