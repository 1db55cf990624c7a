/*
 * Drives buttons, toggles, sliders, scrollbars, scroll views, input fields and dropdowns with
 * simulated pointer, wheel and keyboard input, then checks their state and the events they raise.
 * Control and ScrollView build the widget under test on the shared scene's canvas; FocusedField
 * goes further and clicks the field so that typed text reaches it. Input set on _scene.Input is
 * acted on when the harness steps a frame, so a test must step between setting a key and checking
 * its effect. Values set directly on a control are checked at once, without a step.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>
/// xUnit makes a new instance of the class for each test case, theory rows included, so no
/// selection, focus or key state carries over through _scene.
/// </summary>
public sealed class ControlTests : IDisposable
{
    private readonly EventTestScene _scene = new();
    /// <summary>
    /// Canvas position zero lies at this screen point, so a control built without a position is hit
    /// by a click here, and one built at an offset is hit at Centre plus that offset.
    /// </summary>
    private static readonly Vector2 Centre = EventTestScene.Centre;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The image goes on first because the control is added to the same object and uses it as its
    /// target graphic, the one that takes the state tint. The size therefore also sets the area
    /// that the pointer tests hit.
    /// </summary>
    private T Control<T>(Vector2 size, Vector2 position = default) where T : Selectable, new()
    {
        Image image = UiScene.Add<Image>(_scene.Canvas, typeof(T).Name, size, position);
        T control = image.gameObject.AddComponent<T>();
        control.targetGraphic = image;
        return control;
    }

    [Fact]
    public void The_input_module_submits_the_selected_control_on_its_keys_only()
    {
        _scene.EventSystem.gameObject.AddComponent<StandaloneInputModule>();
        Button button = Control<Button>(new Vector2(100f, 40f), new Vector2(-150f, 0f));
        Toggle toggle = Control<Toggle>(new Vector2(100f, 40f), new Vector2(150f, 0f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _scene.Harness.Step();

        // Steps once with the key down and once with it up, so that a later tap of the same key is
        // a new press and not a held key.
        void Tap(KeyCode key)
        {
            _scene.Input.SetKey(key, true);
            _scene.Harness.Step();
            _scene.Input.SetKey(key, false);
            _scene.Harness.Step();
        }

        // Nothing selected: Return goes nowhere.
        Tap(KeyCode.Return);
        Assert.Equal(0, clicks);
        _scene.EventSystem.SetSelectedGameObject(button.gameObject);
        Tap(KeyCode.Return);
        Tap(KeyCode.KeypadEnter);
        Tap(KeyCode.Space);
        // Three taps give two clicks: Return and KeypadEnter submit, Space does not.
        Assert.Equal(2, clicks);

        _scene.EventSystem.SetSelectedGameObject(toggle.gameObject);
        // The starting state is read, not assumed, so the check is only that one Return flips the
        // toggle once.
        bool before = toggle.isOn;
        Tap(KeyCode.Return);
        Assert.Equal(!before, toggle.isOn);
        // The count staying at 2 shows that the submit went to the newly selected toggle and no
        // longer to the button.
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    public void A_button_clicks_only_while_interactable(string state, int expectedClicks)
    {
        Button button = Control<Button>(new Vector2(100f, 40f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        if (state == "not interactable") button.interactable = false;
        // The group sits on the canvas, an ancestor of the button, so this row checks that the
        // block is inherited: the button's own interactable flag is left alone.
        if (state == "group not interactable") _scene.Canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        _scene.Harness.Step();
        _scene.Click(Centre);
        Assert.Equal(expectedClicks, clicks);
        // A click that counts also selects the button, so it ends as Selected and not Normal; both
        // blocked rows must read Disabled.
        Assert.Equal(expectedClicks == 0 ? SelectionState.Disabled : SelectionState.Selected, button.currentSelectionState);
    }

    [Fact]
    public void The_tint_follows_the_pointer_and_multiplies_the_graphic_colour()
    {
        Button button = Control<Button>(new Vector2(100f, 40f));
        Graphic g = button.targetGraphic!;
        // Pure red makes the multiplication visible: red times the half-grey pressed colour is
        // (0.5, 0, 0, 1), while a tint that replaced the colour would leave green and blue at 0.5.
        g.color = new Color(1f, 0f, 0f, 1f);
        var colors = Selectable.ColorBlock.defaultColorBlock;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.colors = colors;
        _scene.Press(Centre);
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), g.color);
        // The button reaches 50 units either side of its centre, so the release 300 to the right
        // falls outside it. The press has already selected it, and that selection must outlast the
        // release.
        _scene.Release(Centre + new Vector2(300f, 0f));
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_rest_still_run()
    {
        var e = new UnityEvent<int>();
        var seen = new List<int>();
        // Declared before it is assigned because the lambda refers to itself in order to remove
        // itself.
        Action<int> once = null!;
        // Removing a listener in the middle of Invoke must not make the event skip the ones after
        // it. The negative sign tells this listener's entry from that of the last one.
        once = v => { seen.Add(-v); e.RemoveListener(once); };
        e.AddListener(once);
        e.AddListener(_ => throw new InvalidOperationException("listener failed"));
        e.AddListener(v => seen.Add(v));
        e.Invoke(1);
        e.Invoke(2);
        // Invoke(1) records -1, logs the exception, then records 1. Invoke(2) no longer has the
        // first listener, so it logs again and records 2, which also gives the two log entries
        // counted below.
        Assert.Equal(new[] { -1, 1, 2 }, seen);
        Assert.Equal(2, _scene.Harness.LogOf(LogType.Exception).Count(m => m.Contains("listener failed")));
    }

    /// <summary>
    /// The second argument is the state expected of toggles[1] after it is clicked a second time:
    /// it stays on when the group forbids switching off, and goes off when the group allows it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_toggle_group_keeps_one_on_unless_switching_off_is_allowed(bool allowSwitchOff, bool firstStaysOn)
    {
        ToggleGroup group = _scene.Harness.Create<ToggleGroup>("Group");
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Toggle t = Control<Toggle>(new Vector2(40f, 40f), new Vector2(i * 100f, 0f));
            // A new toggle starts on, so it is put out before it joins the group and before its
            // listener is attached; the group then starts with none on and changes starts empty.
            t.SetIsOnWithoutNotify(false);
            t.group = group;
            // A for loop has a single variable shared by its closures; without this copy every
            // listener would report 3, the value of i after the loop.
            int index = i;
            t.onValueChanged.AddListener(on => changes.Add(index + (on ? "+" : "-")));
            toggles.Add(t);
        }
        _scene.Harness.Step();
        // With switching off forbidden, the group itself must turn one toggle on during the step.
        // Which one is not checked here.
        Assert.Equal(allowSwitchOff ? 0 : 1, toggles.Count(t => t.isOn));

        toggles[0].isOn = true;
        _scene.Click(Centre + new Vector2(100f, 0f));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // The old toggle reports off before the new one reports on. Only the end of the list is
        // compared, since what comes before it depends on whether toggles[0] was already on when
        // it was set.
        Assert.EndsWith("0- 1+", string.Join(" ", changes));

        _scene.Click(Centre + new Vector2(100f, 0f));
        Assert.Equal(firstStaysOn, toggles[1].isOn);
        Assert.Equal(firstStaysOn, group.AnyTogglesOn());

        // Clearing the whole group works even where allowSwitchOff is false, unlike a click on the
        // toggle that is on.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_shows_its_graphic_only_while_on()
    {
        Toggle toggle = Control<Toggle>(new Vector2(40f, 40f));
        Image check = UiScene.Add<Image>(toggle, "Check", new Vector2(20f, 20f));
        toggle.graphic = check;
        // Nothing sets isOn before this, so the full alpha shows that a new toggle is on and that
        // assigning the graphic brings it in line at once.
        Assert.Equal(1f, check.canvasRenderer.GetAlpha());
        _scene.Click(Centre);
        Assert.False(toggle.isOn);
        Assert.Equal(0f, check.canvasRenderer.GetAlpha());
    }

    [Fact]
    public void A_slider_follows_the_drag_snaps_to_whole_numbers_and_drives_its_fill_and_handle()
    {
        Slider slider = Control<Slider>(new Vector2(200f, 20f));
        RectTransform fillArea = UiScene.Add<RectTransform>(slider, "Fill Area", Vector2.zero);
        // Stretching the area over the whole slider with no extra size makes anchor fractions of
        // the fill and handle equal fractions of the 200 unit track.
        fillArea.anchorMin = Vector2.zero;
        fillArea.anchorMax = Vector2.one;
        RectTransform fill = UiScene.Add<Image>(fillArea, "Fill", Vector2.zero).rectTransform;
        RectTransform handle = UiScene.Add<Image>(fillArea, "Handle", new Vector2(10f, 20f)).rectTransform;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // Whole numbers round 2.6 to 3, which gives the first entry in values.
        slider.value = 2.6f;
        Assert.Equal(3f, slider.value);

        // The track runs from x 567 to 767; a press at 30 % jumps there, a drag to 92 % follows at once.
        _scene.Press(new Vector2(567f + 60f, 375f));
        // 60 of 200 units is 30 % of a 0 to 10 range, or 3. The slider already holds that, so the
        // press adds no entry to values.
        Assert.Equal(3f, slider.value);
        _scene.MoveTo(new Vector2(567f + 184f, 375f));
        // 184 of 200 units is 0.92, or 9.2, which rounds to 9. The fill and handle use the rounded
        // value, hence 0.9 and not 0.92 in their anchors.
        Assert.Equal(9f, slider.value);
        Assert.Equal(0.9f, fill.anchorMax.x, 4);
        Assert.Equal(0.9f, handle.anchorMin.x, 4);
        // x 900 lies beyond the track's end at 767, so the value is held at the maximum, 10.
        // Releasing at the same point must not report it a second time.
        _scene.MoveTo(new Vector2(900f, 375f));
        _scene.Release(new Vector2(900f, 375f));
        Assert.Equal(new[] { 3f, 9f, 10f }, values);
    }

    [Fact]
    public void A_scrollbar_snaps_to_its_steps_and_places_its_handle()
    {
        Scrollbar bar = Control<Scrollbar>(new Vector2(20f, 200f));
        RectTransform handle = UiScene.Add<Image>(bar, "Handle", Vector2.zero).rectTransform;
        bar.handleRect = handle;
        bar.direction = Scrollbar.Direction.BottomToTop;
        bar.size = 0.25f;
        bar.numberOfSteps = 5;
        bar.value = 0.6f;
        // Five steps mean the stops 0, 0.25, 0.5, 0.75 and 1, and 0.6 is nearest to 0.5.
        Assert.Equal(0.5f, bar.value);
        // A size of 0.25 leaves 0.75 of the track to travel. At value 0.5 the handle starts at 0.5
        // x 0.75 = 0.375 and ends 0.25 further on, at 0.625.
        Assert.Equal(0.375f, handle.anchorMin.y, 4);
        Assert.Equal(0.625f, handle.anchorMax.y, 4);
    }

    private (ScrollRect scroll, RectTransform content) ScrollView(ScrollRect.MovementType movement)
    {
        // A 200 x 100 view over a 200 x 400 column whose top starts at the view's top.
        Image view = UiScene.Add<Image>(_scene.Canvas, "View", new Vector2(200f, 100f));
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = UiScene.Add<EmptyGraphic>(view, "Content", new Vector2(200f, 400f)).rectTransform;
        // With anchor and pivot both at the top edge, anchoredPosition.y is the distance scrolled:
        // 0 at the top and 400 - 100 = 300 at the bottom. Negative values mean the content is
        // pulled below its top stop.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        _scene.Harness.Step();
        return (scroll, content);
    }

    [Fact]
    public void Pulled_past_the_top_an_elastic_view_stretches_then_springs_back_on_the_clock()
    {
        (ScrollRect scroll, RectTransform content) = ScrollView(ScrollRect.MovementType.Elastic);
        _scene.Press(Centre);
        _scene.MoveTo(Centre + new Vector2(0f, -10f));
        _scene.MoveTo(Centre + new Vector2(0f, -70f));
        float pulled = content.anchoredPosition.y;
        // The second move goes 60 further than the first. The content must have followed, but by
        // less than those 60, which shows that the pull is resisted past the edge.
        Assert.InRange(pulled, -59f, -1f);
        _scene.Release(Centre + new Vector2(0f, -70f));
        _scene.Harness.Step(3);
        // After three frames it has come back by at least 1 but is not yet home, so the return is
        // gradual and not a jump.
        Assert.InRange(content.anchoredPosition.y, pulled + 1f, -0.01f);
        _scene.Harness.StepSeconds(1.0);
        Assert.InRange(content.anchoredPosition.y, -0.05f, 0f);
        // Velocity must be exactly zero, not merely small, so the spring has to settle and stop.
        Assert.Equal(Vector2.zero, scroll.velocity);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Released_with_speed_the_content_glides_slows_and_stops()
    {
        (ScrollRect scroll, RectTransform content) = ScrollView(ScrollRect.MovementType.Clamped);
        _scene.Press(Centre);
        // Five equal moves over successive frames build up a speed; the content moves up, so y
        // grows and the view scrolls towards its bottom.
        for (int i = 1; i <= 5; i++) _scene.MoveTo(Centre + new Vector2(0f, 20f * i));
        _scene.Release(Centre + new Vector2(0f, 100f));
        float released = content.anchoredPosition.y;
        Assert.True(scroll.velocity.y > 100f, $"velocity {scroll.velocity}");
        _scene.Harness.Step(5);
        float gliding = content.anchoredPosition.y;
        Assert.True(gliding > released);
        _scene.Harness.StepSeconds(10.0);
        Assert.Equal(Vector2.zero, scroll.velocity);
        // The glide never turns back, and the clamped view cannot pass 300, its bottom.
        Assert.InRange(content.anchoredPosition.y, gliding, 300f);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_clamped_view_stops_at_the_bottom()
    {
        (ScrollRect scroll, RectTransform content) = ScrollView(ScrollRect.MovementType.Clamped);
        scroll.scrollSensitivity = 50f;
        // The pointer has to be over the view for the wheel to reach it.
        _scene.Input.SetMousePosition(Centre);
        _scene.Input.AddScrollDelta(new Vector2(0f, -2f));
        _scene.Harness.Step();
        // Two notches down at a sensitivity of 50 move the content 100. The next 20 notches would
        // add 1000 but stop at 300.
        Assert.Equal(100f, content.anchoredPosition.y, 3);
        _scene.Input.AddScrollDelta(new Vector2(0f, -20f));
        _scene.Harness.Step();
        Assert.Equal(300f, content.anchoredPosition.y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0.5f;
        // Normalized position counts from the bottom, 0, to the top, 1, so a half is 150 of the
        // 300 units, applied without a step.
        Assert.Equal(150f, content.anchoredPosition.y, 3);
    }

    private InputField FocusedField()
    {
        InputField field = Control<InputField>(new Vector2(200f, 30f));
        _scene.Click(Centre);
        Assert.True(field.isFocused);
        return field;
    }

    /// <summary>
    /// Hands over the whole string in a single frame, so the field must deal with several
    /// characters in one update.
    /// </summary>
    private void Type(string text)
    {
        _scene.Input.AddInputString(text);
        _scene.Harness.Step();
    }

    [Fact]
    public void The_validation_hook_can_replace_or_refuse_each_typed_character()
    {
        InputField field = FocusedField();
        var calls = new List<string>();
        field.onValidateInput = (text, index, c) =>
        {
            calls.Add($"{text}|{index}|{c}");
            // A returned '\0' drops the character; anything else is inserted in place of the one
            // typed.
            return char.IsDigit(c) ? '\0' : char.ToUpperInvariant(c);
        };
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        Type("ab1c");
        Assert.Equal("ABC", field.text);
        // Each call gets the text as already changed by the earlier ones. The refused 1 adds
        // nothing, so c is offered at the same index, 2.
        Assert.Equal(new[] { "|0|a", "A|1|b", "AB|2|1", "AB|2|c" }, calls);
        // Four characters typed in one frame give a single change report, with the final text.
        Assert.Equal(new[] { "ABC" }, changes);
    }

    [Fact]
    public void Typing_respects_the_limit_and_keys_edit_at_the_caret_until_return_ends_the_edit()
    {
        InputField field = FocusedField();
        field.characterLimit = 5;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        Type("abcdefg");
        Assert.Equal("abcde", field.text);
        _scene.Input.SetKey(KeyCode.LeftArrow, true);
        _scene.Harness.Step();
        _scene.Input.SetKey(KeyCode.LeftArrow, false);
        // Left has moved the caret from 5 to 4, so the backspace, which arrives as a character and
        // not as a key, removes d and leaves the caret at 3.
        Type("\b");
        Assert.Equal("abce", field.text);
        Assert.Equal(3, field.caretPosition);
        _scene.Input.SetKey(KeyCode.Home, true);
        _scene.Harness.Step();
        _scene.Input.SetKey(KeyCode.Home, false);
        // Home puts the caret at 0, so X goes in front and brings the text back to its limit of 5.
        // The newline is not inserted; it ends the edit and takes the focus away.
        Type("X\n");
        Assert.Equal("Xabce", field.text);
        Assert.Equal("Xabce", ended);
        Assert.False(field.isFocused);
        Type("more");
        Assert.Equal("Xabce", field.text);
    }

    /// <summary>
    /// Rules that depend on position or earlier text: a minus counts only at the start, a second
    /// decimal point or @ is dropped, a dot right after a dot is dropped, and a name gets capitals
    /// at word starts and single spaces.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b_9!", "ab9")]
    [InlineData(InputField.ContentType.Name, "jOHN  smith", "John Smith")]
    [InlineData(InputField.ContentType.Pin, "12ab34", "1234")]
    [InlineData(InputField.ContentType.EmailAddress, "a@b@c..d", "a@bc.d")]
    public void The_content_type_filters_typed_characters(InputField.ContentType type, string typed, string expected)
    {
        InputField field = FocusedField();
        field.contentType = type;
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Theory]
    [InlineData(InputField.CharacterValidation.Integer, InputField.InputType.Standard, "-12a-3", "-123", "-123")]
    [InlineData(InputField.CharacterValidation.Name, InputField.InputType.AutoCorrect, "jOHN  smith", "John Smith", "John Smith")]
    [InlineData(InputField.CharacterValidation.None, InputField.InputType.Password, "a b!", "a b!", "****")]
    [InlineData(InputField.CharacterValidation.Alphanumeric, InputField.InputType.Password, "a b_9", "ab9", "***")]
    public void A_field_of_its_own_rules_validates_and_masks_by_them(
        InputField.CharacterValidation validation, InputField.InputType input, string typed, string expected, string shown)
    {
        InputField field = FocusedField();
        var label = new GameObject("label").AddComponent<Text>();
        field.textComponent = label;
        // Starting from Pin gives the field rules that the next two lines must override. Setting
        // them one by one must also turn the content type into Custom.
        field.contentType = InputField.ContentType.Pin;
        field.characterValidation = validation;
        field.inputType = input;
        Type(typed);
        Assert.Equal((InputField.ContentType.Custom, validation, input), (field.contentType, field.characterValidation, field.inputType));
        // Masking affects only the label, with one asterisk per accepted character: "a b_9" is
        // stored as "ab9" and shown as three.
        Assert.Equal((expected, shown), (field.text, label.text));
    }

    [Theory]
    [InlineData(InputField.ContentType.Pin, InputField.CharacterValidation.Integer, InputField.InputType.Password)]
    [InlineData(InputField.ContentType.Autocorrected, InputField.CharacterValidation.None, InputField.InputType.AutoCorrect)]
    [InlineData(InputField.ContentType.EmailAddress, InputField.CharacterValidation.EmailAddress, InputField.InputType.Standard)]
    public void A_content_type_reads_as_its_rules(InputField.ContentType type, InputField.CharacterValidation validation, InputField.InputType input)
    {
        InputField field = FocusedField();
        field.contentType = type;
        Assert.Equal((validation, input), (field.characterValidation, field.inputType));
    }

    [Fact]
    public void A_dropdown_clamps_its_value_and_reports_changes()
    {
        Dropdown dropdown = Control<Dropdown>(new Vector2(100f, 30f));
        dropdown.AddOptions(new List<string> { "low", "mid", "high" });
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        // Three options allow 0 to 2, so 7 becomes 2 and is reported. Setting 2 again changes
        // nothing, and SetValueWithoutNotify is silent, so seen holds one entry.
        dropdown.value = 7;
        dropdown.value = 2;
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal(0, dropdown.value);
        Assert.Equal(new[] { 2 }, seen);
    }
}
