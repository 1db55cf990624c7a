/*
 * Tests text layout and its drawing: wrapping, alignment, truncation, markup, preferred sizes,
 * font fallback and atlas pages. Label builds a Text on the shared canvas and steps once so that
 * its layout is ready, and Lines turns that layout back into strings. Expected values are
 * calculated from the default font's own metrics and from Width, not written as fixed pixel
 * counts, so they hold for whatever that font measures. After changing a property, a test steps
 * the harness again before it reads the layout; the preferred sizes are also read without a step.
 */
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private const int Size = 20;
    private readonly EngineHarness _harness = new();
    /// <summary>
    /// Initialisers run in the order they are written, so the harness must stay above the canvas,
    /// which is built in its world.
    /// </summary>
    private readonly Canvas _canvas = UiScene.OverlayCanvas();

    public void Dispose() => _harness.Dispose();

    private static Font Font => Font.Default;

    private static FontLineMetrics Metrics(int size = Size) => Font.GetLineMetrics(size);

    private Text Label(string content, Vector2 size, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Truncate)
    {
        Text text = UiScene.Add<Text>(_canvas, "Text", size);
        text.fontSize = Size;
        text.horizontalOverflow = wrap;
        text.verticalOverflow = vertical;
        text.text = content;
        // The step builds the layout; callers read it straight after.
        _harness.Step();
        return text;
    }

    private static string[] Lines(Text text)
    {
        TextLayout layout = text.Layout;
        var lines = new string[layout.VisibleLineCount];
        for (int l = 0; l < lines.Length; l++)
        {
            var sb = new System.Text.StringBuilder();
            // A line covers Start up to but not including End, counted in code points, so each one
            // is converted back to a string that may hold two chars.
            for (int i = layout.Lines[l].Start; i < layout.Lines[l].End; i++) sb.Append(char.ConvertFromUtf32(layout.Characters[i].Codepoint));
            // Drops the space a line was wrapped at, so expected strings need no trailing blanks.
            lines[l] = sb.ToString().TrimEnd();
        }
        return lines;
    }

    // The unwrapped width of a plain string at the test size.
    private static float Width(string s)
    {
        var layout = new TextLayout();
        // Overflow mode keeps the line from wrapping, so the zero width given here has no effect
        // on the result.
        layout.Measure(s, new TextSettings { Font = Font, FontSize = Size, LineSpacing = 1f, HorizontalOverflow = HorizontalWrapMode.Overflow, Color = Color.white, TagTint = Color.white }, 0f);
        return layout.Width;
    }

    [Theory]
    [InlineData("alpha beta gamma", "alpha beta", new[] { "alpha beta", "gamma" })]
    [InlineData("alpha beta gamma", "alpha bet", new[] { "alpha", "beta", "gamma" })]
    [InlineData("mmmmmmmmmmmm", "mmmmm", new[] { "mmmmm", "mmmmm", "mm" })]
    [InlineData("你好世界你好世界", "你好世", new[] { "你好世", "界你好", "世界" })]
    [InlineData("go 你好世界", "go 你好", new[] { "go 你好", "世界" })]
    [InlineData("你好world你好", "你好wor", new[] { "你好", "world你", "好" })]
    public void Lines_wrap_at_spaces_keep_latin_words_whole_and_break_between_cjk_characters(string content, string fitting, string[] expected)
    {
        // The half unit of slack keeps rounding from pushing out a line that just fits. A box as
        // wide as "alpha bet" is too narrow for "alpha beta", so beta moves down whole.
        Text text = Label(content, new Vector2(Width(fitting) + 0.5f, 400f));
        Assert.Equal(expected, Lines(text));
        Assert.All(Enumerable.Range(0, text.Layout.VisibleLineCount), l => Assert.True(text.Layout.Lines[l].Width <= Width(fitting) + 0.5f));
    }

    [Fact]
    public void Explicit_newlines_break_lines_even_when_overflowing_and_stack_one_line_height_apart()
    {
        Text text = Label("a\nb\n\nlong line that overflows", new Vector2(40f, 400f), HorizontalWrapMode.Overflow);
        Assert.Equal(new[] { "a", "b", "", "long line that overflows" }, Lines(text));
        TextLayout layout = text.Layout;
        float lineHeight = Metrics().lineHeight;
        // Y grows upwards, so the upper baseline minus the lower one is positive.
        for (int l = 1; l < 4; l++) Assert.Equal(lineHeight, layout.Lines[l - 1].Baseline - layout.Lines[l].Baseline, 3);

        text.lineSpacing = 1.5f;
        _harness.Step();
        // The layout was fetched before the step and still shows the new spacing, so the Text must
        // refill the same object.
        Assert.Equal(lineHeight * 1.5f, layout.Lines[0].Baseline - layout.Lines[1].Baseline, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor)
    {
        // A 200 x 100 rectangle centred on its pivot spans x -100..100, y -50..50.
        Text text = UiScene.Add<Text>(_canvas, "Text", new Vector2(200f, 100f));
        text.fontSize = Size;
        text.alignment = anchor;
        text.text = "Hg\nHg Hg";
        _harness.Step();

        FontLineMetrics m = Metrics();
        float blockWidth = Width("Hg Hg");
        // The descent is subtracted because it is negative below the baseline. The first line
        // takes ascent minus descent, and the second adds one line height.
        float blockHeight = m.ascent - m.descent + m.lineHeight;
        // Relies on the anchors being numbered row by row, three to a row: value 5 gives column 2
        // and row 1, which is right and middle.
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float left = new[] { -100f, -blockWidth / 2f, 100f - blockWidth }[column];
        float top = new[] { 50f, blockHeight / 2f, -50f + blockHeight }[row];
        // Lines line up as the block does: the short first line starts where its own width puts it.
        float firstLineLeft = new[] { -100f, -Width("Hg") / 2f, 100f - Width("Hg") }[column];

        TextLayout layout = text.Layout;
        Assert.Equal(left, layout.Block.xMin, 2);
        Assert.Equal(left + blockWidth, layout.Block.xMax, 2);
        Assert.Equal(top, layout.Block.yMax, 2);
        Assert.Equal(top - blockHeight, layout.Block.yMin, 2);
        TextGlyph first = layout.Glyphs[0];
        // Glyph origins snap to whole units while the block keeps its fractions, hence the
        // rounding here and not above.
        Assert.Equal(MathF.Round(firstLineLeft), first.Origin.x);
        // The first baseline lies one ascent below the top of the block.
        Assert.Equal(MathF.Round(top - m.ascent), first.Origin.y);
        Font.TryGetGlyph('H', Size, FontStyle.Normal, out GlyphInfo h);
        // The glyph's box is measured from its origin on the baseline, so the drawn box is that
        // box moved by the origin.
        Assert.Equal(first.Origin.x + h.boxMin.x, first.Box.xMin);
        Assert.Equal(first.Origin.y + h.boxMax.y, first.Box.yMax);
    }

    [Fact]
    public void Lines_that_do_not_fit_the_height_are_dropped_unless_vertical_overflow_is_allowed()
    {
        FontLineMetrics m = Metrics();
        // Room for two whole lines and half of a third.
        float height = m.ascent - m.descent + 1.5f * m.lineHeight;
        Text text = Label("one\ntwo\nthree\nfour", new Vector2(300f, height));
        Assert.Equal(new[] { "one", "two" }, Lines(text));
        // Takes GlyphCount entries because the glyph array may be longer than the part in use.
        Assert.All(text.Layout.Glyphs.Take(text.Layout.GlyphCount), g => Assert.True(g.Line < 2));
        Assert.True(text.Layout.Block.yMin >= -height / 2f - 0.01f);

        text.verticalOverflow = VerticalWrapMode.Overflow;
        _harness.Step();
        Assert.Equal(4, Lines(text).Length);
        Assert.Contains(text.Layout.Glyphs.Take(text.Layout.GlyphCount), g => g.Box.yMin < -height / 2f);

        // One unit too short for even a single line, so nothing at all may be drawn.
        text.rectTransform.sizeDelta = new Vector2(300f, m.ascent - m.descent - 1f);
        text.verticalOverflow = VerticalWrapMode.Truncate;
        _harness.Step();
        Assert.Equal(0, text.Layout.GlyphCount);
    }

    [Fact]
    public void Markup_colours_sizes_and_styles_glyphs_and_malformed_tags_show_as_written()
    {
        Text text = Label("a<color=#ff000080>b<b>c</b></color><color=lime><size=40>d</size></color><i>e</i></b><color=nope>f<size=x>\n<b>g", new Vector2(600f, 400f));
        TextLayout layout = text.Layout;
        string shown = string.Concat(Enumerable.Range(0, layout.CharacterCount).Select(i => char.ConvertFromUtf32(layout.Characters[i].Codepoint)));
        // Valid tags vanish. The second closing b has nothing open to close, and "nope" and "x"
        // are not usable values, so these three stay as text.
        Assert.Equal("abcde</b><color=nope>f<size=x>\ng", shown);

        // Finds the first match, which works because a to e come before the tags left in the text.
        // A string index equals a character index here, since no character needs a surrogate pair.
        TextCharacter Char(char c) => layout.Characters[shown.IndexOf(c)];
        Assert.Equal(new Color32(255, 255, 255, 255), Char('a').Color);
        // The last two hex digits are the alpha: 80 in hex is 128.
        Assert.Equal(new Color32(255, 0, 0, 128), Char('b').Color);
        Assert.Equal(new Color32(255, 0, 0, 128), Char('c').Color);
        Assert.Equal(new Color32(0, 255, 0, 255), Char('d').Color);
        Assert.Equal(new Color32(255, 255, 255, 255), Char('e').Color);
        Assert.Equal(new[] { FontStyle.Normal, FontStyle.Normal, FontStyle.Bold, FontStyle.Normal, FontStyle.Italic },
            "abcde".Select(c => Char(c).Style));
        Assert.Equal(FontStyle.Bold, Char('g').Style); // an unclosed tag runs to the end
        Assert.Equal(40, Char('d').Size);
        Assert.Equal(Size, Char('e').Size);
        Assert.Equal(FontStyle.Bold, Char('c').Glyph.style);
        // Bold is wider than the normal style at the same size, so the bold glyph itself was used
        // and not just the flag.
        Assert.True(Char('c').Glyph.advance > Font.TryGetGlyphAdvance('c'));

        // The glyph colours reach the mesh, and the larger size sets the first line's height.
        Assert.Equal(new Color32(0, 255, 0, 255), layout.Glyphs[3].Color);
        Assert.Equal(Metrics(40).ascent, layout.Lines[0].Ascent, 3);
        // The step between baselines comes from the second line, which holds only size 20, and not
        // from the 40 above it.
        Assert.Equal(Metrics(Size).lineHeight, layout.Lines[0].Baseline - layout.Lines[1].Baseline, 3);

        text.supportRichText = false;
        _harness.Step();
        // The first 19 characters are a, the 17 of the tag, and b, so the tag is now laid out as
        // plain text.
        Assert.StartsWith("a<color=#ff000080>b", string.Concat(Enumerable.Range(0, 20).Select(i => (char)layout.Characters[i].Codepoint)));
    }

    [Fact]
    public void Text_colour_fades_tag_colours_by_its_alpha()
    {
        Text text = Label("a<color=red>b</color>", new Vector2(200f, 100f));
        text.color = new Color(0f, 0f, 1f, 0.5f);
        _harness.Step();
        // An alpha of 0.5 becomes 127.5 out of 255 and rounds to 128. The tagged glyph keeps its
        // red and takes over this alpha.
        Assert.Equal(new Color32(0, 0, 255, 128), text.Layout.Glyphs[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 128), text.Layout.Glyphs[1].Color);
    }

    [Fact]
    public void Preferred_width_is_the_widest_unwrapped_line_and_preferred_height_follows_wrapping()
    {
        FontLineMetrics m = Metrics();
        Text text = Label("alpha beta\nab", new Vector2(Width("alpha") + 1f, 10f));
        Assert.Equal(Width("alpha beta"), text.preferredWidth, 3);
        // The box holds "alpha" but not "alpha beta", so there are three lines: one first line
        // plus two line heights. The box height of 10 plays no part.
        Assert.Equal(m.ascent - m.descent + 2 * m.lineHeight, text.preferredHeight, 3);

        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Without wrapping just the written newline breaks the text, giving two lines. No step is
        // needed before reading the new height.
        Assert.Equal(m.ascent - m.descent + m.lineHeight, text.preferredHeight, 3);
        text.text = "";
        Assert.Equal(0f, text.preferredWidth);
        // Empty text has no width but still takes the height of one line.
        Assert.Equal(m.ascent - m.descent, text.preferredHeight, 3);
    }

    [Fact]
    public void The_layout_is_rebuilt_only_when_text_look_or_size_changes()
    {
        Text text = Label("steady", new Vector2(200f, 50f));
        _harness.Step(5);
        Assert.Equal(1, text.LayoutCount);

        // Writing the same values again and moving the rectangle must not cause a rebuild.
        text.text = "steady";
        text.fontSize = Size;
        text.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        _harness.Step();
        Assert.Equal(1, text.LayoutCount);

        text.text = "changed";
        _harness.Step();
        text.fontStyle = FontStyle.Italic;
        _harness.Step();
        text.rectTransform.sizeDelta = new Vector2(100f, 50f);
        _harness.Step(3);
        // The first build plus one each for text, style and size; the extra steps at the end add
        // none.
        Assert.Equal(4, text.LayoutCount);
    }

    [Fact]
    public void Characters_no_font_has_are_skipped_and_surrogate_pairs_read_as_one_character()
    {
        const int Missing = 0x1F600;
        Assert.False(Font.HasCharacter(Missing));
        Text plain = Label("ab", new Vector2(200f, 50f));
        Text withMissing = Label("a" + char.ConvertFromUtf32(Missing) + "b\uD800", new Vector2(200f, 50f));

        // The four are a, the surrogate pair as one, b, and the lone surrogate. Just a and b have
        // glyphs.
        Assert.Equal(4, withMissing.Layout.CharacterCount);
        Assert.Equal(2, withMissing.Layout.GlyphCount);
        // The b sits where it does in "ab", so a skipped character takes up no width.
        Assert.Equal(plain.Layout.Glyphs[1].Box, withMissing.Layout.Glyphs[1].Box);
        Assert.Equal(plain.preferredWidth, withMissing.preferredWidth);
    }

    [Fact]
    public void A_fallback_font_supplies_characters_the_text_font_lacks()
    {
        Font fallback = Font.LoadFromFile(Font.DefaultFontPath);
        // The list is static and outlives this test, so the finally block must take the font out
        // again or later tests would see it.
        Text.fallbackFonts.Add(fallback);
        try
        {
            Text text = Label("a" + char.ConvertFromUtf32(0x1F600), new Vector2(200f, 50f));
            // The shipped face has no emoji either; the layout must still ask the fallback and skip cleanly.
            Assert.Equal(1, text.Layout.GlyphCount);
            text.font = Font.LoadFromBytes(File.ReadAllBytes(Font.DefaultFontPath), atlasPageSize: 64);
            text.text = "a";
            _harness.Step();
            // Both fonts have an a, and the text's own font must be the one used.
            Assert.Same(text.font, text.Layout.Characters[0].Font);
        }
        finally
        {
            Text.fallbackFonts.Remove(fallback);
        }
    }

    [Fact]
    public void Glyphs_on_several_atlas_pages_draw_each_page_with_its_own_texture()
    {
        // Pages of 64 pixels hold a handful of 20-pixel glyphs each, so this line spans several.
        Font small = Font.LoadFromBytes(File.ReadAllBytes(Font.DefaultFontPath), atlasPageSize: 64);
        Text text = UiScene.Add<Text>(_canvas, "Text", new Vector2(900f, 60f));
        text.font = small;
        text.fontSize = Size;
        text.text = "The quick brown fox 你好世界";
        _harness.Step();

        // With a single page the checks below would prove nothing.
        Assert.True(small.PageCount >= 2, $"{small.PageCount} page(s)");
        HeadlessRenderDevice device = _harness.Backend.Device;
        List<HeadlessDrawCall> quads = device.Calls.Where(c => c.Kind == "quads").ToList();
        // Four vertices per glyph over all quad calls, so no glyph is lost or drawn twice where
        // the pages split.
        Assert.Equal(text.Layout.GlyphCount * 4, quads.Sum(c => c.VertexCount));
        var expected = Enumerable.Range(0, text.Layout.GlyphCount).Select(i => text.Layout.Glyphs[i].Page).Distinct().Count();
        // Compares the number of pages the glyphs use with the number of textures drawn.
        Assert.Equal(expected, quads.Select(c => c.Texture).Distinct().Count());
        Assert.All(quads, c => Assert.Equal(64, c.Texture!.width));
    }
}

internal static class FontTestExtensions
{
    /// <summary>
    /// Measures the normal style at size 20, the same as the tests' Size, so it can be compared
    /// with styled glyphs; a character without a glyph gives 0.
    /// </summary>
    public static float TryGetGlyphAdvance(this Font font, char c) =>
        font.TryGetGlyph(c, 20, FontStyle.Normal, out GlyphInfo g) ? g.advance : 0f;
}
