using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// Sizes a layout reads for its rectangle: minimum, preferred and flexible width and height (-1 means "not set"),
/// or none at all with <see cref="ignoreLayout"/>. A change marks the parent's layout for a rebuild.
/// </summary>
public class LayoutElement : UIBehaviour
{
    private bool _ignoreLayout;
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;
    private int _layoutPriority = 1;

    /// <summary>Whether layouts skip this rectangle.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set => Change(ref _ignoreLayout, value); }

    /// <summary>The smallest width (-1: not set).</summary>
    public float minWidth { get => _minWidth; set => Change(ref _minWidth, value); }

    /// <summary>The smallest height (-1: not set).</summary>
    public float minHeight { get => _minHeight; set => Change(ref _minHeight, value); }

    /// <summary>The width wanted when there is room (-1: not set).</summary>
    public float preferredWidth { get => _preferredWidth; set => Change(ref _preferredWidth, value); }

    /// <summary>The height wanted when there is room (-1: not set).</summary>
    public float preferredHeight { get => _preferredHeight; set => Change(ref _preferredHeight, value); }

    /// <summary>The share of spare width taken (-1: not set).</summary>
    public float flexibleWidth { get => _flexibleWidth; set => Change(ref _flexibleWidth, value); }

    /// <summary>The share of spare height taken (-1: not set).</summary>
    public float flexibleHeight { get => _flexibleHeight; set => Change(ref _flexibleHeight, value); }

    /// <summary>Which of several size sources on one object wins (higher wins).</summary>
    public int layoutPriority { get => _layoutPriority; set => Change(ref _layoutPriority, value); }

    /// <summary>The rectangle transform of the object.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Queues the parent's layout (the one that places this rectangle) for a rebuild.</summary>
    protected void SetDirty()
    {
        if (_gameObject is null || !isActiveAndEnabled) return;
        RectTransform target = transform.parent as RectTransform ?? rectTransform;
        LayoutRebuilder.MarkLayoutForRebuild(target);
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetDirty();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (transform.parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
