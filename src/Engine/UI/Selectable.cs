using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// The base of controls the pointer can use. It tracks whether the pointer is inside and pressed, whether it has
/// keyboard focus, and whether it is interactable (its own flag and every canvas group above it), and shows that
/// state by tinting <see cref="targetGraphic"/> with <see cref="colors"/>.
/// </summary>
public class Selectable : UIBehaviour, IUpdateHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    /// <summary>How a state change shows.</summary>
    public enum Transition
    {
        /// <summary>It does not show.</summary>
        None,

        /// <summary>The target graphic takes the state's colour.</summary>
        ColorTint,
    }

    /// <summary>The tint of each state.</summary>
    public struct ColorBlock
    {
        /// <summary>At rest.</summary>
        public Color normalColor { get; set; }

        /// <summary>Pointer over it.</summary>
        public Color highlightedColor { get; set; }

        /// <summary>Pressed.</summary>
        public Color pressedColor { get; set; }

        /// <summary>With keyboard focus.</summary>
        public Color selectedColor { get; set; }

        /// <summary>Not interactable.</summary>
        public Color disabledColor { get; set; }

        /// <summary>Multiplies every tint (brightens above 1).</summary>
        public float colorMultiplier { get; set; }

        /// <summary>Kept for scripts that set it; tints apply at once.</summary>
        public float fadeDuration { get; set; }

        /// <summary>White at rest, light greys for highlight and focus, darker when pressed, faded when disabled.</summary>
        public static ColorBlock defaultColorBlock => new()
        {
            normalColor = new Color(1f, 1f, 1f, 1f),
            highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
            pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
            selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
            disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
            colorMultiplier = 1f,
            fadeDuration = 0.1f,
        };
    }

    private bool _interactable = true;
    private bool _groupsAllow = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SelectionState _shown = (SelectionState)(-1);
    private Graphic? _tinted;
    private Color _baseColor;
    private Color _lastTint;

    /// <summary>Whether the control reacts to the pointer (canvas groups above may still forbid it).</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            Refresh();
        }
    }

    /// <summary>How state changes show.</summary>
    public Transition transition { get; set; } = Transition.ColorTint;

    /// <summary>The graphic tinted by the state.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic is { } g && g ? g : null;
        set
        {
            _targetGraphic = value;
            _shown = (SelectionState)(-1);
            Refresh();
        }
    }

    /// <summary>The tints.</summary>
    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shown = (SelectionState)(-1);
            Refresh();
        }
    }

    /// <summary>The graphic as an image, for scripts that set a sprite on it.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Whether the pointer is inside.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>Whether the left pointer is held down on it.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>Whether it has keyboard focus.</summary>
    protected bool hasSelection { get; private set; }

    /// <summary>The state as of now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether it is interactable, counting the canvas groups above.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    /// <summary>Gives it keyboard focus.</summary>
    public virtual void Select()
    {
        if (EventSystem.current is { } es && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
    }

    /// <summary>Follows canvas groups above (they have no change notification); applies a changed state.</summary>
    public virtual void Update()
    {
        bool allow = GroupsAllowInteraction();
        if (allow != _groupsAllow)
        {
            _groupsAllow = allow;
            Refresh();
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) Select();
        isPointerDown = true;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _groupsAllow = GroupsAllowInteraction();
        _shown = (SelectionState)(-1);
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
    }

    /// <summary>Shows the current state (tints the target graphic when it changed).</summary>
    protected void Refresh()
    {
        SelectionState state = currentSelectionState;
        if (state == _shown) return;
        _shown = state;
        DoStateTransition(state);
    }

    /// <summary>Shows a state; the default tints the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state)
    {
        if (transition != Transition.ColorTint || targetGraphic is not { } graphic) return;
        Color tint = state switch
        {
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Selected => _colors.selectedColor,
            SelectionState.Disabled => _colors.disabledColor,
            _ => _colors.normalColor,
        };
        // The tint multiplies the graphic's own colour; a colour set on the graphic since the last tint becomes the new base.
        Color own = graphic.color;
        if (!ReferenceEquals(graphic, _tinted) || own != _lastTint) _baseColor = own;
        _tinted = graphic;
        _lastTint = _baseColor * tint * _colors.colorMultiplier;
        graphic.color = _lastTint;
    }

    private bool GroupsAllowInteraction()
    {
        if (_gameObject is null) return true;
        for (Transform? t = transform; t is not null; t = t._parent)
        {
            List<Component> list = t.gameObject._components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup group && !group._destroyed && group.enabled)
                {
                    if (!group.interactable) return false;
                    if (group.ignoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }
}
