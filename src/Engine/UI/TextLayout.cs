using System.Globalization;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// Lays a string out glyph by glyph from a font's metrics: reads the markup, finds each glyph (in the font, then
/// the fallback fonts), breaks lines (explicit newlines; when wrapping, at spaces and around CJK characters, and
/// inside a word only when it is wider than the line), stacks them by line height, drops lines that do not fit
/// when truncating and aligns the block in the rectangle. Its buffers are reused, so laying out again allocates
/// nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    private const int MaxSize = 500;

    public TextCharacter[] Characters = new TextCharacter[64];
    public int CharacterCount;
    public TextLine[] Lines = new TextLine[4];
    public int LineCount;

    /// <summary>Lines that fit the rectangle (all of them unless truncating).</summary>
    public int VisibleLineCount;
    public TextGlyph[] Glyphs = new TextGlyph[64];
    public int GlyphCount;

    /// <summary>Widest line of all lines.</summary>
    public float Width;

    /// <summary>Height of all lines, from the first line's ascent to the last line's descent.</summary>
    public float Height;

    /// <summary>The visible lines' block after alignment, in the rectangle's space.</summary>
    public Rect Block;

    private Color32[] _colors = new Color32[4];
    private int _colorDepth;
    private int[] _sizes = new int[4];
    private int _sizeDepth;
    private int _bold;
    private int _italic;

    /// <summary>Lays <paramref name="text"/> out inside <paramref name="rect"/> and places its glyphs.</summary>
    public void Build(string text, in TextSettings settings, Rect rect)
    {
        Read(text, settings);
        BreakLines(settings, rect.width);
        Place(settings, rect);
    }

    /// <summary>Lays the text out without placing glyphs; <see cref="Width"/> and <see cref="Height"/> tell its size.</summary>
    public void Measure(string text, in TextSettings settings, float wrapWidth)
    {
        Read(text, settings);
        BreakLines(settings, wrapWidth);
        GlyphCount = 0;
        VisibleLineCount = LineCount;
    }

    // Markup to characters, each with its size, style, colour and glyph.
    private void Read(string text, in TextSettings s)
    {
        CharacterCount = 0;
        _colorDepth = _sizeDepth = _bold = _italic = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<' && s.RichText && TryReadTag(text, i, out int tagEnd))
            {
                i = tagEnd;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(ch, text[++i]);
            else if (char.IsSurrogate(ch)) cp = -1;
            if (cp == '\r') continue;

            if (CharacterCount == Characters.Length) Array.Resize(ref Characters, Characters.Length * 2);
            ref TextCharacter c = ref Characters[CharacterCount++];
            c.Codepoint = cp;
            c.Size = _sizeDepth > 0 ? _sizes[_sizeDepth - 1] : s.FontSize;
            c.Style = s.FontStyle | (_bold > 0 ? FontStyle.Bold : 0) | (_italic > 0 ? FontStyle.Italic : 0);
            c.Color = _colorDepth > 0 ? (Color32)((Color)_colors[_colorDepth - 1] * s.TagTint) : s.Color;
            c.X = 0f;
            c.Font = null;
            c.Glyph = default;
            if (cp < 0 || cp == '\n') continue;
            if (s.Font.TryGetGlyph(cp, c.Size, c.Style, out c.Glyph))
            {
                c.Font = s.Font;
                continue;
            }
            List<Font> fallbacks = Text.fallbackFonts;
            for (int f = 0; f < fallbacks.Count; f++)
            {
                Font fallback = fallbacks[f];
                if (fallback is null || !fallback || !fallback.TryGetGlyph(cp, c.Size, c.Style, out c.Glyph)) continue;
                c.Font = fallback;
                break;
            }
        }
    }

    // A well-formed tag changes the style and is consumed; anything else is shown as it is written.
    private bool TryReadTag(string text, int start, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, end - start - 1);
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            ReadOnlySpan<char> closing = body[1..];
            if (closing.SequenceEqual("b")) return Pop(ref _bold);
            if (closing.SequenceEqual("i")) return Pop(ref _italic);
            if (closing.SequenceEqual("color")) return Pop(ref _colorDepth);
            if (closing.SequenceEqual("size")) return Pop(ref _sizeDepth);
            return false;
        }
        if (body.SequenceEqual("b"))
        {
            _bold++;
            return true;
        }
        if (body.SequenceEqual("i"))
        {
            _italic++;
            return true;
        }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        ReadOnlySpan<char> name = body[..eq];
        ReadOnlySpan<char> value = body[(eq + 1)..];
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (name.SequenceEqual("color"))
        {
            if (!RichTextColors.TryParse(value, out Color32 color)) return false;
            if (_colorDepth == _colors.Length) Array.Resize(ref _colors, _colors.Length * 2);
            _colors[_colorDepth++] = color;
            return true;
        }
        if (name.SequenceEqual("size"))
        {
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size < 1) return false;
            if (_sizeDepth == _sizes.Length) Array.Resize(ref _sizes, _sizes.Length * 2);
            _sizes[_sizeDepth++] = Math.Min(size, MaxSize);
            return true;
        }
        return false;
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0) return false;
        depth--;
        return true;
    }

    private void BreakLines(in TextSettings s, float wrapWidth)
    {
        LineCount = 0;
        Width = 0f;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        int n = CharacterCount;
        int lineStart = 0;
        while (true)
        {
            float pen = 0f, contentEnd = 0f, breakWidth = 0f;
            int previous = -1, breakIndex = -1, end = n;
            bool newline = false, content = false;
            float lineWidth;
            for (int i = lineStart; i < n; i++)
            {
                ref TextCharacter c = ref Characters[i];
                if (c.IsNewline)
                {
                    end = i;
                    newline = true;
                    break;
                }
                c.X = pen;
                if (c.Font is null) continue;
                float x = pen;
                if (previous >= 0)
                {
                    ref TextCharacter p = ref Characters[previous];
                    if (ReferenceEquals(p.Font, c.Font) && p.Size == c.Size && p.Style == c.Style) x += c.Font.GetKerning(p.Codepoint, c.Codepoint, c.Size);
                }
                if (c.IsSpace)
                {
                    // Spaces never push a line over: they hang at its end, and the next line starts after them.
                    c.X = x;
                    pen = x + c.Glyph.advance;
                    breakIndex = i + 1;
                    breakWidth = contentEnd;
                    previous = i;
                    continue;
                }
                if (wrap && content && previous >= 0 && !Characters[previous].IsSpace && (IsCjk(c.Codepoint) || IsCjk(Characters[previous].Codepoint)))
                {
                    breakIndex = i;
                    breakWidth = contentEnd;
                }
                float right = x + c.Glyph.advance;
                if (wrap && content && right > wrapWidth + 0.01f)
                {
                    if (breakIndex > lineStart)
                    {
                        end = breakIndex;
                        contentEnd = breakWidth;
                    }
                    else
                    {
                        end = i;
                    }
                    break;
                }
                c.X = x;
                pen = right;
                contentEnd = right;
                content = true;
                previous = i;
            }
            lineWidth = contentEnd;
            AddLine(s, lineStart, end, lineWidth);
            if (end >= n && !newline) break;
            lineStart = newline ? end + 1 : end;
        }

        // Baselines from the top of the block: the first sits one ascent down, each next one its line's advance lower.
        float baseline = 0f;
        for (int l = 0; l < LineCount; l++)
        {
            ref TextLine line = ref Lines[l];
            baseline = l == 0 ? -line.Ascent : baseline - line.Advance;
            line.Baseline = baseline;
        }
        Height = LineCount == 0 ? 0f : -(Lines[LineCount - 1].Baseline + Lines[LineCount - 1].Descent);
    }

    private void AddLine(in TextSettings s, int start, int end, float width)
    {
        float ascent = 0f, descent = 0f, height = 0f;
        Font? lastFont = null;
        int lastSize = 0;
        for (int i = start; i < end; i++)
        {
            ref TextCharacter c = ref Characters[i];
            if (c.Font is null || (ReferenceEquals(c.Font, lastFont) && c.Size == lastSize)) continue;
            lastFont = c.Font;
            lastSize = c.Size;
            FontLineMetrics m = c.Font.GetLineMetrics(c.Size);
            ascent = Math.Max(ascent, m.ascent);
            descent = Math.Min(descent, m.descent);
            height = Math.Max(height, m.lineHeight);
        }
        if (lastFont is null)
        {
            FontLineMetrics m = s.Font.GetLineMetrics(s.FontSize);
            ascent = m.ascent;
            descent = m.descent;
            height = m.lineHeight;
        }
        if (LineCount == Lines.Length) Array.Resize(ref Lines, Lines.Length * 2);
        Lines[LineCount++] = new TextLine
        {
            Start = start,
            End = end,
            Width = width,
            Ascent = ascent,
            Descent = descent,
            Advance = height * s.LineSpacing,
        };
        Width = Math.Max(Width, width);
    }

    private void Place(in TextSettings s, Rect rect)
    {
        GlyphCount = 0;
        VisibleLineCount = LineCount;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            int fit = 0;
            while (fit < LineCount && -(Lines[fit].Baseline + Lines[fit].Descent) <= rect.height + 0.01f) fit++;
            VisibleLineCount = fit;
        }
        if (VisibleLineCount == 0)
        {
            Block = new Rect(rect.x, rect.yMax, 0f, 0f);
            return;
        }
        ref TextLine lastVisible = ref Lines[VisibleLineCount - 1];
        float blockHeight = -(lastVisible.Baseline + lastVisible.Descent);
        int column = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float top = rect.yMax - (rect.height - blockHeight) * row * 0.5f;
        float left = float.MaxValue, right = float.MinValue;
        for (int l = 0; l < VisibleLineCount; l++)
        {
            ref TextLine line = ref Lines[l];
            line.X = rect.xMin + (rect.width - line.Width) * column * 0.5f;
            left = Math.Min(left, line.X);
            right = Math.Max(right, line.X + line.Width);
            // Whole-pixel pen positions keep glyph pixels on screen pixels, so they stay sharp.
            float baseline = MathF.Round(top + line.Baseline);
            for (int i = line.Start; i < line.End; i++)
            {
                ref TextCharacter c = ref Characters[i];
                if (c.Font is null || !c.Glyph.hasInk) continue;
                if (GlyphCount == Glyphs.Length) Array.Resize(ref Glyphs, Glyphs.Length * 2);
                var origin = new Vector2(MathF.Round(line.X + c.X), baseline);
                ref TextGlyph g = ref Glyphs[GlyphCount++];
                g.Character = i;
                g.Line = l;
                g.Origin = origin;
                g.Box = Rect.MinMaxRect(origin.x + c.Glyph.boxMin.x, origin.y + c.Glyph.boxMin.y, origin.x + c.Glyph.boxMax.x, origin.y + c.Glyph.boxMax.y);
                g.UvMin = c.Glyph.uvBottomLeft;
                g.UvMax = c.Glyph.uvTopRight;
                g.Color = c.Color;
                g.Page = c.Font.GetPage(c.Glyph.page);
            }
        }
        Block = Rect.MinMaxRect(left, top - blockHeight, right, top);
    }

    /// <summary>Characters a line may break before or after without a space: CJK ideographs, kana, Hangul, full-width forms.</summary>
    internal static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);
}
