using System.Buffers.Binary;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A cheap look at an encoded PNG or JPEG before it is decoded: its format, width and height, and whether its
/// payload can hold that many pixels. Decoders size their buffers from these headers, so an image from a
/// bundle or a server is checked here first and refused above the limits instead of being allowed to allocate
/// whatever a few bytes claim.
/// </summary>
public static class ImageHeader
{
    /// <summary>The largest width or height accepted.</summary>
    public const int MaxDimension = 8192;

    /// <summary>The largest pixel count accepted (4096 x 4096; 64 MiB once decoded to RGBA).</summary>
    public const long MaxPixels = 4096L * 4096;

    // Deflate cannot expand data more than about 1032 times (258-byte matches coded in 2 bits), so a PNG whose
    // compressed data is too short for its stated pixels is damaged, whatever its header says.
    private const long DeflateMaxRatio = 1032;

    // A JPEG 8x8 block costs at least 2 bits in a baseline scan (256 pixels a byte for grey); progressive scans
    // can code runs of empty blocks in less, so the bound is 4 times looser, and small images always pass.
    private const long JpegMaxPixelsPerByte = 1024;
    private const long JpegPixelsAlwaysAllowed = 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Null when <paramref name="data"/> is a PNG or JPEG within the limits, else why it is refused. The image
    /// may still fail to decode; this only rules out sizes that must not be decoded at all.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> data) => Check(data, out _, out _);

    /// <summary>As <see cref="Check(ReadOnlySpan{byte})"/>, also giving the stated width and height (0 when unknown).</summary>
    public static string? Check(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (data.StartsWith(PngSignature))
        {
            return CheckPng(data, out width, out height);
        }

        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return CheckJpeg(data, out width, out height);
        }

        return "the bytes are not a PNG or JPEG image";
    }

    private static string? CheckPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        int position = PngSignature.Length;
        long compressed = 0;
        int channels = 0, bitDepth = 0;
        bool first = true;
        while (true)
        {
            if (data.Length - position < 12)
            {
                return "the PNG ends before its last chunk";
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[position..]);
            ReadOnlySpan<byte> type = data.Slice(position + 4, 4);
            if (length > (uint)(data.Length - position - 12))
            {
                return $"a PNG chunk states {length} bytes, more than the file holds";
            }

            ReadOnlySpan<byte> body = data.Slice(position + 8, (int)length);
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    return "the PNG does not start with its header chunk";
                }

                long w = BinaryPrimitives.ReadUInt32BigEndian(body);
                long h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (Limits(w, h) is { } refused)
                {
                    return refused;
                }

                width = (int)w;
                height = (int)h;
                bitDepth = body[8];
                channels = body[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16))
                {
                    return "the PNG header states an unknown pixel format";
                }

                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            position += 12 + (int)length;
        }

        long pixelBytes = ((long)width * height * channels * bitDepth + 7) / 8;
        if (pixelBytes > (compressed + 1) * DeflateMaxRatio)
        {
            return $"the PNG's {compressed} compressed bytes cannot hold its {width} x {height} pixels";
        }

        return null;
    }

    private static string? CheckJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        int position = 2;
        while (true)
        {
            while (position < data.Length && data[position] == 0xFF)
            {
                position++;
            }

            if (position >= data.Length)
            {
                return "the JPEG ends before its frame header";
            }

            byte marker = data[position++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            if (marker is 0xD8 or 0xD9 or 0xDA)
            {
                return "the JPEG has no frame header before its image data";
            }

            if (data.Length - position < 2)
            {
                return "the JPEG ends inside a segment";
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(data[position..]);
            if (length < 2 || length > data.Length - position)
            {
                return $"a JPEG segment states {length} bytes, more than the file holds";
            }

            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (length < 8)
                {
                    return "the JPEG frame header is too short";
                }

                long h = BinaryPrimitives.ReadUInt16BigEndian(data[(position + 3)..]);
                long w = BinaryPrimitives.ReadUInt16BigEndian(data[(position + 5)..]);
                if (Limits(w, h) is { } refused)
                {
                    return refused;
                }

                if (w * h > Math.Max(JpegPixelsAlwaysAllowed, data.Length * JpegMaxPixelsPerByte))
                {
                    return $"the JPEG's {data.Length} bytes cannot hold its {w} x {h} pixels";
                }

                width = (int)w;
                height = (int)h;
                return null;
            }

            position += length;
        }
    }

    private static string? Limits(long width, long height)
    {
        if (width <= 0 || height <= 0)
        {
            return "the image states no pixels";
        }

        if (width > MaxDimension || height > MaxDimension || width * height > MaxPixels)
        {
            return $"the image states {width} x {height} pixels, above the limit of {MaxDimension} a side and {MaxPixels} in all";
        }

        return null;
    }
}
