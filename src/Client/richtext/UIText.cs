using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The game's text: the engine text's settings with a layout and mesh of its own. Bracket markup styles it
/// ("[b]", "[i]", "[u]", "[s]" and their closing tags, "[rrggbb]" / "[rrggbbaa]" pushed on a colour stack and "[-]"
/// popping it, "[url=target]" ... "[/url]" links, "[end]" ending all markup), and character sequences named by the
/// <see cref="altas"/> are replaced by clones of its templates, made as children of the text after the mesh is
/// built. Lines wrap at any character and break at tab and line feed; one quad per glyph, plus one per underlined or
/// struck glyph. The text owns its children: any other child is destroyed at the next rebuild.
/// </summary>
public class UIText : Text
{
    internal bool needRebuildTexture;
    internal bool isBuilding;
    internal bool needRebuildText;

    /// <summary>The symbol items of the last layout, in line order.</summary>
    internal readonly List<LineObject> textures = new();

    /// <summary>The lines of the last layout, each a list of items in text order.</summary>
    internal readonly List<List<LineObject>> lineList = new();

    internal float height;
    internal float width;

    private UITextAltas? _altas;
    private readonly List<LineObject> _items = new();
    private int _itemsUsed;
    private readonly List<List<LineObject>> _lines = new();
    private int _linesUsed;
    private readonly List<float> _lineWidths = new();
    private readonly List<Color> _colors = new(5);
    private bool _lateScheduled;

