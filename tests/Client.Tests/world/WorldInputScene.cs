using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.world;

/// <summary>
/// A 1000 × 750 screen with a main camera at the origin looking along +z, an event system and an overlay canvas.
/// The mouse is driven through the engine's input as a window would feed it; frames run at <see cref="Fps"/>.
/// </summary>
internal sealed class WorldInputScene : IDisposable
{
    public static readonly Vector2 Centre = new(500f, 375f);

    private readonly bool _ownsHarness;

    /// <summary>Sets the scene up in <paramref name="harness"/> (left to its owner to dispose), or in a harness of its own.</summary>
    public WorldInputScene(double fps = 60.0, EngineHarness? harness = null)
    {
        Fps = fps;
        _ownsHarness = harness is null;
        Harness = harness ?? new EngineHarness();
        Harness.World.Device.SetScreenSize(1000, 750);
        Camera = Harness.Create<Camera>("Main Camera");
        Camera.tag = "MainCamera";
        Harness.Create<EventSystem>("EventSystem");
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Step();
    }

    public EngineHarness Harness { get; }

    public InputSystem Input => Harness.World.Input;

    public double Fps { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    /// <summary>A solid box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        GameObject go = Harness.CreateObject(name);
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        Physics.SyncTransforms();
        return box;
    }

    /// <summary>A UI hit area of <paramref name="size"/> centred on the screen, offset by <paramref name="position"/>.</summary>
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

    public void Step(int frames = 1) => Harness.Step(frames, 1.0 / Fps);

    /// <summary>Runs frames for <paramref name="seconds"/> of time.</summary>
    public void Wait(double seconds) => Step((int)Math.Round(seconds * Fps));

    public void Press(Vector2 p)
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, true);
        Step();
    }

    public void MoveTo(Vector2 p)
    {
        Input.SetMousePosition(p);
        Step();
    }

    public void Release(Vector2 p)
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves steadily by <paramref name="by"/> over <paramref name="seconds"/>
    /// (the pointer read once a frame, as a window reports it) and releases there.
    /// </summary>
    public void Drag(Vector2 from, Vector2 by, double seconds)
    {
        Press(from);
        int frames = Math.Max(1, (int)Math.Round(seconds * Fps));
        for (int i = 1; i <= frames; i++) MoveTo(from + by * (i / (float)frames));
        Release(from + by);
    }

    /// <summary>Sets this coming frame's touches and runs it.</summary>
    public void Touches(params Touch[] touches)
    {
        Input.SetTouches(touches);
        Step();
    }

    public static Touch Finger(int id, TouchPhase phase, Vector2 position) =>
        new() { fingerId = id, phase = phase, position = position, rawPosition = position };

    public void Dispose()
    {
        if (_ownsHarness) Harness.Dispose();
    }
}
