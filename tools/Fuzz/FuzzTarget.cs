namespace Vorn.Fuzz;

/// <summary>One reader under fuzzing: its seeds, how an input is fed to it, and which exceptions are its documented way to refuse.</summary>
internal sealed class FuzzTarget
{
    public FuzzTarget(string name, IReadOnlyList<byte[]> seeds, Func<byte[], bool> run, Func<Exception, bool>? isDocumentedFailure = null,
        Func<byte[], byte[]>? afterMutation = null)
    {
        if (seeds.Count == 0) throw new ArgumentException("a target needs at least one seed", nameof(seeds));
        Name = name;
        Seeds = seeds;
        Run = run;
        IsDocumentedFailure = isDocumentedFailure ?? (static _ => false);
        AfterMutation = afterMutation ?? (static input => input);
    }

    public string Name { get; }

    public IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Feeds one input to the reader, on the calling thread; false when the reader refused it with an error value.</summary>
    public Func<byte[], bool> Run { get; }

    /// <summary>Whether an exception is the reader's documented failure rather than a crash.</summary>
    public Func<Exception, bool> IsDocumentedFailure { get; }

    /// <summary>Repairs what would stop every mutated input at the door (a bundle's checksum), so the code behind it is reached.</summary>
    public Func<byte[], byte[]> AfterMutation { get; }

    public TargetStats Stats { get; } = new();
}
