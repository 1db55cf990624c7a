using Vorn.Engine.Core;

namespace Vorn.Engine.Networking;

/// <summary>
/// A web request backend for tests: answers are scripted per address and played back on the world's
/// stepped real-time clock (no threads, no sockets), and every request made is recorded. An address
/// is answered by its exact script, else by the script of its longest matching prefix. A local address
/// ("file://" or a path in the packaged folder) with no script is read from disk at once, so tests can
/// mix scripted downloads with real cached files; any other address fails with an error naming it.
/// Main thread only.
/// </summary>
public sealed class ScriptedWebBackend : IWebRequestBackend
{
    private readonly Dictionary<string, Script> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Script Script)> _prefixes = new();
    private readonly List<WebRequestMessage> _requests = new();

    /// <summary>Every request made, oldest first.</summary>
    public IReadOnlyList<WebRequestMessage> Requests => _requests;

    /// <summary>
    /// Scripts the answers to <paramref name="url"/>: each request takes the next answer of the sequence
    /// (an answer with <see cref="ScriptedWebResponse.Times"/> serves several), and the last one repeats.
    /// Scripting an address again replaces its sequence.
    /// </summary>
    public void Respond(string url, params ScriptedWebResponse[] sequence)
    {
        ArgumentNullException.ThrowIfNull(url);
        _exact[url] = new Script(sequence);
    }

    /// <summary>Like <see cref="Respond"/>, for every address that begins with <paramref name="prefix"/>; they share one sequence.</summary>
    public void RespondToPrefix(string prefix, params ScriptedWebResponse[] sequence)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        _prefixes.RemoveAll(p => p.Prefix == prefix);
        _prefixes.Add((prefix, new Script(sequence)));
    }

    /// <summary>The number of requests made to exactly <paramref name="url"/>.</summary>
    public int CountRequests(string url) => _requests.Count(r => r.Url == url);

    /// <inheritdoc />
    public WebTransfer Start(WebRequestMessage message, World world)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(world);
        _requests.Add(message);
        ScriptedWebResponse response = Find(message.Url)?.Next() ?? Unscripted(message.Url, world);
        return new ScriptedTransfer(response, world.Time);
    }

    private static ScriptedWebResponse Unscripted(string url, World world)
    {
        string? path = LocalAddress.PathOf(url, world.Device.StreamingAssetsPath);
        if (path is null) return ScriptedWebResponse.Failure("No scripted response for " + url);
        try
        {
            return ScriptedWebResponse.Ok(File.ReadAllBytes(path));
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            return ScriptedWebResponse.Failure(WebErrorText.ForMissingFile(path));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return ScriptedWebResponse.Failure(WebErrorText.ForException(failure));
        }
    }

    private Script? Find(string url)
    {
        if (_exact.TryGetValue(url, out Script? exact)) return exact;
        Script? best = null;
        int bestLength = -1;
        foreach ((string prefix, Script script) in _prefixes)
        {
            if (prefix.Length > bestLength && url.StartsWith(prefix, StringComparison.Ordinal))
            {
                best = script;
                bestLength = prefix.Length;
            }
        }
        return best;
    }

    private sealed class Script
    {
        private readonly ScriptedWebResponse[] _answers;
        private int _index;
        private int _servedByCurrent;

        public Script(ScriptedWebResponse[] sequence)
        {
            ArgumentNullException.ThrowIfNull(sequence);
            if (sequence.Length == 0) throw new ArgumentException("A script needs at least one response.", nameof(sequence));
            _answers = sequence.ToArray();
        }

        public ScriptedWebResponse Next()
        {
            ScriptedWebResponse answer = _answers[_index];
            if (++_servedByCurrent >= answer.Count && _index < _answers.Length - 1)
            {
                _index++;
                _servedByCurrent = 0;
            }
            return answer;
        }
    }
}
