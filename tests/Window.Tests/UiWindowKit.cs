using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Window.Tests;

/// <summary>Small helpers the window tests share: placing a UI element, a camera over the origin, checking a pixel.</summary>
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

    /// <summary>An orthographic camera 2 units high looking at the origin: at 240 pixels high, one unit is 120 pixels.</summary>
    public static Camera OrthoCamera(Color background)
    {
        var go = new GameObject("Camera") { tag = "MainCamera" };
        Camera camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 1f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        go.transform.position = new Vector3(0f, 0f, -5f);
        return camera;
    }

    /// <summary>Checks one pixel of a frame against a colour, within a tolerance per channel.</summary>
    public static void AssertPixel(Color32 expected, Texture2D frame, int x, int y, int tolerance = 3)
    {
        Color32 actual = frame.GetPixel(x, y);
        bool close = Math.Abs(actual.r - expected.r) <= tolerance && Math.Abs(actual.g - expected.g) <= tolerance && Math.Abs(actual.b - expected.b) <= tolerance;
        Assert.True(close, $"pixel ({x}, {y}): expected {expected}, got {actual}");
    }
}
