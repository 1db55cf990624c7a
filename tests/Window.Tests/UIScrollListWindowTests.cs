using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.UiWindowKit;

namespace Vorn.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class UIScrollListWindowTests
{
    private readonly WindowFixture _window;

    public UIScrollListWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    private static Color32 RowColour(int i) => new((byte)(20 + 23 * i), (byte)(230 - 21 * i), (byte)(i % 2 == 0 ? 40 : 200), 255);

    [WindowFact]
    public void A_masked_list_draws_only_the_rows_inside_its_viewport_and_scrolling_brings_up_others()
    {
        var cameraObject = new GameObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        Transform root = canvasObject.AddComponent<Canvas>().transform;

        // A 100 x 100 view at the centre of the 320 x 240 screen: x 110..210, y 70..170.
        ScrollRect scroll = Add<ScrollRect>(root, new Vector2(100f, 100f), Vector2.zero);
        RectMask2D viewport = Add<RectMask2D>(scroll.transform, new Vector2(100f, 100f), Vector2.zero);
        // Ten 40-high rows, wider than the view (x 90..230), from the view's top down.
        RectTransform content = (RectTransform)new GameObject("Content", typeof(RectTransform)).transform;
        content.SetParent(viewport.transform, false);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(140f, 400f);
        content.anchoredPosition = Vector2.zero;
        for (int i = 0; i < 10; i++)
        {
            Image row = Add<Image>(content, new Vector2(140f, 40f), new Vector2(0f, -20f - 40f * i));
            row.rectTransform.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            row.color = RowColour(i);
        }
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        Texture2D frame = _window.DrawFrame();
        AssertPixel(RowColour(0), frame, 160, 150);
        AssertPixel(RowColour(1), frame, 160, 110);
        // Row 2 (y 50..90) is cut at the view's bottom edge; rows 3 on are not drawn at all.
        AssertPixel(RowColour(2), frame, 160, 80);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 160, 60);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 160, 20);
        // The rows run past the view's sides, which cut them too.
        AssertPixel(RowColour(0), frame, 200, 150);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 100, 150);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 220, 150);

        // 300 can scroll; 0.6 leaves 120 scrolled, so row 3 starts at the top.
        scroll.verticalNormalizedPosition = 0.6f;
        frame = _window.DrawFrame();
        AssertPixel(RowColour(3), frame, 160, 150);
        AssertPixel(RowColour(4), frame, 160, 110);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 160, 180);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 160, 60);
    }
}
