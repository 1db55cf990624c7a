/*
 * Flattens the pixels into a packed RGB buffer, top row first, then has StbImageWriteSharp
 * compress it into an in-memory stream.
 */
using StbImageWriteSharp;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Writes RGBA pixels as a baseline JPEG (alpha dropped, as the format has none).</summary>
internal static class JpegEncoder
{
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool bottomUp, int quality)
    {
        var rgb = new byte[width * height * 3];
        for (int row = 0; row < height; row++)
        {
            // The encoder takes the top row first, so with height 4 and bottom-up input, output
            // row 0 reads source row 3.
            int srcY = bottomUp ? height - 1 - row : row;
            // Throws if the span holds fewer than width * height pixels; extra ones are ignored.
            ReadOnlySpan<Color32> line = pixels.Slice(srcY * width, width);
            int o = row * width * 3;
            for (int x = 0; x < width; x++)
            {
                Color32 c = line[x];
                rgb[o++] = c.r;
                rgb[o++] = c.g;
                rgb[o++] = c.b;
            }
        }

        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, output, quality);
        return output.ToArray();
    }
}
