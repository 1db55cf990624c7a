/*
 * Checks the scripted web backend, which answers requests from prepared responses on the harness
 * clock instead of a network. The constructor puts the backend into the harness world, so requests
 * created afterwards are served by it. Each test registers its responses first and then creates
 * the request, because the answer is chosen when the request is constructed. Stepping the harness
 * moves slow answers forward, and the tests read state, progress, text and error from the request.
 */
using System.Collections;
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Testing;
using static Vorn.Engine.Networking.ScriptedWebResponse;

namespace Vorn.Engine.Tests.Networking;

public sealed class ScriptedWebBackendTests : IDisposable
{
    private const string Url = "http://cdn.test/file";
    private readonly EngineHarness _h = new();
    private readonly ScriptedWebBackend _web = new();

    public ScriptedWebBackendTests() => _h.World.WebRequests = _web;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Timed answers advance in proportion to the clock: 100 bytes over 10 s stand at 0.5 after 5
    /// s, and a stall after 100 of 400 bytes stays at 0.25 however long one waits. A status error
    /// with a body still reaches progress 1, while one without a body stays at 0. A failure that is
    /// not yet due reports no error.
    /// </summary>
    public static TheoryData<string, ScriptedWebResponse, double, bool, float, string?> Playback => new()
    {
        // case, answer, seconds stepped, done, progress, error
        { "body at once", Ok("hello"), 0, true, 1f, null },
        { "body half way", Ok(new byte[100]).Over(10), 5, false, 0.5f, null },
        { "body complete", Ok(new byte[100]).Over(10), 10.1, true, 1f, null },
        { "no progress ever", Stall(), 60, false, 0f, null },
        { "stall after some bytes", Ok(new byte[400]).StallAfter(100), 60, false, 0.25f, null },
        { "unknown length half way", Ok(new byte[2 << 20]).WithoutLength().Over(10), 5, false, 0.5f, null },
        { "failure", Failure("Cannot connect to destination host"), 0, true, 0f, "Cannot connect to destination host" },
        { "failure not yet due", Failure("late").Over(3), 2, false, 0f, null },
        { "http status", Status(404, "missing"), 0, true, 1f, "404 Not Found" },
        { "redirect not followed", Status(302), 0, true, 0f, "302 Found" },
        { "not modified", Status(304), 0, true, 0f, "304 Not Modified" },
    };

    [Theory]
    [MemberData(nameof(Playback))]
    public void Answers_play_back_on_the_stepped_clock(string @case, ScriptedWebResponse answer, double seconds, bool done, float progress, string? error)
    {
        _web.Respond(Url, answer);
        using var request = new WebRequest(Url);

        _h.StepSeconds(seconds);

        Assert.True(done == request.isDone, @case);
        // The third argument is a tolerance, so progress may differ from the table by up to 0.01.
        Assert.Equal(progress, request.progress, 0.01f);
        Assert.Equal(error, request.error);
    }

    [Fact]
    public void A_sequence_serves_each_answer_its_number_of_times_and_then_repeats_the_last()
    {
        // Times(2) uses the failure for the first two requests. The last answer then serves the
        // third and, by repeating, the fourth.
        _web.Respond(Url, Failure("boom").Times(2), Ok("fine"));

        string?[] errors = [.. Enumerable.Range(0, 4).Select(_ =>
        {
            // No step is needed before reading the error, since an answer without a duration is
            // complete on construction.
            using var request = new WebRequest(Url);
            return request.error;
        })];

        Assert.Equal(new string?[] { "boom", "boom", null, null }, errors);
        Assert.Equal(4, _web.CountRequests(Url));
    }

    [Theory]
    [InlineData("http://cdn.test/special/exact", "exact")]
    [InlineData("http://cdn.test/special/other", "special")]
    [InlineData("http://cdn.test/any", "any")]
    [InlineData("http://elsewhere.test/", null)]
    public void An_exact_script_wins_over_the_longest_prefix(string url, string? body)
    {
        // The address ending in special/exact matches both prefixes and the exact script, so one
        // request tells the order of precedence. An address that matches nothing fails with an
        // error naming it and has empty text.
        _web.RespondToPrefix("http://cdn.test/", Ok("any"));
        _web.RespondToPrefix("http://cdn.test/special/", Ok("special"));
        _web.Respond("http://cdn.test/special/exact", Ok("exact"));

        using var request = new WebRequest(url);

        Assert.Equal(body ?? "", request.text);
        Assert.Equal(body is null ? "No scripted response for " + url : null, request.error);
    }

    [Fact]
    public void Requests_are_recorded_and_response_headers_are_served()
    {
        _web.Respond(Url, Ok("x").WithHeader("ETag", "v1"));
        var headers = new Dictionary<string, string> { ["X-Token"] = "abc" };

        using var request = new WebRequest(Url, Encoding.UTF8.GetBytes("a=1"), headers);
        // Emptying the caller's dictionary after construction must not reach the recorded request,
        // which still has to show X-Token below.
        headers.Clear();

        WebRequestMessage seen = Assert.Single(_web.Requests);
        // Passing a body makes the request a POST. The header was set as X-Token and is looked up
        // in lower case.
        Assert.Equal(("POST", Url, "abc", "a=1"), (seen.Method, seen.Url, seen.GetHeader("x-token"), Encoding.UTF8.GetString(seen.Body!)));
        Assert.Equal("v1", request.GetResponseHeader("etag"));
        // The script sets only ETag; this length comes from the one-byte body.
        Assert.Equal("1", request.GetResponseHeader("Content-Length"));
        Assert.Equal("", request.GetResponseHeader("X-Absent"));
    }

    private sealed class Waiter : MonoBehaviour
    {
        /// <summary>
        /// Stays at -1 until the routine resumes, a value the clock cannot give.
        /// </summary>
        public float ResumedAt = -1f;

        public IEnumerator WaitFor(WebRequest request)
        {
            // Yielding the request itself suspends the routine until the request is done.
            yield return request;
            ResumedAt = Time.realtimeSinceStartup;
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_once_it_is_done()
    {
        _web.Respond(Url, Ok("slow").Over(2));
        var waiter = _h.Create<Waiter>();
        using var request = new WebRequest(Url);
        waiter.StartCoroutine(waiter.WaitFor(request));

        // The answer is due at 2 s, so 1.9 s must leave the routine waiting, and the next 0.2 s,
        // ending at 2.1 s, must resume it.
        _h.StepSeconds(1.9);
        Assert.Equal(-1f, waiter.ResumedAt);
        _h.StepSeconds(0.2);
        Assert.InRange(waiter.ResumedAt, 2f, 2.1f);
    }

    [Fact]
    public void Disposing_a_scripted_request_that_is_still_running_aborts_it()
    {
        // A stalled answer never finishes by itself, so being done afterwards can only come from
        // Dispose.
        _web.Respond(Url, Stall());
        var request = new WebRequest(Url);

        request.Dispose();

        Assert.True(request.isDone);
        Assert.Equal(WebTransfer.AbortedText, request.error);
    }

    [Fact]
    public void An_unscripted_local_address_is_read_from_disk_at_once()
    {
        string path = _h.World.Device.StreamingAssetsPath + "/cache/a.txt";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "local");

        using var packaged = new WebRequest(path);
        using var fileUrl = new WebRequest("file://" + path);
        using var missing = new WebRequest("file://" + path + ".none");

        Assert.Equal(("local", "local"), (packaged.text, fileUrl.text));
        Assert.Equal("File not found: " + path + ".none", missing.error);
    }
}