    /// <summary>Where symbols come from; null draws every character as a glyph.</summary>
    public UITextAltas? altas
    {
        get => _altas;
        set
        {
            if (ReferenceEquals(_altas, value)) return;
            _altas = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The laid-out width: the rectangle's width when wrapping, else the last line's width.</summary>
    public override float preferredWidth => width;

    /// <summary>The laid-out height, from the top to the last line's baseline and its depth.</summary>
    public override float preferredHeight => height;

    /// <summary>The width used: <see cref="preferredWidth"/> for two lines or more, else the single line's width.</summary>
    public float renderWidth { get; private set; }

    /// <summary>The laid-out height (as <see cref="preferredHeight"/>).</summary>
    public float renderHeight => height;

    /// <summary>Layout passes run so far.</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>
    /// Lays the text out now, so scripts can measure it before the next frame. The mesh and the symbol clones follow
    /// at the next rebuild.
    /// </summary>
    public void ProcessText()
    {
        needRebuildText = false;
        lineList.Clear();
        textures.Clear();
        _itemsUsed = 0;
        _linesUsed = 0;
        _lineWidths.Clear();
        _colors.Clear();
        Font? f = font;
        if (f is null) return;
        LayoutCount++;

        Rect rect = rectTransform.rect;
        int size = fontSize;
        float lineHeight = size;
        float advanceY = lineSpacing * lineHeight;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = verticalOverflow == VerticalWrapMode.Truncate;
        FontStyle style = fontStyle;
        string s = text;
        Color normal = color;
        UITextAltas? symbols = _altas is not null && _altas ? _altas : null;

        float x = 0f, y = size, depth = 0f;
        bool end = false, bold = false, italic = false, underline = false, strike = false, ignoreColor = false;
        int scriptMode = 0;
        List<LineObject> line = TakeLine();
        int length = s.Length;
        for (int i = 0; i < length; i++)
        {
            bool markup = supportRichText && !end;
            if (markup && s[i] == '[')
            {
                int next = i;
                if (ParseSymbol(s, ref next, normal, _colors, ref end, ref scriptMode, ref bold, ref italic, ref underline, ref strike, ref ignoreColor))
                {
                    i = next - 1;
                    continue;
                }
            }
            Color current = _colors.Count > 0 ? _colors[^1] : normal;
            char ch = s[i];
            if (ch is '\t' or '\n')
            {
                if (!BreakLine(ref line, ref x, ref y, ref depth, advanceY, truncate, rect.height)) break;
                continue;
            }

            int start = i;
            if (markup && symbols is not null)
            {
                GameObject? template = MatchSymbol(s, ref i, length);
                if (template is not null)
                {
                    var box = (RectTransform)template.transform;
                    float w = box.rect.width, h = box.rect.height;
                    if (wrap && line.Count > 0 && x > rect.width - w && !BreakLine(ref line, ref x, ref y, ref depth, advanceY, truncate, rect.height)) break;
                    float extra = h - size;
                    if (depth < extra)
                    {
                        depth = extra;
                        for (int k = 0; k < line.Count; k++) line[k].yOffset = extra;
                    }
                    LineObject symbol = TakeItem();
                    symbol.font = false;
                    symbol.index = i;
                    symbol.x = x;
                    symbol.y = y;
                    symbol.width = w;
                    symbol.height = h;
                    symbol.yOffset = depth;
                    symbol.gameObject = template;
                    line.Add(symbol);
                    x += w;
                    continue;
                }
            }

            // A name whose template is gone draws its first character and skips the rest of the name.
            FontStyle used = StyleFor(style, bold, italic);
            GetCharInfo(s[start], used, out GlyphInfo glyph);
            if (wrap && line.Count > 0 && x > rect.width - glyph.advance && !BreakLine(ref line, ref x, ref y, ref depth, advanceY, truncate, rect.height)) break;
            Color32 tint = current;
            LineObject item = TakeItem();
            item.font = true;
            item.index = start;
            item.x = x;
            item.y = y;
            item.width = glyph.width;
            item.height = glyph.height;
            item.yOffset = depth;
            item.page = glyph.hasInk ? f.GetPage(glyph.page) : null;
            SetQuad(item.verts, glyph.boxMin.x, glyph.boxMin.y, glyph.boxMin.x + glyph.width, glyph.boxMin.y + glyph.height, tint,
                glyph.uvBottomLeft, glyph.uvTopRight);
            if (underline || strike)
            {
                GetCharInfo(underline ? '_' : '-', used, out GlyphInfo dash);
                Vector2 centre = new((dash.uvBottomLeft.x + dash.uvTopRight.x) * 0.5f, (dash.uvBottomLeft.y + dash.uvTopRight.y) * 0.5f);
                SetQuad(item.effectBuffer, dash.boxMin.x, dash.boxMin.y, glyph.advance + dash.boxMin.x, dash.boxMin.y + dash.height / 2, tint, centre, centre);
                item.effects = item.effectBuffer;
                item.effectPage = dash.hasInk ? f.GetPage(dash.page) : null;
            }
            line.Add(item);
            x += glyph.advance;
        }

        if (x > 0f && !(truncate && y + depth > rect.height)) CloseLine(line, x);
        width = wrap ? rect.width : x;
        height = y + depth;
        renderWidth = lineList.Count >= 2 ? width : x;

        int anchor = (int)alignment;
        float free = rect.height - height;
        float g = (anchor / 3) switch { 0 => 0f, 1 => free * 0.5f, _ => free };
        float v = rect.y + (2f * rectTransform.pivot.y - 1f) * rect.height + g;
        for (int k = 0; k < lineList.Count; k++)
        {
            float free2 = rect.width - _lineWidths[k];
            float b = (anchor % 3) switch { 0 => 0f, 1 => free2 * 0.5f, _ => free2 };
            List<LineObject> items = lineList[k];
            for (int n = 0; n < items.Count; n++)
            {
                LineObject item = items[n];
                item.x += rect.x + b;
                item.y = -(item.y + v + item.yOffset);
                if (item.font)
                {
                    Move(item.verts, item.x, item.y);
                    if (item.effects is { } fx) Move(fx, item.x, item.y);
                }
                else
                {
                    textures.Add(item);
                }
            }
        }
    }

    /// <summary>
    /// The link target of the character under a screen point: the text of the nearest "[url=...]" before it, unless a
    /// "[/url]" closes that link before the character. Null off the characters or outside any link.
    /// </summary>
    public string? GetUrlAtPosition(Vector2 screenPosition)
    {
        string s = text;
        if (s.Length == 0) return null;
        Canvas? c = canvas;
        Camera? camera = c is null || c.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : c.rootCanvas.worldCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPosition, camera, out Vector2 local)) return null;
        int index = GetExactCharacterIndex(local);
        if (index < 0 || index >= s.Length) return null;
        int open = string.CompareOrdinal(s, index, "[url=", 0, 5) == 0 ? index : s.LastIndexOf("[url=", index, StringComparison.Ordinal);
        if (open < 0) return null;
        int close = s.IndexOf(']', open + 5);
        if (close < 0) return null;
        int end = s.IndexOf("[/url]", close, StringComparison.Ordinal);
        return end < 0 || end >= index ? s.Substring(open + 5, close - open - 5) : null;
    }

    /// <summary>The text index of the first laid-out item whose box holds a local point (edges included), or -1.</summary>
    public int GetExactCharacterIndex(Vector2 localPosition)
    {
        for (int k = 0; k < lineList.Count; k++)
        {
            List<LineObject> items = lineList[k];
            for (int n = 0; n < items.Count; n++)
            {
                LineObject o = items[n];
                if (o.x <= localPosition.x && localPosition.x <= o.x + o.width && o.y <= localPosition.y && localPosition.y <= o.y + o.height) return o.index;
            }
        }
        return -1;
    }

