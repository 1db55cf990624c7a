/*
 * Tests BetterWWW, the pooled fetcher, against a scripted server that replaces the network, so
 * stalls, slow answers and errors happen on command. Fetch connects and then steps frames while
 * keepWaiting is true, just as a coroutine would, so timeouts pass in stepped time and not in real
 * time. Failures show up in three places that the tests compare: the requests the server counted,
 * the error left on the fetcher and the warnings logged. The last test goes through ResLoader,
 * which creates and releases the fetchers itself.
 */
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class BetterWWWTests : IDisposable
{
    private const string Url = "http://127.0.0.1:9/assets/android/version.txt";
    private readonly EngineHarness _harness = new();
    private readonly ScriptedWebBackend _server = new();

    public BetterWWWTests()
    {
        _harness.World.WebRequests = _server;
        // The pool is static, so it is emptied here to make the exact PoolCount values below hold.
        BetterWWW.ClearPool();
    }

    public void Dispose()
    {
        AssetWriterThread.Destroy();
        _harness.Dispose();
    }

    /// <summary>Polls once per frame, as a waiting routine does; returns the stepped seconds it took.</summary>
    private double Fetch(BetterWWW www)
    {
        www.Connect();
        int frames = 0;
        while (www.keepWaiting)
        {
            // The cap equals about 28 minutes of stepped time, far beyond the longest script here
            // of 90 seconds.
            Assert.True(++frames < 100_000, "the fetch never ended");
            _harness.Step();
        }

        // A step counts as one sixtieth of a second.
        return frames / 60.0;
    }

    private IEnumerable<string> Warnings => _harness.LogOf(LogType.Warning);

    [Fact]
    public void A_request_that_never_progresses_is_restarted_twice_and_fails_at_the_third_stall_after_about_a_minute()
    {
        _server.Respond(Url, ScriptedWebResponse.Stall());
        BetterWWW www = BetterWWW.Create(Url);

        double seconds = Fetch(www);

        // Three attempts that each give up after about 20 seconds without progress add up to about
        // 60.
        Assert.InRange(seconds, 60.0, 61.0);
        Assert.Equal(3, _server.CountRequests(Url));
        Assert.Equal("timeout url:" + Url + " errorTimes:3 progress:0", www.error);
        Assert.Equal(
            ["timeout url:" + Url + " errorTimes:1 progress:0", "timeout url:" + Url + " errorTimes:2 progress:0", www.error],
            Warnings);
        Assert.True(www.isDone);
    }

    [Fact]
    public void A_slow_request_whose_progress_keeps_changing_is_never_restarted()
    {
        byte[] body = new byte[600];
        // The 600 bytes arrive over 90 seconds, about one every 0.15 s. That is longer than three
        // stalls together, so it shows that the timeout is measured from the last progress and not
        // from the start.
        _server.Respond(Url, ScriptedWebResponse.Ok(body).Over(90));
        BetterWWW www = BetterWWW.Create(Url);

        double seconds = Fetch(www);

        Assert.InRange(seconds, 89.0, 91.0);
        Assert.True(string.IsNullOrEmpty(www.error));
        Assert.Equal(1, _server.CountRequests(Url));
        Assert.Equal(600, www.downloadedBytes);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row gives the scripted answers, the expected number of requests, the final error and
    /// the warnings. The last answer repeats once the script runs out, which is why a single
    /// failure still yields three requests. A final failure adds no warning of its own, whereas a
    /// final stall does, as the stall test above shows.
    /// </summary>
    public static TheoryData<ScriptedWebResponse[], int, string?, string[]> Outcomes => new()
    {
        { [ScriptedWebResponse.Status(404, "missing")], 1, "404 Not Found", [] },
        {
            [ScriptedWebResponse.Failure("Connection refused").Times(2), ScriptedWebResponse.Ok("fine")], 3, null,
            ["downloaderror:Connection refused url:" + Url + " errorTimes:1 progress:0",
             "downloaderror:Connection refused url:" + Url + " errorTimes:2 progress:0"]
        },
        {
            [ScriptedWebResponse.Failure("Connection refused")], 3, "Connection refused",
            ["downloaderror:Connection refused url:" + Url + " errorTimes:1 progress:0",
             "downloaderror:Connection refused url:" + Url + " errorTimes:2 progress:0"]
        },
        {
            [ScriptedWebResponse.Status(500), ScriptedWebResponse.Stall(), ScriptedWebResponse.Ok("late")], 3, null,
            ["downloaderror:500 Internal Server Error url:" + Url + " errorTimes:1 progress:0",
             "timeout url:" + Url + " errorTimes:2 progress:0"]
        },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Errors_and_stalls_share_one_budget_of_three_attempts_and_a_404_ends_at_once(
        ScriptedWebResponse[] answers, int attempts, string? error, string[] warnings)
    {
        _server.Respond(Url, answers);
        BetterWWW www = BetterWWW.Create(Url);

        Fetch(www);

        Assert.Equal(attempts, _server.CountRequests(Url));
        // Null and empty both mean success, so they are made equal before comparing.
        Assert.Equal(error, string.IsNullOrEmpty(www.error) ? null : www.error);
        Assert.Equal(warnings, Warnings);
    }

    [Fact]
    public void Reads_of_a_finished_fetch_cover_bodies_headers_and_text_that_is_not_text()
    {
        BetterWWW fresh = BetterWWW.Create(Url);
        // Before Connect there is no request to read from, and each getter must answer with an
        // empty value instead of throwing.
        Assert.Equal("", fresh.GetResponseHeader("content-type"));
        Assert.Equal(0f, fresh.downloadProgress);
        Assert.Null(fresh.data);
        Assert.False(fresh.keepWaiting);

        // Header names match without regard to case, and an empty body gives empty text but no
        // texture.
        _server.Respond(Url, ScriptedWebResponse.Ok([]).WithHeader("X-Version", "12"));
        Fetch(fresh);
        Assert.Equal("", fresh.text);
        Assert.Null(fresh.texture);
        Assert.Equal("12", fresh.GetResponseHeader("x-version"));

        // The first three bytes are the UTF-8 byte order mark, which must not show up in the text.
        _server.Respond(Url, ScriptedWebResponse.Ok([0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']));
        Fetch(fresh);
        Assert.Equal("ok", fresh.text);

        // These bytes are not valid UTF-8: 0xC3 needs a continuation byte, which 0x28 is not, and
        // 0xFF never occurs. The text comes back empty with one warning.
        _server.Respond(Url, ScriptedWebResponse.Ok([0xC3, 0x28, 0xFF]));
        Fetch(fresh);
        Assert.Equal("", fresh.text);
        Assert.Single(Warnings);
    }

    [Fact]
    public void Released_fetchers_are_reused_clean_and_a_repeated_header_is_refused()
    {
        BetterWWW first = BetterWWW.Create(Url);
        first.AddRequestHeader("X-Token", "a");
        Assert.Throws<ArgumentException>(() => first.AddRequestHeader("X-Token", "b"));
        // Post body, header and error are all set on purpose, so that any of them surviving into
        // the next use would be noticed.
        first.postString = "k=v";
        _server.Respond(Url, ScriptedWebResponse.Status(503));
        Fetch(first);
        Assert.Equal("503 Service Unavailable", first.error);
        first.Dispose();
        // A second Dispose must not put the fetcher into the pool twice, or two callers would
        // later receive the same instance.
        first.Dispose();
        Assert.Equal(1, BetterWWW.PoolCount);

        BetterWWW second = BetterWWW.Create(Url + "?again");
        Assert.Same(first, second);
        Assert.Null(second.error);
        Assert.Equal(0, second.downloadErrorTimes);
        _server.Respond(Url + "?again", ScriptedWebResponse.Ok("x"));
        Fetch(second);

        // The last request shows what was really sent: a plain GET without the body or header of
        // the earlier use.
        WebRequestMessage sent = _server.Requests[^1];
        Assert.Equal("GET", sent.Method);
        Assert.Null(sent.Body);
        Assert.Null(sent.GetHeader("X-Token"));
        Assert.Equal(Url + "?again", second.url);
    }

    [Fact]
    public void The_loader_fetches_text_by_get_and_by_form_post_and_releases_the_fetchers()
    {
        _harness.Create<ResLoader>("loader");
        _server.Respond(Url, ScriptedWebResponse.Ok("v=7"));
        _server.Respond("http://127.0.0.1:9/login", ScriptedWebResponse.Ok("{\"ok\":true}"));
        _server.Respond("http://127.0.0.1:9/gone", ScriptedWebResponse.Status(404));
        var results = new List<(string? Error, string? Text)>();
        BetterWWW? handed = null;

        ResLoader.LoadTextFromFullUrl(Url, (e, t) => results.Add((e, t)));
        ResLoader.LoadTextFromFullUrlByPost("http://127.0.0.1:9/login", "user=a&pw=b", (e, t) => results.Add((e, t)));
        ResLoader.LoadTextFromFullUrl("http://127.0.0.1:9/gone", (e, t) => results.Add((e, t)));
        ResLoader.BeginWWWRequest(BetterWWW.Create(Url), w => handed = w);
        // The scripted answers come at once, so five frames are enough for all four operations.
        _harness.Step(5);

        Assert.Equal([(null, "v=7"), (null, "{\"ok\":true}"), ("404 Not Found", null)], results);
        Assert.NotNull(handed);
        WebRequestMessage post = _server.Requests.Single(r => r.Url.EndsWith("/login", StringComparison.Ordinal));
        Assert.Equal("POST", post.Method);
        Assert.Equal("user=a&pw=b", Encoding.UTF8.GetString(post.Body!));
        Assert.Equal("application/x-www-form-urlencoded", post.GetHeader("content-type"));
        // Each fetch ended at once here, so every operation reused the fetcher the previous one released.
        Assert.Equal(1, BetterWWW.PoolCount);
        // The fetcher passed to the callback is already back in the pool, so a callback has to
        // read what it needs and not keep the reference.
        Assert.Same(handed, BetterWWW.Create(Url));
    }
}
