/*
 * Checks glyph rasterising, atlas packing, metrics, kerning, caching and loading against one real
 * font file. The file is read once into a shared byte array, and the tests that look at glyphs
 * build their own Font from it through Fresh, so pages, glyph counts and version numbers start
 * from nothing and can be compared exactly. The expectations depend on what that file holds: 'A',
 * '中' and U+10400 must be present, U+E000 and U+1F600 absent. The loading test is the one that
 * uses the shared Font.Default.
 */
using Vorn.Engine.Fonts;

namespace Vorn.Engine.Tests.Fonts;

public sealed class FontTests
{
    /// <summary>
    /// Static because xUnit builds a new FontTests for each test case. If the file cannot be read,
    /// the type initialiser throws and the whole class fails, not one test.
    /// </summary>
    private static readonly byte[] s_fontBytes = File.ReadAllBytes(Font.DefaultFontPath);

    /// <summary>
    /// A small page size lets a test fill a page with a handful of glyphs.
    /// </summary>
    private static Font Fresh(int pageSize = Font.DefaultAtlasPageSize) => Font.LoadFromBytes(s_fontBytes, 0, "test", pageSize);

    /// <summary>
    /// Adds up the alpha bytes inside the glyph's rectangle. Pixels are stored row by row, four
    /// bytes each, with alpha at offset 3. Pass only glyphs with ink: a space reports page -1,
    /// which names no page.
    /// </summary>
    private static int CoverageSum(Font font, in GlyphInfo g)
    {
        FontAtlasPage page = font.GetPage(g.page);
        int sum = 0;
        for (int y = g.atlasY; y < g.atlasY + g.height; y++)
            for (int x = g.atlasX; x < g.atlasX + g.width; x++)
                sum += page.Rgba[(y * page.Width + x) * 4 + 3];
        return sum;
    }

    [Theory]
    [InlineData('A')]
    [InlineData('中')]
    [InlineData(0x10400)] // above U+FFFF: a surrogate pair in text
    public void A_glyph_rasterises_into_its_atlas_rectangle(int codepoint)
    {
        Font font = Fresh();
        Assert.True(font.HasCharacter(codepoint));
        Assert.True(font.TryGetGlyph(codepoint, 24, FontStyle.Normal, out GlyphInfo g));

        Assert.Equal(codepoint, g.codepoint);
        Assert.True(g.hasInk);
        Assert.True(g.advance > 0f);
        // The layout box and the atlas rectangle have the same size, so a quad drawn from the box
        // maps one texel to one pixel.
        Assert.Equal(g.width, g.boxMax.x - g.boxMin.x);
        Assert.Equal(g.height, g.boxMax.y - g.boxMin.y);
        Assert.True(g.boxMax.y > 0f, "the glyph rises above the baseline");
        // The threshold is 1020, the coverage of four solid pixels, so an empty or nearly empty
        // rectangle fails.
        Assert.True(CoverageSum(font, g) > 255 * 4, "the atlas rectangle holds the glyph's coverage");

        FontAtlasPage page = font.GetPage(g.page);
        Assert.Equal(g.atlasX / (float)page.Width, g.uvBottomLeft.x, 6);
        // Atlas rows count down from the top while v counts up from the bottom, hence the flip. On
        // a page 64 high, a glyph at row 16 with height 8 has its top at v = 0.75 and its bottom
        // at 0.625.
        Assert.Equal(1f - g.atlasY / (float)page.Height, g.uvTopRight.y, 6);
        Assert.Equal(1f - (g.atlasY + g.height) / (float)page.Height, g.uvBottomLeft.y, 6);
        Assert.Equal(255, page.Rgba[(g.atlasY * page.Width + g.atlasX) * 4]); // white, coverage only in alpha
    }

