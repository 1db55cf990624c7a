using Vorn.Engine.Fonts;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Assets;

/// <summary>
/// The stored fields of a <see cref="Text"/> (its graphic's look, string, font and layout settings), public so the
/// codec of a text derived elsewhere stores the same fields first and its own after them.
/// </summary>
public static class TextCodec
{
    /// <summary>Writes the text's fields.</summary>
    public static void Write(Text t, ComponentWriter w)
    {
        GraphicCodec.Write(t, w);
        w.WriteString(t.text);
        Font? font = t.font;
        // The default font is the engine's own; a text that uses it stores no font.
        w.WriteObject(font is not null && !ReferenceEquals(font, Font.Default) ? font : null);
        w.WriteInt(t.fontSize);
        w.WriteInt((int)t.fontStyle);
        w.WriteFloat(t.lineSpacing);
        w.WriteBool(t.supportRichText);
        w.WriteInt((int)t.alignment);
        w.WriteInt((int)t.horizontalOverflow);
        w.WriteInt((int)t.verticalOverflow);
    }

    /// <summary>Reads what <see cref="Write"/> wrote.</summary>
    public static void Read(Text t, ComponentReader r)
    {
        GraphicCodec.Read(t, r);
        t.text = r.ReadString();
        if (r.ReadObject<Font>() is { } font) t.font = font;
        t.fontSize = r.ReadInt(14);
        t.fontStyle = (FontStyle)r.ReadInt();
        t.lineSpacing = r.ReadFloat(1f);
        t.supportRichText = r.ReadBool(true);
        t.alignment = (TextAnchor)r.ReadInt();
        t.horizontalOverflow = (HorizontalWrapMode)r.ReadInt();
        t.verticalOverflow = (VerticalWrapMode)r.ReadInt();
    }
}
