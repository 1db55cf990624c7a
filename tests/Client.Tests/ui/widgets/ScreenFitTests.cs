/*
 * Two ways of fitting a view to the screen's shape are covered: UIFixer picks whether the scaler
 * matches width or height, and UIBlack limits a backdrop to the reference width. The fixer's
 * choice is tested as a pure function and then on a live scaler. The live tests set the simulated
 * screen size and step a frame before they read the layout.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class ScreenFitTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    // A 2:1 screen is wider than 16:9: the height is matched, so the reference height fills the screen.
    [InlineData(1500, 750, 1600, 900, 1f)]
    [InlineData(1000, 750, 1600, 900, 0f)]
    // Exactly the reference's aspect counts as wide.
    [InlineData(1334, 750, 1334, 750, 1f)]
    [InlineData(1334, 0, 1334, 750, 0f)]
    public void The_fixer_matches_the_height_on_screens_at_least_as_wide_as_the_reference(int width, int height, float refWidth, float refHeight, float match)
    {
        // 1500 / 750 = 2 is above 1600 / 900 = 1.78 and gives 1; 1000 / 750 = 1.33 is below and
        // gives 0. A screen of zero height gives 0 instead of counting as infinitely wide.
        Assert.Equal(match, UIFixer.Match(width, height, new Vector2(refWidth, refHeight)));
    }

    [Fact]
    public void The_fixer_sets_its_scaler_when_the_window_changes_shape()
    {
        var go = new GameObject("view", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1600, 900);
        // A half is neither of the fixer's two answers, so the first assertion cannot pass on the
        // starting value.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<UIFixer>();
        _scene.Harness.World.Device.SetScreenSize(1500, 750);
        _scene.Harness.Step();
        Assert.Equal(1f, scaler.matchWidthOrHeight);

        _scene.Harness.World.Device.SetScreenSize(1000, 750);
        _scene.Harness.Step();
        Assert.Equal(0f, scaler.matchWidthOrHeight);
        Assert.Equal(1000f / 1600f, canvas.scaleFactor, 3);
    }

    [Theory]
    // Twice as wide as the reference at its height: narrowed to the reference width, centred.
    [InlineData(2668, 750, -1334f)]
    // Narrower than the reference: left stretched over its parent.
    [InlineData(1000, 750, 0f)]
    public void The_backdrop_narrows_to_the_reference_width_on_wider_screens(int width, int height, float sizeDeltaX)
    {
        var root = new GameObject("view", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1334, 750);
        // Matching the height of 750 makes the canvas scale 1, so widths in the canvas equal
        // screen pixels in both rows.
        scaler.matchWidthOrHeight = 1f;
        var black = new GameObject("black", typeof(RectTransform));
        black.transform.SetParent(root.transform, false);
        var rect = (RectTransform)black.transform;
        // Size and position start off their fitted values, so Fit has to overwrite them.
        rect.sizeDelta = new Vector2(10, 10);
        rect.anchoredPosition = new Vector2(5, 5);
        var fit = black.AddComponent<UIBlack>();
        _scene.Harness.World.Device.SetScreenSize(width, height);
        _scene.Harness.Step();
        // Fit runs after the frame, when the canvas already has the size of the new screen.
        fit.Fit();

        Assert.Same(scaler, fit.canvasScaler);
        Assert.Equal((Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero), (rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition));
        // With anchors stretched, sizeDelta is the width less the parent's: 1334 - 2668 = -1334.
        // At 1000 nothing is taken off and the backdrop keeps its parent's width.
        Assert.Equal(new Vector2(sizeDeltaX, 0f), rect.sizeDelta);
        Assert.Equal(Math.Min(width, 1334), rect.rect.width, 2);
    }
}
