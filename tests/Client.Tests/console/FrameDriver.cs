using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.console;

/// <summary>Runs a world at a fixed frame rate and plays gestures into it as a player's hands would.</summary>
internal static class FrameDriver
{
    /// <summary>Runs <paramref name="seconds"/> worth of frames at <paramref name="fps"/>; <paramref name="beforeFrame"/> gets each frame's index.</summary>
    public static void Run(EngineHarness harness, int fps, double seconds, Action<int>? beforeFrame = null)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds * fps));
        for (int k = 0; k < frames; k++)
        {
            beforeFrame?.Invoke(k);
            harness.Step(1, 1.0 / fps);
        }
    }

    /// <summary>A mouse click at <paramref name="at"/> held 0.05 s, then nothing until <paramref name="every"/> seconds have passed since the press.</summary>
    public static void Tap(EngineHarness harness, int fps, Vector2 at, double every = 0.2)
    {
        InputSystem input = harness.World.Input;
        input.SetMousePosition(at);
        input.SetMouseButton(0, true);
        Run(harness, fps, 0.05);
        input.SetMouseButton(0, false);
        Run(harness, fps, every - 0.05);
    }

    /// <summary>
    /// <paramref name="fingers"/> fingers sliding for <paramref name="seconds"/>, then lifted. Each finger reports its
    /// moves at a rate of its own (60, 85, 110 … per second), so at a high frame rate it is still in the frames between.
    /// </summary>
    public static void Slide(EngineHarness harness, int fps, int fingers, double seconds = 0.3)
    {
        var touches = new Touch[fingers];
        Run(harness, fps, seconds, k =>
        {
            for (int i = 0; i < fingers; i++)
            {
                double rate = 60 + 25 * i;
                bool moved = Math.Floor(k * rate / fps) != Math.Floor((k - 1) * rate / fps);
                touches[i] = new Touch
                {
                    fingerId = i,
                    position = new Vector2(400 + 40 * i, 300 + k),
                    phase = k == 0 ? TouchPhase.Began : moved ? TouchPhase.Moved : TouchPhase.Stationary,
                };
            }
            harness.World.Input.SetTouches(touches);
        });
        for (int i = 0; i < fingers; i++) touches[i].phase = TouchPhase.Ended;
        Run(harness, fps, 1.0 / fps, _ => harness.World.Input.SetTouches(touches));
        Run(harness, fps, 0.2, _ => harness.World.Input.SetTouches(ReadOnlySpan<Touch>.Empty));
    }
}

/// <summary>Steps a console once per physics step, as the root scene's main loop does.</summary>
public sealed class PhysicsStepConsole : MonoBehaviour, IFixedUpdateHandler
{
    internal OutPutPanel? Console;

    public void FixedUpdate() => Console?.Update();
}
