using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Engine.UI;

/// <summary>
/// The input module beside an <see cref="EventSystem"/>: it hands the event system its pointer source (the world's
/// mouse and touches unless <see cref="input"/> is replaced) and turns the submit keys into a submit event on the
/// selected object, so a focused button or toggle answers Return as it answers a click.
/// </summary>
public class StandaloneInputModule : UIBehaviour, IUpdateHandler
{
    private BaseEventData? _submitData;
    private EventSystemInput _input = new();

    /// <summary>The key that submits the selected object.</summary>
    public KeyCode submitKey { get; set; } = KeyCode.Return;

    /// <summary>A second submit key (the keypad's Enter by default; <see cref="KeyCode.None"/> for none).</summary>
    public KeyCode alternateSubmitKey { get; set; } = KeyCode.KeypadEnter;

    /// <summary>Where the event system beside this module reads pointers from.</summary>
    public EventSystemInput input
    {
        get => _input;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _input = value;
            if (isActiveAndEnabled && GetComponent<EventSystem>() is { } system) system.input = value;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (GetComponent<EventSystem>() is { } system) system.input = _input;
    }

    /// <summary>Submits the selected object when a submit key went down this frame.</summary>
    public virtual void Update()
    {
        if (GetComponent<EventSystem>() is not { } system || !ReferenceEquals(EventSystem.current, system)) return;
        if (system.currentSelectedGameObject is not { } selected) return;
        InputSystem keys = World.Current.Input;
        bool submit = keys.GetKeyDown(submitKey) || (alternateSubmitKey != KeyCode.None && keys.GetKeyDown(alternateSubmitKey));
        if (!submit) return;
        _submitData ??= new BaseEventData(system);
        _submitData.Reset();
        ExecuteEvents.Execute(selected, _submitData, ExecuteEvents.submitHandler);
    }
}
