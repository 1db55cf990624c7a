using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// Makes its toggles exclusive: at most one is on, and unless <see cref="allowSwitchOff"/> is set exactly one
/// (the last one on cannot be turned off, and the first is turned on at start when none is).
/// </summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether every toggle may be off.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>Adds a toggle (toggles do this when their group is set).</summary>
    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    /// <summary>Removes a toggle.</summary>
    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            Toggle other = _toggles[i];
            if (ReferenceEquals(other, toggle) || !other.isOn) continue;
            other.ForceOff(sendCallback);
        }
    }

    /// <summary>Whether any toggle is on.</summary>
    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) _toggles[i].ForceOff(sendCallback);
    }

    /// <summary>Enforces the rule: one toggle on unless switching off is allowed, never more than one.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
        Toggle? first = GetFirstActiveToggle();
        if (first is not null) NotifyToggleOn(first);
    }

    internal bool AnyOtherTogglesOn(Toggle except)
    {
        for (int i = 0; i < _toggles.Count; i++) if (!ReferenceEquals(_toggles[i], except) && _toggles[i].isOn) return true;
        return false;
    }

    /// <inheritdoc />
    protected override void Start() => EnsureValidState();

    /// <inheritdoc />
    protected override void OnEnable() => EnsureValidState();
}
