namespace Vorn.Engine.UI;

/// <summary>The visible states of a selectable control.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>The pointer is pressing it.</summary>
    Pressed,

    /// <summary>It has keyboard focus.</summary>
    Selected,

    /// <summary>It is not interactable.</summary>
    Disabled,
}
