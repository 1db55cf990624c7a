using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Development aid: outlines every UI graphic that catches the pointer, so overlapping hit areas show up.
/// An editor overlay calls <see cref="DrawOutlines"/> with its own line drawer; players never call it.
/// </summary>
public sealed class DebugUILine : MonoBehaviour
{
    private static readonly Vector3[] fourCorners = new Vector3[4];

    /// <summary>The outline colour.</summary>
    public static Color LineColor => Color.yellow;

    /// <summary>Draws the closed outline (corners 0, 1, 2, 3, back to 0) of each pointer target through <paramref name="drawLine"/>.</summary>
    public static void DrawOutlines(Action<Vector3, Vector3, Color> drawLine)
    {
        foreach (MaskableGraphic graphic in FindObjectsOfType<MaskableGraphic>())
        {
            if (!graphic.raycastTarget || graphic.rectTransform is not { } rect) continue;
            rect.GetWorldCorners(fourCorners);
            for (int i = 0; i < 4; i++) drawLine(fourCorners[i], fourCorners[(i + 1) % 4], LineColor);
        }
    }
}
