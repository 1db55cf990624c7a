namespace Vorn.Resources;

/// <summary>
/// A raw LZMA1 decoder. Every implementation keeps the same contract: exactly the stated number of bytes is
/// written to the output as it is decoded (nothing is allocated at that size up front), and a stream that is
/// corrupt, ends early or holds more than that size fails with an <see cref="LzmaException"/>. Output write
/// failures pass through unchanged. Decoders are stateless and safe to use from several threads at once.
/// </summary>
public interface ILzmaDecoder
{
    /// <summary>What the log names: the implementation and, for a native one, the file it bound.</summary>
    string Name { get; }

    /// <summary>Whether the decoder can run in this process; if not, <paramref name="problem"/> says why.</summary>
    bool IsAvailable(out string problem);

    /// <summary>Decodes a raw stream held in memory.</summary>
    void Decode(LzmaProperties properties, ReadOnlySpan<byte> input, Stream output, long unpackedSize);

    /// <summary>Decodes a raw stream read from <paramref name="input"/> in chunks.</summary>
    void Decode(LzmaProperties properties, Stream input, Stream output, long unpackedSize);
}
