/*
 * Starts the resource server on a small temporary tree and talks to it with an ordinary HTTP
 * client. Requests go through one helper that can add a raw Range header and buffers the whole
 * body. The first tests cover plain files, refused paths and byte ranges. The last ones set faults
 * on a path and check what a client sees of them.
 */
using System.Net;
using System.Net.Http.Headers;
using Vorn.Packer.Serving;

namespace Vorn.Packer.Tests.Serving;

/// <summary>The resource server over a real loopback socket.</summary>
public sealed class ResourceServerTests : IDisposable
{
    /// <summary>
    /// Each byte equals its own offset, 0 to 99, so a slice taken from the wrong place cannot
    /// match. The array is shared by the tests and must not be modified.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();
    private readonly TempContent _tree = new();
    private readonly ResourceServer _server;
    private readonly HttpClient _http = new();

    public ResourceServerTests()
    {
        // The hidden file really exists, so its 404 is a refusal and not a missing file.
        _tree.Write("assets/android/ui/a_h.ab", Body).Write("assets/android/version.txt", "7").Write(".hidden", "x");
        _server = ResourceServer.Start(_tree.Content);
        _http.BaseAddress = new Uri(_server.BaseUrl);
    }

    public void Dispose()
    {
        // The client goes first, then the server, and last the folder it serves from.
        _http.Dispose();
        _server.Dispose();
        _tree.Dispose();
    }

    private async Task<HttpResponseMessage> Get(string path, string? range = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (range is not null)
        {
            // Added without validation, because the client's typed header would reject a reversed
            // range such as 5-2 before it was sent.
            request.Headers.TryAddWithoutValidation("Range", range);
        }

        // The body is read before this returns, so a connection that breaks halfway throws here
        // and not in the caller.
        return await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
    }

    [Fact]
    public async Task Files_are_served_whole_with_their_length_and_the_query_string_is_ignored()
    {
        using HttpResponseMessage file = await Get("assets/android/ui/a_h.ab");
        using HttpResponseMessage version = await Get("assets/android/version.txt?v=638400000000000000");

        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        Assert.Equal(100, file.Content.Headers.ContentLength);
        Assert.Equal(Body, await file.Content.ReadAsByteArrayAsync());
        Assert.Equal("7", await version.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A missing file, a folder, a hidden file, and two encoded parent steps that lead from
    /// assets/android back to the hidden file at the root.
    /// </summary>
    [Theory]
    [InlineData("assets/android/missing.ab")]
    [InlineData("assets/android/")]
    [InlineData(".hidden")]
    [InlineData("assets/android/%2E%2E/%2E%2E/.hidden")]
    public async Task Anything_but_a_file_of_the_tree_is_404(string path)
    {
        using HttpResponseMessage response = await Get(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// An open end runs to byte 99, a leading minus counts from the end (-5 is 95 to 99), and an
    /// end past the file is cut, so 98-500 gives two bytes.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-3", 0, 4)]
    [InlineData("bytes=90-", 90, 10)]
    [InlineData("bytes=-5", 95, 5)]
    [InlineData("bytes=98-500", 98, 2)]
    public async Task A_byte_range_is_served_as_partial_content(string range, int start, int length)
    {
        using HttpResponseMessage response = await Get("assets/android/ui/a_h.ab", range);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(length, response.Content.Headers.ContentLength);
        // The header's end is inclusive: start 0 and length 4 give 0-3 of 100.
        Assert.Equal(new ContentRangeHeaderValue(start, start + length - 1, 100), response.Content.Headers.ContentRange);
        Assert.Equal(Body.AsSpan(start, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Offset 100 is one past the last byte, 5-2 runs backwards, and two ranges in one request are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("bytes=100-")]
    [InlineData("bytes=5-2")]
    [InlineData("bytes=0-1,4-5")]
    public async Task An_unsatisfiable_range_is_416(string range)
    {
        using HttpResponseMessage response = await Get("assets/android/ui/a_h.ab", range);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    [Fact]
    public async Task Faults_change_the_chosen_paths_answers_for_as_many_requests_as_asked()
    {
        const string path = "assets/android/ui/a_h.ab";
        // Limited to one request, so the second one gets the real file.
        _server.SetFault(path, ServedFault.Status(503), times: 1);
        using (HttpResponseMessage error = await Get(path))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, error.StatusCode);
        }

        using (HttpResponseMessage healed = await Get(path))
        {
            Assert.Equal(Body, await healed.Content.ReadAsByteArrayAsync());
        }

        _server.SetFault(path, ServedFault.Truncate(10));
        using (HttpResponseMessage shortBody = await Get(path))
        {
            // Ten bytes arrive without an error: only comparing size or hash would reveal the
            // loss, unlike the broken connection below.
            Assert.Equal(Body[..10], await shortBody.Content.ReadAsByteArrayAsync());
        }

        _server.SetFault(path, ServedFault.FlipByte(42));
        using (HttpResponseMessage flipped = await Get(path))
        {
            // Copied so that the shared body stays intact. The fault flips the lowest bit, so byte
            // 42 arrives as 43.
            byte[] expected = Body.ToArray();
            expected[42] ^= 1;
            Assert.Equal(expected, await flipped.Content.ReadAsByteArrayAsync());
        }

        _server.SetFault(path, ServedFault.Disconnect(30));
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () => (await Get(path)).Dispose());
        _server.ClearFaults();
        using HttpResponseMessage other = await Get("assets/android/version.txt");
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task A_stalled_answer_holds_half_its_body_until_released()
    {
        _server.SetFault("assets/android/ui/a_h.ab", ServedFault.Stall());
        // Not awaited, since the answer cannot finish before the release below.
        Task<byte[]> download = _http.GetByteArrayAsync("assets/android/ui/a_h.ab");
        // Waits until the server reports the stall; checking the download earlier would prove
        // nothing. The time limit turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() => _server.StalledCount == 1, TimeSpan.FromSeconds(30)), "the stall was not reached");

        Assert.False(download.IsCompleted);
        _server.ReleaseStalls();
        Assert.Equal(Body, await download);
    }
}
