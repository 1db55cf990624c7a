/*
 * Checks text rendering by reading back every pixel of a frame, once for a Text component on a
 * canvas and once for a GUI label over the camera's clear colour. Exact glyph shapes are not
 * compared: pixels are sorted by loose colour tests, must lie within the expected area, and must
 * be numerous enough to show that the text was drawn. Both tests start from the scene the
 * constructor has emptied and set up a camera first.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class UITextWindowTests
{
    private readonly WindowFixture _window;

    public UITextWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    private static Camera BackgroundCamera(Color background)
    {
        Camera camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>
    /// The gaps between these colour tests leave out soft glyph edges: red half blended into black
    /// is about (128, 0, 0) and counts as no colour.
    /// </summary>
    private static bool IsRed(Color32 c) => c.r > 150 && c.g < 80 && c.b < 80;

    private static bool IsWhite(Color32 c) => c.r > 150 && c.g > 150 && c.b > 150;

    private static bool IsYellow(Color32 c) => c.r > 150 && c.g > 150 && c.b < 100;

    [WindowFact]
    public void A_line_of_latin_and_chinese_text_inks_only_its_box_with_tag_colours()
    {
        BackgroundCamera(Color.black);
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var go = new GameObject("Text", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(300f, 60f);
        Text text = go.AddComponent<Text>();
        text.fontSize = 32;
        text.text = "Hi <color=#ff0000>红色</color> ok";

        Texture2D frame = _window.DrawFrame();

        // The canvas maps its centre to the screen's (160, 120), one unit per pixel.
        Rect block = text.Layout.Block;
        // Starts inverted, so the first red glyph sets both ends; with no red glyph the range
        // stays empty and any red pixel fails.
        float redLeft = float.MaxValue, redRight = float.MinValue;
        for (int i = 0; i < text.Layout.GlyphCount; i++)
        {
            TextGlyph g = text.Layout.Glyphs[i];
            if (!IsRed(g.Color)) continue;
            redLeft = Math.Min(redLeft, g.Box.xMin + 160f);
            redRight = Math.Max(redRight, g.Box.xMax + 160f);
        }
        int red = 0, white = 0;
        for (int y = 0; y < frame.height; y++)
        {
            for (int x = 0; x < frame.width; x++)
            {
                Color32 c = frame.GetPixel(x, y);
                // Near-black counts as background; anything brighter is ink and must lie in the
                // block, even if it is neither red nor white.
                if (c.r < 40 && c.g < 40 && c.b < 40) continue;
                Assert.True(x >= block.xMin + 160f - 2f && x <= block.xMax + 160f + 2f && y >= block.yMin + 120f - 2f && y <= block.yMax + 120f + 2f,
                    $"ink at ({x}, {y}) outside the text block {block}");
                if (IsRed(c))
                {
                    red++;
                    Assert.InRange(x, redLeft - 1f, redRight + 1f);
                }
                else if (IsWhite(c))
                {
                    white++;
                }
            }
        }
        // The minimum counts are needed because the loop above also passes on a fully black frame.
        Assert.True(red > 50, $"{red} red pixels");
        Assert.True(white > 50, $"{white} white pixels");
        // Upper left: the block starts at the rectangle's top-left corner, (10, 150) on screen.
        Assert.Equal(10f, block.xMin + 160f, 1);
        Assert.Equal(150f, block.yMax + 120f, 1);
    }

    private sealed class Overlay : MonoBehaviour, IGuiHandler
    {
        public readonly GUIStyle Style = new() { fontSize = 24 };

        public void OnGUI() => GUI.Label(new Rect(20f, 20f, 200f, 40f), "<color=yellow>GUI 标签</color>", Style);
    }

    [WindowFact]
    public void A_gui_label_draws_over_the_camera_image_from_the_top_left()
    {
        BackgroundCamera(Color.blue);
        new GameObject("Overlay").AddComponent<Overlay>();

        Texture2D frame = _window.DrawFrame();

        int yellow = 0;
        for (int y = 0; y < frame.height; y++)
        {
            for (int x = 0; x < frame.width; x++)
            {
                Color32 c = frame.GetPixel(x, y);
                // Yellow half blended into blue is about (128, 128, 128) and is skipped, so only
                // nearly solid ink is placed and counted.
                if (!IsYellow(c)) continue;
                yellow++;
                // GUI rectangle y 20..60 from the top is 180..220 from the bottom of a 240-pixel frame.
                Assert.True(x >= 20 && x <= 220 && y >= 175 && y <= 220, $"label ink at ({x}, {y})");
            }
        }
        Assert.True(yellow > 50, $"{yellow} yellow pixels");
        // Right of the label, which ends at x 220, the camera's blue must still show.
        Color32 background = frame.GetPixel(300, 20);
        Assert.True(background.b > 200 && background.r < 20, $"background {background}");
    }
}