    /// <summary>
    /// Whether a symbol name starts at <paramref name="offset"/>: the first name of the <see cref="altas"/> (in its
    /// order) that matches moves <paramref name="offset"/> to its last unit and answers its template, null when that
    /// template is gone. Null, with the offset unchanged, when no name matches or there is no altas.
    /// </summary>
    public GameObject? MatchSymbol(string text, ref int offset, int textLength)
    {
        if (_altas is null || !_altas) return null;
        string[] names = _altas.GetMatchNames();
        int left = textLength - offset;
        for (int n = 0; n < names.Length; n++)
        {
            string name = names[n];
            if (name.Length == 0 || name.Length > left) continue;
            if (!text.AsSpan(offset, name.Length).SequenceEqual(name)) continue;
            offset += name.Length - 1;
            return _altas.onMatch(name);
        }
        return null;
    }

    /// <summary>The glyph of a character at the text's size in a style, rasterised into the font's atlas when it is new.</summary>
    public bool GetCharInfo(char character, FontStyle style, out GlyphInfo info)
    {
        Font? f = font;
        if (f is null)
        {
            info = default;
            return false;
        }
        return f.TryGetGlyph(character, fontSize, style, out info);
    }

    /// <summary>
    /// Clones the symbols of the last layout as children of the text at their places, after destroying every child
    /// it had; does nothing unless a rebuild asked for it. Runs as a delayed call after each mesh rebuild.
    /// </summary>
    public void LateProcess()
    {
        _lateScheduled = false;
        if (!needRebuildTexture) return;
        needRebuildTexture = false;
        DestroyChildren();
        Transform own = transform;
        for (int k = 0; k < textures.Count; k++)
        {
            LineObject symbol = textures[k];
            if (symbol.gameObject is not { } template || !template) continue;
            GameObject clone = Instantiate(template);
            clone.transform.SetParent(own, false);
            clone.transform.localPosition = new Vector3(symbol.x, symbol.y, 0f);
            clone.SetActive(true);
        }
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (font is null)
        {
            ClearPageRuns();
            return;
        }
        // A rebuild asked for while laying out (a font callback, say) is folded into one more pass of the running one.
        if (isBuilding)
        {
            needRebuildText = true;
            return;
        }
        isBuilding = true;
        try
        {
            ProcessText();
            if (needRebuildText) ProcessText();
            needRebuildTexture = true;
        }
        finally
        {
            isBuilding = false;
        }
        // One pending symbol pass is enough; the flag is checked against the runner in case the call was cancelled.
        if (!_lateScheduled || !IsInvoking(nameof(LateProcess)))
        {
            _lateScheduled = true;
            Invoke(nameof(LateProcess), 0f);
        }
        FillMesh(vh);
    }

    /// <summary>Writes the glyph quads (each followed by its effect quad) of the last layout, line by line.</summary>
    internal void FillMesh(VertexHelper vh)
    {
        vh.Clear();
        ClearPageRuns();
        Font? f = font;
        FontAtlasPage? last = f is not null && f.PageCount > 0 ? f.GetPage(0) : null;
        for (int k = 0; k < lineList.Count; k++)
        {
            List<LineObject> items = lineList[k];
            for (int n = 0; n < items.Count; n++)
            {
                LineObject o = items[n];
                if (!o.font) continue;
                AddQuad(vh, o.verts, o.page, ref last);
                if (o.effects is { } fx) AddQuad(vh, fx, o.effectPage, ref last);
            }
        }
    }

    /// <summary>Runs the mesh rebuild the canvas would run (tests and benchmarks).</summary>
    internal void RequestMesh(VertexHelper vh)
    {
        vh.Clear();
        OnPopulateMesh(vh);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        // Only the component's own switch drops the symbols; a deactivated object keeps them for when it comes back.
        if (!enabled) DestroyChildren();
    }

    // Colour functions.

    /// <summary>True for 0-9, a-f and A-F.</summary>
    public static bool IsHex(char ch) => ch is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';

    /// <summary>The value of a hexadecimal digit; any other character reads as 15.</summary>
    public static int HexToDecimal(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => 15,
    };

    /// <summary>The colour as red, green, blue and alpha bytes from the high bits down.</summary>
    public static int ColorToInt(Color c)
    {
        uint r = (uint)(int)MathF.Round(c.r * 255f) & 0xFF, g = (uint)(int)MathF.Round(c.g * 255f) & 0xFF;
        uint b = (uint)(int)MathF.Round(c.b * 255f) & 0xFF, a = (uint)(int)MathF.Round(c.a * 255f) & 0xFF;
        return unchecked((int)((r << 24) | (g << 16) | (b << 8) | a));
    }

