using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.UiWindowKit;

namespace Vorn.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class UIWindowTests
{
    private readonly WindowFixture _window;

    public UIWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    [WindowFact]
    public void An_overlay_view_draws_an_image_a_raw_image_and_a_masked_child_over_the_camera()
    {
        var cameraObject = new GameObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        Transform root = canvas.transform;

        // The screen is 320 x 240, centre (160, 120). A red image on the left.
        Add<Image>(root, new Vector2(60f, 60f), new Vector2(-100f, 0f)).color = Color.red;

        // A raw image of a two-colour texture: left half green, right half blue.
        var texture = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        texture.SetPixel(0, 0, Color.green);
        texture.SetPixel(1, 0, Color.blue);
        texture.Apply();
        Add<RawImage>(root, new Vector2(60f, 40f), new Vector2(0f, 60f)).texture = texture;

        // A 40 x 40 mask on the right with a white child half outside it, shifted 20 to the right.
        RectMask2D mask = Add<RectMask2D>(root, new Vector2(40f, 40f), new Vector2(100f, -40f));
        Add<Image>(mask.transform, new Vector2(40f, 40f), new Vector2(20f, 0f)).color = Color.white;

        Texture2D frame = _window.DrawFrame();

        AssertPixel(new Color32(255, 0, 0, 255), frame, 60, 120);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 95, 120);
        AssertPixel(new Color32(0, 255, 0, 255), frame, 145, 180);
        AssertPixel(new Color32(0, 0, 255, 255), frame, 175, 180);
        // The mask spans x 240..280, y 60..100; the child 260..300, so it shows from 260 to 280 only.
        AssertPixel(new Color32(255, 255, 255, 255), frame, 270, 80);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 250, 80);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 290, 80);
    }
}
