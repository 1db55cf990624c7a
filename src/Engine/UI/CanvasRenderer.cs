using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// The per-graphic drawing state a graphic keeps next to it: an alpha that multiplies the graphic's own
/// colour and the canvas groups above it, and a cull flag (set by a 2D rect mask when the graphic lies wholly
/// outside it). Added with the graphic.
/// </summary>
public sealed class CanvasRenderer : Component
{
    private float _alpha = 1f;

    /// <summary>When true the graphic is not drawn.</summary>
    public bool cull { get; set; }

    /// <summary>The alpha the graphic is drawn with on top of its colour and its canvas groups.</summary>
    public float GetAlpha() => _alpha;

    /// <summary>Sets the alpha the graphic is drawn with (clamped to 0..1).</summary>
    public void SetAlpha(float alpha) => _alpha = Math.Clamp(alpha, 0f, 1f);
}
