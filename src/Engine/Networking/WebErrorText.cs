using System.Globalization;
using System.Net;

namespace Vorn.Engine.Networking;

/// <summary>How failures read, so every backend words them the same way.</summary>
public static class WebErrorText
{
    /// <summary>"404 Not Found": the status code, a space and the reason phrase (the standard one when the server gave none).</summary>
    public static string ForStatus(int statusCode, string? reasonPhrase = null)
    {
        if (string.IsNullOrEmpty(reasonPhrase))
        {
            // The framework's own table of standard phrases; answers without a phrase are rare, so the allocation does not matter.
            using var standard = new HttpResponseMessage((HttpStatusCode)statusCode);
            reasonPhrase = standard.ReasonPhrase;
        }
        string code = statusCode.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(reasonPhrase) ? code : code + " " + reasonPhrase;
    }

    /// <summary>
    /// Whether an answer with this status is a failure: anything but 2xx. A 3xx that reaches us is a redirect not
    /// followed (the limit reached, or a scheme other than http(s)), so its empty body is not the file asked for.
    /// </summary>
    public static bool IsFailureStatus(int statusCode) => statusCode is < 200 or > 299;

    /// <summary>The platform's own message of a failure, never empty.</summary>
    public static string ForException(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        // An empty text would read as success to callers that test the error for emptiness.
        return string.IsNullOrEmpty(failure.Message) ? failure.GetType().Name : failure.Message;
    }

    /// <summary>The text of a file that does not exist.</summary>
    public static string ForMissingFile(string path) => "File not found: " + path;
}
