using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>The lists screen used by a player's real mouse and keyboard (X test-extension input into the window).</summary>
[Collection(WindowCollection.Name)]
public sealed class ListsWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public ListsWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    private static Transform OpenLists(WindowBoot boot, XInput x)
    {
        OpenFromMenu(boot, x, "btnLists", "lists: shown", "the lists screen", settle: 0);
        return GameObject.Find("ListsView")!.transform;
    }

    [WindowFact]
    public void Dragging_the_carousel_left_with_the_mouse_brings_the_next_card_to_rest_in_the_middle()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        Transform view = OpenLists(boot, x);
        boot.Steps(90);

        var carousel = view.Find("hud/carousel")!.GetComponent<PageScrollRect>()!;
        var content = (RectTransform)carousel.content!;
        Transform first = content.Find("card0")!, second = content.Find("card1")!;
        Rect area = ScreenRect(carousel);
        // Above the card's label, inside the card in the middle.
        var probe = new Vector2(area.center.x, area.center.y + area.height * 0.3f);
        // Screen pixels per unit of the view (the window is smaller than the view's reference size).
        float pixels = area.width / 1000f;
        Texture2D before = boot.CaptureFrame("lists-before");
        ItemAppearEffect[] entries = view.Find("hud/list")!.GetComponentsInChildren<ItemAppearEffect>();
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Equal(5, entries.Length);
            Assert.All(entries, e => Assert.True(e.stop, e.name + " has not finished its entrance"));
            Assert.Equal(new Vector3(1.1f, 1.1f, 1f), first.localScale);
            Assert.True(IsCard(before.GetPixel((int)probe.x, (int)probe.y), 0xC8, 0x55, 0x3D), "the first card is not in the middle");
        });

        // Pressed on the first card and pulled 200 units left in steps, then let go: less than a card's width,
        // part of it spent crossing the drag threshold.
        x.MoveTo(area.center.x, area.center.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(2);
        for (int i = 1; i <= 10; i++)
        {
            x.MoveTo(area.center.x - 20f * pixels * i, area.center.y);
            boot.Steps(2);
        }
        float dragged = content.anchoredPosition.x;
        Texture2D during = boot.CaptureFrame("lists-dragging");
        x.Up();
        boot.Steps(120);
        Texture2D after = boot.CaptureFrame("lists-next-card");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.InRange(dragged, -200f, -100f);
            Assert.False(carousel.moving);
            Assert.Equal(-300f, content.anchoredPosition.x);
            Assert.Equal(1, carousel.page);
            Assert.Equal(new Vector3(1.1f, 1.1f, 1f), second.localScale);
            Assert.Equal(Vector3.one, first.localScale);
            Assert.True(IsCard(after.GetPixel((int)probe.x, (int)probe.y), 0x2F, 0x8F, 0x83), "the second card is not drawn in the middle");
            Assert.Equal("Card 2 of 5", view.Find("hud/page")!.GetComponent<Text>()!.text);
        });
        _ = during;
    }

    [WindowFact]
    public void A_held_button_shrinks_and_grows_back_and_an_emoji_typed_shows_as_two_replacement_characters()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        Transform view = OpenLists(boot, x);
        boot.Steps(30);

        Transform replay = view.Find("hud/btnReplay")!;
        Rect button = ScreenRect(replay);
        x.MoveTo(button.center.x, button.center.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(20);
        Vector3 held = replay.localScale;
        AnimationCurve? pressCurve = replay.GetComponent<TweenScale>()!.animationCurve;
        boot.CaptureFrame("lists-button-held");
        x.Up();
        boot.Steps(20);
        Vector3 released = replay.localScale;

        Transform field = view.Find("hud/field")!;
        Click(boot, x, field.gameObject);
        x.Type("a\U0001F600b");
        boot.Steps(10);
        boot.CaptureFrame("lists-emoji-typed");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), held);
            // The button carries a press curve, so the script's class-wide one shapes its press.
            Assert.NotNull(pressCurve);
            Assert.Same(UIButtonScale.DownCurve, pressCurve);
            Assert.Equal(Vector3.one, released);
            Assert.Equal("a\ufffd\ufffdb", field.GetComponent<InputField>()!.text);
            Assert.Contains("lists: typed 61 FFFD FFFD 62", boot.Lines);
        });
    }

    private static bool IsCard(Color c, int r, int g, int b) =>
        MathF.Abs(c.r * 255f - r) < 24f && MathF.Abs(c.g * 255f - g) < 24f && MathF.Abs(c.b * 255f - b) < 24f;
}
