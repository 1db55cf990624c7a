/*
 * Lays text out as glyph quads in local space and caches them until a setting or the resolved font
 * changes. Setters only mark the layout stale; bounds, HasGeometry and Draw each call Rebuild
 * first, so several changes in a row cost one layout. Rebuild fills the vertex list, the per-page
 * runs and the local box together, and Draw moves the cached vertices to world space and issues
 * one call per run. A new property that affects the layout must mark it stale too.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Text in the world, in the object's XY plane, drawn from a font's glyph atlas. One font pixel
/// measures <see cref="characterSize"/> × 0.1 world units, so 32-pixel text with a character size
/// of 0.05 has lines about 0.16 units apart. Lines break at '\n'.
/// </summary>
public sealed class TextMesh : Renderer
{
    private const float UnitsPerPixel = 0.1f;
    private static Material? s_defaultMaterial;
    /// <summary>
    /// Shared by all text meshes: after one failed load of the default font, none of them tries or
    /// logs again.
    /// </summary>
    private static bool s_defaultFontFailed;

    private readonly List<QuadVertex> _local = new();
    /// <summary>
    /// Each run is a range of _local whose quads use the same atlas page; Start and Count are in
    /// vertices, four per glyph.
    /// </summary>
    private readonly List<(int Page, int Start, int Count)> _runs = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 32;
    private FontStyle _fontStyle;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private TextAlignment _alignment;
    private float _characterSize = 1f;
    private float _lineSpacing = 1f;
    private Color _color = Color.white;
    private bool _dirty = true;
    private Bounds _localBounds;
    /// <summary>
    /// The font the cached quads were built from; their page numbers and texture coordinates belong
    /// to it.
    /// </summary>
    private Font? _builtFont;

    /// <summary>The alpha-blended material text uses unless given another.</summary>
    public static Material defaultTextMaterial => s_defaultMaterial ??= new Material(Shader.Find("UI/Default")!) { name = "Font Material" };

    /// <summary>The text shown.</summary>
    public string text
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    /// <summary>The font; <see cref="Font.Default"/> when not set.</summary>
    public Font? font
    {
        get => _font;
        set
        {
            _font = value;
            _dirty = true;
        }
    }

    /// <summary>The pixel size glyphs are rasterised at (1 to 500).</summary>
    public int fontSize
    {
        get => _fontSize;
        // Zero or less selects 32 rather than the minimum, so -5 gives 32 and 900 gives 500.
        set => Set(ref _fontSize, Math.Clamp(value <= 0 ? 32 : value, 1, 500));
    }

    /// <summary>Normal, bold, italic.</summary>
    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    /// <summary>How lines line up with each other.</summary>
    public TextAlignment alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>World size of a font pixel, in tenths of a unit.</summary>
    public float characterSize
    {
        get => _characterSize;
        set => Set(ref _characterSize, Math.Max(0f, value));
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The text colour.</summary>
    public Color color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            Rebuild();
            return TransformBounds(transform.localToWorldMatrix, _localBounds);
        }
    }

    internal override bool HasGeometry
    {
        get
        {
            Rebuild();
            // Empty text, text with only inkless glyphs such as spaces, or no font leaves the list
            // empty.
            return _local.Count > 0;
        }
    }

    internal override int MaterialSlotCount => Math.Max(1, base.MaterialSlotCount);

    internal override Material? GetMaterialForDrawing(int slot) => base.GetMaterialForDrawing(slot) ?? (slot == 0 ? defaultTextMaterial : null);

    internal override void Draw(RenderContext context, int slot, Material material)
    {
        // The whole text is drawn with slot 0, so further materials do not draw it again.
        if (slot != 0) return;
        Rebuild();
        Font? f = _builtFont;
        if (f is null || _local.Count == 0) return;
        Matrix4x4 m = transform.localToWorldMatrix;
        QuadVertex[] v = context.Vertices(_local.Count);
        for (int i = 0; i < _local.Count; i++)
        {
            QuadVertex q = _local[i];
            // The cache stays in local space, so moving the object needs no new layout.
            q.position = m.MultiplyPoint3x4(q.position);
            v[i] = q;
        }
        foreach ((int page, int start, int count) in _runs)
            context.Device.DrawQuads(v.AsSpan(start, count), material, FontAtlasTextures.For(f.GetPage(page)));
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value keeps the cached layout.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    private Font? ResolveFont()
    {
        if (_font is not null && _font) return _font;
        if (s_defaultFontFailed) return null;
        try
        {
            return Font.Default;
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidDataException or IOException)
        {
            s_defaultFontFailed = true;
            Debug.LogError("TextMesh has no font: " + ex.Message, this);
            return null;
        }
    }

    // Lays the text out in local space: glyph quads grouped by atlas page, lines aligned, the block anchored.
    private void Rebuild()
    {
        Font? f = ResolveFont();
        // The font is compared as well as the flag, as the resolved font can change without a
        // setter call, for example when the assigned one is no longer usable and the default takes
        // over.
        if (!_dirty && ReferenceEquals(f, _builtFont)) return;
        _dirty = false;
        _builtFont = f;
        _local.Clear();
        _runs.Clear();
        _localBounds = default;
        if (f is null || _text.Length == 0) return;

        f.RequestCharacters(_text, _fontSize, _fontStyle);
        FontLineMetrics metrics = f.GetLineMetrics(_fontSize);
        float lineHeight = metrics.lineHeight * _lineSpacing;
        float scale = _characterSize * UnitsPerPixel;
        // The colour is stored in each vertex, which is why changing it also marks the layout
        // stale.
        Color32 c = _color;

        // Glyph quads in pixels, line by line; each line's width is known once it ends.
        var glyphs = new List<(int Page, int Line, Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax)>();
        var lineWidths = new List<float>();
        float penX = 0f;
        int line = 0, previous = -1;
        for (int i = 0; i < _text.Length; i++)
        {
            int cp = _text[i];
            // A surrogate pair is joined into one code point, and the extra step of i skips its
            // second half.
            if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1])) cp = char.ConvertToUtf32(_text[i], _text[++i]);
            if (cp == '\n')
            {
                lineWidths.Add(penX);
                penX = 0f;
                line++;
                // Kerning must not reach across a line break.
                previous = -1;
                continue;
            }
            // Skipped so that "\r\n" breaks the line once and adds no width.
            if (cp == '\r') continue;
            // A character without a glyph takes no width and leaves previous alone, so its
            // neighbours are kerned as if adjacent.
            if (!f.TryGetGlyph(cp, _fontSize, _fontStyle, out GlyphInfo g)) continue;
            if (previous >= 0) penX += f.GetKerning(previous, cp, _fontSize);
            // Glyphs without ink get no quad but still advance the pen below.
            if (g.hasInk)
                glyphs.Add((g.page, line, new Vector2(penX + g.boxMin.x, g.boxMin.y), new Vector2(penX + g.boxMax.x, g.boxMax.y), g.uvBottomLeft, g.uvTopRight));
            penX += g.advance;
            previous = cp;
        }
        // The last line has no '\n' to close it; adding it here also means Max below has at least
        // one entry.
        lineWidths.Add(penX);
        int lines = line + 1;

        float blockWidth = lineWidths.Max();
        // Line spacing counts only between lines. With ascent 24, descent -8, line height 32 and
        // two lines, the block is 24 + 8 + 32 = 64 pixels high; anchored in the middle, its top is
        // at 32 and its baselines at 8 and -24.
        float blockHeight = metrics.ascent - metrics.descent + (lines - 1) * lineHeight;
        // Relies on the numeric order of TextAnchor, three columns per row: MiddleRight is 5,
        // giving column 2 and row 1. Renumbering the enum would break this.
        int column = (int)_anchor % 3, row = (int)_anchor / 3;
        float originX = column switch { 0 => 0f, 1 => -blockWidth * 0.5f, _ => -blockWidth };
        // The first baseline sits an ascent below the block's top.
        float top = row switch { 0 => 0f, 1 => blockHeight * 0.5f, _ => blockHeight };
        float firstBaseline = top - metrics.ascent;

        // Grouping by page lets each page's quads go out in one draw call, since a call takes a
        // single texture.
        foreach (var group in glyphs.GroupBy(g => g.Page).OrderBy(g => g.Key))
        {
            int start = _local.Count;
            foreach (var g in group)
            {
                float lineShift = _alignment switch
                {
                    TextAlignment.Center => (blockWidth - lineWidths[g.Line]) * 0.5f,
                    TextAlignment.Right => blockWidth - lineWidths[g.Line],
                    _ => 0f,
                };
                float x0 = (originX + lineShift + g.Min.x) * scale, x1 = (originX + lineShift + g.Max.x) * scale;
                float baseline = firstBaseline - g.Line * lineHeight;
                float y0 = (baseline + g.Min.y) * scale, y1 = (baseline + g.Max.y) * scale;
                _local.Add(new QuadVertex(new Vector3(x0, y0, 0f), new Vector2(g.UvMin.x, g.UvMin.y), c));
                _local.Add(new QuadVertex(new Vector3(x1, y0, 0f), new Vector2(g.UvMax.x, g.UvMin.y), c));
                _local.Add(new QuadVertex(new Vector3(x1, y1, 0f), new Vector2(g.UvMax.x, g.UvMax.y), c));
                _local.Add(new QuadVertex(new Vector3(x0, y1, 0f), new Vector2(g.UvMin.x, g.UvMax.y), c));
            }
            _runs.Add((group.Key, start, _local.Count - start));
        }
        float left = originX * scale, bottom = (top - blockHeight) * scale;
        // The box comes from line widths and font metrics, not from the ink, so glyphs that
        // overhang their advance can reach outside it.
        _localBounds = new Bounds(new Vector3(left + blockWidth * scale * 0.5f, bottom + blockHeight * scale * 0.5f, 0f),
            new Vector3(blockWidth * scale, blockHeight * scale, 0f));
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // Makes the copy run its own layout on first use.
        _dirty = true;
        _builtFont = null;
    }
}
