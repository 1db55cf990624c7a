using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Makes its <see cref="ActiveToggle"/>s exclusive (one on at a time) and reports the index of the toggle that
/// came on, once per change of selection, on <see cref="onValueChanged"/>.
/// </summary>
public class ActiveToggleGroup : UIBehaviour
{
    /// <summary>Called with the index of the toggle that came on, unless it was already the last one reported.</summary>
    public Action<int>? onValueChanged;

    private bool m_AllowSwitchOff;
    private readonly List<ActiveToggle> m_Toggles = new();
    private ActiveToggle? m_lastToggle;

    /// <summary>Made by the engine when the component is added; scripts add it rather than construct it.</summary>
    [DonotWrap]
    public ActiveToggleGroup()
    {
    }

    /// <summary>Whether every toggle may be off.</summary>
    public bool allowSwitchOff
    {
        get => m_AllowSwitchOff;
        set => m_AllowSwitchOff = value;
    }

    /// <summary>
    /// The index of the first toggle that is on, -1 when none. Writing an index turns that toggle on (with callbacks);
    /// writing one out of range turns the selected toggle off and forgets the last one reported.
    /// </summary>
    public int Selected
    {
        get
        {
            for (int i = 0; i < m_Toggles.Count; i++)
            {
                if (m_Toggles[i].isOn) return i;
            }
            return -1;
        }
        set
        {
            if ((uint)value < (uint)m_Toggles.Count)
            {
                ActiveToggle toggle = m_Toggles[value];
                if (!toggle.isOn) toggle.isOn = true;
                return;
            }
            int current = Selected;
            // Switching off is let through for this one change: "none selected" is what was asked for.
            if (current >= 0) WithSwitchOff(() => m_Toggles[current].isOn = false);
            m_lastToggle = null;
        }
    }

    /// <summary>The toggle at <paramref name="index"/>, or none.</summary>
    public ActiveToggle? GetToggle(int index) => (uint)index < (uint)m_Toggles.Count ? m_Toggles[index] : null;

    /// <summary>Turns every other toggle off (with callbacks) and reports the toggle's index if it is not the last one reported.</summary>
    /// <exception cref="ArgumentException">The toggle is not in this group.</exception>
    public void NotifyToggleOn(ActiveToggle toggle)
    {
        int index = m_Toggles.IndexOf(toggle);
        if (index < 0) throw new ArgumentException("The toggle " + (toggle is null ? "null" : toggle.name) + " is not in the group " + name + ".", nameof(toggle));
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            if (i != index) m_Toggles[i].isOn = false;
        }
        if (onValueChanged is not null && !ReferenceEquals(toggle, m_lastToggle)) onValueChanged(index);
        m_lastToggle = toggle;
    }

    /// <summary>Adds a toggle (toggles do this when they join the group).</summary>
    public void RegisterToggle(ActiveToggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!m_Toggles.Contains(toggle)) m_Toggles.Add(toggle);
    }

    /// <summary>Removes a toggle.</summary>
    public void UnregisterToggle(ActiveToggle toggle)
    {
        m_Toggles.Remove(toggle);
        if (ReferenceEquals(m_lastToggle, toggle)) m_lastToggle = null;
    }

    /// <summary>Whether any toggle is on.</summary>
    public bool AnyTogglesOn() => Selected >= 0;

    /// <summary>The toggles that are on.</summary>
    public ActiveToggle[] ActiveToggles() => m_Toggles.Where(t => t.isOn).ToArray();

    /// <summary>Turns every toggle off with callbacks, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff() => WithSwitchOff(() =>
    {
        for (int i = 0; i < m_Toggles.Count; i++) m_Toggles[i].isOn = false;
    });

    /// <inheritdoc />
    protected override void Start()
    {
        int selected = Selected;
        if (selected >= 0) m_lastToggle = m_Toggles[selected];
    }

    private void WithSwitchOff(Action change)
    {
        bool allowed = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        try
        {
            change();
        }
        finally
        {
            m_AllowSwitchOff = allowed;
        }
    }
}
