using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.PlayerInputWindowTests;

namespace Vorn.Window.Tests;

/// <summary>The rich text screen used by a player's real mouse (X test-extension input into the window): its chat drawn with symbols, and a link clicked.</summary>
[Collection(WindowCollection.Name)]
public sealed class RichTextWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public RichTextWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    // The middle of the laid-out glyph at a text index, in screen pixels (an overlay canvas is in screen pixels).
    internal static Vector2 GlyphOnScreen(UIText text, int index)
    {
        LineObject glyph = text.lineList.SelectMany(l => l).First(o => o.font && o.index == index);
        Vector3 p = text.transform.TransformPoint(new Vector3(glyph.x + glyph.width * 0.5f, glyph.y + glyph.height * 0.5f, 0f));
        return new Vector2(p.x, p.y);
    }

    internal static void ClickAt(WindowBoot boot, XInput x, Vector2 p)
    {
        x.MoveTo(p.x, p.y);
        boot.Steps(2);
        x.Down();
        boot.Steps(3);
        x.Up();
        boot.Steps(3);
    }

    [WindowFact]
    public void The_chat_draws_its_symbols_and_a_click_on_a_link_opens_its_panel_while_a_click_beside_it_does_not()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        OpenFromMenu(boot, x, "btnRichText", "richtext: shown", "the rich text screen", settle: 3);

        Transform view = GameObject.Find("RichTextView")!.transform;
        Transform content = view.Find("chat/viewport/content")!;
        UIText sword = content.Find("line1")!.GetComponent<UIText>()!;
        GameObject panel = view.Find("linkPanel")!.gameObject;
        Texture2D chat = boot.CaptureFrame("richtext-chat");
        // The three stars after the sword link are clones of the altas's ":star:" template, drawn in its yellow.
        Transform star = sword.transform.GetChild(0);
        Rect starRect = ScreenRect(star);
        Color32 starPixel = chat.GetPixel((int)starRect.center.x, (int)starRect.center.y);
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Equal(3, sword.transform.childCount);
            Assert.Equal(":star:(Clone)", star.name);
            Assert.True(starPixel.r > 200 && starPixel.g > 150 && starPixel.b < 120, "the star symbol is not drawn yellow: " + starPixel);
            Assert.False(panel.activeSelf);
        });

        // A click on the sender's name is no link.
        ClickAt(boot, x, GlyphOnScreen(sword, sword.text.IndexOf("Bren", StringComparison.Ordinal) + 1));
        boot.Steps(5);
        boot.Check(() =>
        {
            Assert.DoesNotContain(boot.Lines, l => l.StartsWith("richtext: link", StringComparison.Ordinal));
            Assert.False(panel.activeSelf);
        });

        // A click on "Flame Sword" opens the sword's panel.
        ClickAt(boot, x, GlyphOnScreen(sword, sword.text.IndexOf("Flame", StringComparison.Ordinal) + 2));
        boot.Steps(5);
        boot.CaptureFrame("richtext-link-panel");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains("richtext: link item:sword", boot.Lines);
            Assert.True(panel.activeSelf);
            Assert.Equal("Flame Sword", panel.transform.Find("title")!.GetComponent<Text>()!.text);
        });

        Click(boot, x, panel.transform.Find("btnClose")!.gameObject);
        boot.Steps(3);

        // The wheel turned towards the user scrolls the chat to its last line, whose link answers where it now is.
        Rect viewport = ScreenRect(view.Find("chat/viewport")!);
        x.MoveTo(viewport.center.x, viewport.center.y);
        boot.Steps(2);
        for (int i = 0; i < 10; i++)
        {
            x.Wheel(-1);
            boot.Steps(2);
        }
        boot.Steps(10);
        UIText bridge = content.Find("line" + (content.childCount - 2))!.GetComponent<UIText>()!;
        Vector2 onBridge = GlyphOnScreen(bridge, bridge.text.IndexOf("Broken", StringComparison.Ordinal) + 1);
        float scrolled = ((RectTransform)content).anchoredPosition.y;
        boot.Check(() =>
        {
            Assert.True(scrolled > 100f, "the wheel did not scroll the chat: " + scrolled);
            Assert.True(viewport.Contains(onBridge), "the last link is not in view after scrolling: " + onBridge + " in " + viewport);
        });
        ClickAt(boot, x, onBridge);
        boot.Steps(5);
        boot.CaptureFrame("richtext-scrolled-link");
        boot.Check(() =>
        {
            Assert.Empty(boot.Errors);
            Assert.Contains("richtext: link quest:bridge", boot.Lines);
            Assert.Equal("The Broken Bridge", panel.transform.Find("title")!.GetComponent<Text>()!.text);
        });
        Click(boot, x, panel.transform.Find("btnClose")!.gameObject);
        boot.Steps(3);
        Click(boot, x, view.Find("btnBack")!.gameObject);
        boot.Steps(3);
        boot.Check(() =>
        {
            Assert.False(panel.activeSelf);
            Assert.Contains("richtext: closed", boot.Lines);
            Assert.True(GameObject.Find("MainMenu")!.activeSelf);
        });
    }
}
