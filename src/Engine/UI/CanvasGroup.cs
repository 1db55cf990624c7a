using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// Settings for a whole subtree of UI: an alpha that multiplies into every graphic below (nested groups
/// multiply), and whether the subtree takes input. A group with <see cref="ignoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : MonoBehaviour
{
    private float _alpha = 1f;

    /// <summary>The alpha multiplied into the graphics below, 0 to 1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the controls below react to input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether the graphics below can be hit by pointer rays.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true the groups above this one have no effect on it or below it.</summary>
    public bool ignoreParentGroups { get; set; }
}
