namespace Vorn.Engine.UI;

/// <summary>A graphic that draws nothing but still takes pointer hits over its rectangle (an invisible hit area).</summary>
public sealed class EmptyGraphic : MaskableGraphic
{
    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
