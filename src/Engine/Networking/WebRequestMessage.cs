namespace Vorn.Engine.Networking;

/// <summary>What a request asks for: method, address, body and request headers. Immutable once made.</summary>
public sealed class WebRequestMessage
{
    private static readonly KeyValuePair<string, string>[] s_noHeaders = [];

    /// <summary>Describes a GET (no body) or a POST of <paramref name="body"/>.</summary>
    public WebRequestMessage(string url, byte[]? body = null, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        Body = body;
        Method = body is null ? "GET" : "POST";
        // Copied, so a caller that clears or reuses its header map cannot change a request in flight.
        Headers = headers is null ? s_noHeaders : headers.ToArray();
    }

    /// <summary>A GET continuing an interrupted download of the same address (see <see cref="WebResume"/>).</summary>
    public WebRequestMessage(string url, IEnumerable<KeyValuePair<string, string>>? headers, WebResume resume)
        : this(url, null, headers)
    {
        ArgumentNullException.ThrowIfNull(resume);
        Resume = resume;
    }

    /// <summary>What the request continues, or null for a request from the start.</summary>
    public WebResume? Resume { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>The POST body; null for a GET.</summary>
    public byte[]? Body { get; }

    /// <summary>The request headers in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The value of a request header, matched without regard to letter case; null when absent.</summary>
    public string? GetHeader(string name)
    {
        foreach (KeyValuePair<string, string> header in Headers)
        {
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        }
        return null;
    }
}
