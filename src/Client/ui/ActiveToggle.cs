using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// A two-state toggle that shows its state by swapping objects rather than by tinting: <see cref="normalState"/>'s
/// object is active exactly while off, <see cref="selectedState"/>'s exactly while on. A click flips it (after
/// <see cref="delay"/> seconds when that is positive); in an <see cref="ActiveToggleGroup"/> turning one on turns
/// the others off.
/// </summary>
public class ActiveToggle : UIBehaviour, IPointerClickHandler
{
    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class ToggleEvent : UnityEvent<bool>
    {
    }

    /// <summary>Whether clicks flip it.</summary>
    public bool interactable = true;

    /// <summary>Shown while off.</summary>
    public Selectable? normalState;

    /// <summary>Shown while on.</summary>
    public Selectable? selectedState;

    /// <summary>Seconds of game time between a click and the flip; 0 or less flips at once.</summary>
    public float delay;

    /// <summary>Raised with the state whenever it changes through a call that sends callbacks.</summary>
    public ToggleEvent onValueChanged = new();

    private ActiveToggleGroup? m_Group;
    private bool m_IsOn;

    /// <summary>Made by the engine when the component is added; scripts add it rather than construct it.</summary>
    [DonotWrap]
    public ActiveToggle()
    {
    }

    /// <summary>The group it is exclusive within, or none; setting it leaves the old group and joins the new one.</summary>
    public ActiveToggleGroup? group
    {
        get => m_Group;
        set => SetToggleGroup(value);
    }

    /// <summary>Whether it is on; a write changes it with callbacks.</summary>
    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    /// <summary>Turns it on, with callbacks.</summary>
    public void SetOn() => Set(true, true);

    /// <summary>
    /// Changes the state; nothing when unchanged. In an active group, turning on (or off while no other toggle of a
    /// group that forbids none is on, which leaves it on) tells the group. With <paramref name="sendCallback"/> the
    /// change is reported on <see cref="onValueChanged"/>.
    /// </summary>
    public void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        ActiveToggleGroup? g = m_Group;
        if (g is not null && g && g.isActiveAndEnabled && isActiveAndEnabled && (m_IsOn || (!g.AnyTogglesOn() && !g.allowSwitchOff)))
        {
            m_IsOn = true;
            g.NotifyToggleOn(this);
            // Refused: the last toggle of a group that forbids none stays on, and nothing changed to report.
            if (!value) return;
        }
        ShowState();
        if (sendCallback) onValueChanged.Invoke(m_IsOn);
    }

    /// <inheritdoc />
    [DonotWrap]
    public void OnPointerClick(PointerEventData eventData)
    {
        if (delay > 0f) Invoke(nameof(InternalToggle), delay);
        else InternalToggle();
    }

    /// <inheritdoc />
    protected override void Awake() => SetToggleGroup(m_Group);

    // A group set while the toggle was switched off could not take it in then; without this the group would refuse
    // the toggle as a stranger the first time it came on.
    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_Group is not null && m_Group) m_Group.RegisterToggle(this);
        ShowState();
    }

    // A destroyed toggle would stay in its group, which would later try to switch it off.
    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (m_Group is not null && m_Group) m_Group.UnregisterToggle(this);
    }

    /// <summary>Puts back a stored state and group without callbacks (bundle loading); a template joins its group once instantiated.</summary>
    internal void Restore(bool isOn, ActiveToggleGroup? storedGroup)
    {
        // The state goes in before the group, so joining does not switch off the group's stored selection.
        m_IsOn = isOn;
        SetToggleGroup(storedGroup);
    }

    private void InternalToggle()
    {
        if (!isActiveAndEnabled || !interactable) return;
        isOn = !m_IsOn;
    }

    private void SetToggleGroup(ActiveToggleGroup? newGroup)
    {
        if (m_Group is not null && m_Group) m_Group.UnregisterToggle(this);
        m_Group = newGroup;
        if (newGroup is null || !newGroup || !isActiveAndEnabled) return;
        newGroup.RegisterToggle(this);
        if (m_IsOn) newGroup.NotifyToggleOn(this);
    }

    private void ShowState()
    {
        if (normalState is { } normal && normal) normal.gameObject.SetActive(!m_IsOn);
        if (selectedState is { } selected && selected) selected.gameObject.SetActive(m_IsOn);
    }
}