    /// <summary>The low 8 bits of <paramref name="n"/> as two upper-case hexadecimal digits.</summary>
    public static string DecimalToHex8(int n) => (n & 0xFF).ToString("X2");

    /// <summary>The low 24 bits of <paramref name="n"/> as six upper-case hexadecimal digits.</summary>
    public static string DecimalToHex24(int n) => (n & 0xFFFFFF).ToString("X6");

    /// <summary><paramref name="n"/> as eight upper-case hexadecimal digits.</summary>
    public static string DecimalToHex32(int n) => n.ToString("X8");

    /// <summary>Red, green and blue as six upper-case digits.</summary>
    public static string EncodeColor24(Color c) => DecimalToHex24((int)((uint)ColorToInt(c) >> 8));

    /// <summary>Red, green, blue and alpha as eight upper-case digits.</summary>
    public static string EncodeColor32(Color c) => DecimalToHex32(ColorToInt(c));

    /// <summary>The colour of six digits (red, green, blue) at <paramref name="offset"/>, opaque.</summary>
    public static Color ParseColor24(string text, int offset) =>
        new(Pair(text, offset) * (1f / 255f), Pair(text, offset + 2) * (1f / 255f), Pair(text, offset + 4) * (1f / 255f), 1f);

    /// <summary>The colour of eight digits (red, green, blue, alpha) at <paramref name="offset"/>.</summary>
    public static Color ParseColor32(string text, int offset) =>
        new(Pair(text, offset) * (1f / 255f), Pair(text, offset + 2) * (1f / 255f), Pair(text, offset + 4) * (1f / 255f), Pair(text, offset + 6) * (1f / 255f));

    /// <summary>
    /// Reads the tag starting at <paramref name="index"/>, which must hold a "[": on success it updates the flags, the
    /// colour stack and the markup end, moves <paramref name="index"/> past the tag and answers true; otherwise (no
    /// tag there, or no "[") nothing changes.
    /// </summary>
    public static bool ParseSymbol(string text, ref int index, Color normalColor, List<Color> colors, ref bool end, ref int scriptMode,
        ref bool bold, ref bool italic, ref bool underline, ref bool strike, ref bool ignoreColor)
    {
        int i = index;
        int length = text.Length;
        // Only a "[" opens a tag; read elsewhere, "b]" would otherwise pass for "[b]".
        if ((uint)i >= (uint)length || text[i] != '[') return false;
        if (length < i + 3) return false;
        if (text[i + 2] == ']')
        {
            switch (text[i + 1])
            {
                case '-':
                    if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                    index = i + 3;
                    return true;
                case 'b': bold = true; index = i + 3; return true;
                case 'i': italic = true; index = i + 3; return true;
                case 'u': underline = true; index = i + 3; return true;
                case 's': strike = true; index = i + 3; return true;
                case 'c': ignoreColor = true; index = i + 3; return true;
            }
        }
        if (length < i + 4) return false;
        if (text[i + 3] == ']')
        {
            char a = text[i + 1], b = text[i + 2];
            if (a == '/')
            {
                switch (b)
                {
                    case 'b': bold = false; index = i + 4; return true;
                    case 'i': italic = false; index = i + 4; return true;
                    case 'u': underline = false; index = i + 4; return true;
                    case 's': strike = false; index = i + 4; return true;
                    case 'c': ignoreColor = false; index = i + 4; return true;
                }
            }
            if (IsHex(a) && IsHex(b))
            {
                index = i + 4;
                return true;
            }
        }
        if (length < i + 5) return false;
        if (text[i + 4] == ']')
        {
            ReadOnlySpan<char> word = text.AsSpan(i + 1, 3);
            if (word.SequenceEqual("sub")) { scriptMode = 1; index = i + 5; return true; }
            if (word.SequenceEqual("sup")) { scriptMode = 2; index = i + 5; return true; }
            if (word.SequenceEqual("end")) { end = true; index = i + 5; return true; }
        }
        if (length < i + 6) return false;
        if (text[i + 5] == ']')
        {
            ReadOnlySpan<char> word = text.AsSpan(i + 1, 4);
            if (word.SequenceEqual("/sub") || word.SequenceEqual("/sup")) { scriptMode = 0; index = i + 6; return true; }
            if (word.SequenceEqual("/url")) { index = i + 6; return true; }
        }
        if (text.AsSpan(i + 1, 4).SequenceEqual("url="))
        {
            int close = text.IndexOf(']', i + 4);
            index = close < 0 ? length : close + 1;
            return true;
        }
        if (length < i + 8) return false;
        if (text[i + 7] == ']')
        {
            Color c = ParseColor24(text, i + 1);
            c.a = normalColor.a;
            if (!SurvivesEncoding((int)((uint)ColorToInt(c) >> 8), 6, text, i + 1)) return false;
            colors.Add(c);
            index = i + 8;
            return true;
        }
        if (length >= i + 10 && text[i + 9] == ']')
        {
            Color c = ParseColor32(text, i + 1);
            if (!SurvivesEncoding(ColorToInt(c), 8, text, i + 1)) return false;
            colors.Add(c);
            index = i + 10;
            return true;
        }
        return false;
    }

