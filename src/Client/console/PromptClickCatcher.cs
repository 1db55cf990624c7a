using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>Hands clicks on the password prompt's own area to the lock.</summary>
public sealed class PromptClickCatcher : MonoBehaviour, IPointerClickHandler
{
    /// <summary>Called for every click on the prompt.</summary>
    public Action? Clicked { get; set; }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
