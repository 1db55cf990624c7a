using System.Net;
using Vorn.Engine.Core;

namespace Vorn.Engine.Networking;

/// <summary>
/// The real backend: http(s) over one shared <see cref="HttpClient"/>, and asynchronous disk reads for
/// "file://" addresses and for absolute paths inside the packaged folder
/// (<see cref="Platform.DeviceServices.StreamingAssetsPath"/>), taken literally (no percent-decoding).
/// </summary>
public sealed class SystemWebRequestBackend : IWebRequestBackend
{
    private static HttpClient? s_client;

    private SystemWebRequestBackend()
    {
    }

    /// <summary>Redirects followed before the last answer counts as final (and, being a 3xx, as a failure).</summary>
    public const int MaxRedirects = 10;

    /// <summary>The one instance; every world shares its connection pool.</summary>
    public static SystemWebRequestBackend Shared { get; } = new();

    // Made on first use so that worlds which never go online never build a connection pool.
    private static HttpClient Client => LazyInitializer.EnsureInitialized(ref s_client, CreateClient);

    /// <inheritdoc />
    public WebTransfer Start(WebRequestMessage message, World world)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(world);
        string url = message.Url;
        try
        {
            if (HasPrefix(url, "http://") || HasPrefix(url, "https://"))
            {
                return Uri.TryCreate(url, UriKind.Absolute, out Uri? address)
                    ? new HttpTransfer(Client, address, message)
                    : new FailedTransfer("Invalid URL: " + url);
            }
            if (LocalAddress.PathOf(url, world.Device.StreamingAssetsPath) is { } path) return new FileTransfer(path);
            return new FailedTransfer("Unsupported URL: " + url + " (expected http://, https://, file:// or a path inside the packaged folder)");
        }
        catch (Exception failure)
        {
            return new FailedTransfer(WebErrorText.ForException(failure));
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Bundles are already packed; decompressing would also make the received count disagree with Content-Length.
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            // Connections are renewed now and then so a changed DNS answer (a moved CDN) is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // The transfer follows redirects itself: the handler's own following went on to ftp:// and file:// targets.
            AllowAutoRedirect = false,
        };
        // No overall timeout: callers watch progress and restart a request that stalls, which a fixed
        // deadline would cut short on a large download over a slow link.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool HasPrefix(string url, string prefix) => url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
}
