using Vorn.Engine.Maths;
using ZXing;

namespace Vorn;

/// <summary>
/// The brightness of a camera frame for the QR reader, kept in one array reused from frame to frame: the decoder
/// looks at five frames a second, and a new copy of each (width x height bytes) would be garbage every time.
/// </summary>
internal sealed class FrameLuminanceSource : LuminanceSource
{
    private readonly byte[] _luminance;

    /// <summary>A source for frames of one size.</summary>
    public FrameLuminanceSource(int width, int height) : base(width, height) => _luminance = new byte[width * height];

    /// <summary>Takes the brightness of <paramref name="frame"/> (bottom row first; the reader wants the top row first).</summary>
    public void Load(Color32[] frame)
    {
        int width = Width, height = Height;
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width;
            int dst = y * width;
            for (int x = 0; x < width; x++)
            {
                Color32 p = frame[src + x];
                // The reader's own weights for RGB, so a frame reads as its RGB sources would.
                _luminance[dst + x] = (byte)((p.r * 19562 + p.g * 38550 + p.b * 7424) >> 16);
            }
        }
    }

    /// <inheritdoc />
    public override byte[] Matrix => _luminance;

    /// <inheritdoc />
    public override byte[] getRow(int y, byte[] row)
    {
        if (row is null || row.Length < Width) row = new byte[Width];
        Array.Copy(_luminance, y * Width, row, 0, Width);
        return row;
    }
}
