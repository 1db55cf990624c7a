using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn.Engine.UI;

/// <summary>
/// A one-line or multi-line text box. Clicking it (or <see cref="ActivateInputField"/>) gives it keyboard focus;
/// while focused, typed characters are inserted at the caret — each one passed through the content type's rule,
/// or through <see cref="onValidateInput"/> when set, and refused past <see cref="characterLimit"/> — and
/// Backspace, Delete, the arrows, Home and End edit and move. Return ends the edit on a single line (and on
/// <see cref="LineType.MultiLineSubmit"/>). Shift with the arrows, Home or End extends a selection, Ctrl+A selects
/// everything, and typing or deleting replaces the selection. <see cref="textComponent"/> shows the text (masked for
/// passwords and pins) and <see cref="placeholder"/> shows while it is empty; while focused a blinking caret and the
/// selection are drawn over the text's rectangle.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    /// <summary>What the field accepts (and how it shows it).</summary>
    public enum ContentType
    {
        /// <summary>Anything.</summary>
        Standard,

        /// <summary>Anything; autocorrect would be on where a device offers it.</summary>
        Autocorrected,

        /// <summary>Digits with an optional leading minus.</summary>
        IntegerNumber,

        /// <summary>Digits with an optional leading minus and one decimal point.</summary>
        DecimalNumber,

        /// <summary>ASCII letters and digits.</summary>
        Alphanumeric,

        /// <summary>Letters, single spaces and apostrophes; each word starts with a capital.</summary>
        Name,

        /// <summary>The characters of an e-mail address, with one @.</summary>
        EmailAddress,

        /// <summary>Anything, shown as <see cref="asteriskChar"/>.</summary>
        Password,

        /// <summary>Digits, shown as <see cref="asteriskChar"/>.</summary>
        Pin,

        /// <summary>Rules set by the other properties.</summary>
        Custom,
    }

    /// <summary>What Return does.</summary>
    public enum LineType
    {
        /// <summary>One line; Return ends the edit.</summary>
        SingleLine,

        /// <summary>Wrapped lines; Return ends the edit.</summary>
        MultiLineSubmit,

        /// <summary>Return starts a new line.</summary>
        MultiLineNewline,
    }

    /// <summary>How typed text is shown and corrected.</summary>
    public enum InputType
    {
        /// <summary>Shown as typed.</summary>
        Standard,

        /// <summary>Shown as typed; the platform's keyboard may correct it.</summary>
        AutoCorrect,

        /// <summary>Shown as <see cref="asteriskChar"/> characters.</summary>
        Password,
    }

    /// <summary>Which characters a field accepts.</summary>
    public enum CharacterValidation
    {
        /// <summary>Any character.</summary>
        None,

        /// <summary>Digits with an optional leading minus.</summary>
        Integer,

        /// <summary>Digits with an optional leading minus and one decimal point.</summary>
        Decimal,

        /// <summary>ASCII letters and digits.</summary>
        Alphanumeric,

        /// <summary>Capitalised words separated by single spaces, with at most one apostrophe.</summary>
        Name,

        /// <summary>The characters of a mail address, with one "@".</summary>
        EmailAddress,
    }

    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class OnChangeEvent : UnityEvent<string>
    {
    }

    /// <summary>The event type of <see cref="onEndEdit"/>.</summary>
    public class SubmitEvent : UnityEvent<string>
    {
    }

    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _caret;
    private int _anchor;
    private InputFieldCaret? _caretGraphic;
    private bool _caretShown;
    private float _blinkStart;
    private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    private Color _selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);
    private int _caretWidth = 1;
    private int _characterLimit;
    private ContentType _contentType;
    private InputType _inputType;
    private CharacterValidation _characterValidation;
    private bool _focused;
    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>Raised with the new text after each change.</summary>
    public OnChangeEvent onValueChanged { get; set; } = new();

    /// <summary>Raised with the text when editing ends (Return, focus lost, or <see cref="DeactivateInputField"/>).</summary>
    public SubmitEvent onEndEdit { get; set; } = new();

    /// <summary>
    /// Raised with the text, after <see cref="onEndEdit"/>, when Return ends the edit: the player confirmed what was
    /// typed, where a lost focus only ends the edit.
    /// </summary>
    public SubmitEvent onSubmit { get; set; } = new();

    /// <summary>
    /// Called for each typed character with the text so far, the insertion index and the character; returns the
    /// character to insert, another in its place, or '\0' to refuse it. When set it replaces the content type's rule.
    /// </summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    /// <summary>The text component that shows the text.</summary>
    public Text? textComponent
    {
        get => _textComponent is { } t && t ? t : null;
        set
        {
            _textComponent = value;
            // Typed markup is text, and the caret counts characters one to one.
            if (value is { } t && t) t.supportRichText = false;
            UpdateLabel();
        }
    }

    /// <summary>The graphic shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder is { } p && p ? p : null;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>The text. Setting it keeps only what the content type and <see cref="characterLimit"/> allow.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without notifying listeners.</summary>
    public void SetTextWithoutNotify(string input) => SetText(input, false);

    /// <summary>The caret's index in the text; setting it drops the selection.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>Where the selection started (equal to <see cref="selectionFocusPosition"/> when nothing is selected).</summary>
    public int selectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>The moving end of the selection; it is where the caret is.</summary>
    public int selectionFocusPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>Seconds the caret stays shown, then hidden, in turn (0: always shown).</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>The caret's width in pixels (1 to 5).</summary>
    public int caretWidth
    {
        get => _caretWidth;
        set
        {
            _caretWidth = Math.Clamp(value, 1, 5);
            MarkCaretDirty();
        }
    }

    /// <summary>Whether the caret is drawn in <see cref="caretColor"/> rather than the text's colour.</summary>
    public bool customCaretColor { get; set; }

    /// <summary>The caret's colour when <see cref="customCaretColor"/> is set (setting it sets that flag).</summary>
    public Color caretColor
    {
        get => _caretColor;
        set
        {
            _caretColor = value;
            customCaretColor = true;
            MarkCaretDirty();
        }
    }

    /// <summary>The colour drawn behind selected text.</summary>
    public Color selectionColor
    {
        get => _selectionColor;
        set
        {
            _selectionColor = value;
            MarkCaretDirty();
        }
    }

    /// <summary>Whether the caret is in the shown half of its blink.</summary>
    internal bool caretShown => _caretShown;

    /// <summary>The graphic that draws the caret and the selection, once the field was focused.</summary>
    internal InputFieldCaret? caretGraphic => _caretGraphic is { } g && g ? g : null;

    /// <summary>The most characters the text may hold (0: no limit).</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], true);
        }
    }

    /// <summary>What the field accepts.</summary>
    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // Only free text may span lines.
            if (value is not (ContentType.Standard or ContentType.Autocorrected or ContentType.Custom)) lineType = LineType.SingleLine;
            UpdateLabel();
        }
    }

    /// <summary>What Return does.</summary>
    public LineType lineType { get; set; } = LineType.SingleLine;

    /// <summary>How text is shown: the content type's choice, or the field's own once set (the content type becomes <see cref="ContentType.Custom"/>).</summary>
    public InputType inputType
    {
        get => _contentType switch
        {
            ContentType.Custom => _inputType,
            ContentType.Password or ContentType.Pin => InputType.Password,
            ContentType.Autocorrected => InputType.AutoCorrect,
            _ => InputType.Standard,
        };
        set
        {
            _characterValidation = characterValidation;
            _inputType = value;
            _contentType = ContentType.Custom;
            UpdateLabel();
        }
    }

    /// <summary>Which characters are accepted: the content type's rule, or the field's own once set (the content type becomes <see cref="ContentType.Custom"/>).</summary>
    public CharacterValidation characterValidation
    {
        get => _contentType switch
        {
            ContentType.Custom => _characterValidation,
            ContentType.IntegerNumber or ContentType.Pin => CharacterValidation.Integer,
            ContentType.DecimalNumber => CharacterValidation.Decimal,
            ContentType.Alphanumeric => CharacterValidation.Alphanumeric,
            ContentType.Name => CharacterValidation.Name,
            ContentType.EmailAddress => CharacterValidation.EmailAddress,
            _ => CharacterValidation.None,
        };
        set
        {
            _inputType = inputType;
            _characterValidation = value;
            _contentType = ContentType.Custom;
        }
    }

    /// <summary>The on-screen keyboard the field asks for on touch devices.</summary>
    public TouchScreenKeyboardType keyboardType { get; set; }

    // A custom field follows its own rule under the name of the content type that has the same one.
    private ContentType Rule => _contentType != ContentType.Custom ? _contentType : _characterValidation switch
    {
        CharacterValidation.Integer => ContentType.IntegerNumber,
        CharacterValidation.Decimal => ContentType.DecimalNumber,
        CharacterValidation.Alphanumeric => ContentType.Alphanumeric,
        CharacterValidation.Name => ContentType.Name,
        CharacterValidation.EmailAddress => ContentType.EmailAddress,
        _ => ContentType.Custom,
    };

    private bool Masked => inputType == InputType.Password;

    /// <summary>Whether Return adds a line.</summary>
    public bool multiLine => lineType != LineType.SingleLine;

    /// <summary>The mask character for passwords and pins.</summary>
    public char asteriskChar { get; set; } = '*';

    /// <summary>Whether typing is refused (focus and caret still work).</summary>
    public bool readOnly { get; set; }

    /// <summary>Whether the field has keyboard focus and takes typing.</summary>
    public bool isFocused => _focused;

    /// <summary>Focuses the field: it becomes the selected object and takes typing, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        if (_focused) return;
        _focused = true;
        _caret = _anchor = _text.Length;
        EnsureCaretGraphic();
        CaretMoved();
    }

    /// <summary>Ends editing: the field stops taking typing and <see cref="onEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        MarkCaretDirty();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Moves the caret to the end of the text.</summary>
    public void MoveTextEnd(bool shift) => MoveCaret(_text.Length, shift);

    /// <summary>Moves the caret to the start of the text.</summary>
    public void MoveTextStart(bool shift) => MoveCaret(0, shift);

    /// <summary>Keeps the caret blinking on the unscaled clock.</summary>
    public override void Update()
    {
        base.Update();
        if (!_focused) return;
        float rate = caretBlinkRate;
        bool shown = rate <= 0f || (Time.unscaledTime - _blinkStart) % (2f * rate) < rate;
        if (shown == _caretShown) return;
        _caretShown = shown;
        MarkCaretDirty();
    }

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    /// <inheritdoc />
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    /// <inheritdoc />
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>Takes this frame's typing while focused.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        InputSystem input = World.Current.Input;
        string typed = input.inputString;
        // The window puts Backspace and Return into the typed text; key presses count only when it did not.
        bool typedBackspace = typed.Contains('\b'), typedReturn = typed.Contains('\n') || typed.Contains('\r');
        _edit.Clear();
        _edit.Append(_text);
        bool changed = false;
        // A modifier counts while held and in the frame it went down: a quick chord can start and end within a frame.
        bool shift = Modifier(input, KeyCode.LeftShift, KeyCode.RightShift);
        bool control = Modifier(input, KeyCode.LeftControl, KeyCode.RightControl);
        // Ctrl+Alt is AltGr on many layouts and types characters; Ctrl alone makes shortcuts.
        bool shortcut = control && !Modifier(input, KeyCode.LeftAlt, KeyCode.RightAlt);
        int caretBefore = _caret, anchorBefore = _anchor;
        // A password's characters never leave the field.
        bool masked = Masked;
        for (int i = 0; i < typed.Length && _focused; i++)
        {
            char c = typed[i];
            if (shortcut && c >= ' ') continue;
            if (c == '\b') changed |= Backspace();
            else if (c is '\n' or '\r') changed |= Return();
            else if (c == 127) changed |= DeleteForward();
            else if (c >= ' ' || c == '\t') changed |= Insert(c);
        }
        if (_focused)
        {
            if (!typedBackspace && input.GetKeyDown(KeyCode.Backspace)) changed |= Backspace();
            if (input.GetKeyDown(KeyCode.Delete)) changed |= DeleteForward();
            if (shortcut && input.GetKeyDown(KeyCode.A))
            {
                _anchor = 0;
                _caret = _edit.Length;
            }
            if (shortcut && (input.GetKeyDown(KeyCode.C) || input.GetKeyDown(KeyCode.X)) && HasSelection && !masked)
            {
                int from = Math.Min(_anchor, _caret);
                World.Current.Device.Clipboard.SetText(_edit.ToString(from, Math.Abs(_anchor - _caret)));
                if (input.GetKeyDown(KeyCode.X) && !readOnly) changed |= DeleteSelection();
            }
            if (shortcut && input.GetKeyDown(KeyCode.V)) changed |= Paste(World.Current.Device.Clipboard.GetText());
            // Without shift an arrow first collapses a selection to the side it points to.
            if (input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(!shift && HasSelection ? Math.Min(_anchor, _caret) : Math.Max(0, _caret - 1), shift);
            if (input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(!shift && HasSelection ? Math.Max(_anchor, _caret) : Math.Min(_edit.Length, _caret + 1), shift);
            if (input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
            if (input.GetKeyDown(KeyCode.End)) MoveCaret(_edit.Length, shift);
            if (!typedReturn && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))) changed |= Return();
        }
        if (changed) Commit();
        if (changed || _caret != caretBefore || _anchor != anchorBefore) CaretMoved();
        eventData.Use();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>
    /// The content type's rule for one character inserted at <paramref name="pos"/> of <paramref name="current"/>:
    /// the character to insert (possibly changed, as a capital for names) or '\0' to refuse it.
    /// </summary>
    protected char Validate(string current, int pos, char ch)
    {
        switch (Rule)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                return ch == '-' && pos == 0 && !current.StartsWith('-') ? ch : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                if (ch == '-') return pos == 0 && !current.StartsWith('-') ? ch : '\0';
                if (ch is '.' or ',') return current.Contains('.') || current.Contains(',') || (pos == 0 && current.StartsWith('-')) ? '\0' : '.';
                return '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case ContentType.Name:
            {
                char previous = pos > 0 ? current[pos - 1] : ' ';
                char next = pos < current.Length ? current[pos] : '\0';
                if (char.IsLetter(ch)) return previous is ' ' ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                if (ch == ' ') return pos > 0 && previous != ' ' && previous != '\'' && next != ' ' ? ch : '\0';
                if (ch == '\'') return pos > 0 && char.IsLetter(previous) && next != '\'' && !current.Contains('\'') ? ch : '\0';
                return '\0';
            }
            case ContentType.EmailAddress:
            {
                if (char.IsAsciiLetterOrDigit(ch) || EmailSpecials.Contains(ch)) return ch;
                if (ch == '@') return current.Contains('@') || pos == 0 ? '\0' : ch;
                if (ch == '.')
                {
                    char previous = pos > 0 ? current[pos - 1] : '\0';
                    char next = pos < current.Length ? current[pos] : '\0';
                    return pos == 0 || previous == '.' || next == '.' ? '\0' : ch;
                }
                return '\0';
            }
            default:
                return ch;
        }
    }

    private bool HasSelection => _anchor != _caret;

    private static bool Modifier(InputSystem input, KeyCode left, KeyCode right) =>
        input.GetKey(left) || input.GetKey(right) || input.GetKeyDown(left) || input.GetKeyDown(right);

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Max(0, index);
        if (!extend) _anchor = _caret;
        CaretMoved();
    }

    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int from = Math.Min(_anchor, _caret), to = Math.Max(_anchor, _caret);
        _edit.Remove(from, to - from);
        _caret = _anchor = from;
        return true;
    }

    private bool Insert(char c)
    {
        if (readOnly) return false;
        int from = Math.Min(_anchor, _caret), selected = Math.Abs(_anchor - _caret);
        if (_characterLimit > 0 && _edit.Length - selected >= _characterLimit) return false;
        // The character is judged against the text as it will be once the selection it replaces is gone.
        string current = selected > 0 ? _edit.ToString().Remove(from, selected) : _edit.ToString();
        int at = selected > 0 ? from : _caret;
        Func<string, int, char, char>? hook = onValidateInput;
        char accepted;
        if (hook is not null)
        {
            try
            {
                accepted = hook(current, at, c);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, this);
                accepted = '\0';
            }
        }
        else
        {
            accepted = Validate(current, at, c);
        }
        if (accepted == '\0') return false;
        DeleteSelection();
        _edit.Insert(_caret, accepted);
        _caret++;
        _anchor = _caret;
        return true;
    }

    // Pasted text is typed text: each character passes the same rule, and a single line keeps no line breaks.
    private bool Paste(string text)
    {
        if (readOnly || text.Length == 0) return false;
        bool changed = DeleteSelection();
        foreach (char c in text)
        {
            if (c is '\n' or '\r' && !multiLine) continue;
            if (c < ' ' && c is not ('\t' or '\n')) continue;
            changed |= Insert(c);
        }
        return changed;
    }

    private bool Backspace()
    {
        if (readOnly) return false;
        if (DeleteSelection()) return true;
        if (_caret == 0) return false;
        _edit.Remove(_caret - 1, 1);
        _caret--;
        _anchor = _caret;
        return true;
    }

    private bool DeleteForward()
    {
        if (readOnly) return false;
        if (DeleteSelection()) return true;
        if (_caret >= _edit.Length) return false;
        _edit.Remove(_caret, 1);
        return true;
    }

    private bool Return()
    {
        if (lineType == LineType.MultiLineNewline) return Insert('\n');
        // Commit what was typed so far before the edit ends, so onEndEdit sees it.
        Commit();
        DeactivateInputField();
        onSubmit.Invoke(_text);
        return false;
    }

    private void Commit()
    {
        if (_edit.Length == _text.Length && _edit.Equals(_text.AsSpan())) return;
        _text = _edit.ToString();
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        // Typed text and set text obey the same rules, one character at a time.
        var kept = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            if (_characterLimit > 0 && kept.Length >= _characterLimit) break;
            char c = value[i];
            char accepted = Rule is ContentType.Standard or ContentType.Autocorrected or ContentType.Password or ContentType.Custom
                ? c : Validate(kept.ToString(), kept.Length, c);
            if (c == '\n' && !multiLine) accepted = '\0';
            if (accepted != '\0') kept.Append(accepted);
        }
        string next = kept.ToString();
        _caret = Math.Clamp(_caret, 0, next.Length);
        _anchor = Math.Clamp(_anchor, 0, next.Length);
        if (next == _text) return;
        _text = next;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (textComponent is { } label)
        {
            bool masked = Masked;
            label.text = masked ? new string(asteriskChar, _text.Length) : _text;
        }
        if (placeholder is { } p) p.enabled = _text.Length == 0;
        MarkCaretDirty();
    }

    /// <summary>Restarts the blink shown, so the caret never hides while it moves.</summary>
    private void CaretMoved()
    {
        _blinkStart = Time.unscaledTime;
        _caretShown = true;
        MarkCaretDirty();
    }

    private void MarkCaretDirty()
    {
        if (caretGraphic is { } g) g.SetVerticesDirty();
    }

    /// <summary>Puts the caret graphic just before the text, over the same rectangle, so the selection shows behind the glyphs.</summary>
    private void EnsureCaretGraphic()
    {
        if (textComponent is not { } text) return;
        if (caretGraphic is { } existing && ReferenceEquals(existing.transform.parent, text.transform.parent))
        {
            Match(existing.rectTransform, text.rectTransform);
            return;
        }
        if (caretGraphic is { } stale) Destroy(stale.gameObject);
        var go = new GameObject(name + " Input Caret", typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(text.transform.parent, false);
        rect.SetSiblingIndex(text.transform.GetSiblingIndex());
        Match(rect, text.rectTransform);
        InputFieldCaret caret = go.AddComponent<InputFieldCaret>();
        caret.raycastTarget = false;
        caret.field = this;
        _caretGraphic = caret;
    }

    private static void Match(RectTransform rect, RectTransform to)
    {
        rect.anchorMin = to.anchorMin;
        rect.anchorMax = to.anchorMax;
        rect.pivot = to.pivot;
        rect.anchoredPosition = to.anchoredPosition;
        rect.sizeDelta = to.sizeDelta;
        rect.localRotation = to.localRotation;
        rect.localScale = to.localScale;
    }
}
