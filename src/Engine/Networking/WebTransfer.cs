namespace Vorn.Engine.Networking;

/// <summary>
/// One running request as its backend carries it out. The backend reports the bytes received and the
/// outcome from whichever thread does the work; <see cref="WebRequest"/> reads it on the main thread.
/// The outcome (error, body) is written before the done flag is released, and headers are published
/// whole, so a reader that sees <see cref="IsDone"/> true sees the final values and never a half-made one.
/// </summary>
public abstract class WebTransfer
{
    /// <summary>The error text of a request ended by <see cref="WebRequest.Dispose"/> before it finished.</summary>
    public const string AbortedText = "Request aborted";

    /// <summary>
    /// Without a declared length the progress is received / (received + this). It rises with every
    /// byte and never reaches 1 before the end: half way at 1 MiB, 0.99 at about 100 MiB, and a 16 KiB
    /// read still changes the single-precision value up to about 512 MiB.
    /// </summary>
    public const double UnknownLengthScale = 1 << 20;

    private static readonly IReadOnlyDictionary<string, string> s_noHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private long _received;
    private int _status;
    private long _length = -1;
    private int _finishing;
    private int _done;
    private string? _error;
    private byte[]? _body;
    private IReadOnlyDictionary<string, string> _headers = s_noHeaders;

    /// <summary>True once the request has succeeded, failed or been aborted.</summary>
    public bool IsDone => Volatile.Read(ref _done) != 0;

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => Volatile.Read(ref _received);

    /// <summary>The HTTP status of the answer once its headers arrived; 0 before, and for transfers that are not HTTP.</summary>
    public int StatusCode => Volatile.Read(ref _status);

    /// <summary>The declared body length, or -1 when the answer did not declare one (or has not arrived).</summary>
    public long DeclaredLength => Volatile.Read(ref _length);

    /// <summary>
    /// From 0 to 1: received / declared length while running (see <see cref="UnknownLengthScale"/> when
    /// there is none), 1 after success, and the last value reached after a failure.
    /// </summary>
    public float Progress
    {
        get
        {
            bool done = IsDone;
            if (done && _error is null) return 1f;
            long received = BytesReceived;
            if (received <= 0) return 0f;
            long length = DeclaredLength;
            double fraction = length > 0
                ? Math.Min(1.0, (double)received / length)
                : received / (received + UnknownLengthScale);
            return (float)fraction;
        }
    }

    /// <summary>Null while running and after success; the failure text once failed.</summary>
    public string? Error => IsDone ? _error : null;

    /// <summary>The body once done (also the body of an HTTP error answer); null while running or when none arrived.</summary>
    public byte[]? Body => IsDone ? _body : null;

    /// <summary>The response headers once they arrived, looked up without regard to letter case; empty before.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => Volatile.Read(ref _headers);

    /// <summary>Called before every read of the request on the main thread; transfers that advance on the world's clock catch up here.</summary>
    protected internal virtual void Refresh()
    {
    }

    /// <summary>Stops the work in progress (from the main thread); the transfer already reads as aborted.</summary>
    protected abstract void Cancel();

    internal void Abort()
    {
        if (IsDone) return;
        Cancel();
        Finish(AbortedText, null);
    }

    /// <summary>Declares the body length; call before the first <see cref="ReportReceived"/>.</summary>
    protected void ReportLength(long length) => Volatile.Write(ref _length, length);

    /// <summary>Reports the total number of body bytes received so far.</summary>
    protected void ReportReceived(long total) => Volatile.Write(ref _received, total);

    /// <summary>Publishes the HTTP status; call with the headers, before the body.</summary>
    protected void ReportStatus(int status) => Volatile.Write(ref _status, status);

    /// <summary>
    /// The body bytes received so far by a transfer that failed or is being abandoned, so that a continuation can
    /// ask for the rest: false when there are none. The caller owns the array it gets (only its first
    /// <paramref name="count"/> bytes mean anything); a transfer still running hands out a copy.
    /// </summary>
    public virtual bool TryTakeReceived(out byte[] bytes, out int count)
    {
        bytes = [];
        count = 0;
        return false;
    }

    /// <summary>Publishes the response headers; the map must use a case-insensitive comparer and not change afterwards.</summary>
    protected void ReportHeaders(IReadOnlyDictionary<string, string> headers) => Volatile.Write(ref _headers, headers);

    /// <summary>
    /// Ends the transfer with an error text (null on success) and the body. The first call wins, so a
    /// natural end racing an abort settles on one outcome; later calls return false and change nothing.
    /// An empty error text becomes "Request failed", because callers take an empty error for success.
    /// </summary>
    protected bool Finish(string? error, byte[]? body)
    {
        if (Interlocked.Exchange(ref _finishing, 1) != 0) return false;
        _error = error is null ? null : error.Length == 0 ? "Request failed" : error;
        _body = body;
        if (body is not null) Volatile.Write(ref _received, body.Length);
        Volatile.Write(ref _done, 1);
        return true;
    }
}
