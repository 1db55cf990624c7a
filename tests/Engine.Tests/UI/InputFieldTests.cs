/*
 * Checks the input field's caret, selection, clipboard and submit behaviour through simulated
 * keys, typed text and clicks. FocusedField builds a field with a visible text and focuses it;
 * Type and Tap then feed it one frame of input at a time. Held modifiers are set around the taps
 * by the tests themselves. The assertions read the field's text and selection, the caret graphic's
 * quads, the device clipboard or the recorded events.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly EventTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 200 x 30 field at the centre, with a left-aligned text filling it, focused by a click.</summary>
    private InputField FocusedField()
    {
        Image back = UiScene.Add<Image>(_scene.Canvas, "Field", new Vector2(200f, 30f));
        InputField field = back.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        Text text = UiScene.Add<Text>(back, "Text", new Vector2(200f, 30f));
        // Blue stands out, so the caret test can tell that the caret took its colour from the
        // text.
        text.color = new Color(0f, 0f, 1f, 1f);
        field.textComponent = text;
        _scene.Click(EventTestScene.Centre);
        Assert.True(field.isFocused);
        return field;
    }

    private void Type(string text)
    {
        _scene.Input.AddInputString(text);
        _scene.Harness.Step();
    }

    /// <summary>
    /// Steps only while the key is down; the release is seen at the next step. Two taps in a row
    /// must still count as two presses, as the double LeftArrow below relies on.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _scene.Input.SetKey(key, true);
        _scene.Harness.Step();
        _scene.Input.SetKey(key, false);
    }

    [Fact]
    public void The_caret_stands_after_the_typed_glyphs_in_the_text_colour_and_blinks_on_the_unscaled_clock()
    {
        InputField field = FocusedField();
        field.caretBlinkRate = 0.5f;
        Type("ab");
        InputFieldCaret caret = field.caretGraphic!;
        Text text = field.textComponent!;
        // An earlier sibling is drawn first, so the caret and selection lie behind the glyphs.
        Assert.True(caret.transform.GetSiblingIndex() < text.transform.GetSiblingIndex());
        // The text is left-aligned, so the end of the typed glyphs is its left edge plus its
        // preferred width.
        Assert.Equal(text.rectTransform.rect.xMin + text.preferredWidth, caret.caretBox.xMin, 3);
        Assert.True(caret.caretBox.height > 0f);
        Assert.Equal(new Color32(0, 0, 255, 255), caret._quads[0].color);

        // A paused game still blinks.
        Vorn.Engine.Core.Time.timeScale = 0f;
        _scene.Harness.StepSeconds(0.6);
        // The state changes every 0.5 s: at 0.6 s the caret is hidden and has no vertices, and at
        // 1.1 s it is shown again.
        Assert.Equal(0, caret._quadVertexCount);
        _scene.Harness.StepSeconds(0.5);
        Assert.True(caret._quadVertexCount > 0);
    }

    [Fact]
    public void Shift_keys_select_and_typing_replaces_the_selection_and_ctrl_a_selects_all()
    {
        InputField field = FocusedField();
        Type("hello");
        _scene.Input.SetKey(KeyCode.LeftShift, true);
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        _scene.Input.SetKey(KeyCode.LeftShift, false);
        // The anchor stays at 5, where the selection began, while the focus end moves left to 3.
        Assert.Equal((5, 3), (field.selectionAnchorPosition, field.selectionFocusPosition));
        _scene.Harness.Step();
        Assert.Equal(1, field.caretGraphic!.selectionBoxCount);
        Assert.Equal(field.selectionColor, (Color)field.caretGraphic._quads[0].color, new ColorComparer());

        Type("X");
        // X replaces the selected "lo", and both ends of the selection meet after it, at 4.
        Assert.Equal("helX", field.text);
        Assert.Equal((4, 4), (field.selectionAnchorPosition, field.selectionFocusPosition));

        _scene.Input.SetKey(KeyCode.LeftShift, true);
        Tap(KeyCode.Home);
        _scene.Input.SetKey(KeyCode.LeftShift, false);
        Type("\b");
        Assert.Equal("", field.text);

        Type("abc");
        _scene.Input.SetKey(KeyCode.LeftControl, true);
        _scene.Input.SetKey(KeyCode.A, true);
        // The letter arrives as text along with the key, and the field must not type it while Ctrl
        // is held: the text stays "abc".
        _scene.Input.AddInputString("a");
        _scene.Harness.Step();
        _scene.Input.SetKey(KeyCode.A, false);
        _scene.Input.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(("abc", 0, 3), (field.text, field.selectionAnchorPosition, field.selectionFocusPosition));
        Type("Z");
        Assert.Equal("Z", field.text);
    }

    /// <summary>
    /// The last value says whether a copy may leave the field. A single line drops line breaks and
    /// control characters, a multi-line field turns \r\n into one \n, and a password can be pasted
    /// but not copied.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, InputField.LineType.SingleLine, "ab\r\nc\u0007d", "abcd", true)]
    [InlineData(InputField.ContentType.Standard, InputField.LineType.MultiLineNewline, "ab\r\nc", "ab\nc", true)]
    [InlineData(InputField.ContentType.IntegerNumber, InputField.LineType.SingleLine, "4x2", "42", true)]
    [InlineData(InputField.ContentType.Password, InputField.LineType.SingleLine, "ab", "ab", false)]
    public void Paste_types_the_clipboard_through_the_field_rules_and_copy_keeps_passwords_in(
        InputField.ContentType content, InputField.LineType lines, string clipboard, string expected, bool copies)
    {
        InputField field = FocusedField();
        field.contentType = content;
        field.lineType = lines;
        IClipboard board = _scene.Harness.World.Device.Clipboard;
        board.SetText(clipboard);
        // A chord that starts and ends within one frame still counts its modifier.
        _scene.Input.SetKey(KeyCode.LeftControl, true);
        _scene.Input.SetKey(KeyCode.V, true);
        _scene.Input.SetKey(KeyCode.V, false);
        _scene.Input.SetKey(KeyCode.LeftControl, false);
        _scene.Harness.Step();
        Assert.Equal(expected, field.text);

        // Ctrl+A then Ctrl+C: the text goes out unless the field hides what it holds.
        board.SetText("copied");
        _scene.Input.SetKey(KeyCode.LeftControl, true);
        Tap(KeyCode.A);
        Tap(KeyCode.C);
        _scene.Input.SetKey(KeyCode.LeftControl, false);
        _scene.Harness.Step();
        Assert.Equal(copies ? expected : "copied", board.GetText());
    }

    /// <summary>
    /// Return may arrive as a typed newline or only as a key; typed is used only when key is null.
    /// Each way must submit exactly once.
    /// </summary>
    [Theory]
    [InlineData("\n", null)]
    [InlineData("", KeyCode.Return)]
    [InlineData("", KeyCode.KeypadEnter)]
    public void Return_submits_what_was_typed_and_a_lost_focus_only_ends_the_edit(string typed, KeyCode? key)
    {
        InputField field = FocusedField();
        var events = new List<string>();
        field.onEndEdit.AddListener(t => events.Add("end " + t));
        field.onSubmit.AddListener(t => events.Add("submit " + t));
        Type("name");
        if (key is { } k) Tap(k);
        else Type(typed);
        Assert.Equal(new[] { "end name", "submit name" }, events);

        events.Clear();
        _scene.Click(EventTestScene.Centre);
        Assert.True(field.isFocused);
        // This point is outside the field, so focus is lost without a Return: the edit ends but
        // nothing is submitted.
        _scene.Click(new Vector2(5f, 5f));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "end name" }, events);
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        /// <summary>
        /// Quad colours are stored in bytes, which can shift a channel by up to about 0.004, so an
        /// exact comparison could fail.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f && MathF.Abs(a.a - b.a) < 0.01f;
        /// <summary>
        /// A constant hash keeps the contract that equal items have equal hashes, which a tolerance
        /// would otherwise break.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
