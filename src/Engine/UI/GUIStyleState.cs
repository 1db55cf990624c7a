using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>How a GUI style draws in one state (only the normal state is drawn by labels).</summary>
public sealed class GUIStyleState
{
    /// <summary>The colour of text outside colour tags.</summary>
    public Color textColor { get; set; } = Color.white;
}
