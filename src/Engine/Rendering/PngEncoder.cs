/*
 * Builds a whole PNG in memory and returns its bytes. Encode lays the pixels out as rows that each
 * start with a filter byte, compresses them with zlib, and writes the signature, then the IHDR,
 * IDAT and IEND chunks in that order through WriteChunk. The pixel span must hold at least width *
 * height entries, or slicing out a row throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Writes RGBA pixels as a PNG file (8-bit RGBA, no interlacing, filter type None on every row).</summary>
internal static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool bottomUp)
    {
        var raw = new byte[(width * 4 + 1) * height];
        for (int row = 0; row < height; row++)
        {
            // PNG stores the top row first, so bottom-up input is read in reverse: with height 4,
            // row 0 takes source row 3.
            int srcY = bottomUp ? height - 1 - row : row;
            int o = row * (width * 4 + 1);
            raw[o++] = 0;
            ReadOnlySpan<Color32> line = pixels.Slice(srcY * width, width);
            for (int x = 0; x < width; x++)
            {
                Color32 c = line[x];
                raw[o++] = c.r;
                raw[o++] = c.g;
                raw[o++] = c.b;
                raw[o++] = c.a;
            }
        }

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the ZLibStream writes out its last data, so that must happen before the
            // length is read; leaveOpen keeps the memory stream usable. GetBuffer can be longer
            // than the data, hence the slice.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(raw);
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; the first call's running value
        // seeds the second, and the final inversion comes once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes) => Crc32.Update(crc, bytes);
}
