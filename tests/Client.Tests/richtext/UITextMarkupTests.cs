/*
 * Checks how UIText turns bracket markup into drawn glyphs, effect quads and colour codes. The
 * layout tests build a text through the shared scene, set component properties, then call
 * ProcessText directly and compare the outcome, either as a compact string from RichTextScene or
 * straight from lineList. Properties have to be set before ProcessText, since the assertions read
 * what that call laid out. The last two tests need no scene and call the static parser and colour
 * functions of UIText themselves.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.richtext;

public sealed class UITextMarkupTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no theory row sees texts left by
    /// another one; Dispose then tears that case's scene down.
    /// </summary>
    private readonly RichTextScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // Each drawn glyph: character, style (N normal, B bold, I italic, X bold and italic), line, colour as RRGGBBAA,
    // then "_" for an underline quad or "-" for a strike quad.
    [Theory]
    [InlineData("[b]A[/b]B", "AB0:FFFFFFFF BN0:FFFFFFFF")]
    [InlineData("[i]A[b]B[/i]C[/b]D", "AI0:FFFFFFFF BX0:FFFFFFFF CB0:FFFFFFFF DN0:FFFFFFFF")]
    [InlineData("[/b][/i]x", "xN0:FFFFFFFF")]
    [InlineData("[-]x", "xN0:FFFFFFFF")]
    [InlineData("[ff0000]R[-]G", "RN0:FF0000FF GN0:FFFFFFFF")]
    [InlineData("[FF0000][00ff00]a[-]b[-]c", "aN0:00FF00FF bN0:FF0000FF cN0:FFFFFFFF")]
    [InlineData("[00ff0080]x", "xN0:00FF0080")]
    [InlineData("[zz0000]R", "[N0:FFFFFFFF zN0:FFFFFFFF zN0:FFFFFFFF 0N0:FFFFFFFF 0N0:FFFFFFFF 0N0:FFFFFFFF 0N0:FFFFFFFF ]N0:FFFFFFFF RN0:FFFFFFFF")]
    [InlineData("[7f]x", "xN0:FFFFFFFF")]
    [InlineData("[7g]x", "[N0:FFFFFFFF 7N0:FFFFFFFF gN0:FFFFFFFF ]N0:FFFFFFFF xN0:FFFFFFFF")]
    [InlineData("[end][b]x", "[N0:FFFFFFFF bN0:FFFFFFFF ]N0:FFFFFFFF xN0:FFFFFFFF")]
    [InlineData("[sub]2[/sub][sup]3[/sup][c]4[/c]", "2N0:FFFFFFFF 3N0:FFFFFFFF 4N0:FFFFFFFF")]
    [InlineData("a\tb\nc", "aN0:FFFFFFFF bN1:FFFFFFFF cN2:FFFFFFFF")]
    [InlineData("[u]a[/u][s]b[u]c", "aN0:FFFFFFFF_ bN0:FFFFFFFF- cN0:FFFFFFFF_")]
    [InlineData("[url=T]W[/url] z", "WN0:FFFFFFFF  N0:FFFFFFFF zN0:FFFFFFFF")]
    [InlineData("a[url=T b", "aN0:FFFFFFFF")]
    [InlineData("x[b", "xN0:FFFFFFFF [N0:FFFFFFFF bN0:FFFFFFFF")]
    [InlineData("[xyz]", "[N0:FFFFFFFF xN0:FFFFFFFF yN0:FFFFFFFF zN0:FFFFFFFF ]N0:FFFFFFFF")]
    public void Markup_gives_each_glyph_its_style_colour_and_line(string markup, string expected)
    {
        // The rows fix some less obvious rules. Colours stack: in "[FF0000][00ff00]a[-]b[-]c" the
        // first [-] returns to red and the second to white. Bold and italic are independent flags,
        // so [/i] may close before [/b]. Tab and newline both start a line. "[7f]" is swallowed as
        // a tag while "[7g]", not being hexadecimal, is drawn. An unclosed "[url=" hides the rest
        // of the text, but an unclosed "[b" is drawn.
        UIText ui = _scene.Text(markup, new Vector2(600, 200));
        ui.ProcessText();
        Assert.Equal(expected, RichTextScene.Describe(ui));
    }

    [Fact]
    public void A_six_digit_colour_takes_the_components_alpha_and_an_eight_digit_one_its_own()
    {
        UIText ui = _scene.Text("[ff0000]R[-]G[0000ff80]B", new Vector2(600, 200));
        // Half alpha is 127.5 of 255 and comes out as 80 in hexadecimal. R and G take it from the
        // component. B keeps the 80 written in its own tag; multiplying the two alphas would give
        // 40.
        ui.color = new Color(1f, 1f, 1f, 0.5f);
        ui.ProcessText();
        Assert.Equal("RN0:FF000080 GN0:FFFFFF80 BN0:0000FF80", RichTextScene.Describe(ui));
    }

    // A bold-and-italic text stays bold and italic under either tag: a tag only ever adds its own style.
    [Theory]
    [InlineData(Engine.Fonts.FontStyle.Italic, "aI0:FFFFFFFF bX0:FFFFFFFF cI0:FFFFFFFF")]
    [InlineData(Engine.Fonts.FontStyle.Bold, "aB0:FFFFFFFF bB0:FFFFFFFF cX0:FFFFFFFF")]
    [InlineData(Engine.Fonts.FontStyle.BoldAndItalic, "aX0:FFFFFFFF bX0:FFFFFFFF cX0:FFFFFFFF")]
    public void The_components_style_is_combined_with_the_tags_by_the_style_table(Engine.Fonts.FontStyle style, string expected)
    {
        UIText ui = _scene.Text("a[b]b[/b][i]c", new Vector2(600, 200));
        ui.fontStyle = style;
        ui.ProcessText();
        Assert.Equal(expected, RichTextScene.Describe(ui));
    }

    [Fact]
    public void Without_rich_text_every_bracket_is_drawn()
    {
        UIText ui = _scene.Text("[b]x[-]", new Vector2(600, 200));
        ui.supportRichText = false;
        ui.ProcessText();
        Assert.Equal("[b]x[-]", RichTextScene.Drawn(ui));
    }

    [Fact]
    public void Subscript_is_drawn_at_the_normal_size_and_place()
    {
        UIText plain = _scene.Text("2", new Vector2(600, 200));
        UIText sub = _scene.Text("[sub]2[/sub]", new Vector2(600, 200));
        plain.ProcessText();
        sub.ProcessText();
        // Both the layout box and the quad corners are compared, so a subscript that kept its box
        // but drew a smaller or lowered quad would still fail.
        LineObject a = plain.lineList[0][0], b = sub.lineList[0][0];
        Assert.Equal((a.x, a.y, a.width, a.height), (b.x, b.y, b.width, b.height));
        Assert.Equal(a.verts.Select(v => v.position), b.verts.Select(v => v.position));
    }

    [Fact]
    public void An_underline_spans_the_glyphs_advance_at_half_the_dash_height_sampling_the_dash_centre()
    {
        UIText ui = _scene.Text("[u]W", new Vector2(600, 200));
        ui.ProcessText();
        LineObject w = ui.lineList[0][0];
        // The underline is built from the font's own underscore glyph, so its metrics supply the
        // expected offset, height and texture point.
        ui.GetCharInfo('_', Engine.Fonts.FontStyle.Normal, out Engine.Fonts.GlyphInfo dash);
        float advance = RichTextScene.Advance(ui, 'W');
        UIVertex[] fx = w.effects!;
        // Corners 0 and 1 lie along the horizontal edge and 0 and 3 along the vertical one; the
        // comparisons allow for rounding at three decimals.
        Assert.Equal(advance, fx[1].position.x - fx[0].position.x, 3);
        Assert.Equal(dash.height / 2, fx[3].position.y - fx[0].position.y, 3);
        Assert.Equal(w.x + dash.boxMin.x, fx[0].position.x, 3);
        Assert.Equal(w.y + dash.boxMin.y, fx[0].position.y, 3);
        // With the same texture point at all corners, the quad samples one spot of the dash, so
        // stretching it to the width of W brings in none of the dash's soft ends.
        var centre = new Vector2((dash.uvBottomLeft.x + dash.uvTopRight.x) * 0.5f, (dash.uvBottomLeft.y + dash.uvTopRight.y) * 0.5f);
        Assert.All(fx, v => Assert.Equal((centre.x, centre.y), (v.uv0.x, v.uv0.y)));
    }

    // The text, where the parser is asked to read, and how far it moves (-1: no tag, nothing changed).
    [Theory]
    [InlineData("[b]x", 0, 3)]
    [InlineData("a[u]", 1, 4)]
    [InlineData("xb]", 0, -1)]
    [InlineData("a/b]", 0, -1)]
    [InlineData("[ff0000]", 1, -1)]
    [InlineData("[b]", 3, -1)]
    public void The_tag_parser_reads_only_at_an_opening_bracket(string text, int at, int moved)
    {
        var colors = new List<Color>();
        bool end = false, bold = false, italic = false, underline = false, strike = false, ignore = false;
        // The parser reports through its ref arguments. They start cleared, so a change made by a
        // refused read can be seen below.
        int mode = 0, index = at;
        bool read = UIText.ParseSymbol(text, ref index, Color.white, colors, ref end, ref mode, ref bold, ref italic, ref underline, ref strike, ref ignore);
        Assert.Equal(moved >= 0, read);
        // The expected number is the index after the tag, not a distance: "[u]" read at 1 in
        // "a[u]" ends at 4. A refused read leaves the index at its start, also when that start is
        // the end of the text, as 3 is for "[b]".
        Assert.Equal(moved >= 0 ? moved : at, index);
        if (moved < 0) Assert.Equal((0, false, false, false), (colors.Count, bold, underline, end));
    }

    [Fact]
    public void Colour_functions_encode_and_decode_hexadecimal_codes()
    {
        Assert.True(UIText.IsHex('f') && UIText.IsHex('F') && UIText.IsHex('9'));
        // These are edge cases of the ranges: 'g' follows 'f' and '/' comes just before '0'.
        Assert.False(UIText.IsHex('g') || UIText.IsHex('/'));
        // A character that is no hexadecimal digit, such as 'z', gives 15 and does not throw.
        Assert.Equal((0, 10, 15, 15), (UIText.HexToDecimal('0'), UIText.HexToDecimal('a'), UIText.HexToDecimal('F'), UIText.HexToDecimal('z')));
        // Red takes the highest byte and alpha the lowest: 1, 0.5, 0 and 0.25 become FF, 80, 00
        // and 40. The value is above int.MaxValue, so the constant needs unchecked to become a
        // negative int.
        Assert.Equal(unchecked((int)0xFF800040), UIText.ColorToInt(new Color(1f, 0.5f, 0f, 0.25f)));
        Assert.Equal("FF8000", UIText.EncodeColor24(new Color(1f, 0.5f, 0f, 0.25f)));
        Assert.Equal("FF800040", UIText.EncodeColor32(new Color(1f, 0.5f, 0f, 0.25f)));
        // Higher bits are dropped and short values padded: 0x1FF keeps its low byte FF, 0x7F00ABCD
        // loses 7F, and 15 is filled up to eight digits.
        Assert.Equal(("FF", "00ABCD", "0000000F"), (UIText.DecimalToHex8(0x1FF), UIText.DecimalToHex24(0x7F00ABCD), UIText.DecimalToHex32(15)));
        // The second argument is where the digits start, here past a one-character prefix. Six
        // digits give an alpha of 1; the eight-digit form reads its own.
        Assert.Equal(new Color(1f, 128 * (1f / 255f), 0f, 1f), UIText.ParseColor24("#ff8000", 1));
        Assert.Equal(new Color(0f, 0f, 1f, 128 * (1f / 255f)), UIText.ParseColor32("x0000ff80", 1));
    }
}
