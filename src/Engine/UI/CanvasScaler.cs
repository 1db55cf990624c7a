using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// Chooses the scale factor of the root canvas on its object: a constant one, or one that follows the screen
/// size relative to a reference resolution. The canvas asks for the factor whenever it lays itself out.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    /// <summary>How the scale factor is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed <see cref="scaleFactor"/>.</summary>
        ConstantPixelSize,

        /// <summary>Scaled with the screen relative to <see cref="referenceResolution"/>.</summary>
        ScaleWithScreenSize,
    }

    /// <summary>How width and height are weighed when the aspect differs from the reference.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>A logarithmic blend of the width and height ratios, by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,

        /// <summary>The smaller ratio: the reference area always fits on screen.</summary>
        Expand,

        /// <summary>The larger ratio: the screen always fits in the reference area.</summary>
        Shrink,
    }

    private float _scaleFactor = 1f;

    /// <summary>How the scale factor is chosen.</summary>
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The factor for <see cref="ScaleMode.ConstantPixelSize"/> (above zero).</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is a finite number above zero.");
    }

    /// <summary>The resolution the layout was designed for.</summary>
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);

    /// <summary>How width and height ratios are combined.</summary>
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0: match the width, 1: match the height, in between: a logarithmic blend.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Pixels per unit a sprite with 100 pixels per unit maps to.</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        Vector2 reference = referenceResolution;
        if (reference.x <= 0f || reference.y <= 0f || screenSize.x <= 0f || screenSize.y <= 0f) return 1f;
        float wide = screenSize.x / reference.x, high = screenSize.y / reference.y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(wide, high),
            ScreenMatchMode.Shrink => Math.Max(wide, high),
            // Blending in log space keeps the factor symmetrical: double one way and half the other meet at 1.
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(wide), MathF.Log2(high), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }
}