    [Fact]
    public void Advances_are_fractional_pixels_and_metrics_scale_with_size()
    {
        Font font = Fresh();
        font.TryGetGlyph('A', 24, FontStyle.Normal, out GlyphInfo a);
        font.TryGetGlyph('中', 24, FontStyle.Normal, out GlyphInfo zhong);
        // One advance may happen to land on a whole pixel, so the test fails only when both do.
        Assert.True(a.advance % 1f != 0f || zhong.advance % 1f != 0f, $"advances {a.advance} and {zhong.advance} were rounded");

        FontLineMetrics m24 = font.GetLineMetrics(24);
        FontLineMetrics m48 = font.GetLineMetrics(48);
        Assert.True(m24.ascent > 0f && m24.descent < 0f);
        // Descent is negative, below the baseline, so subtracting it adds to the height: 20, -5
        // and a gap of 1 would give 26.
        Assert.Equal(m24.ascent - m24.descent + m24.lineGap, m24.lineHeight, 4);
        Assert.Equal(2f * m24.lineHeight, m48.lineHeight, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => font.GetLineMetrics(0));
    }

    [Fact]
    public void Missing_characters_are_answered_false_so_a_fallback_can_serve_them()
    {
        Font font = Fresh();
        // A private-use character and an emoji the font lacks, then a lone surrogate and two
        // values outside the Unicode range. Malformed codepoints must get the same plain false as
        // absent ones, not an exception.
        foreach (int missing in new[] { 0xE000, 0x1F600, 0xD800, -1, 0x110000 })
        {
            Assert.False(font.HasCharacter(missing));
            Assert.False(font.TryGetGlyph(missing, 24, FontStyle.Normal, out _));
        }
        Assert.False(font.RequestCharacters("a\uE000b", 24));
        Assert.True(font.RequestCharacters("a\U00010400b", 24)); // the pair is one character, not two halves
        // The count covers both requests: the second 'a' and 'b' reuse their glyphs, and the
        // missing character added none.
        Assert.Equal(3, font.Pages.Sum(p => p.GlyphCount)); // a, b and U+10400
    }

    [Fact]
    public void A_space_advances_but_takes_no_atlas_room()
    {
        Font font = Fresh();
        Assert.True(font.TryGetGlyph(' ', 24, FontStyle.Normal, out GlyphInfo space));
        Assert.False(space.hasInk);
        // The lookup succeeds although there is nothing to draw, so callers must test hasInk
        // before using the page index.
        Assert.Equal(-1, space.page);
        Assert.True(space.advance > 0f);
        Assert.Empty(font.Pages);
    }

    [Fact]
    public void A_full_page_opens_a_new_one_and_glyphs_never_overlap()
    {
        Font font = Fresh(pageSize: 64);
        int changes = 0;
        font.AtlasChanged += _ => changes++;
        string text = "中文字体渲染测试永和九年岁在癸丑暮春之初会于会稽山阴之兰亭";
        Assert.True(font.RequestCharacters(text, 24));
        // Checked before the loop below, whose lookups should all hit the cache.
        Assert.Equal(1, changes); // one notice per request, not per glyph

        Assert.True(font.PageCount > 1);
        var boxes = new List<GlyphInfo>();
        // The text has 29 characters but 27 distinct ones. Without Distinct a repeated character
        // would be compared with its own rectangle and reported as an overlap.
        foreach (char c in text.Distinct())
        {
            Assert.True(font.TryGetGlyph(c, 24, FontStyle.Normal, out GlyphInfo g));
            FontAtlasPage page = font.GetPage(g.page);
            // One clear pixel stays at each page edge: a glyph 20 wide on a 64 pixel page may
            // start at 1 to 43.
            Assert.InRange(g.atlasX, 1, page.Width - g.width - 1);
            Assert.InRange(g.atlasY, 1, page.Height - g.height - 1);
            // A gap on either axis is enough. A glyph at x = 1 with width 10 covers 1 to 10, so a
            // neighbour at 12 passes and one at 11 needs a vertical gap.
            foreach (GlyphInfo other in boxes.Where(o => o.page == g.page))
            {
                // Padded boxes may touch, glyph pixels never share or border each other.
                bool apart = g.atlasX >= other.atlasX + other.width + 1 || other.atlasX >= g.atlasX + g.width + 1
                    || g.atlasY >= other.atlasY + other.height + 1 || other.atlasY >= g.atlasY + g.height + 1;
                Assert.True(apart, $"'{(char)g.codepoint}' overlaps '{(char)other.codepoint}' on page {g.page}");
            }
            boxes.Add(g);
        }
        Assert.Equal(boxes.Count, font.Pages.Sum(p => p.GlyphCount));
    }

