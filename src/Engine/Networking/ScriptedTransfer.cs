/*
 * Turns elapsed clock time into download progress for one scripted answer. The constructor notes
 * the start time; each Refresh recomputes the received count from it, publishes headers once, and
 * calls Finish when the time is up. Between reads nothing runs.
 */
using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn.Engine.Networking;

/// <summary>A scripted answer played back on the world's real-time clock; it advances only when read, on the main thread.</summary>
internal sealed class ScriptedTransfer : WebTransfer
{
    private readonly ScriptedWebResponse _response;
    private readonly TimeKeeper _clock;
    private readonly double _startedAt;
    private IReadOnlyDictionary<string, string>? _headers;

    public ScriptedTransfer(ScriptedWebResponse response, TimeKeeper clock)
    {
        _response = response;
        _clock = clock;
        _startedAt = clock.RealtimeAsDouble;
        if (response.FailureText is null && response.DeclaresLength) ReportLength(response.Content.Length);
    }

    /// <summary>
    /// Nothing runs in the background; the Finish that Abort calls next makes later refreshes
    /// return early.
    /// </summary>
    protected override void Cancel()
    {
    }

    protected internal override void Refresh()
    {
        if (IsDone) return;
        double elapsed = _clock.RealtimeAsDouble - _startedAt;
        // Zero seconds skips the division and completes at the first read.
        double fraction = _response.Seconds <= 0 ? 1.0 : Math.Min(1.0, elapsed / _response.Seconds);
        if (_response.FailureText is { } failure)
        {
            // Until its time is up, a failure reports neither headers nor bytes.
            if (fraction >= 1.0) Finish(failure, null);
            return;
        }

        if (_headers is null)
        {
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (KeyValuePair<string, string> header in _response.Headers) headers[header.Key] = header.Value;
            // Replaces any scripted Content-Length.
            if (_response.DeclaresLength) headers["Content-Length"] = _response.Content.Length.ToString(CultureInfo.InvariantCulture);
            ReportHeaders(_headers = headers);
        }

        byte[] content = _response.Content;
        // Rounds down: 10 bytes at 0.25 gives 2.
        long received = (long)(content.Length * fraction);
        if (_response.StallAfterBytes is long limit)
        {
            // Returns before Finish, so only an abort ends a stalled transfer, even when the limit
            // exceeds the body.
            ReportReceived(Math.Min(received, Math.Min(limit, content.Length)));
            return;
        }
        ReportReceived(received);
        if (fraction < 1.0) return;
        int status = _response.StatusCode;
        // An error status still delivers its body.
        Finish(WebErrorText.IsFailureStatus(status) ? WebErrorText.ForStatus(status) : null, content);
    }
}
