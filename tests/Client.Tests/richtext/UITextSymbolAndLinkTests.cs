/*
 * Covers the parts of UIText that go beyond plain glyphs: inline symbols taken from a UITextAltas,
 * the cloned objects that show them, the UGUIAltas sprite table, and links with their click
 * listener. Layout tests attach the shared altas, call ProcessText and read lineList or a
 * description of it. Clone and click tests step the scene's harness instead, because clones appear
 * only in a pass after the mesh and clicks go through the pointer. The altas reads its names once,
 * so a test must fill its list before the first layout or lookup.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.richtext;

public sealed class UITextSymbolAndLinkTests : IDisposable
{
    private readonly RichTextScene _scene = new();
    private readonly UITextAltas _altas;
    /// <summary>
    /// Kept apart from the list because tests compare the laid-out symbol with this very template
    /// and check that it stays inactive.
    /// </summary>
    private readonly RectTransform _one;

    /// <summary>An altas whose names "1" (40 x 40) and "12" (30 x 30) are listed in that order, and "ab".</summary>
    public UITextSymbolAndLinkTests()
    {
        var holder = new GameObject("altas");
        _altas = holder.AddComponent<UITextAltas>();
        _one = _scene.Symbol("1", new Vector2(40, 40));
        // List order matters: "1" comes before "12", which decides which of them matches, and "ab"
        // sits at index 2, where a later test destroys it.
        _altas._altas.Add(_one);
        _altas._altas.Add(_scene.Symbol("12", new Vector2(30, 30)));
        _altas._altas.Add(_scene.Symbol("ab", new Vector2(20, 20)));
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_first_listed_name_that_matches_wins_over_a_longer_one()
    {
        // At index 0 both names fit, and "1" is listed first, so it consumes one character and
        // leaves "2" to be drawn as a glyph.
        UIText ui = _scene.Text("12", new Vector2(400, 200));
        ui.altas = _altas;
        ui.ProcessText();
        Assert.Equal("S:0 2N0:FFFFFFFF", RichTextScene.Describe(ui));
        LineObject symbol = ui.lineList[0][0];
        Assert.Same(_one.gameObject, symbol.gameObject);
        Assert.Equal((0, 40f, 40f), (symbol.index, symbol.width, symbol.height));
        // The rectangle is 400 wide and centred, so the line starts at -200 and the glyph follows
        // after the symbol's 40.
        Assert.Equal(-200f + 40f, ui.lineList[0][1].x);
    }

    [Fact]
    public void A_symbol_taller_than_the_font_moves_its_line_and_every_later_line_down_by_the_difference()
    {
        // The same line shape without a symbol gives the baseline, so the assertions compare
        // differences and depend on no absolute font position.
        UIText plain = _scene.Text("a2b\nc", new Vector2(400, 200));
        UIText ui = _scene.Text("a1b\nc", new Vector2(400, 200));
        ui.altas = _altas;
        plain.ProcessText();
        ui.ProcessText();
        // The symbol is 40 tall and the font 24, which leaves 16. The whole first line carries
        // that offset, including the glyphs beside the symbol.
        Assert.All(ui.lineList[0], o => Assert.Equal(16f, o.yOffset));
        Assert.Equal(plain.lineList[0][0].y - 16f, ui.lineList[0][0].y);
        Assert.Equal(plain.lineList[0][0].y - 16f, ui.lineList[0][1].y);
        Assert.Equal(plain.lineList[1][0].y - 16f, ui.lineList[1][0].y);
        // The second line has moved down by 16 through its y, but its own offset stays 0 because
        // nothing in that line is taller than the font.
        Assert.Equal(0f, ui.lineList[1][0].yOffset);
        Assert.Equal(plain.preferredHeight + 16f, ui.preferredHeight);
    }

    [Fact]
    public void A_symbol_wider_than_the_rectangle_opens_no_empty_line_before_it()
    {
        UIText ui = _scene.Text("11", new Vector2(30, 400), wrap: HorizontalWrapMode.Wrap);
        ui.altas = _altas;
        ui.ProcessText();
        Assert.Equal("S:0 S:1", RichTextScene.Describe(ui));
        // The distance is the line height of 24 plus the 16 by which the second line's own symbol
        // pushes it down; the first line's 16 moves both and cancels out.
        Assert.Equal(24f + 16f, ui.lineList[0][0].y - ui.lineList[1][0].y);
    }

    [Theory]
    [InlineData(45f, "S:0")]
    [InlineData(30f, "")]
    public void Truncation_keeps_the_open_line_only_when_its_top_and_depth_fit(float height, string expected)
    {
        // The symbol deepens the first line by 16: its top (24) and depth reach 40; the second line would start at 64.
        UIText ui = _scene.Text("1\nb", new Vector2(400, height), vertical: VerticalWrapMode.Truncate);
        ui.altas = _altas;
        ui.ProcessText();
        Assert.Equal(expected, RichTextScene.Describe(ui));
        // The preferred height is 40 in both cases, even at height 30, where nothing is drawn: it
        // counts the first line's depth but not the line that was cut off.
        Assert.Equal(40f, ui.preferredHeight);
    }

    [Fact]
    public void No_symbols_are_matched_after_the_end_tag_or_without_an_altas()
    {
        UIText ui = _scene.Text("1[end]1", new Vector2(400, 200));
        ui.altas = _altas;
        ui.ProcessText();
        Assert.Equal("S:0 1N0:FFFFFFFF", RichTextScene.Describe(ui));
        // Without an altas the same text is laid out afresh with both digits as glyphs, while the
        // [end] tag is still read and not drawn.
        ui.altas = null;
        ui.ProcessText();
        Assert.Equal("11", RichTextScene.Drawn(ui));
    }

    [Fact]
    public void A_name_whose_template_is_gone_draws_its_first_character_and_skips_the_rest()
    {
        UIText ui = _scene.Text("abc", new Vector2(400, 200));
        ui.altas = _altas;
        ui.ProcessText();
        Assert.Equal("S:0 cN0:FFFFFFFF", RichTextScene.Describe(ui));
        // The first ProcessText has already made the altas read its names, so "ab" still matches
        // after its template is destroyed. With no object to place, the text draws 'a' and moves
        // past the whole name, which is why 'b' is missing. DestroyImmediate makes the template
        // gone before the next line runs.
        EngineObject.DestroyImmediate(_altas._altas[2].gameObject);
        ui.ProcessText();
        Assert.Equal("ac", RichTextScene.Drawn(ui));
    }

    [Fact]
    public void Clones_of_the_symbols_are_made_after_the_mesh_at_their_places_and_replace_every_child()
    {
        UIText ui = _scene.Text("x1y1", new Vector2(400, 200));
        ui.altas = _altas;
        // A child that is no symbol clone, there to show that the symbol pass clears whatever
        // hangs under the text.
        var stranger = new GameObject("stranger", typeof(RectTransform));
        stranger.transform.SetParent(ui.transform, false);
        _scene.Pointer.Harness.Step(2);

        Transform t = ui.transform;
        // The C# reference is still set; the engine object's conversion to bool gives false once
        // the object is destroyed.
        Assert.False(stranger);
        Assert.Equal(2, t.childCount);
        for (int k = 0; k < 2; k++)
        {
            GameObject clone = t.GetChild(k).gameObject;
            Assert.True(clone.activeSelf);
            // Children stand in the order of ui.textures, so clone k is checked against entry k.
            // The clones are active although their template is not.
            Assert.Equal(new Vector3(ui.textures[k].x, ui.textures[k].y, 0f), clone.transform.localPosition);
        }
        Assert.False(_one.gameObject.activeSelf);

        // The mesh request lays out but leaves the clones to the delayed pass.
        ui.text = "1";
        ui.RequestMesh(new VertexHelper());
        // The layout data already holds the new single symbol, while the two children are still
        // those of the former text.
        Assert.Single(ui.textures);
        Assert.Equal(2, t.childCount);
        _scene.Pointer.Harness.Step(2);
        Assert.Equal(1, t.childCount);

        // A cancelled symbol pass is asked for again at the next rebuild.
        ui.text = "11";
        ui.RequestMesh(new VertexHelper());
        // This drops the pass that the mesh request had scheduled. The next text change must
        // schedule one again, or the children would stay those of an older text.
        ui.CancelInvoke();
        ui.text = "1";
        _scene.Pointer.Harness.Step(2);
        Assert.Equal(1, t.childCount);
        ui.text = "111";
        _scene.Pointer.Harness.Step(2);
        // Going from one clone to three shows that the pass runs normally again after the cancel.
        Assert.Equal(3, t.childCount);

        ui.gameObject.SetActive(false);
        ui.gameObject.SetActive(true);
        // No step is taken in between: switching the object off and on keeps the clones, whereas
        // disabling the component below removes them at the next step.
        Assert.Equal(3, t.childCount);
        ui.enabled = false;
        _scene.Pointer.Harness.Step();
        Assert.Equal(0, t.childCount);
    }

    [Fact]
    public void Altas_names_are_read_once_in_list_order_and_a_later_equal_name_wins_the_map()
    {
        var holder = new GameObject("dup");
        var altas = holder.AddComponent<UITextAltas>();
        RectTransform first = _scene.Symbol("x", new Vector2(1, 1)), second = _scene.Symbol("x", new Vector2(2, 2));
        altas._altas.AddRange([first, second]);
        // The name array keeps one entry for each slot, duplicates included, while the lookup map
        // holds one object for a name, so the later "x" overwrites the earlier one.
        Assert.Equal(["x", "x"], altas.GetMatchNames());
        Assert.Same(second.gameObject, altas.onMatch("x"));
        // The names were read above, so a template added now is neither listed nor found.
        altas._altas.Add(_scene.Symbol("y", new Vector2(1, 1)));
        Assert.Equal(2, altas.GetMatchNames().Length);
        Assert.Null(altas.onMatch("y"));
    }

    [Fact]
    public void An_empty_or_destroyed_slot_names_nothing_and_the_other_names_still_match()
    {
        var holder = new GameObject("holes");
        var altas = holder.AddComponent<UITextAltas>();
        RectTransform gone = _scene.Symbol("x", new Vector2(1, 1));
        EngineObject.DestroyImmediate(gone.gameObject);
        altas._altas.AddRange([null!, gone, _one]);
        // The null and the destroyed slot keep their places, so three slots give three entries.
        // The matcher passes over both, and 'x' is drawn as an ordinary glyph because its template
        // was gone before the names were read.
        Assert.Equal(["", "", "1"], altas.GetMatchNames());
        UIText ui = _scene.Text("x1", new Vector2(400, 200));
        ui.altas = altas;
        ui.ProcessText();
        Assert.Equal("xN0:FFFFFFFF S:0", RichTextScene.Describe(ui));
    }

    [Fact]
    public void The_sprite_table_is_built_on_the_first_lookup_and_later_equal_names_win()
    {
        var holder = new GameObject("sprites");
        var table = holder.AddComponent<UGUIAltas>();
        Sprite a = Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.zero);
        Sprite b = Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.zero);
        // Names and sprites are parallel lists paired by index, so both must grow together; here
        // "gold" points first to a and then to b.
        table.names.AddRange(["gold", "gold"]);
        table.sprites.AddRange([a, b]);
        Assert.Same(b, table.Get("gold"));
        // The lookup above has built the table, so this pair comes too late to be found.
        table.names.Add("gem");
        table.sprites.Add(a);
        Assert.Null(table.Get("gem"));
    }

    // "[url=T]W[/url] after": W is a link to T; "after" is outside it; "[url=U]rest" reaches to the end.
    [Theory]
    [InlineData("[url=T]W[/url] after", 'W', "T")]
    [InlineData("[url=T]W[/url] after", 'f', null)]
    [InlineData("[url=T]W[/url] after", ' ', null)]
    [InlineData("[url=U]rest of it", 'i', "U")]
    [InlineData("no link at all", 'k', null)]
    [InlineData("[url=A]x[/url][url=B]y", 'y', "B")]
    public void A_link_answers_its_target_inside_and_none_after_its_close(string markup, char under, string? expected)
    {
        UIText ui = _scene.Text(markup, new Vector2(600, 200));
        _scene.Pointer.Harness.Step();
        // A glyph's index is its position in the markup with tags counted, so comparing
        // markup[o.index] finds the character wanted. Tag characters yield no glyph and cannot be
        // picked by mistake.
        LineObject glyph = ui.lineList.SelectMany(l => l).First(o => o.font && markup[o.index] == under);
        // A glyph without width offers nothing to point at, so the next visible one stands in. For
        // the space at index 14 that is the 'a' at 15, which is outside the link as well.
        if (glyph.width == 0f) glyph = ui.lineList.SelectMany(l => l).First(o => o.font && o.width > 0f && o.index > glyph.index);
        Assert.Equal(expected, ui.GetUrlAtPosition(RichTextScene.ScreenOf(glyph)));
    }

    // The listener may be added before the text (scripts build views in any order); it finds the text on the first click.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_a_link_calls_the_url_listener_and_a_click_beside_it_does_not(bool listenerFirst)
    {
        var go = new GameObject("link", typeof(RectTransform));
        go.transform.SetParent(_scene.Pointer.Canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(600, 200);
        // In this order the listener is added while the object has no UIText yet, so it cannot
        // pick up its target on creation.
        UITextUrl? url = listenerFirst ? go.AddComponent<UITextUrl>() : null;
        var ui = go.AddComponent<UIText>();
        (ui.fontSize, ui.horizontalOverflow, ui.verticalOverflow) = (24, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
        ui.text = "[url=shop]Shop[/url] or [url=bag]Bag";
        url ??= go.AddComponent<UITextUrl>();
        var clicked = new List<string>();
        url.onUrlClick = clicked.Add;
        _scene.Pointer.Harness.Step();
        // Positions count drawn glyphs, spaces included and tags left out. In "Shop or Bag", 1 is
        // in the first link, 5 is in the plain "or", and 9 is in "Bag", whose link has no closing
        // tag and runs to the end.
        LineObject h = ui.lineList[0][1], r = ui.lineList[0][5], g = ui.lineList[0][9];
        _scene.Pointer.Click(RichTextScene.ScreenOf(h));
        _scene.Pointer.Click(RichTextScene.ScreenOf(r));
        _scene.Pointer.Click(RichTextScene.ScreenOf(g));
        // Sixty units lower is well past the single line of size 24, so this click meets no glyph.
        _scene.Pointer.Click(RichTextScene.ScreenOf(h) + new Vector2(0, -60));
        Assert.Same(ui, url.target);
        // Four clicks give two calls, in click order: the one on "or" and the one below the line
        // report nothing.
        Assert.Equal(["shop", "bag"], clicked);
    }
}
