/*
 * Checks web requests as the harness world serves them by default, over real HTTP to a loopback
 * server and from local files. One server is shared by the whole class, while each test has its
 * own harness. Transfers progress on other threads, so the tests run frames until a request
 * reaches the state they need and only then assert. Tests that make the server record or stream
 * something use a unique path, because the server keeps that state by path.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vorn.Engine.Networking;
using Vorn.Engine.Testing;
using WebRequest = Vorn.Engine.Networking.WebRequest;

namespace Vorn.Engine.Tests.Networking;

public sealed class SystemWebRequestBackendTests : IClassFixture<LoopbackWebServer>, IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly LoopbackWebServer _server;

    public SystemWebRequestBackendTests(LoopbackWebServer server) => _server = server;

    public void Dispose() => _h.Dispose();

    /// <summary>Runs frames until <paramref name="condition"/> holds; the work happens on other threads, so the bound is generous.</summary>
    private void FramesUntil(Func<bool> condition)
    {
        // Each round runs one engine frame and then yields the processor to the threads doing the
        // transfer. The condition is checked once more after the loop, so running out of rounds
        // fails the test instead of letting it go on with an unfinished request.
        for (int i = 0; i < 20_000_000 && !condition(); i++)
        {
            _h.World.RunFrame();
            Thread.Yield();
        }
        Assert.True(condition(), "the request never got there");
    }

    /// <summary>
    /// Takes a request that is already under way and returns the same object, so the caller's using
    /// declaration still owns it.
    /// </summary>
    private WebRequest Finished(WebRequest request)
    {
        FramesUntil(() => request.isDone);
        return request;
    }

    /// <summary>
    /// The server outlives a single test and its dictionaries are keyed by path, so a fresh Guid
    /// keeps one case from seeing another's request or body.
    /// </summary>
    private static string UniquePath(string stem) => stem + "/" + Guid.NewGuid().ToString("N");

    [Fact]
    public void A_get_delivers_the_body_and_response_headers_looked_up_in_any_letter_case()
    {
        using WebRequest request = Finished(new WebRequest(_server.Url("/hello")));

        Assert.Null(request.error);
        Assert.Equal(LoopbackWebServer.Hello, request.text);
        Assert.Equal(Encoding.UTF8.GetBytes(LoopbackWebServer.Hello), request.bytes);
        // The text is plain ASCII, so its 11 characters are also 11 bytes.
        Assert.Equal(LoopbackWebServer.Hello.Length, request.bytesDownloaded);
        Assert.Equal(1f, request.progress);
        Assert.False(request.keepWaiting);
        Assert.Equal("hi", request.GetResponseHeader("x-greeting"));
        Assert.StartsWith("text/plain", request.GetResponseHeader("CONTENT-TYPE"));
        Assert.Equal("", request.GetResponseHeader("X-Absent"));
    }

    [Theory]
    [InlineData(null, HttpTransfer.DefaultPostContentType)]
    [InlineData("application/json", "application/json")]
    public void A_post_sends_its_body_and_request_headers(string? contentType, string contentTypeSeen)
    {
        string path = UniquePath("/echo");
        var headers = new Dictionary<string, string> { ["X-Token"] = "abc" };
        // The header is left out in the null case, which shows the default content type being
        // filled in. The other case shows that the caller's own value is kept.
        if (contentType is not null) headers["Content-Type"] = contentType;

        using WebRequest request = Finished(new WebRequest(_server.Url(path), Encoding.UTF8.GetBytes("a=1&b=2"), headers));

        Assert.Null(request.error);
        Assert.Equal("ok", request.text);
        // SeenAt gives null when nothing arrived at the path, and IsType fails on null, so this
        // also proves that the request reached the server.
        SeenRequest seen = Assert.IsType<SeenRequest>(_server.SeenAt(path));
        Assert.Equal("POST", seen.Method);
        Assert.Equal("abc", seen.Headers["X-Token"]);
        Assert.Equal(contentTypeSeen, seen.Headers["Content-Type"]);
        Assert.Equal("a=1&b=2", Encoding.UTF8.GetString(seen.Body));
    }

    [Theory]
    [InlineData(404, "404 Not Found")]
    [InlineData(500, "500 Internal Server Error")]
    [InlineData(503, "503 Service Unavailable")]
    public void An_http_error_status_reads_as_its_code_and_reason_and_keeps_the_body(int status, string error)
    {
        using WebRequest request = Finished(new WebRequest(_server.Url("/status/" + status)));

        // The error is built from status and reason, yet the body the server sent with it stays
        // readable.
        Assert.Equal(error, request.error);
        Assert.Equal("nope", request.text);
    }

    /// <summary>
    /// "/redirect/N" takes N redirects to reach "/hello": 10 leads to 9 and so on down to 1, which
    /// leads to the greeting. Ten hops are therefore followed and eleven are not. When a redirect
    /// is not followed, the request ends with the 302 answer itself, also when the target is a file
    /// or another scheme.
    /// </summary>
    [Theory]
    [InlineData("a loop", "/redirect/loop", "302 Found")]
    [InlineData("one hop past the limit", "/redirect/11", "302 Found")]
    [InlineData("to a file address", "/redirect/to?location=file:///etc/hostname", "302 Found")]
    [InlineData("to another scheme", "/redirect/to?location=ftp://127.0.0.1/x", "302 Found")]
    [InlineData("within the limit", "/redirect/10", null)]
    public void A_redirect_not_followed_to_its_end_is_a_failure_with_its_status(string @case, string path, string? error)
    {
        using WebRequest request = Finished(new WebRequest(_server.Url(path)));

        Assert.True(error == request.error, @case + ": " + request.error);
        // Only the case that succeeds compares the body; for the others both sides are empty
        // strings.
        Assert.Equal(error is null ? LoopbackWebServer.Hello : "", error is null ? request.text : "");
    }

    [Fact]
    public void A_refused_connection_fails_with_the_platform_message()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves that port with
        // nobody listening, so connecting to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using WebRequest request = Finished(new WebRequest($"http://127.0.0.1:{port}/x"));

        Assert.Contains("refused", request.error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(request.bytes);
        Assert.Equal(0f, request.progress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Progress_rises_while_a_slow_body_arrives_and_reaches_one_only_when_done(bool declaresLength)
    {
        string path = UniquePath("/slow");
        // The last chunk is large enough that a buffer sized on the fly has to grow several times.
        byte[][] chunks = [new byte[1000], new byte[1000], new byte[300_000]];
        // The fixed seed gives the same bytes on every run, and random content shows up chunks
        // that are lost or swapped.
        var random = new Random(3);
        foreach (byte[] chunk in chunks) random.NextBytes(chunk);
        int total = chunks.Sum(c => c.Length);
        // With null the server declares no length, so the client cannot know the total while the
        // body is arriving.
        ControlledBody body = _server.Controlled(path, declaresLength ? total : null);
        using var request = new WebRequest(_server.Url(path));

        float last = 0f;
        for (int i = 0; i < 2; i++)
        {
            body.Send(chunks[i]);
            int expected = 1000 * (i + 1);
            // Waiting for the exact count before sending the next chunk makes the progress read
            // below belong to a known number of bytes.
            FramesUntil(() => request.bytesDownloaded == expected);
            float progress = request.progress;
            Assert.False(request.isDone);
            // Progress must grow with each chunk but stay below one while the request runs. With a
            // declared total of 302,000 bytes the two readings are about 0.0033 and 0.0066.
            Assert.InRange(progress, last + 1e-6f, 0.999f);
            if (declaresLength) Assert.Equal((float)expected / total, progress);
            last = progress;
        }

        body.Send(chunks[2]);
        // Ending the body lets the server complete the response, which is how a client without a
        // declared length learns that nothing more will come.
        body.End();
        FramesUntil(() => request.isDone);
        Assert.Null(request.error);
        Assert.Equal(1f, request.progress);
        Assert.Equal(chunks.SelectMany(c => c), request.bytes);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it_at_once_and_the_connection_is_dropped()
    {
        string path = UniquePath("/slow");
        // 1000 bytes are declared but only 100 are sent, so the request is certainly still running
        // when it is disposed.
        ControlledBody body = _server.Controlled(path, 1000);
        var request = new WebRequest(_server.Url(path));
        body.Send(new byte[100]);
        FramesUntil(() => request.bytesDownloaded == 100);

        request.Dispose();

        Assert.True(request.isDone);
        Assert.Equal(WebTransfer.AbortedText, request.error);
        Assert.Null(request.bytes);
        // The request itself is done without another frame, but the server learns of the dropped
        // connection over the socket, so this part has to be waited for.
        FramesUntil(() => body.ClientGone.IsCompleted);
    }

    [Fact]
    public void Polling_a_running_request_allocates_nothing()
    {
        string path = UniquePath("/slow");
        ControlledBody body = _server.Controlled(path, null);
        using var request = new WebRequest(_server.Url(path));
        body.Send(new byte[10]);
        // Once the only chunk has arrived the request stays open with nothing left to receive, so
        // the loop below polls a running request.
        FramesUntil(() => request.bytesDownloaded == 10);

        // This counter covers the current thread only, so what the server's threads allocate does
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            _ = request.isDone;
            _ = request.keepWaiting;
            _ = request.progress;
            _ = request.bytesDownloaded;
            _ = request.error;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Completes the chunk channel so that the server's handler can leave its loop.
        body.End();
    }

    public static TheoryData<string> LocalAddressForms => new() { "file url", "packaged path", "file url of a packaged path" };

    private string LocalAddress(string form, string relative)
    {
        string packaged = _h.World.Device.StreamingAssetsPath + "/" + relative;
        string outside = Path.Combine(_h.TempFolder, relative).Replace('\\', '/');
        string path = form == "file url" ? outside : packaged;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return form == "packaged path" ? path : "file://" + path;
    }

    [Theory]
    [MemberData(nameof(LocalAddressForms))]
    public void Local_files_are_read_from_disk(string form)
    {
        string url = LocalAddress(form, "bundles/data.bin");
        // Turns the address back into the disk path that the test has to write to.
        string path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
        byte[] content = new byte[700_000];
        new Random(7).NextBytes(content);
        File.WriteAllBytes(path, content);

        using WebRequest request = Finished(new WebRequest(url));

        Assert.Null(request.error);
        Assert.Equal(content, request.bytes);
        Assert.Equal(1f, request.progress);
    }

    [Theory]
    [MemberData(nameof(LocalAddressForms))]
    public void A_missing_file_fails_with_a_text_naming_it(string form)
    {
        string url = LocalAddress(form, "missing/nothing.bin");

        using WebRequest request = Finished(new WebRequest(url));

        // Start and end are checked separately because the folder between them differs by form and
        // by harness.
        Assert.StartsWith("File not found: ", request.error);
        Assert.EndsWith("missing/nothing.bin", request.error);
        Assert.Null(request.bytes);
    }

    [Theory]
    [InlineData("ftp://example.invalid/file")]
    [InlineData("relative/file.txt")]
    [InlineData("{temp}/outside.txt")]
    [InlineData("{packaged}/../outside.txt")]
    public void An_unsupported_address_fails_at_once_instead_of_throwing(string address)
    {
        // The file exists, so the {temp} case cannot fail merely because nothing is there. The
        // placeholders are filled in at run time, since attribute arguments must be constants.
        File.WriteAllText(Path.Combine(_h.TempFolder, "outside.txt"), "must not be read");
        string url = address
            .Replace("{temp}", _h.TempFolder.Replace('\\', '/'))
            .Replace("{packaged}", _h.World.Device.StreamingAssetsPath);

        // Finished is not used here, because the request has to be done as soon as it is
        // constructed, without a frame.
        using var request = new WebRequest(url);

        Assert.True(request.isDone);
        Assert.StartsWith("Unsupported URL: " + url, request.error);
        Assert.Null(request.bytes);
    }
}
