/*
 * Builds small image files for tests that feed bad input to the image decoding. Names lists the
 * cases as theory data and Make turns a name into bytes, mostly by encoding a real texture and
 * then overwriting size fields in place, so the rest of the file stays well formed. The texts in
 * both members must match exactly, since an unknown name makes Make throw.
 */
using System.Buffers.Binary;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

/// <summary>Small encoded images whose headers claim more than a client may decode, as a damaged bundle or a hostile server sends them.</summary>
internal static class HostileImages
{
    public static TheoryData<string> Names => new()
    {
        "PNG wider than the limit",
        "PNG stating 4096 x 4096 over a few bytes of pixels",
        "PNG chunk stating 256 MB in a small file",
        "JPEG stating 4096 x 4096 in a few hundred bytes",
        "TGA, which is neither PNG nor JPEG",
    };

    public static byte[] Make(string name) => name switch
    {
        "PNG wider than the limit" => new Texture2D(ImageHeader.MaxDimension + 1, 1).EncodeToPNG(),
        "PNG stating 4096 x 4096 over a few bytes of pixels" => PngWithHeader(new Texture2D(4, 4).EncodeToPNG(), 4096, 4096),
        "PNG chunk stating 256 MB in a small file" => PngWithIdatLength(new Texture2D(16, 16).EncodeToPNG(), 256 << 20),
        "JPEG stating 4096 x 4096 in a few hundred bytes" => JpegWithFrame(new Texture2D(16, 16).EncodeToJPG(), 4096, 4096),
        "TGA, which is neither PNG nor JPEG" => Tga2x2(),
        _ => throw new ArgumentException(name),
    };

    // The header chunk sits right after the 8-byte signature: length, "IHDR", width, height.
    private static byte[] PngWithHeader(byte[] png, int width, int height)
    {
        // Width sits at offset 16, after the 8-byte signature, the 4-byte length and the 4-byte
        // type, with height right behind it.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    private static byte[] PngWithIdatLength(byte[] png, int length)
    {
        // A chunk's length is stored in the four bytes before its type, hence idat - 4. The value
        // written, 256 << 20, is 268,435,456 bytes.
        int idat = png.AsSpan().IndexOf("IDAT"u8);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(idat - 4), length);
        return png;
    }

    private static byte[] JpegWithFrame(byte[] jpeg, int width, int height)
    {
        // FF C0 marks a baseline frame. Two marker bytes, two length bytes and one precision byte
        // come first, so height is at +5 and width at +7, height before width.
        int frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)width);
        return jpeg;
    }

    private static byte[] Tga2x2()
    {
        // An 18-byte header plus 2 x 2 pixels of 3 bytes gives 30 bytes. Unlike PNG and JPEG, the
        // size fields are little endian.
        var tga = new byte[18 + 2 * 2 * 3];
        tga[2] = 2; // uncompressed true colour
        BinaryPrimitives.WriteUInt16LittleEndian(tga.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(tga.AsSpan(14), 2);
        tga[16] = 24;
        tga.AsSpan(18).Fill(0x7F);
        return tga;
    }
}
