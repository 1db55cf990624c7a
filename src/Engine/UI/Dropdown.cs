using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// A choice among <see cref="options"/>: the chosen one's text and image show in <see cref="captionText"/> and
/// <see cref="captionImage"/>. A click shows the list: <see cref="template"/> is activated and the game fills and
/// places it; the dropdown does not build item rows itself. Choosing is <see cref="value"/>.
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

    /// <summary>The list object that is activated while the list shows.</summary>
    public RectTransform? template { get; set; }

    /// <summary>Whether the list shows.</summary>
    public bool IsExpanded => template is { } t && t && t.gameObject.activeSelf;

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

    /// <summary>Shows the list (activates the template).</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || template is not { } t || !t) return;
        t.gameObject.SetActive(true);
    }

    /// <summary>Hides the list.</summary>
    public void Hide()
    {
        if (template is { } t && t) t.gameObject.SetActive(false);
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

    private void Set(int input, bool notify)
    {
        int next = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (next == _value) return;
        _value = next;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(next);
    }
}
