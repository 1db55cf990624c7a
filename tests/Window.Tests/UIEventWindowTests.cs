using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.UiWindowKit;

namespace Vorn.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class UIEventWindowTests
{
    private readonly WindowFixture _window;

    public UIEventWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    [WindowFact]
    public void A_real_click_on_a_button_through_the_event_system_recolours_the_lamp()
    {
        var cameraObject = new GameObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        XInput x = XInput.ForWindow(WindowFixture.Title, WindowFixture.Height);
        x.MoveTo(5f, 5f);

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        // Screen 320 x 240, centre (160, 120): a white button on the left, a red lamp on the right.
        Image buttonImage = Add<Image>(canvasObject.transform, new Vector2(80f, 40f), new Vector2(-80f, 0f));
        Button button = buttonImage.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        Image lamp = Add<Image>(canvasObject.transform, new Vector2(60f, 60f), new Vector2(80f, 0f));
        lamp.color = Color.red;
        button.onClick.AddListener(() => lamp.color = Color.green);

        AssertPixel(new Color32(255, 0, 0, 255), _window.DrawFrame(), 240, 120);

        // The window's own pointer, moved and pressed through the X server; each event shows after the next frame.
        x.MoveTo(80f, 120f);
        _window.Step(2);
        x.Down();
        _window.Step(2);
        x.Up();
        _window.Step(2);
        Texture2D frame = _window.DrawFrame();

        AssertPixel(new Color32(0, 255, 0, 255), frame, 240, 120);
        // The button itself is still drawn over the black background, in whichever light tint its state gives it.
        Color32 buttonPixel = frame.GetPixel(80, 120);
        Assert.True(buttonPixel.r >= 150 && buttonPixel.g >= 150 && buttonPixel.b >= 150, $"button pixel {buttonPixel}");
    }
}
