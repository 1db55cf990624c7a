/*
 * Runs a webcam texture against a source that finds no device, so that the picture shown through
 * WebCamPicture is its only input. Play starts the taking of pictures, each harness step may take
 * a newer one, and Stop freezes the last. The shown picture is static state shared between tests,
 * so it has to be cleared after each.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Rendering;

/// <summary>The desktop camera without a device: a shown picture is what it sees, taken once per change while it plays.</summary>
public sealed class WebCamTextureTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        WebCamPicture.Clear();
        _h.Dispose();
    }

    private static Color32[] Solid(int count, byte red)
    {
        var pixels = new Color32[count];
        Array.Fill(pixels, new Color32(red, 0, 0, 255));
        return pixels;
    }

    [Fact]
    public void A_playing_camera_takes_each_new_picture_once_and_keeps_the_last_frame_when_stopped()
    {
        // The callback looks for a device; null means none was found.
        var camera = new WebCamTexture(640, 480, new DesktopWebCamSource(static () => null));
        WebCamPicture.Show(Solid(4 * 3, 10), 4, 3);
        Assert.Equal((16, 16), (camera.width, camera.height)); // nothing before it plays

        camera.Play();
        // Play takes the waiting picture at once, without a step.
        Assert.Equal((4, 3), (camera.width, camera.height));
        Assert.True(camera.didUpdateThisFrame);
        _h.Step();
        Assert.False(camera.didUpdateThisFrame); // the same picture is not taken again

        WebCamPicture.Show(Solid(2 * 2, 20), 2, 2);
        _h.Step();
        Assert.True(camera.didUpdateThisFrame);
        Color32[] buffer = new Color32[4];
        Assert.Same(buffer, camera.GetPixels32(buffer));
        Assert.All(buffer, p => Assert.Equal(20, p.r));

        camera.Stop();
        // Stopped, the camera ignores this 1 x 1 picture and stays at 2 x 2.
        WebCamPicture.Show(Solid(1, 30), 1, 1);
        _h.Step();
        Assert.False(camera.isPlaying);
        Assert.Equal((2, 2), (camera.width, camera.height));
    }

    [Fact]
    public void Without_a_picture_the_device_is_looked_for_once_per_start()
    {
        int looked = 0;
        var camera = new WebCamTexture(640, 480, new DesktopWebCamSource(() => { looked++; return null; }));
        camera.Play();
        _h.Step(5);
        camera.Stop();
        camera.Play();
        _h.Step(5);

        // Ten frames but two calls to Play, so a failed search is not repeated every frame.
        Assert.Equal(2, looked);
        Assert.False(camera.videoVerticallyMirrored);
    }
}
