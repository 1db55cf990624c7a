using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// A graphic that draws nothing but still takes pointer hits over its rectangle: an invisible area that catches
/// clicks (closing a pop-up when the player taps beside it, say) without costing the canvas a quad.
/// </summary>
public class UIRaycaster : Graphic
{
    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
