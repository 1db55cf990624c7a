namespace Vorn.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/>, <see cref="graphic"/> shows only while on, and
/// <see cref="onValueChanged"/> reports each change. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class ToggleEvent : UnityEvent<bool>
    {
    }

    private bool _isOn = true;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>The check mark (or other graphic) shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic is { } g && g ? g : null;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>The group this toggle is exclusive within, or null.</summary>
    public ToggleGroup? group
    {
        get => _group is { } g && g ? g : null;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value is not null && _isOn && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    /// <summary>Whether it is on; setting it notifies listeners when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without notifying listeners (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    /// <summary>The submit key flips a selected toggle.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is { } g && g) g.RegisterToggle(this);
        ShowState();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_group is { } g && g) g.UnregisterToggle(this);
        base.OnDisable();
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        ToggleGroup? g = group;
        // The last toggle on in a group that forbids none stays on.
        if (!value && g is not null && g.isActiveAndEnabled && isActiveAndEnabled && !g.allowSwitchOff && !g.AnyOtherTogglesOn(this)) return;
        _isOn = value;
        if (value && g is not null && g.isActiveAndEnabled && isActiveAndEnabled) g.NotifyToggleOn(this, notify);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowState();
        if (notify) onValueChanged.Invoke(false);
    }

    private void ShowState()
    {
        if (graphic is { } g) g.canvasRenderer.SetAlpha(_isOn ? 1f : 0f);
    }
}
