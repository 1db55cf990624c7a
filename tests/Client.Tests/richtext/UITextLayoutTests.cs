/*
 * Lays out short texts on a test canvas and checks glyph positions, alignment, wrapping,
 * truncation, mesh size, the number of layout passes and character lookup. The tests create a text
 * through RichTextScene.Text and run the layout by ProcessText, by RequestMesh or by stepping
 * frames, then read lineList and the measured sizes. Expected widths come from the font's own
 * advances, so they do not depend on a particular font.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.richtext;

public sealed class UITextLayoutTests : IDisposable
{
    private readonly RichTextScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Gives the line number of each laid-out item in order, so "ab" above "c" reads as 0, 0, 1.
    /// </summary>
    private static int[] LineOfEach(UIText ui) =>
        ui.lineList.SelectMany((line, k) => line.Select(_ => k)).ToArray();

    [Fact]
    public void Glyphs_sit_on_a_baseline_one_font_size_below_the_top_advancing_by_their_advance()
    {
        UIText ui = _scene.Text("ab\nc", new Vector2(400, 100), fontSize: 20);
        ui.lineSpacing = 1.5f;
        ui.ProcessText();
        // The rectangle runs from -200 to 200 and -50 to 50 around its pivot.
        LineObject a = ui.lineList[0][0], b = ui.lineList[0][1], c = ui.lineList[1][0];
        // The top edge is at 50, so with a font size of 20 the first baseline is at 30. The next
        // line is 20 x 1.5 = 30 lower, at 0.
        Assert.Equal((-200f, 30f), (a.x, a.y));
        Assert.Equal((-200f + RichTextScene.Advance(ui, 'a'), 30f), (b.x, b.y));
        Assert.Equal((-200f, 0f), (c.x, c.y));
        ui.GetCharInfo('a', FontStyle.Normal, out GlyphInfo g);
        Assert.Equal(new Vector3(a.x + g.boxMin.x, a.y + g.boxMin.y, 0f), a.verts[0].position);
        // Vertex 2 is the corner diagonally opposite vertex 0, so the two checks together fix the
        // whole quad.
        Assert.Equal(new Vector3(a.x + g.boxMin.x + g.width, a.y + g.boxMin.y + g.height, 0f), a.verts[2].position);
        // The first line counts its font size, 20, and the second its spaced height, 30. The width
        // is that of "c", the last line.
        Assert.Equal((20f + 30f, RichTextScene.Advance(ui, 'c')), (ui.preferredHeight, ui.preferredWidth));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    public void Each_line_is_aligned_by_its_own_width_and_the_block_by_its_height(TextAnchor anchor, float across, float down)
    {
        UIText ui = _scene.Text("ab\nc", new Vector2(400, 100), fontSize: 20);
        ui.alignment = anchor;
        ui.ProcessText();
        float ab = RichTextScene.Advance(ui, 'a') + RichTextScene.Advance(ui, 'b'), c = RichTextScene.Advance(ui, 'c');
        // The free height is shared out by the anchor. Two lines of 20 leave 60 of the 100, so the
        // middle anchor shifts by 30 and puts the baselines at 0 and -20, while the lower one
        // shifts by the full 60.
        float shift = (100f - ui.preferredHeight) * down;
        Assert.Equal(-200f + (400f - ab) * across, ui.lineList[0][0].x, 3);
        Assert.Equal(-200f + (400f - c) * across, ui.lineList[1][0].x, 3);
        Assert.Equal(30f - shift, ui.lineList[0][0].y, 3);
        Assert.Equal(10f - shift, ui.lineList[1][0].y, 3);
    }

    [Fact]
    public void Wrapping_breaks_before_the_glyph_that_would_pass_the_edge_at_any_character()
    {
        UIText probe = _scene.Text("0", new Vector2(100, 100));
        float advance = RichTextScene.Advance(probe, '0');
        // Three glyphs fit; the fourth starts at 3 x advance, past width - advance.
        UIText ui = _scene.Text("0000000", new Vector2(advance * 3.5f, 400), wrap: HorizontalWrapMode.Wrap);
        ui.ProcessText();
        Assert.Equal([0, 0, 0, 1, 1, 1, 2], LineOfEach(ui));
        // Once a line has wrapped, both widths report the rectangle's width and not the 3 advances
        // in use. The two-glyph text below does not wrap, and its render width is the real 2
        // advances.
        Assert.Equal(advance * 3.5f, ui.preferredWidth);
        Assert.Equal(advance * 3.5f, ui.renderWidth);

        ui.text = "00";
        ui.ProcessText();
        Assert.Equal(advance * 2f, ui.renderWidth, 3);
    }

    [Fact]
    public void A_glyph_wider_than_the_rectangle_opens_no_empty_line_before_it()
    {
        UIText ui = _scene.Text("WW", new Vector2(5, 400), wrap: HorizontalWrapMode.Wrap);
        ui.ProcessText();
        Assert.Equal(2, ui.lineList.Count);
        Assert.Equal([0, 1], LineOfEach(ui));
    }

    [Fact]
    public void Truncation_stops_at_the_line_whose_top_passes_the_height_and_keeps_the_open_line_when_it_fits()
    {
        // Three lines of 20 need 60 and only 50 is there, so "c" is dropped and the preferred
        // height counts the two kept lines, 40.
        UIText ui = _scene.Text("a\nb\nc", new Vector2(400, 50), fontSize: 20, vertical: VerticalWrapMode.Truncate);
        ui.ProcessText();
        Assert.Equal("ab", RichTextScene.Drawn(ui));
        Assert.Equal(40f, ui.preferredHeight);

        UIText overflow = _scene.Text("a\nb\nc", new Vector2(400, 50), fontSize: 20);
        overflow.ProcessText();
        Assert.Equal("abc", RichTextScene.Drawn(overflow));
    }

    [Fact]
    public void In_overflow_mode_the_preferred_width_is_the_last_lines_width()
    {
        UIText ui = _scene.Text("ab\nc", new Vector2(400, 100));
        ui.ProcessText();
        Assert.Equal(RichTextScene.Advance(ui, 'c'), ui.preferredWidth);
        Assert.Equal(RichTextScene.Advance(ui, 'c'), ui.renderWidth);
    }

    [Fact]
    public void The_mesh_has_a_quad_per_glyph_and_one_per_effect_in_text_order()
    {
        UIText ui = _scene.Text("a[u]b[/u]c", new Vector2(400, 100));
        var vh = new VertexHelper();
        ui.RequestMesh(vh);
        // Three glyphs and one underline make four quads, each with 4 vertices and 6 indices.
        Assert.Equal(16, vh.currentVertCount);
        Assert.Equal(24, vh.currentIndexCount);
        var v = default(UIVertex);
        // Vertices 0 to 3 belong to "a" and 4 to 7 to "b", so vertex 8 begins the underline of
        // "b", ahead of the quad for "c".
        vh.PopulateUIVertex(ref v, 8);
        Assert.Equal(ui.lineList[0][1].effects![0].position, v.position);
    }

    [Fact]
    public void A_rebuild_asked_for_during_a_layout_pass_is_one_more_pass_of_the_running_one()
    {
        // A font of its own, so every glyph is new and its atlas reports each one while the pass runs.
        Font font = Font.LoadFromFile(Font.DefaultFontPath);
        UIText ui = _scene.Text("abc", new Vector2(400, 100));
        ui.font = font;
        var inner = new VertexHelper();
        int nested = 0;
        // The handler asks for a mesh while the outer RequestMesh is still running, which is the
        // re-entry under test.
        font.AtlasChanged += _ =>
        {
            nested++;
            ui.RequestMesh(inner);
        };
        int before = ui.LayoutCount;
        var vh = new VertexHelper();
        ui.RequestMesh(vh);
        Assert.True(nested >= 1);
        // One pass for the request and one repeat, however often the handler fired. The nested
        // call leaves its own helper empty, and the outer one ends with a single set of 3 x 4
        // vertices, not a doubled one.
        Assert.Equal(before + 2, ui.LayoutCount);
        Assert.Equal(0, inner.currentVertCount);
        Assert.Equal(12, vh.currentVertCount);
        Assert.False(ui.isBuilding);
    }

    [Fact]
    public void A_static_text_is_laid_out_once_however_many_frames_pass()
    {
        UIText ui = _scene.Text("[b]static[/b]", new Vector2(400, 100));
        // The first frames let the initial layout happen, so the count taken next is a settled
        // one. After that only the text change may raise it, by one, within the next frame.
        _scene.Pointer.Harness.Step(3);
        int count = ui.LayoutCount;
        _scene.Pointer.Harness.Step(10);
        Assert.Equal(count, ui.LayoutCount);
        ui.text = "changed";
        _scene.Pointer.Harness.Step();
        Assert.Equal(count + 1, ui.LayoutCount);
    }

    [Fact]
    public void Character_index_lookup_uses_final_boxes_with_both_edges_inside()
    {
        UIText ui = _scene.Text("[b]ab", new Vector2(400, 100));
        ui.ProcessText();
        LineObject b = ui.lineList[0][1];
        // Indices count the markup as well: "[b]" takes 0 to 2, "a" is 3 and "b" is 4. This point
        // is the box's lower right corner and the next lies on its top edge; a point one unit
        // below the box finds nothing and gives -1.
        Assert.Equal(4, ui.GetExactCharacterIndex(new Vector2(b.x + b.width, b.y)));
        Assert.Equal(4, ui.GetExactCharacterIndex(new Vector2(b.x + b.width * 0.5f, b.y + b.height)));
        Assert.Equal(-1, ui.GetExactCharacterIndex(new Vector2(b.x + b.width * 0.5f, b.y - 1f)));
    }
}
