using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>The base of the UI toolkit's components.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    /// <summary>Whether the component is enabled on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;
}
