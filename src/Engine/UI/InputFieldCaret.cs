using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// Draws an input field's selection and caret, in the space of the field's text component (it sits just before the
/// text in the hierarchy, laid over the same rectangle, so the selection shows behind the glyphs). Positions come
/// from the text's own glyph layout.
/// </summary>
internal sealed class InputFieldCaret : MaskableGraphic
{
    private static readonly VertexHelper s_textMesh = new();

    /// <summary>The field drawn for.</summary>
    internal InputField? field;

    /// <summary>The caret's box of the last build (empty when no caret was drawn).</summary>
    internal Rect caretBox;

    /// <summary>How many selection boxes the last build drew.</summary>
    internal int selectionBoxCount;

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        caretBox = default;
        selectionBoxCount = 0;
        if (field is not { } f || !f || !f.isFocused || f.textComponent is not { } text || !text.isActiveAndEnabled) return;
        // The text may be drawn after this in the same pass; its layout must be current before it is measured.
        if (text._verticesDirty) text.UpdateGeometry(s_textMesh);
        TextLayout layout = text.Layout;
        if (layout.VisibleLineCount == 0) return;
        int from = Math.Min(f.selectionAnchorPosition, f.selectionFocusPosition);
        int to = Math.Max(f.selectionAnchorPosition, f.selectionFocusPosition);
        from = Math.Min(from, layout.CharacterCount);
        to = Math.Min(to, layout.CharacterCount);
        if (from < to)
        {
            Color32 tint = f.selectionColor;
            for (int l = 0; l < layout.VisibleLineCount; l++)
            {
                ref TextLine line = ref layout.Lines[l];
                int start = Math.Max(from, line.Start), end = Math.Min(to, line.End);
                if (start >= end) continue;
                LineSpan(layout, l, out float bottom, out float top);
                AddBox(vh, Rect.MinMaxRect(XOnLine(layout, l, start), bottom, XOnLine(layout, l, end), top), tint);
                selectionBoxCount++;
            }
            return;
        }
        if (!f.caretShown) return;
        int caretLine = LineOf(layout, Math.Min(f.caretPosition, layout.CharacterCount));
        LineSpan(layout, caretLine, out float low, out float high);
        float x = XOnLine(layout, caretLine, Math.Min(f.caretPosition, layout.CharacterCount));
        caretBox = Rect.MinMaxRect(x, low, x + f.caretWidth, high);
        AddBox(vh, caretBox, f.customCaretColor ? f.caretColor : text.color);
    }

    /// <summary>The visible line a caret at <paramref name="index"/> sits on: at a wrap it starts the next line.</summary>
    private static int LineOf(TextLayout layout, int index)
    {
        int last = layout.VisibleLineCount - 1;
        for (int l = 0; l < last; l++)
        {
            ref TextLine line = ref layout.Lines[l];
            if (index < line.End || (index == line.End && layout.Lines[l + 1].Start != index)) return l;
        }
        return last;
    }

    /// <summary>The x of the gap before character <paramref name="index"/> on a line (its end past the last character).</summary>
    private static float XOnLine(TextLayout layout, int l, int index)
    {
        ref TextLine line = ref layout.Lines[l];
        if (index >= line.Start && index < line.End) return line.X + layout.Characters[index].X;
        if (line.End > line.Start)
        {
            ref TextCharacter last = ref layout.Characters[line.End - 1];
            return line.X + last.X + last.Glyph.advance;
        }
        return line.X;
    }

    private static void LineSpan(TextLayout layout, int l, out float bottom, out float top)
    {
        ref TextLine line = ref layout.Lines[l];
        // Glyphs sit on whole-pixel baselines measured from the top of the laid-out block.
        float baseline = MathF.Round(layout.Block.yMax + line.Baseline);
        bottom = baseline + line.Descent;
        top = baseline + line.Ascent;
    }

    private static void AddBox(VertexHelper vh, Rect box, Color32 c)
    {
        int v = vh.currentVertCount;
        vh.AddVert(new Vector3(box.xMin, box.yMin, 0f), c, Vector2.zero);
        vh.AddVert(new Vector3(box.xMin, box.yMax, 0f), c, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(box.xMax, box.yMax, 0f), c, Vector2.one);
        vh.AddVert(new Vector3(box.xMax, box.yMin, 0f), c, new Vector2(1f, 0f));
        vh.AddTriangle(v, v + 1, v + 2);
        vh.AddTriangle(v + 2, v + 3, v);
    }
}
