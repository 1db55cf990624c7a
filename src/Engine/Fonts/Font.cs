using System.Text;
using StbTrueTypeSharp;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using static StbTrueTypeSharp.StbTrueType;

namespace Vorn.Engine.Fonts;

/// <summary>
/// A TrueType face rasterised on demand into its own glyph atlas. Glyphs are added the first time
/// they are asked for at a size and style; a glyph already rasterised is found without allocating.
/// Sizes are pixels per em. Use from the main thread.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>The side of a new atlas page, in pixels.</summary>
    public const int DefaultAtlasPageSize = 1024;

    /// <summary>The file name of the font shipped with the engine.</summary>
    public const string DefaultFontFileName = "wqy-microhei.ttc";

    // About 11 degrees, the usual slant of a synthesised oblique.
    private const float ItalicShear = 0.2f;

    private static readonly object s_defaultLock = new();
    private static Font? s_default;

    private readonly StbTrueType.stbtt_fontinfo _face;
    private readonly Dictionary<GlyphKey, GlyphInfo> _glyphs = new();
    private readonly Dictionary<int, int> _glyphIndices = new();
    private readonly List<FontAtlasPage> _pages = new();
    private readonly int _pageSize;
    private readonly int _ascentUnits;
    private readonly int _descentUnits;
    private readonly int _lineGapUnits;
    private readonly bool _faceIsBold;
    private readonly bool _faceIsItalic;
    private byte[] _coverage = new byte[64 * 64];
    private byte[] _work = new byte[64 * 64];
    private int _batchDepth;
    private bool _changedInBatch;

    private unsafe Font(byte[] data, int faceIndex, string? fallbackName, int atlasPageSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (atlasPageSize < 16) throw new ArgumentOutOfRangeException(nameof(atlasPageSize), atlasPageSize, "An atlas page must be at least 16 pixels wide.");
        if (faceIndex < 0) throw new ArgumentOutOfRangeException(nameof(faceIndex), faceIndex, "The face index cannot be negative.");
        int offset;
        fixed (byte* bytes = data)
        {
            offset = data.Length >= 12 ? stbtt_GetFontOffsetForIndex(bytes, faceIndex) : -1;
            if (offset < 0)
            {
                int count = data.Length >= 12 ? stbtt_GetNumberOfFonts(bytes) : 0;
                throw new InvalidDataException(count > 0
                    ? $"The font '{fallbackName}' has {count} face(s); face {faceIndex} does not exist."
                    : $"'{fallbackName}' is not a TrueType font or font collection.");
            }
        }
        _face = CreateFont(data, offset) ?? throw new InvalidDataException($"'{fallbackName}' is not a TrueType font or font collection (face {faceIndex}).");
        _pageSize = atlasPageSize;
        FaceIndex = faceIndex;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_face, &ascent, &descent, &lineGap);
        _ascentUnits = ascent;
        _descentUnits = descent;
        _lineGapUnits = lineGap;
        int macStyle = (_face.data[_face.head + 44] << 8) | _face.data[_face.head + 45];
        _faceIsBold = (macStyle & 1) != 0;
        _faceIsItalic = (macStyle & 2) != 0;
        name = ReadFaceName() ?? fallbackName ?? "Font";
    }

    /// <summary>
    /// The shipped WenQuanYi Micro Hei (Latin and Chinese), loaded on first use from
    /// <see cref="DefaultFontPath"/>.
    /// </summary>
    /// <exception cref="FileNotFoundException">The font file is not next to the program.</exception>
    public static Font Default
    {
        get
        {
            lock (s_defaultLock)
            {
                if (s_default is not null && !s_default._destroyed) return s_default;
                string path = DefaultFontPath;
                if (!File.Exists(path))
                    throw new FileNotFoundException($"The default font was not found at '{path}'. It ships in the program folder as fonts/{DefaultFontFileName}.", path);
                s_default = LoadFromFile(path);
                return s_default;
            }
        }
    }

    /// <summary>Where <see cref="Default"/> is loaded from.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", DefaultFontFileName);

    /// <summary>Loads a face of a .ttf, .otf (TrueType outlines) or .ttc file.</summary>
    /// <exception cref="FileNotFoundException">No file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">Not a font, or the face does not exist.</exception>
    public static Font LoadFromFile(string path, int faceIndex = 0, int atlasPageSize = DefaultAtlasPageSize)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"No font file at '{path}'.", path);
        return new Font(File.ReadAllBytes(path), faceIndex, Path.GetFileNameWithoutExtension(path), atlasPageSize);
    }

    /// <summary>Loads a face from the bytes of a font file; <paramref name="fallbackName"/> names it when the font carries no name.</summary>
    /// <exception cref="InvalidDataException">Not a font, or the face does not exist.</exception>
    public static Font LoadFromBytes(byte[] data, int faceIndex = 0, string? fallbackName = null, int atlasPageSize = DefaultAtlasPageSize) =>
        new(data, faceIndex, fallbackName ?? "Font", atlasPageSize);

    /// <summary>The face's number inside its file.</summary>
    public int FaceIndex { get; }

    /// <summary>The atlas pages, in order of creation; pages are only ever added.</summary>
    public IReadOnlyList<FontAtlasPage> Pages => _pages;

    /// <summary>The number of atlas pages.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Increases whenever a glyph is added to any page or a page is created.</summary>
    public int AtlasVersion { get; private set; }

    /// <summary>
    /// Raised after glyphs were added to the atlas (once per <see cref="RequestCharacters"/> call,
    /// once per glyph otherwise); the page versions tell which pages changed.
    /// </summary>
    public event Action<Font>? AtlasChanged;

    /// <summary>One atlas page.</summary>
    public FontAtlasPage GetPage(int index)
    {
        if ((uint)index >= (uint)_pages.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The font '{name}' has {_pages.Count} atlas page(s).");
        return _pages[index];
    }

    /// <summary>True when the face has a glyph for the character; false tells a caller to use a fallback font.</summary>
    public bool HasCharacter(int codepoint) => GlyphIndexOf(codepoint) != 0;

    /// <summary>
    /// The glyph for a character at a pixel size and style, rasterising it into the atlas the first
    /// time; false (and a default glyph) when the face lacks the character.
    /// </summary>
    public bool TryGetGlyph(int codepoint, int size, FontStyle style, out GlyphInfo glyph)
    {
        if (_glyphs.TryGetValue(new GlyphKey(codepoint, size, style), out glyph)) return true;
        return TryAddGlyph(codepoint, size, style, out glyph);
    }

    /// <summary>
    /// Rasterises every character of a text (surrogate pairs read as one character) that is not yet in
    /// the atlas; true when the face has all of them.
    /// </summary>
    public bool RequestCharacters(string text, int size, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool all = true;
        _batchDepth++;
        try
        {
            for (int i = 0; i < text.Length; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (!TryGetGlyph(codepoint, size, style, out _)) all = false;
            }
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0 && _changedInBatch)
        {
            _changedInBatch = false;
            AtlasChanged?.Invoke(this);
        }
        return all;
    }

    /// <summary>Ascent, descent and line height at a pixel size.</summary>
    public FontLineMetrics GetLineMetrics(int size)
    {
        float scale = ScaleFor(size);
        return new FontLineMetrics(_ascentUnits * scale, _descentUnits * scale, _lineGapUnits * scale);
    }

    /// <summary>The extra horizontal pen movement between two characters at a pixel size (usually negative or zero).</summary>
    public float GetKerning(int left, int right, int size)
    {
        float scale = ScaleFor(size);
        int a = GlyphIndexOf(left);
        int b = GlyphIndexOf(right);
        if (a == 0 || b == 0) return 0f;
        return stbtt_GetGlyphKernAdvance(_face, a, b) * scale;
    }

    /// <inheritdoc />
    protected internal override void OnObjectDestroyed()
    {
        _face.Dispose();
        _glyphs.Clear();
    }

    /// <summary>A font is shared, not copied: instantiating one gives the same font.</summary>
    protected internal override EngineObject CloneAsset() => this;

    private float ScaleFor(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "A font size must be at least 1 pixel.");
        // The face's memory is released with the font; reading it afterwards would read freed memory.
        ThrowIfDestroyed();
        return stbtt_ScaleForMappingEmToPixels(_face, size);
    }

    private int GlyphIndexOf(int codepoint)
    {
        if (_glyphIndices.TryGetValue(codepoint, out int index)) return index;
        if (codepoint is < 0 or > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return 0;
        ThrowIfDestroyed();
        index = stbtt_FindGlyphIndex(_face, codepoint);
        _glyphIndices[codepoint] = index;
        return index;
    }

    private unsafe bool TryAddGlyph(int codepoint, int size, FontStyle style, out GlyphInfo glyph)
    {
        glyph = default;
        float scale = ScaleFor(size);
        int glyphIndex = GlyphIndexOf(codepoint);
        if (glyphIndex == 0) return false;

        int advanceUnits, leftBearing, x0, y0, x1, y1;
        stbtt_GetGlyphHMetrics(_face, glyphIndex, &advanceUnits, &leftBearing);
        stbtt_GetGlyphBitmapBox(_face, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        float advance = advanceUnits * scale;
        int width = x1 - x0;
        int height = y1 - y0;
        bool hasInk = width > 0 && height > 0;
        if (hasInk)
        {
            EnsureCapacity(ref _coverage, width * height);
            fixed (byte* output = _coverage) stbtt_MakeGlyphBitmap(_face, output, width, height, width, scale, scale, glyphIndex);
        }

        bool bold = (style & FontStyle.Bold) != 0 && !_faceIsBold;
        bool italic = (style & FontStyle.Italic) != 0 && !_faceIsItalic;
        if (bold)
        {
            float strength = size / 16f;
            advance += strength;
            if (hasInk) Embolden(strength, ref x1, ref y0, ref width, ref height);
        }
        if (italic && hasInk) Slant(ref x0, y0, ref x1, y1, ref width, height);

        glyph.codepoint = codepoint;
        glyph.size = size;
        glyph.style = style;
        glyph.advance = advance;
        // The rasteriser's boxes run y down from the baseline; ours run y up.
        glyph.boxMin = new Vector2(x0, -y1);
        glyph.boxMax = new Vector2(x1, -y0);
        glyph.width = width;
        glyph.height = height;
        glyph.page = -1;
        if (hasInk)
        {
            FontAtlasPage page = Reserve(width, height, out int atlasX, out int atlasY);
            page.Write(atlasX, atlasY, _coverage, width, height);
            glyph.page = page.Index;
            glyph.atlasX = atlasX;
            glyph.atlasY = atlasY;
            float invW = 1f / page.Width;
            float invH = 1f / page.Height;
            glyph.uvBottomLeft = new Vector2(atlasX * invW, 1f - (atlasY + height) * invH);
            glyph.uvTopRight = new Vector2((atlasX + width) * invW, 1f - atlasY * invH);
            AtlasVersion++;
        }
        _glyphs.Add(new GlyphKey(codepoint, size, style), glyph);
        if (hasInk)
        {
            if (_batchDepth > 0) _changedInBatch = true;
            else AtlasChanged?.Invoke(this);
        }
        return true;
    }

    private FontAtlasPage Reserve(int width, int height, out int x, out int y)
    {
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            if (_pages[i].TryReserve(width, height, out x, out y)) return _pages[i];
        }
        // A glyph bigger than a page gets a page of its own size rather than failing.
        int side = _pageSize;
        while (side < width + 2 || side < height + 2) side *= 2;
        var page = new FontAtlasPage(_pages.Count, side, side);
        _pages.Add(page);
        AtlasVersion++;
        if (!page.TryReserve(width, height, out x, out y))
            throw new InvalidOperationException($"A {width}x{height} glyph does not fit a new {side}x{side} atlas page.");
        return page;
    }

    /// <summary>Thickens the coverage to the right by <paramref name="strength"/> pixels and upwards by half as much.</summary>
    private void Embolden(float strength, ref int x1, ref int y0, ref int width, ref int height)
    {
        int growX = (int)MathF.Ceiling(strength);
        float lastX = strength - (growX - 1);
        float strengthY = strength * 0.5f;
        int growY = (int)MathF.Ceiling(strengthY);
        float lastY = strengthY - (growY - 1);
        int newWidth = width + growX;
        int newHeight = height + growY;
        EnsureCapacity(ref _work, newWidth * newHeight);
        Span<byte> src = _coverage.AsSpan(0, width * height);
        Span<byte> dst = _work.AsSpan(0, newWidth * newHeight);
        dst.Clear();
        // Horizontal pass: each pixel takes the strongest of itself and the pixels up to growX to its left,
        // the farthest one weighted by the fractional part of the strength.
        for (int row = 0; row < height; row++)
        {
            int srcRow = row * width;
            int dstRow = (row + growY) * newWidth;
            for (int col = 0; col < newWidth; col++)
            {
                int best = 0;
                for (int k = 0; k <= growX; k++)
                {
                    int c = col - k;
                    if ((uint)c >= (uint)width) continue;
                    int v = src[srcRow + c];
                    if (k == growX) v = (int)(v * lastX);
                    if (v > best) best = v;
                }
                dst[dstRow + col] = (byte)best;
            }
        }
        // Vertical pass, in place from the top: rows grow upwards so the baseline stays put.
        EnsureCapacity(ref _coverage, newWidth * newHeight);
        Span<byte> result = _coverage.AsSpan(0, newWidth * newHeight);
        for (int row = 0; row < newHeight; row++)
        {
            for (int col = 0; col < newWidth; col++)
            {
                int best = 0;
                for (int k = 0; k <= growY; k++)
                {
                    int r = row + k;
                    if (r >= newHeight) break;
                    int v = dst[r * newWidth + col];
                    if (k == growY) v = (int)(v * lastY);
                    if (v > best) best = v;
                }
                result[row * newWidth + col] = (byte)best;
            }
        }
        x1 += growX;
        y0 -= growY;
        width = newWidth;
        height = newHeight;
    }

    /// <summary>Shears the coverage so rows above the baseline lean right, splitting each pixel over two columns.</summary>
    private void Slant(ref int x0, int y0, ref int x1, int y1, ref int width, int height)
    {
        // Row r (from the top) sits at y = -(y0 + r + 0.5) above the baseline.
        float shiftTop = -(y0 + 0.5f) * ItalicShear;
        float shiftBottom = -(y1 - 0.5f) * ItalicShear;
        int baseShift = (int)MathF.Floor(MathF.Min(shiftTop, shiftBottom));
        int newWidth = width + (int)MathF.Ceiling(MathF.Abs(shiftTop - shiftBottom)) + 1;
        EnsureCapacity(ref _work, newWidth * height);
        Span<byte> src = _coverage.AsSpan(0, width * height);
        Span<byte> dst = _work.AsSpan(0, newWidth * height);
        dst.Clear();
        for (int row = 0; row < height; row++)
        {
            float shift = -(y0 + row + 0.5f) * ItalicShear - baseShift;
            int whole = (int)MathF.Floor(shift);
            float frac = shift - whole;
            int srcRow = row * width;
            int dstRow = row * newWidth;
            for (int col = 0; col < width; col++)
            {
                int v = src[srcRow + col];
                if (v == 0) continue;
                int d = dstRow + col + whole;
                int right = (int)(v * frac + 0.5f);
                dst[d] = (byte)Math.Min(255, dst[d] + v - right);
                dst[d + 1] = (byte)Math.Min(255, dst[d + 1] + right);
            }
        }
        EnsureCapacity(ref _coverage, newWidth * height);
        dst.CopyTo(_coverage);
        x0 += baseShift;
        x1 = x0 + newWidth;
        width = newWidth;
    }

    private static void EnsureCapacity(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
    }

    private unsafe string? ReadFaceName()
    {
        // Full name (4), then family (1); English (Windows, Unicode BMP) first, then any Unicode entry.
        foreach (int nameId in stackalloc[] { 4, 1 })
        {
            foreach ((int platform, int encoding, int language) in s_nameLookups)
            {
                int length;
                sbyte* text = stbtt_GetFontNameString(_face, &length, platform, encoding, language, nameId);
                if (text != null && length > 0) return Encoding.BigEndianUnicode.GetString((byte*)text, length);
            }
        }
        return null;
    }

    private static readonly (int Platform, int Encoding, int Language)[] s_nameLookups =
    {
        (STBTT_PLATFORM_ID_MICROSOFT, STBTT_MS_EID_UNICODE_BMP, STBTT_MS_LANG_ENGLISH),
        (STBTT_PLATFORM_ID_MICROSOFT, STBTT_MS_EID_UNICODE_BMP, 0x0804),
        (STBTT_PLATFORM_ID_UNICODE, STBTT_UNICODE_EID_UNICODE_2_0_BMP, 0),
    };
}
