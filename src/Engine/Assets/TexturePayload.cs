using StbImageSharp;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>A texture in a bundle: filter and wrap modes, then the PNG or JPEG bytes as encoded.</summary>
internal static class TexturePayload
{
    public static void Write(BundleDataWriter sink, byte[] encodedImage, FilterMode filter, TextureWrapMode wrap)
    {
        // Each mode is narrowed to one byte, so its enum values must stay within 0 to 255, and
        // renumbering them changes what stored bundles mean.
        sink.WriteByte((byte)filter);
        sink.WriteByte((byte)wrap);
        sink.WriteBytes(encodedImage);
    }

    public static Texture2D Read(BundleDataReader reader, string name)
    {
        var filter = (FilterMode)reader.ReadByte();
        var wrap = (TextureWrapMode)reader.ReadByte();
        if (!Enum.IsDefined(filter) || !Enum.IsDefined(wrap)) throw new BundleFormatException("unknown texture filter or wrap mode");
        int length = reader.Remaining;
        int offset = reader.AbsolutePosition;
        // The decoder sizes its buffers from the image's headers, which a damaged bundle can set to anything.
        if (ImageHeader.Check(reader.Data.AsSpan(offset, length)) is { } refused)
            throw new BundleFormatException("the image cannot be read: " + refused);
        ImageResult image;
        try
        {
            // Decoded straight from the bundle bytes: no copy of the encoded image is made.
            using var stream = new MemoryStream(reader.Data, offset, length, writable: false);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            throw new BundleFormatException("the image bytes are not a PNG or JPEG this build can read (" + ex.Message + ")");
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Width > 16384 || image.Height > 16384 || image.Data is null || image.Data.Length < image.Width * image.Height * 4)
            throw new BundleFormatException("the image has no readable pixels");
        var texture = new Texture2D(image.Width, image.Height) { name = name, filterMode = filter, wrapMode = wrap };
        texture.SetRawRgba(image.Data, image.Width, image.Height, topRowFirst: true);
        return texture;
    }
}
