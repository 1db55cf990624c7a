using System.Runtime.InteropServices;

namespace Vorn.Engine.Fonts;

/// <summary>
/// One page of a font's glyph atlas: white RGBA pixels with the coverage in alpha, rows from the top.
/// Glyphs are packed on shelves; pixels already handed out never move, so texture coordinates stay valid.
/// </summary>
public sealed class FontAtlasPage
{
    private const int Padding = 1;
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    internal FontAtlasPage(int index, int width, int height)
    {
        Index = index;
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
        // White everywhere so bilinear sampling at glyph edges never darkens the colour, only fades alpha.
        MemoryMarshal.Cast<byte, uint>(Rgba.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);
    }

    /// <summary>The page's position in <see cref="Font.Pages"/>.</summary>
    public int Index { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes each (R, G, B = 255, A = coverage), row 0 at the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>Increases whenever glyphs are written into the page; re-upload when it differs from the uploaded one.</summary>
    public int Version { get; private set; }

    /// <summary>The number of glyphs written into the page.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>Finds room for a box plus padding on all sides; false when the page is full.</summary>
    internal bool TryReserve(int width, int height, out int x, out int y)
    {
        int w = width + 2 * Padding;
        int h = height + 2 * Padding;
        // Best fit: the shelf wasting the least height, and not one more than about a third too tall,
        // so small glyphs do not fill shelves that big glyphs need.
        int best = -1;
        int bestWaste = int.MaxValue;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf shelf = _shelves[i];
            if (shelf.Height < h || shelf.NextX + w > Width) continue;
            int waste = shelf.Height - h;
            if (waste > shelf.Height / 3 + 2 && _nextShelfY + h <= Height) continue;
            if (waste < bestWaste)
            {
                best = i;
                bestWaste = waste;
            }
        }
        if (best < 0)
        {
            if (_nextShelfY + h > Height || w > Width)
            {
                x = y = 0;
                return false;
            }
            _shelves.Add(new Shelf(_nextShelfY, h));
            _nextShelfY += h;
            best = _shelves.Count - 1;
        }
        Shelf chosen = _shelves[best];
        x = chosen.NextX + Padding;
        y = chosen.Y + Padding;
        chosen.NextX += w;
        _shelves[best] = chosen;
        return true;
    }

    /// <summary>Copies a coverage bitmap into the page at a reserved place.</summary>
    internal void Write(int x, int y, ReadOnlySpan<byte> coverage, int width, int height)
    {
        for (int row = 0; row < height; row++)
        {
            int dst = ((y + row) * Width + x) * 4 + 3;
            int src = row * width;
            for (int col = 0; col < width; col++, dst += 4) Rgba[dst] = coverage[src + col];
        }
        GlyphCount++;
        Version++;
    }

    private struct Shelf
    {
        public Shelf(int y, int height)
        {
            Y = y;
            Height = height;
            NextX = 0;
        }

        public int Y;
        public int Height;
        public int NextX;
    }
}
