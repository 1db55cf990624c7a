using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Packer.Building;

namespace Vorn.Packer.Art;

/// <summary>
/// Draws the demo game's pictures procedurally (no art is downloaded or copied): the two loading pages, a
/// dusk-over-mountains landscape in two palettes, and the nine-slice panel and button frames of the UI. The
/// drawing is seeded and free of clocks, so the same files come out every time.
/// </summary>
public static class DemoArt
{
    /// <summary>Design size of the loading pages, which the boot fits to the screen.</summary>
    public const int PageWidth = 1334;

    /// <summary>Design height of the loading pages.</summary>
    public const int PageHeight = 750;

    /// <summary>Draws every picture into the content folder; returns the paths written (below it).</summary>
    public static IReadOnlyList<string> DrawAll(string contentDir)
    {
        var written = new List<string>();
        using (new PackerWorld(Path.Combine(Path.GetTempPath(), "vorn-art-" + System.Environment.ProcessId)))
        {
            Save(contentDir, "images/loadingPage/0.png", LoadingPage(Palette.Dusk, seed: 7), written);
            Save(contentDir, "channel/loadingPage/1001/0.png", LoadingPage(Palette.Dawn, seed: 11), written);
            Save(contentDir, "ui/common/panel.png", Frame(64, 64, 14, new Color32(28, 32, 48, 242), new Color32(196, 160, 92, 255), 3), written);
            Save(contentDir, "ui/common/button.png", Frame(48, 48, 12, new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), 0, gradient: true), written);
        }

        return written;
    }

    private static void Save(string contentDir, string relative, byte[] png, List<string> written)
    {
        string path = Path.Combine(contentDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, png);
        written.Add(relative);
    }

    private enum Palette
    {
        Dusk,
        Dawn,
    }

    /// <summary>A full-screen landscape: graded sky, a glowing moon or sun, stars, three ridges of mountains and mist.</summary>
    private static byte[] LoadingPage(Palette palette, int seed)
    {
        int w = PageWidth;
        int h = PageHeight;
        var pixels = new Color32[w * h];
        (Color top, Color horizon, Color glow, Color[] ridges) = palette == Palette.Dusk
            ? (new Color(0.05f, 0.06f, 0.16f), new Color(0.55f, 0.30f, 0.38f), new Color(1f, 0.93f, 0.78f),
                new[] { new Color(0.22f, 0.17f, 0.30f), new Color(0.13f, 0.10f, 0.20f), new Color(0.05f, 0.04f, 0.09f) })
            : (new Color(0.18f, 0.35f, 0.62f), new Color(0.98f, 0.74f, 0.48f), new Color(1f, 0.97f, 0.85f),
                new[] { new Color(0.42f, 0.45f, 0.60f), new Color(0.26f, 0.30f, 0.44f), new Color(0.12f, 0.14f, 0.22f) });
        var random = new Random(seed);
        float sunX = w * (palette == Palette.Dusk ? 0.72f : 0.3f);
        float sunY = h * 0.62f;
        float sunR = h * 0.09f;

        for (int y = 0; y < h; y++)
        {
            float t = (float)y / (h - 1); // 0 at the bottom
            Color sky = Color.Lerp(horizon, top, MathF.Pow(t, 0.8f));
            for (int x = 0; x < w; x++)
            {
                float dx = x - sunX;
                float dy = y - sunY;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c = d < sunR ? glow : Color.Lerp(sky, glow, MathF.Max(0f, 0.45f - (d - sunR) / (h * 0.9f)));
                pixels[y * w + x] = c;
            }
        }

        for (int i = 0; i < 260; i++)
        {
            int x = random.Next(w);
            int y = (int)(h * (0.45f + 0.55f * (float)random.NextDouble()));
            float b = 0.5f + 0.5f * (float)random.NextDouble();
            if (y < h)
            {
                Color under = pixels[y * w + x];
                pixels[y * w + x] = Color.Lerp(under, Color.white, b * (palette == Palette.Dusk ? 0.9f : 0.25f));
            }
        }

        for (int r = 0; r < ridges.Length; r++)
        {
            float baseHeight = h * (0.42f - r * 0.11f);
            float amplitude = h * (0.12f - r * 0.02f);
            float phase = (float)random.NextDouble() * 10f;
            float frequency = 0.004f + r * 0.0025f;
            for (int x = 0; x < w; x++)
            {
                float ridge = baseHeight + amplitude * (0.6f * MathF.Sin(x * frequency + phase) + 0.3f * MathF.Sin(x * frequency * 2.7f + phase * 1.3f)
                                                        + 0.1f * MathF.Sin(x * frequency * 7.1f));
                int top2 = Math.Clamp((int)ridge, 0, h);
                for (int y = 0; y < top2; y++)
                {
                    // A little mist between the ridges: lighter towards each ridge's foot.
                    float mist = 0.18f * (1f - (float)y / Math.Max(1, top2)) * (ridges.Length - 1 - r) / ridges.Length;
                    pixels[y * w + x] = Color.Lerp(ridges[r], horizon, mist);
                }
            }
        }

        // The bottom band darkens so that the status line on it reads well.
        for (int y = 0; y < h / 6; y++)
        {
            float k = 0.55f * (1f - (float)y / (h / 6));
            for (int x = 0; x < w; x++)
            {
                pixels[y * w + x] = Color.Lerp(pixels[y * w + x], Color.black, k);
            }
        }

        return Encode(pixels, w, h);
    }

    /// <summary>A rounded frame for nine-slice drawing: fill, an inner border line and soft corners.</summary>
    private static byte[] Frame(int w, int h, int radius, Color32 fill, Color32 line, int lineWidth, bool gradient = false)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, w - radius);
                float cy = Math.Clamp(y + 0.5f, radius, h - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                Color32 c = fill;
                if (lineWidth > 0 && d > radius - lineWidth - 1 && coverage > 0)
                {
                    c = line;
                }
                else if (lineWidth > 0 && (x < lineWidth + 2 || y < lineWidth + 2 || x >= w - lineWidth - 2 || y >= h - lineWidth - 2) && d <= radius - lineWidth - 1 && IsEdge(x, y, w, h, lineWidth))
                {
                    c = line;
                }

                if (gradient)
                {
                    float shade = 0.78f + 0.22f * y / (h - 1);
                    c = new Color32((byte)(c.r * shade), (byte)(c.g * shade), (byte)(c.b * shade), c.a);
                }

                pixels[y * w + x] = new Color32(c.r, c.g, c.b, (byte)(c.a * coverage));
            }
        }

        return Encode(pixels, w, h);
    }

    private static bool IsEdge(int x, int y, int w, int h, int lineWidth) =>
        x < lineWidth || y < lineWidth || x >= w - lineWidth || y >= h - lineWidth;

    private static byte[] Encode(Color32[] pixels, int w, int h)
    {
        var texture = new Texture2D(w, h);
        texture.SetPixels32(pixels);
        byte[] png = texture.EncodeToPNG();
        Engine.Core.EngineObject.DestroyImmediate(texture);
        return png;
    }
}
