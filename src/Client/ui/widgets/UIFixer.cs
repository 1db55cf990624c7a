using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Keeps a view designed for one aspect whole on any screen: whenever its rectangle changes size, the canvas scaler
/// on its object matches the height on screens wider than the reference and the width on narrower ones, so the
/// reference area always fits.
/// </summary>
public class UIFixer : MonoBehaviour
{
    /// <summary>The scaler adjusted; found on the object the first time it is needed.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>Sets the scaler's match for the current screen now.</summary>
    public void Fix()
    {
        if (canvasScaler is null || !canvasScaler) canvasScaler = GetComponent<CanvasScaler>();
        if (canvasScaler is not { } scaler) return;
        scaler.matchWidthOrHeight = Match(Screen.width, Screen.height, scaler.referenceResolution);
    }

    /// <summary>1 (match the height) when the screen is at least as wide as the reference for its height, else 0 (match the width).</summary>
    public static float Match(float screenWidth, float screenHeight, Vector2 reference)
    {
        // An empty screen or reference has no aspect to compare; matching the width is the scaler's own default.
        if (screenHeight <= 0f || reference.y <= 0f) return 0f;
        return screenWidth / screenHeight >= reference.x / reference.y ? 1f : 0f;
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => Fix();
}
