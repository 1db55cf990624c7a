/*
 * Drives one UI click end to end in the shared test window: a scripted pointer, the event system,
 * the button's handler, then pixels read back. The pointer's fields are the only input, and the
 * test sets them between calls to DrawFrame, each of which runs one world frame. Since the window
 * and its world outlive a test, the constructor empties the scene before anything is built.
 */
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

    // The real cursor of the window is wherever the display left it; the test drives its own pointer instead.
    private sealed class ScriptedPointer : EventSystemInput
    {
        public Vector2 Position;
        public bool Held, Down, Up;
        public override Vector2 mousePosition => Position;
        public override Vector2 mouseScrollDelta => Vector2.zero;
        public override bool GetMouseButton(int button) => button == 0 && Held;
        public override bool GetMouseButtonDown(int button) => button == 0 && Down;
        public override bool GetMouseButtonUp(int button) => button == 0 && Up;
        public override int touchCount => 0;
    }

    [WindowFact]
    public void A_click_on_a_button_through_the_event_system_recolours_the_lamp()
    {
        var cameraObject = new GameObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        var pointer = new ScriptedPointer { Position = new Vector2(5f, 5f) };
        new GameObject("EventSystem").AddComponent<EventSystem>().input = pointer;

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

        // The lamp sits 80 right of centre, so its middle is at x 160 + 80 = 240. The pointer is
        // still at (5, 5), off both images, so this frame shows the red before any click.
        AssertPixel(new Color32(255, 0, 0, 255), _window.DrawFrame(), 240, 120);

        // Middle of the button: x is 160 - 80 = 80, and its 80 x 40 box covers x 40..120, y
        // 100..140.
        pointer.Position = new Vector2(80f, 120f);
        pointer.Held = pointer.Down = true;
        _window.DrawFrame();
        // Down and Up are each set for a single frame, because a press and a release are one-frame
        // events.
        pointer.Down = false;
        pointer.Held = false;
        pointer.Up = true;
        _window.DrawFrame();
        pointer.Up = false;
        // Read one frame after the release, so the check holds whether the click is handled before
        // or after that frame's drawing.
        Texture2D frame = _window.DrawFrame();

        AssertPixel(new Color32(0, 255, 0, 255), frame, 240, 120);
        // The button itself is still drawn over the black background, in whichever light tint its state gives it.
        Color32 buttonPixel = frame.GetPixel(80, 120);
        Assert.True(buttonPixel.r >= 150 && buttonPixel.g >= 150 && buttonPixel.b >= 150, $"button pixel {buttonPixel}");
    }
}
