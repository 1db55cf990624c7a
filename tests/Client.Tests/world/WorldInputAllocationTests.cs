/*
 * Counts the bytes the current thread allocates over 100 updates of InputListener and CameraRec
 * while a drag is held. Scene setup, the press and the first move all happen before the count
 * starts, so one-off allocations there do not matter.
 */
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.world;

/// <summary>The world's input components run every frame; in the steady state they allocate nothing.</summary>
public sealed class WorldInputAllocationTests : IDisposable
{
    private static readonly Vector2 Centre = WorldInputScene.Centre;
    private readonly WorldInputScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Frames_of_a_held_drag_over_the_UI_and_the_world_allocate_nothing()
    {
        _scene.Area("panel", new Vector2(200f, 200f), new Vector2(-300f, 0f));
        _scene.Box("box", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        InputListener listener = _scene.Harness.Create<InputListener>("input");
        int swipes = 0;
        listener.onGuesture = (_, _) => swipes++;
        CameraRec rec = _scene.Harness.CreateObject("pivot").AddComponent<CameraRec>();
        rec.target = _scene.Harness.CreateObject("target").transform;
        rec.cam = _scene.Harness.CreateObject("cam").transform;
        rec.cam.SetParent(rec.transform, false);
        _scene.Press(Centre);
        _scene.MoveTo(Centre + new Vector2(80f, 0f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Switches between 80 and 81 pixels from the centre, so the pointer moves on every
            // pass while the drag stays the same.
            _scene.Input.SetMousePosition(Centre + new Vector2(80f + (i % 2), 0f));
            _scene.Input.Commit();
            // Updates are called directly instead of through a harness step, which keeps the rest
            // of the engine's frame out of the count.
            listener.Update();
            rec.Update();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The move before the loop already fired the swipe; holding the drag must not fire it
        // again.
        Assert.Equal(1, swipes);
        Assert.Equal(0, allocated);
    }
}
