using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// The LZMA decoders this client has and the one it uses: liblzma where it loads, SharpCompress's managed decoder
/// where it does not. The choice is made once, on the first decode, and logged in one line.
/// </summary>
public static class LzmaDecoders
{
    /// <summary>liblzma through P/Invoke.</summary>
    public static ILzmaDecoder Native { get; } = new LzmaNativeDecoder();

    /// <summary>SharpCompress's managed decoder.</summary>
    public static ILzmaDecoder Managed { get; } = new LzmaManagedDecoder();

    private static readonly Lazy<ILzmaDecoder> s_chosen = new(
        () => Choose([Native, Managed], static line => Debug.Log(line), static line => Debug.LogError(line)),
        LazyThreadSafetyMode.ExecutionAndPublication);

    // A decoder set for one flow of work (a test, a benchmark) without touching what the rest of the process uses.
    private static readonly AsyncLocal<ILzmaDecoder?> s_scoped = new();

    /// <summary>The decoder chosen for this process.</summary>
    public static ILzmaDecoder Chosen => s_chosen.Value;

    /// <summary>The decoder in use here: the one set by <see cref="Use"/> for this flow, else <see cref="Chosen"/>.</summary>
    public static ILzmaDecoder Current => s_scoped.Value ?? s_chosen.Value;

    /// <summary>
    /// Makes <paramref name="decoder"/> current for the calling flow (this thread, and tasks and threads started
    /// from it) until the result is disposed; other flows keep theirs.
    /// </summary>
    public static IDisposable Use(ILzmaDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        ILzmaDecoder? previous = s_scoped.Value;
        s_scoped.Value = decoder;
        return new Scope(previous);
    }

    /// <summary>
    /// The first available of <paramref name="candidates"/>, announced through <paramref name="log"/> with the
    /// reasons the ones before it were passed over; when none is available, a decoder whose every call fails with
    /// "no LZMA decoder: " and all the reasons, announced through <paramref name="logError"/>. Never throws.
    /// </summary>
    public static ILzmaDecoder Choose(IReadOnlyList<ILzmaDecoder> candidates, Action<string> log, Action<string> logError)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var passed = new List<string>();
        foreach (ILzmaDecoder candidate in candidates)
        {
            string problem;
            bool available;
            try
            {
                available = candidate.IsAvailable(out problem);
            }
            catch (Exception e)
            {
                // A probe that throws (a type that cannot load, say) only rules its decoder out.
                available = false;
                problem = e.Message;
            }

            if (available)
            {
                log("LZMA decoder: " + candidate.Name + (passed.Count == 0 ? "" : " (" + string.Join("; ", passed) + ")"));
                return candidate;
            }

            passed.Add(problem);
        }

        var missing = new LzmaMissingDecoder(passed.Count == 0 ? "none built in" : string.Join("; ", passed));
        logError(missing.Problem);
        return missing;
    }

    private sealed class Scope(ILzmaDecoder? previous) : IDisposable
    {
        public void Dispose() => s_scoped.Value = previous;
    }
}
