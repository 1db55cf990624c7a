/*
 * Builds small UI object trees for tests: a canvas at the root, components on sized rectangles
 * beneath it, and plain textures. A test creates the canvas first, passes it or any child as the
 * parent of the next element, and asks for the batch only after the canvas has been drawn.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>Small builders for UI tests: an overlay canvas and rectangles under it.</summary>
internal static class UiScene
{
    public static Canvas OverlayCanvas(string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform));
        return go.AddComponent<Canvas>();
    }

    public static T Add<T>(Component parent, string name, Vector2 size, Vector2 anchoredPosition = default) where T : Component, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent.transform, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return go.AddComponent<T>();
    }

    public static Texture2D Texture(int width = 8, int height = 8) => new(width, height);

    /// <summary>
    /// The batch stays null until a draw has produced it, so a test that asks too early gets a
    /// clear exception instead of a null reference further on.
    /// </summary>
    public static CanvasBatch Batch(Canvas canvas) => canvas._batch ?? throw new InvalidOperationException("The canvas has not been drawn.");

    /// <summary>
    /// Resolved on each access, so it follows whichever world is current at that moment.
    /// </summary>
    public static CanvasSystem System => CanvasSystem.For(World.Current);
}
