using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>
/// Keeps a full-screen background in the design's proportions when the screen changes shape (a resized window, a
/// turned device): on every size change the scale is worked out afresh by <see cref="root.FitBackground"/>, so the
/// picture keeps covering the screen and is never stretched.
/// </summary>
public sealed class ScreenFitBackground : MonoBehaviour, IUpdateHandler
{
    private int _width = -1, _height = -1;

    /// <summary>Takes the screen size the background was last fitted to, so only later changes refit it.</summary>
    protected override void Awake()
    {
        _width = Screen.width;
        _height = Screen.height;
    }

    /// <summary>A background shown again catches up with changes made while it was hidden.</summary>
    protected override void OnEnable() => Update();

    /// <summary>Refits when the screen's size differs from the last fit.</summary>
    public void Update()
    {
        int width = Screen.width, height = Screen.height;
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        transform.localScale = root.FitBackground(width, height, Vector3.one);
    }
}
