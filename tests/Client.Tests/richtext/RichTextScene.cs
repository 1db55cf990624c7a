using System.Globalization;
using System.Text;
using Vorn.Client.Tests.ui;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.richtext;

/// <summary>An overlay canvas with rich texts centred on it, and readers of what a text laid out.</summary>
internal sealed class RichTextScene : IDisposable
{
    public RichTextScene() => Pointer = new PointerScene();

    public PointerScene Pointer { get; }

    /// <summary>A text of <paramref name="size"/> at the canvas centre (pivot in the middle), upper-left, not wrapping unless asked.</summary>
    public UIText Text(string markup, Vector2 size, int fontSize = 24, HorizontalWrapMode wrap = HorizontalWrapMode.Overflow,
        VerticalWrapMode vertical = VerticalWrapMode.Overflow)
    {
        var go = new GameObject("text", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(Pointer.Canvas.transform, false);
        rt.sizeDelta = size;
        var ui = go.AddComponent<UIText>();
        ui.fontSize = fontSize;
        ui.horizontalOverflow = wrap;
        ui.verticalOverflow = vertical;
        ui.text = markup;
        return ui;
    }

    /// <summary>A symbol template named <paramref name="name"/> of a size, kept inactive outside any text.</summary>
    public RectTransform Symbol(string name, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(Pointer.Canvas.transform, false);
        rt.sizeDelta = size;
        go.AddComponent<Image>().raycastTarget = false;
        go.SetActive(false);
        return rt;
    }

    /// <summary>The style a glyph item was drawn in, found by the atlas place of its quad.</summary>
    public static char StyleOf(UIText ui, LineObject o)
    {
        foreach ((FontStyle style, char letter) in new[] { (FontStyle.Normal, 'N'), (FontStyle.Bold, 'B'), (FontStyle.Italic, 'I'), (FontStyle.BoldAndItalic, 'X') })
        {
            ui.GetCharInfo(ui.text[o.index], style, out GlyphInfo g);
            if (g.uvBottomLeft.x == o.verts[0].uv0.x && g.uvBottomLeft.y == o.verts[0].uv0.y && g.advance > 0) return letter;
        }
        return '?';
    }

    /// <summary>Each drawn item as "character style line colour" ("S" for a symbol), space separated.</summary>
    public static string Describe(UIText ui)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < ui.lineList.Count; k++)
        {
            foreach (LineObject o in ui.lineList[k])
            {
                if (sb.Length > 0) sb.Append(' ');
                if (!o.font)
                {
                    sb.Append("S:").Append(k);
                    continue;
                }
                Color32 c = o.verts[0].color;
                sb.Append(ui.text[o.index]).Append(StyleOf(ui, o)).Append(k).Append(':')
                    .Append(((c.r << 24) | (c.g << 16) | (c.b << 8) | c.a).ToString("X8", CultureInfo.InvariantCulture));
                if (o.effects is not null) sb.Append(StyleOfEffect(ui, o));
            }
        }
        return sb.ToString();
    }

    /// <summary>"_" or "-": which dash glyph the effect quad of an item samples.</summary>
    private static string StyleOfEffect(UIText ui, LineObject o)
    {
        foreach (char dash in "_-")
        {
            foreach (FontStyle style in Enum.GetValues<FontStyle>())
            {
                ui.GetCharInfo(dash, style, out GlyphInfo g);
                float u = (g.uvBottomLeft.x + g.uvTopRight.x) * 0.5f;
                if (u == o.effects![0].uv0.x) return dash.ToString();
            }
        }
        return "?";
    }

    /// <summary>The characters drawn, in order.</summary>
    public static string Drawn(UIText ui) => string.Concat(ui.lineList.SelectMany(l => l).Where(o => o.font).Select(o => ui.text[o.index]));

    /// <summary>The screen point at the middle of an item's box (the canvas is unscaled, its centre at the text's pivot).</summary>
    public static Vector2 ScreenOf(LineObject o) => PointerScene.Centre + new Vector2(o.x + o.width * 0.5f, o.y + o.height * 0.5f);

    public static float Advance(UIText ui, char ch, FontStyle style = FontStyle.Normal)
    {
        ui.GetCharInfo(ch, style, out GlyphInfo g);
        return g.advance;
    }

    public void Dispose() => Pointer.Dispose();
}