    [Fact]
    public void Adding_a_glyph_raises_its_page_version_and_a_cached_one_does_not()
    {
        Font font = Fresh();
        font.TryGetGlyph('A', 24, FontStyle.Normal, out _);
        FontAtlasPage page = font.GetPage(0);
        int version = page.Version;
        int atlasVersion = font.AtlasVersion;

        font.TryGetGlyph('A', 24, FontStyle.Normal, out _);
        Assert.Equal(version, page.Version);

        // Size is part of a glyph's identity, so the same character at 32 is rasterised again and
        // must raise both versions.
        font.TryGetGlyph('A', 32, FontStyle.Normal, out _);
        Assert.True(page.Version > version);
        Assert.True(font.AtlasVersion > atlasVersion);
    }

    [Fact]
    public void Synthesised_bold_is_wider_and_italic_leans_without_moving_the_pen()
    {
        Font font = Fresh();
        font.TryGetGlyph('l', 32, FontStyle.Normal, out GlyphInfo normal);
        font.TryGetGlyph('l', 32, FontStyle.Bold, out GlyphInfo bold);
        font.TryGetGlyph('l', 32, FontStyle.Italic, out GlyphInfo italic);
        font.TryGetGlyph('l', 32, FontStyle.BoldAndItalic, out GlyphInfo both);

        Assert.Equal(normal.advance + 2f, bold.advance, 3); // 1/16 of 32 px
        Assert.True(bold.width > normal.width);
        Assert.True(CoverageSum(font, bold) > CoverageSum(font, normal));

        // Compared exactly: leaning changes the shape only, so italic text takes the same room on
        // a line as upright text.
        Assert.Equal(normal.advance, italic.advance);
        Assert.True(italic.width > normal.width);
        Assert.True(italic.boxMax.x > normal.boxMax.x, "the top leans right");

        // The combined style takes its advance from bold and its extra width from both effects.
        Assert.Equal(bold.advance, both.advance);
        Assert.True(both.width > bold.width);
    }

    [Fact]
    public void Kerning_comes_from_the_font()
    {
        Font font = Fresh();
        Assert.True(font.GetKerning('A', 'V', 24) < 0f);
        // A partner the font lacks gives zero, so callers need not check both characters first.
        Assert.Equal(0f, font.GetKerning('A', 0xE000, 24));
    }

    [Fact]
    public void A_cached_glyph_lookup_allocates_nothing()
    {
        Font font = Fresh();
        int[] codepoints = { 'H', 'e', '中', 0x10400, ' ' };
        // Fills the cache with the same size and style the loop uses; any other key would
        // rasterise inside the measured part.
        foreach (int cp in codepoints) font.TryGetGlyph(cp, 24, FontStyle.Bold, out _);

        // The counter is per thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float total = 0f;
        for (int i = 0; i < 1000; i++)
        {
            foreach (int cp in codepoints)
            {
                font.TryGetGlyph(cp, 24, FontStyle.Bold, out GlyphInfo g);
                total += g.advance;
                if (!font.HasCharacter(cp)) total = -1f;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(total > 0f);
    }

    [Fact]
    public void The_shipped_font_and_its_faces_load_and_bad_input_fails_clearly()
    {
        Assert.Equal("WenQuanYi Micro Hei", Font.Default.name);
        Assert.Same(Font.Default, Font.Default);
        // The file is a collection of two faces, so index 1 loads and index 5 below must fail with
        // a message that states the count.
        Assert.Contains("Mono", Font.LoadFromFile(Font.DefaultFontPath, faceIndex: 1).name);

        var noFace = Assert.Throws<InvalidDataException>(() => Font.LoadFromBytes(s_fontBytes, faceIndex: 5));
        Assert.Contains("2 face", noFace.Message);
        Assert.Throws<InvalidDataException>(() => Font.LoadFromBytes(new byte[64]));
        string missing = Path.Combine(Path.GetTempPath(), "no-such-font.ttf");
        var notFound = Assert.Throws<FileNotFoundException>(() => Font.LoadFromFile(missing));
        Assert.Contains(missing, notFound.Message);
    }
}
