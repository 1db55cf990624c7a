using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Window.Tests;

/// <summary>Small helpers the UI window tests share: placing a UI element and checking a pixel.</summary>
internal static class UiWindowKit
{
    /// <summary>A new UI object with one component, sized and placed under a parent.</summary>
    public static T Add<T>(Transform parent, Vector2 size, Vector2 position) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go.AddComponent<T>();
    }

    /// <summary>Checks one pixel of a frame against a colour, within a tolerance per channel.</summary>
    public static void AssertPixel(Color32 expected, Texture2D frame, int x, int y, int tolerance = 3)
    {
        Color32 actual = frame.GetPixel(x, y);
        bool close = Math.Abs(actual.r - expected.r) <= tolerance && Math.Abs(actual.g - expected.g) <= tolerance && Math.Abs(actual.b - expected.b) <= tolerance;
        Assert.True(close, $"pixel ({x}, {y}): expected {expected}, got {actual}");
    }
}
