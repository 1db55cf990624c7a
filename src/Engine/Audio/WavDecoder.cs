/*
 * Turns the bytes of a WAVE file into interleaved floats, scaling integer samples to the range
 * from -1 to just under 1. Decode checks the header, walks the chunks, remembers the format chunk
 * and hands the first data chunk to Convert, which validates the format and converts sample by
 * sample. Nothing is kept between calls, and input that fails a check ends in an
 * InvalidDataException. SilentAudioDevice uses it to read WAV clips.
 */
using System.Buffers.Binary;

namespace Vorn.Engine.Audio;

/// <summary>Reads RIFF WAVE files with 8/16/24/32-bit integer or 32/64-bit float samples.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <exception cref="InvalidDataException">Not a WAVE file this decoder reads.</exception>
    public static DecodedAudio Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12;
        ushort formatTag = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        // Each pass moves pos at least 8 bytes on, and the skip is capped at the end of the file,
        // so an oversized chunk size ends the loop instead of overflowing pos. A 5-byte chunk is
        // skipped as 6.
        while (pos + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("the format chunk is too short");
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                // The extensible layout keeps the real tag in the first two bytes of its
                // sub-format field, 24 bytes into the chunk. When that field is missing the tag
                // stays 0xFFFE, which Convert rejects.
                if (formatTag == FormatExtensible && size >= 40 && body + 26 <= file.Length)
                    formatTag = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("the data chunk comes before the format chunk");
                // A truncated file keeps the whole frames it has.
                int available = (int)Math.Min(size, (uint)(file.Length - body));
                return Convert(file.Slice(body, available), formatTag, channels, rate, bits);
            }
            // Chunks are padded to an even length.
            pos = body + (int)Math.Min(size + (long)(size & 1), file.Length - body);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static DecodedAudio Convert(ReadOnlySpan<byte> data, ushort formatTag, ushort channels, int rate, ushort bits)
    {
        if (channels == 0) throw new InvalidDataException("zero channels");
        if (rate <= 0) throw new InvalidDataException($"sample rate {rate}");
        bool isFloat = formatTag == FormatFloat;
        if (formatTag != FormatPcm && !isFloat) throw new InvalidDataException($"sample format {formatTag} (only PCM and float)");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"{bits}-bit {(isFloat ? "float" : "integer")} samples");
        int bytesPerSample = bits / 8;
        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames, so 4 floats.
        int frames = data.Length / (bytesPerSample * channels);
        var output = new float[frames * channels];
        for (int i = 0; i < output.Length; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with 128 as silence; wider integers are signed. For 24
            // bits the sbyte cast carries the sign, so bytes 00 00 80 become -8388608 and then -1.
            // Float samples are not clamped.
            output[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new DecodedAudio(frames, channels, rate, output, null);
    }
}
