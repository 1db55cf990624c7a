using System.Text;

namespace Vorn.Engine.Networking;

/// <summary>
/// One scripted answer of <see cref="ScriptedWebBackend"/>, timed on the world's stepped real-time
/// clock. Start from <see cref="Ok(string)"/>, <see cref="Status"/>, <see cref="Failure"/> or
/// <see cref="Stall"/> and refine with <see cref="Over"/>, <see cref="StallAfter"/>,
/// <see cref="WithoutLength"/>, <see cref="WithHeader"/> and <see cref="Times"/>.
/// </summary>
public sealed record ScriptedWebResponse
{
    private ScriptedWebResponse()
    {
    }

    /// <summary>The body to deliver; empty for none.</summary>
    public byte[] Content { get; private init; } = [];

    /// <summary>The HTTP status; anything but 2xx ends in an error such as "404 Not Found" or "302 Found" (redirects are not followed).</summary>
    public int StatusCode { get; private init; } = 200;

    /// <summary>A connection-level failure text; when set it is the request's error.</summary>
    public string? FailureText { get; private init; }

    /// <summary>Seconds from the start until the answer is complete; the body arrives evenly over them. 0: at the first read.</summary>
    public double Seconds { get; private init; }

    /// <summary>When set, delivery stops for good after this many bytes and the request never finishes.</summary>
    public long? StallAfterBytes { get; private init; }

    /// <summary>Whether the answer declares its length (progress is then received / length).</summary>
    public bool DeclaresLength { get; private init; } = true;

    /// <summary>The response headers.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; private init; } = [];

    /// <summary>How many consecutive requests this answer serves within its sequence.</summary>
    public int Count { get; private init; } = 1;

    /// <summary>A successful answer with a UTF-8 text body.</summary>
    public static ScriptedWebResponse Ok(string text) => Ok(Encoding.UTF8.GetBytes(text));

    /// <summary>A successful answer with a body.</summary>
    public static ScriptedWebResponse Ok(byte[] content) => new() { Content = content.ToArray() };

    /// <summary>An HTTP answer with a status code and an optional body.</summary>
    public static ScriptedWebResponse Status(int statusCode, string body = "") =>
        new() { StatusCode = statusCode, Content = Encoding.UTF8.GetBytes(body) };

    /// <summary>A failure such as a refused connection, with the given error text.</summary>
    public static ScriptedWebResponse Failure(string errorText)
    {
        ArgumentException.ThrowIfNullOrEmpty(errorText);
        return new() { FailureText = errorText };
    }

    /// <summary>A request that never makes any progress and never finishes.</summary>
    public static ScriptedWebResponse Stall() => new() { StallAfterBytes = 0, DeclaresLength = false };

    /// <summary>Completes after <paramref name="seconds"/>, the body arriving evenly until then.</summary>
    public ScriptedWebResponse Over(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return this with { Seconds = seconds };
    }

    /// <summary>Delivers at most <paramref name="bytes"/> of the body and then stops for good.</summary>
    public ScriptedWebResponse StallAfter(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        return this with { StallAfterBytes = bytes };
    }

    /// <summary>Declares no length, as a streamed answer would.</summary>
    public ScriptedWebResponse WithoutLength() => this with { DeclaresLength = false };

    /// <summary>Adds a response header.</summary>
    public ScriptedWebResponse WithHeader(string name, string value) =>
        this with { Headers = [.. Headers, new KeyValuePair<string, string>(name, value)] };

    /// <summary>Serves <paramref name="count"/> consecutive requests before the next answer of the sequence.</summary>
    public ScriptedWebResponse Times(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        return this with { Count = count };
    }
}