    /// <summary>The style the flags make of the component's style.</summary>
    internal static FontStyle StyleFor(FontStyle style, bool bold, bool italic)
    {
        if (bold && italic) return FontStyle.BoldAndItalic;
        if (bold) return style == FontStyle.Italic || style == FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Bold;
        if (italic) return style == FontStyle.Bold || style == FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Italic;
        return style;
    }

    // Digits are compared as the colour functions would encode them, without making the strings.
    private static bool SurvivesEncoding(int value, int digits, string text, int offset)
    {
        for (int k = 0; k < digits; k++)
        {
            int nibble = (value >> ((digits - 1 - k) * 4)) & 0xF;
            char expected = (char)(nibble < 10 ? '0' + nibble : 'A' + nibble - 10);
            if (char.ToUpperInvariant(text[offset + k]) != expected) return false;
        }
        return true;
    }

    private static int Pair(string text, int offset) => (HexToDecimal(text[offset]) << 4) | HexToDecimal(text[offset + 1]);

    private static void SetQuad(UIVertex[] quad, float x0, float y0, float x1, float y1, Color32 tint, Vector2 uvMin, Vector2 uvMax)
    {
        quad[0] = Vertex(x0, y0, tint, uvMin.x, uvMin.y);
        quad[1] = Vertex(x1, y0, tint, uvMax.x, uvMin.y);
        quad[2] = Vertex(x1, y1, tint, uvMax.x, uvMax.y);
        quad[3] = Vertex(x0, y1, tint, uvMin.x, uvMax.y);
    }

    private static UIVertex Vertex(float x, float y, Color32 tint, float u, float v)
    {
        UIVertex vertex = UIVertex.simpleVert;
        vertex.position = new Vector3(x, y, 0f);
        vertex.color = tint;
        vertex.uv0 = new Vector4(u, v, 0f, 0f);
        return vertex;
    }

    private static void Move(UIVertex[] quad, float x, float y)
    {
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = quad[k].position;
            quad[k].position = new Vector3(p.x + x, p.y + y, p.z);
        }
    }

    private void AddQuad(VertexHelper vh, UIVertex[] quad, FontAtlasPage? page, ref FontAtlasPage? last)
    {
        int start = vh.currentVertCount;
        vh.AddUIVertexQuad(quad);
        // A glyph without ink has no page; its empty quad rides along with the run before it.
        if (page is not null) last = page;
        if (last is not null) AddPageRun(last, start, 4);
    }

    // Ends the current line at a tab, a line feed or a wrap; false when truncation stops the pass here.
    private bool BreakLine(ref List<LineObject> line, ref float x, ref float y, ref float depth, float advanceY, bool truncate, float rectHeight)
    {
        float top = y + advanceY + depth;
        if (truncate && top > rectHeight) return false;
        CloseLine(line, x);
        line = TakeLine();
        x = 0f;
        depth = 0f;
        y = top;
        return true;
    }

    private void CloseLine(List<LineObject> line, float x)
    {
        lineList.Add(line);
        _lineWidths.Add(x);
    }

    private List<LineObject> TakeLine()
    {
        if (_linesUsed == _lines.Count) _lines.Add(new List<LineObject>());
        List<LineObject> line = _lines[_linesUsed++];
        line.Clear();
        return line;
    }

    private LineObject TakeItem()
    {
        if (_itemsUsed == _items.Count) _items.Add(new LineObject());
        LineObject item = _items[_itemsUsed++];
        item.gameObject = null;
        item.effects = null;
        item.page = null;
        item.effectPage = null;
        return item;
    }

    private void DestroyChildren()
    {
        Transform own = transform;
        for (int k = own.childCount - 1; k >= 0; k--) Destroy(own.GetChild(k).gameObject);
    }
}
