using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A string drawn in its rectangle from a dynamic font's glyph atlas. Lines wrap at spaces and between CJK
/// characters (or run past the sides), break at "\n", stand one line height times <see cref="lineSpacing"/>
/// apart and are aligned in the rectangle by <see cref="alignment"/>; lines that do not fit its height are dropped
/// unless <see cref="verticalOverflow"/> lets them overflow. With <see cref="supportRichText"/> the markup
/// <c>&lt;color=#rrggbb[aa]&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;size=n&gt;</c>, <c>&lt;b&gt;</c> and
/// <c>&lt;i&gt;</c> (nested, each closed by its closing tag) styles parts of the text; a tag that is not
/// well formed, or closes nothing, is shown as written. Characters no font has are skipped. The layout and
/// mesh are rebuilt only when the text, its look or the rectangle changes.
/// </summary>
public class Text : MaskableGraphic
{
    private static bool s_defaultFontFailed;
    private static readonly TextLayout s_measure = new();

    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private PageRange[] _ranges = new PageRange[1];
    private int _rangeCount;

    /// <summary>
    /// Fonts asked, in order, for characters the text's own font lacks. Shared by every text; change it before
    /// the texts that need it are built (or mark them dirty).
    /// </summary>
    public static List<Font> fallbackFonts { get; } = new();

