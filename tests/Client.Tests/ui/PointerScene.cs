using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui;

/// <summary>A harness with an event system and an overlay canvas (its centre at <see cref="Centre"/>), and mouse helpers.</summary>
internal sealed class PointerScene : IDisposable
{
    public static readonly Vector2 Centre = new(667f, 375f);

    public PointerScene(EngineHarness? harness = null)
    {
        Harness = harness ?? new EngineHarness();
        Harness.Create<EventSystem>("EventSystem");
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Harness.Step();
    }

    public EngineHarness Harness { get; }

    public Canvas Canvas { get; }

    /// <summary>A hit area of <paramref name="size"/> centred on its parent (the canvas by default), offset by <paramref name="position"/>.</summary>
    public GameObject Area(string name, Vector2 size, Vector2 position = default, Component? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent((parent ?? Canvas).transform, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        go.AddComponent<EmptyGraphic>();
        return go;
    }

    public void MoveTo(Vector2 p)
    {
        Harness.World.Input.SetMousePosition(p);
        Harness.Step();
    }

    public void Press(Vector2 p)
    {
        Harness.World.Input.SetMousePosition(p);
        Harness.World.Input.SetMouseButton(0, true);
        Harness.Step();
    }

    public void Release(Vector2 p)
    {
        Harness.World.Input.SetMousePosition(p);
        Harness.World.Input.SetMouseButton(0, false);
        Harness.Step();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Dispose() => Harness.Dispose();
}
