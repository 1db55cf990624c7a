namespace Vorn.Resources;

/// <summary>
/// What decodes when nothing can: every call fails with the reason, through the same <see cref="LzmaException"/>
/// path as a corrupt download, so the update shows its error instead of the process dying.
/// </summary>
internal sealed class LzmaMissingDecoder(string problem) : ILzmaDecoder
{
    /// <summary>The text every call fails with.</summary>
    public string Problem { get; } = "no LZMA decoder: " + problem;

    /// <inheritdoc />
    public string Name => "none";

    /// <inheritdoc />
    public bool IsAvailable(out string problem)
    {
        problem = Problem;
        return false;
    }

    /// <inheritdoc />
    public void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize) =>
        throw new LzmaException(Problem);

    /// <inheritdoc />
    public void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize) =>
        throw new LzmaException(Problem);
}
