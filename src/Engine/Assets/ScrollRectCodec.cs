using Vorn.Engine.UI;

namespace Vorn.Engine.Assets;

/// <summary>
/// The stored fields of a <see cref="ScrollRect"/>, public so the codec of a scroll view derived elsewhere stores the
/// same fields first and its own after them.
/// </summary>
public static class ScrollRectCodec
{
    /// <summary>Writes the scroll view's fields.</summary>
    public static void Write(ScrollRect s, ComponentWriter w)
    {
        w.WriteObject(s.content);
        w.WriteObject(s.viewport);
        w.WriteBool(s.horizontal);
        w.WriteBool(s.vertical);
        w.WriteInt((int)s.movementType);
        w.WriteFloat(s.elasticity);
        w.WriteBool(s.inertia);
        w.WriteFloat(s.decelerationRate);
        w.WriteFloat(s.scrollSensitivity);
        w.WriteObject(s.horizontalScrollbar);
        w.WriteObject(s.verticalScrollbar);
        w.WriteInt((int)s.horizontalScrollbarVisibility);
        w.WriteInt((int)s.verticalScrollbarVisibility);
        w.WriteFloat(s.horizontalScrollbarSpacing);
        w.WriteFloat(s.verticalScrollbarSpacing);
    }

    /// <summary>Reads what <see cref="Write"/> wrote.</summary>
    public static void Read(ScrollRect s, ComponentReader r)
    {
        s.content = r.ReadObject<RectTransform>();
        s.viewport = r.ReadObject<RectTransform>();
        s.horizontal = r.ReadBool(true);
        s.vertical = r.ReadBool(true);
        s.movementType = (ScrollRect.MovementType)r.ReadInt((int)ScrollRect.MovementType.Elastic);
        s.elasticity = r.ReadFloat(0.1f);
        s.inertia = r.ReadBool(true);
        s.decelerationRate = r.ReadFloat(0.135f);
        s.scrollSensitivity = r.ReadFloat(1f);
        s.horizontalScrollbar = r.ReadObject<Scrollbar>();
        s.verticalScrollbar = r.ReadObject<Scrollbar>();
        s.horizontalScrollbarVisibility = (ScrollRect.ScrollbarVisibility)r.ReadInt();
        s.verticalScrollbarVisibility = (ScrollRect.ScrollbarVisibility)r.ReadInt();
        s.horizontalScrollbarSpacing = r.ReadFloat();
        s.verticalScrollbarSpacing = r.ReadFloat();
    }
}
