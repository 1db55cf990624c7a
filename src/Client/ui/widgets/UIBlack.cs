using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// A backdrop stretched over its parent that, on a screen wider than the canvas's reference width, narrows to that
/// width (centred), so a view designed for one width is framed by bars rather than stretched. It follows every
/// change of its rectangle's size.
/// </summary>
public class UIBlack : MonoBehaviour
{
    /// <summary>Its own rectangle.</summary>
    public RectTransform? rect;

    /// <summary>The scaler whose reference width it keeps to; looked up among the parents.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>The canvas whose scale factor turns screen pixels into canvas units; looked up among the parents.</summary>
    public Canvas? canvas;

    // Its own size changes below raise the size-change callback again, inside the setter.
    private bool _fitting;

    /// <summary>Fits the rectangle to the screen now.</summary>
    public void Fit()
    {
        if (_fitting) return;
        _fitting = true;
        try
        {
            rect ??= transform as RectTransform;
            if (rect is not { } r) return;
            if (canvasScaler is null || !canvasScaler || canvas is null || !canvas)
            {
                r.anchorMin = Vector2.zero;
                r.anchorMax = Vector2.one;
                r.pivot = new Vector2(0.5f, 0.5f);
                r.sizeDelta = Vector2.zero;
                r.anchoredPosition = Vector2.zero;
                FindAbove();
            }
            if (canvasScaler is not { } scaler || canvas is not { } c) return;
            float reference = scaler.referenceResolution.x;
            float factor = c.scaleFactor;
            float screen = factor > 0f ? Screen.width / factor : Screen.width;
            r.sizeDelta = reference < screen ? new Vector2(reference - screen, 0f) : Vector2.zero;
        }
        finally
        {
            _fitting = false;
        }
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => Fit();

    private void FindAbove()
    {
        for (Transform? t = transform.parent; t is not null; t = t.parent)
        {
            if (canvasScaler is null || !canvasScaler) canvasScaler = t.GetComponent<CanvasScaler>();
            if (canvas is null || !canvas) canvas = t.GetComponent<Canvas>();
            if (canvasScaler && canvas) return;
        }
    }
}
