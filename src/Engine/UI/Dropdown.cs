using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>: the chosen one's text and image show in <see cref="captionText"/> and
/// <see cref="captionImage"/>. A click shows the list: a copy of <see cref="template"/> placed below the dropdown,
/// with one row per option cloned from the template's item (the object with a <see cref="Toggle"/> that holds
/// <see cref="itemText"/>). Clicking a row chooses it and hides the list; a press anywhere outside the list and
/// the dropdown hides it unchanged. Choosing is <see cref="value"/>.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One choice.</summary>
    public class OptionData
    {
        /// <summary>An empty choice.</summary>
        public OptionData()
        {
        }

        /// <summary>A choice with a text and optionally an image.</summary>
        public OptionData(string? text, Sprite? image = null)
        {
            this.text = text;
            this.image = image;
        }

        /// <summary>A choice with an image only.</summary>
        public OptionData(Sprite? image) => this.image = image;

        /// <summary>The text shown.</summary>
        public string? text { get; set; }

        /// <summary>The image shown.</summary>
        public Sprite? image { get; set; }
    }

    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class DropdownEvent : UnityEvent<int>
    {
    }

    private int _value;

    /// <summary>The choices.</summary>
    public List<OptionData> options { get; set; } = new();

    /// <summary>Raised with the new index whenever the choice changes.</summary>
    public DropdownEvent onValueChanged { get; set; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText { get; set; }

    /// <summary>Shows the chosen option's image.</summary>
    public Image? captionImage { get; set; }

    /// <summary>The list prototype (kept inactive); it is copied each time the list shows.</summary>
    public RectTransform? template { get; set; }

    /// <summary>The label inside the template's item that shows each option's text.</summary>
    public Text? itemText { get; set; }

    /// <summary>Whether the list shows.</summary>
    public bool IsExpanded => _list is { } l && l;

    /// <summary>The shown list (a copy of the template), or null.</summary>
    internal RectTransform? shownList => IsExpanded ? _list : null;

    private RectTransform? _list;
    private readonly List<Toggle> _rows = new();

    /// <summary>The index of the chosen option (clamped to the options; 0 when there are none).</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Chooses without notifying listeners.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, false);

    /// <summary>Adds choices.</summary>
    public void AddOptions(List<OptionData> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        options.AddRange(added);
        RefreshShownValue();
    }

    /// <summary>Adds text-only choices.</summary>
    public void AddOptions(List<string> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        foreach (string text in added) options.Add(new OptionData(text));
        RefreshShownValue();
    }

    /// <summary>Removes every choice.</summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData? chosen = options.Count > 0 ? options[Math.Clamp(_value, 0, options.Count - 1)] : null;
        if (captionText is { } t && t) t.text = chosen?.text ?? string.Empty;
        if (captionImage is { } i && i)
        {
            i.sprite = chosen?.image;
            i.enabled = chosen?.image is not null;
        }
    }

    /// <summary>Shows the list: copies the template below the dropdown and fills one row per option.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable() || template is not { } t || !t) return;
        if (!DropdownList.TryBuild(this, t, itemText, out RectTransform? list, _rows)) return;
        _list = list;
        for (int i = 0; i < _rows.Count; i++)
        {
            int index = i;
            _rows[i].SetIsOnWithoutNotify(i == _value);
            // Copies share the prototype's event object, so each row gets its own.
            _rows[i].onValueChanged = new Toggle.ToggleEvent();
            // A click on the chosen row turns its toggle off, so any change of the toggle means "this one".
            _rows[i].onValueChanged.AddListener(_ => OnRowChosen(index));
        }
    }

    /// <summary>Hides the list.</summary>
    public void Hide()
    {
        _rows.Clear();
        // Deferred: a row may be mid-click when it asks the list to go.
        if (_list is { } l && l) Destroy(l.gameObject);
        _list = null;
    }

    /// <summary>Hides the list when a press lands outside both the list and the dropdown.</summary>
    public override void Update()
    {
        base.Update();
        if (!IsExpanded) return;
        var input = World.Current.Input;
        if (!input.GetMouseButtonDown(0)) return;
        Vector2 point = input.mousePosition;
        Camera? cam = DropdownList.EventCamera(this);
        if (RectTransformUtility.RectangleContainsScreenPoint(_list!, point, cam)) return;
        if (RectTransformUtility.RectangleContainsScreenPoint((RectTransform)transform, point, cam)) return;
        Hide();
    }

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void OnRowChosen(int index)
    {
        if (!IsExpanded) return;
        Hide();
        value = index;
    }

    private void Set(int input, bool notify)
    {
        int next = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (next == _value) return;
        _value = next;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(next);
    }
}
