namespace Vorn.Engine.Networking;

/// <summary>
/// What a GET that continues an interrupted download brings: the bytes already received (the transfer takes the
/// array over), the whole body's length and the validator of the answer they came from. The request asks for the
/// rest with a Range header (and If-Range with the validator); an answer that is not the matching 206 is read
/// whole from its start, so a server that ignores ranges, or whose file changed, costs a restart and never a
/// spliced body.
/// </summary>
public sealed class WebResume
{
    /// <summary>Describes a continuation after <paramref name="count"/> bytes of <paramref name="received"/>.</summary>
    public WebResume(byte[] received, int count, long total, string? validator)
    {
        ArgumentNullException.ThrowIfNull(received);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, received.Length);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(total, count);
        Received = received;
        Count = count;
        Total = total;
        Validator = validator;
    }

    /// <summary>The bytes received so far, in their first <see cref="Count"/> places.</summary>
    public byte[] Received { get; }

    /// <summary>How many bytes were received: the offset the continuation asks from.</summary>
    public int Count { get; }

    /// <summary>The whole body's length, which the continuation's Content-Range must state.</summary>
    public long Total { get; }

    /// <summary>A strong ETag or a Last-Modified date for If-Range; null without one.</summary>
    public string? Validator { get; }
}
