using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.UiWindowKit;

namespace Vorn.Window.Tests;

/// <summary>The UI controls under a player's real mouse and keyboard (X test-extension input into the window).</summary>
[Collection(WindowCollection.Name)]
public sealed class ControlsInputWindowTests
{
    private const int H = WindowFixture.Height;

    private readonly WindowFixture _window;
    private readonly XInput _x;
    private readonly Transform _canvas;

    public ControlsInputWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        _canvas = canvasObject.transform;
        _window.Step();
        _x = XInput.ForWindow(WindowFixture.Title, H);
    }

    [WindowFact]
    public void A_text_field_takes_typed_text_in_any_script_with_backspace_selection_caret_and_paste()
    {
        // A 200 x 30 field at the screen centre.
        Image back = Add<Image>(_canvas, new Vector2(200f, 30f), Vector2.zero);
        InputField field = back.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = Add<Text>(back.transform, new Vector2(190f, 30f), Vector2.zero);
        _window.Step();

        Click(new Vector2(160f, 120f));
        Assert.True(field.isFocused, "a click did not focus the field");
        _x.Type("héllo 中文");
        _window.Step(3);
        Assert.Equal("héllo 中文", field.text);

        _x.Key("BackSpace");
        _window.Step(3);
        Assert.Equal("héllo 中", field.text);

        // Shift+Home selects back to the start; typing replaces the selection.
        _x.Key("shift+Home");
        _window.Step(3);
        _x.Type("Z");
        _window.Step(3);
        Assert.Equal("Z", field.text);

        // Ctrl+V pastes the desktop's clipboard at the caret; the caret moves with the arrows.
        _window.World.Device.Clipboard.SetText("貼上");
        _x.Key("ctrl+v");
        _window.Step(3);
        _x.Key("Left");
        _window.Step(3);
        _x.Type("-");
        _window.Step(3);
        Assert.Equal("Z貼-上", field.text);

        // Ctrl+A, Ctrl+X: the text goes to the clipboard and leaves the field.
        _x.Key("ctrl+a", "ctrl+x");
        _window.Step(3);
        Assert.Equal("", field.text);
        Assert.Equal("Z貼-上", _window.World.Device.Clipboard.GetText());
    }

    [WindowFact]
    public void A_scroll_view_scrolls_by_wheel_and_by_drag()
    {
        // A 100 x 100 view at the centre (x 110..210, y 70..170) over a 400-high column.
        Image view = Add<Image>(_canvas, new Vector2(100f, 100f), Vector2.zero);
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = (RectTransform)new GameObject("Content", typeof(RectTransform)).transform;
        content.SetParent(view.transform, false);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(100f, 400f);
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        scroll.scrollSensitivity = 30f;
        _window.Step();

        _x.MoveTo(160f, 120f);
        _window.Step(2);
        // Towards the user: the column moves up to show what lies below.
        _x.Wheel(-1);
        _window.Step(3);
        Assert.Equal(30f, content.anchoredPosition.y, 1f);

        // Dragging the column up moves it with the pointer once the press has moved past the drag threshold (10 pixels).
        _x.Down();
        _window.Step(2);
        for (int i = 1; i <= 6; i++)
        {
            _x.MoveTo(160f, 120f + 10f * i);
            _window.Step(2);
        }
        _x.Up();
        _window.Step(3);
        Assert.Equal(80f, content.anchoredPosition.y, 1f);
    }

    [WindowFact]
    public void A_dropdown_opens_under_a_click_and_a_click_on_a_row_chooses_it()
    {
        // A 160 x 30 dropdown at the centre (y 105..135) whose rows open below it, 30 high each.
        Image back = Add<Image>(_canvas, new Vector2(160f, 30f), Vector2.zero);
        Dropdown dropdown = back.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = back;
        dropdown.captionText = Add<Text>(back.transform, new Vector2(160f, 30f), Vector2.zero);
        RectTransform template = Add<Image>(back.transform, new Vector2(160f, 30f), Vector2.zero).rectTransform;
        Image itemBack = Add<Image>(template, new Vector2(160f, 30f), Vector2.zero);
        RectTransform item = itemBack.rectTransform;
        item.anchorMin = item.anchorMax = item.pivot = new Vector2(0.5f, 1f);
        item.anchoredPosition = Vector2.zero;
        item.gameObject.AddComponent<Toggle>().targetGraphic = itemBack;
        dropdown.itemText = Add<Text>(item, new Vector2(160f, 30f), Vector2.zero);
        template.gameObject.SetActive(false);
        dropdown.template = template;
        dropdown.AddOptions(new List<string> { "low", "mid", "high" });
        _window.Step();

        Click(new Vector2(160f, 120f));
        Assert.True(dropdown.IsExpanded, "a click did not open the dropdown");
        // The third row spans y 15..45 below the dropdown's bottom edge at 105.
        Click(new Vector2(160f, 30f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("high", dropdown.captionText.text);
    }

    private void Click(Vector2 at)
    {
        _x.MoveTo(at.x, at.y);
        _window.Step(2);
        _x.Down();
        _window.Step(3);
        _x.Up();
        _window.Step(3);
    }
}
