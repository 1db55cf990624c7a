/*
 * Stores a sprite as a texture reference and eleven floats, and recreates it through
 * Sprite.Create. Read takes the values in the order Write puts them, and reports a missing texture
 * or values Sprite.Create refuses as a BundleFormatException.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>A sprite in a bundle: its texture reference, rectangle, pivot (0..1 of the rectangle), pixels per unit and borders.</summary>
internal static class SpritePayload
{
    public static void Write(BundleDataWriter sink, Sprite sprite, IReferenceEncoder references)
    {
        references.Encode(sink, sprite.texture);
        Rect rect = sprite.rect;
        sink.WriteSingle(rect.x);
        sink.WriteSingle(rect.y);
        sink.WriteSingle(rect.width);
        sink.WriteSingle(rect.height);
        // The live pivot is in the rectangle's units and is stored as a fraction, the form Read
        // hands to Sprite.Create: 32 in a width of 64 becomes 0.5.
        sink.WriteSingle(sprite.pivot.x / rect.width);
        sink.WriteSingle(sprite.pivot.y / rect.height);
        sink.WriteSingle(sprite.pixelsPerUnit);
        Vector4 border = sprite.border;
        sink.WriteSingle(border.x);
        sink.WriteSingle(border.y);
        sink.WriteSingle(border.z);
        sink.WriteSingle(border.w);
    }

    public static Sprite Read(BundleDataReader reader, IReferenceDecoder references, string name)
    {
        // An object of another type becomes null here and is refused below with the missing ones.
        var texture = references.Decode(reader) as Texture2D;
        var rect = new Rect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        float pixelsPerUnit = reader.ReadSingle();
        var border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        if (texture is null || !texture) throw new BundleFormatException("the sprite's texture is missing");
        try
        {
            Sprite sprite = Sprite.Create(texture, rect, pivot, pixelsPerUnit, 0, border);
            sprite.name = name;
            return sprite;
        }
        catch (ArgumentException ex)
        {
            // Callers then meet one exception type for bad bundle data, whichever check failed.
            throw new BundleFormatException("the sprite does not fit its texture: " + ex.Message);
        }
    }
}