    /// <summary>The string shown (null reads as empty).</summary>
    public virtual string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The font (<see cref="Font.Default"/> unless set; null when even that could not be loaded).</summary>
    public Font? font
    {
        get => ResolveFont();
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            SetAllDirty();
        }
    }

    /// <summary>The pixel size of the text outside size tags (1 to 500).</summary>
    public int fontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Clamp(value, 1, 500);
            if (_fontSize == value) return;
            _fontSize = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Normal, bold, italic or both; bold and italic tags add to it.</summary>
    public FontStyle fontStyle
    {
        get => _fontStyle;
        set
        {
            if (_fontStyle == value) return;
            _fontStyle = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Multiplies the distance between baselines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be a finite number.");
            if (_lineSpacing == value) return;
            _lineSpacing = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether markup tags style the text (otherwise they are shown as written).</summary>
    public bool supportRichText
    {
        get => _supportRichText;
        set
        {
            if (_supportRichText == value) return;
            _supportRichText = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the block of lines sits in the rectangle, and how lines line up.</summary>
    public TextAnchor alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width or run past it.</summary>
    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            if (_horizontalOverflow == value) return;
            _horizontalOverflow = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether lines below the rectangle are dropped or drawn.</summary>
    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set
        {
            if (_verticalOverflow == value) return;
            _verticalOverflow = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The width of the text with no wrapping: its widest line.</summary>
    public virtual float preferredWidth
    {
        get
        {
            if (!TrySettings(out TextSettings s)) return 0f;
            s.HorizontalOverflow = HorizontalWrapMode.Overflow;
            s_measure.Measure(_text, s, 0f);
            return s_measure.Width;
        }
    }

    /// <summary>The height of all the lines, wrapped at the rectangle's width when wrapping.</summary>
    public virtual float preferredHeight
    {
        get
        {
            if (!TrySettings(out TextSettings s)) return 0f;
            s_measure.Measure(_text, s, rectTransform.rect.width);
            return s_measure.Height;
        }
    }

    /// <summary>The atlas page of the first glyph (other pages are drawn from their own textures), else white.</summary>
    public override Texture mainTexture => _rangeCount > 0 ? FontAtlasTextures.For(_ranges[0].Page) : Texture2D.whiteTexture;

    /// <summary>The layout of the last mesh build.</summary>
    internal TextLayout Layout => _layout;

    /// <summary>How many times the layout was built.</summary>
    internal int LayoutCount { get; private set; }

    internal override int TextureRangeCount => _rangeCount;

    internal override Texture GetTextureRange(int index, out int startVertex, out int vertexCount)
    {
        ref PageRange range = ref _ranges[index];
        startVertex = range.Start;
        vertexCount = range.Count;
        return FontAtlasTextures.For(range.Page);
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        _rangeCount = 0;
        if (!TrySettings(out TextSettings s)) return;
        LayoutCount++;
        _layout.Build(_text, s, GetPixelAdjustedRect());
        TextGlyph[] glyphs = _layout.Glyphs;
        int count = _layout.GlyphCount;
        // Quads go out grouped by atlas page so the canvas draws each page's glyphs in one run.
        for (int i = 0; i < count; i++)
        {
            FontAtlasPage page = glyphs[i].Page;
            bool known = false;
            for (int r = 0; r < _rangeCount && !known; r++) known = ReferenceEquals(_ranges[r].Page, page);
            if (known) continue;
            if (_rangeCount == _ranges.Length) Array.Resize(ref _ranges, _ranges.Length * 2);
            int start = vh.currentVertCount;
            for (int j = i; j < count; j++)
            {
                if (ReferenceEquals(glyphs[j].Page, page)) AddQuad(vh, glyphs[j]);
            }
            _ranges[_rangeCount++] = new PageRange { Page = page, Start = start, Count = vh.currentVertCount - start };
        }
    }

    /// <summary>
    /// Forgets the atlas pages recorded for the mesh; a text that builds its own mesh calls it first, then
    /// <see cref="AddPageRun"/> for its quads, so the canvas draws each run from its page.
    /// </summary>
    protected void ClearPageRuns() => _rangeCount = 0;

    /// <summary>
    /// Records that the mesh's vertices from <paramref name="startVertex"/> (quads of four, in the order added)
    /// draw from <paramref name="page"/>; a run that follows the last one on the same page joins it.
    /// </summary>
    protected void AddPageRun(FontAtlasPage page, int startVertex, int vertexCount)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (vertexCount <= 0) return;
        if (_rangeCount > 0)
        {
            ref PageRange last = ref _ranges[_rangeCount - 1];
            if (ReferenceEquals(last.Page, page) && last.Start + last.Count == startVertex)
            {
                last.Count += vertexCount;
                return;
            }
        }
        if (_rangeCount == _ranges.Length) Array.Resize(ref _ranges, _ranges.Length * 2);
        _ranges[_rangeCount++] = new PageRange { Page = page, Start = startVertex, Count = vertexCount };
    }

    /// <summary>Adds one glyph's quad (bottom-left, top-left, top-right, bottom-right).</summary>
    internal static void AddQuad(VertexHelper vh, in TextGlyph g)
    {
        int v = vh.currentVertCount;
        vh.AddVert(new Vector3(g.Box.xMin, g.Box.yMin, 0f), g.Color, new Vector2(g.UvMin.x, g.UvMin.y));
        vh.AddVert(new Vector3(g.Box.xMin, g.Box.yMax, 0f), g.Color, new Vector2(g.UvMin.x, g.UvMax.y));
        vh.AddVert(new Vector3(g.Box.xMax, g.Box.yMax, 0f), g.Color, new Vector2(g.UvMax.x, g.UvMax.y));
        vh.AddVert(new Vector3(g.Box.xMax, g.Box.yMin, 0f), g.Color, new Vector2(g.UvMax.x, g.UvMin.y));
        vh.AddTriangle(v, v + 1, v + 2);
        vh.AddTriangle(v + 2, v + 3, v);
    }

    private bool TrySettings(out TextSettings settings)
    {
        Font? f = ResolveFont();
        if (f is null)
        {
            settings = default;
            return false;
        }
        Color baseColor = color;
        settings = new TextSettings
        {
            Font = f,
            FontSize = _fontSize,
            FontStyle = _fontStyle,
            LineSpacing = _lineSpacing,
            RichText = _supportRichText,
            Alignment = _alignment,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = _verticalOverflow,
            Color = baseColor,
            TagTint = new Color(1f, 1f, 1f, baseColor.a),
        };
        return true;
    }

    private Font? ResolveFont()
    {
        if (_font is not null && _font) return _font;
        return DefaultFont(this);
    }

    /// <summary>The engine's default font, or null (logged once) when it cannot be loaded.</summary>
    internal static Font? DefaultFont(EngineObject? context)
    {
        if (s_defaultFontFailed) return null;
        try
        {
            return Font.Default;
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidDataException or IOException)
        {
            s_defaultFontFailed = true;
            Debug.LogError("Text has no font: " + ex.Message, context);
            return null;
        }
    }

    private struct PageRange
    {
        public FontAtlasPage Page;
        public int Start;
        public int Count;
    }
}
