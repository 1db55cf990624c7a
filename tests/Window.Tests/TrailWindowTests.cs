using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class TrailWindowTests
{
    private readonly WindowFixture _window;

    public TrailWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    private static bool Lit(Texture2D frame, int x, int y)
    {
        Color32 c = frame.GetPixel(x, y);
        return c.r > 100 && c.g > 100 && c.b > 100;
    }

    [WindowFact]
    public void A_moving_objects_trail_draws_its_ribbon_where_it_passed()
    {
        // Orthographic, 2 units high: one unit is 120 pixels, the origin at the window's centre (160, 120).
        var cameraObject = new GameObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 1f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        cameraObject.transform.position = new Vector3(0f, 0f, -5f);

        var projectile = new GameObject("projectile");
        projectile.transform.position = new Vector3(-1.2f, 0f, 0f);
        LineRenderer line = projectile.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.12f;
        FFTrailRenderer trail = projectile.AddComponent<FFTrailRenderer>();
        trail.MinVertexDistance = 0.05f;
        trail.VertexLifeTime = 5f;
        trail.TrailLifeTime = 0f;
        trail.Gravity = 0f;
        trail.TurbulenceStrength = 0f;
        _window.Step(1);
        for (int i = 1; i <= 60; i++)
        {
            projectile.transform.position = new Vector3(-1.2f + 1.8f * i / 60f, 0f, 0f);
            _window.Step(1);
        }
        Texture2D frame = _window.DrawFrame();
        WindowShots.Keep("trail-ribbon", frame.EncodeToPNG());

        Assert.True(line.positionCount > 20, $"the trail has {line.positionCount} points");
        foreach (float x in new[] { -1.1f, -0.5f, 0f, 0.45f })
        {
            Assert.True(Lit(frame, (int)(160 + 120 * x), 120), $"the ribbon shows at x = {x}");
        }
        Assert.False(Lit(frame, (int)(160 + 120 * 1.0f), 120), "nothing ahead of the projectile");
        Assert.False(Lit(frame, 160, 120 + 40), "nothing above the ribbon");
        Assert.False(Lit(frame, 160, 120 - 40), "nothing below the ribbon");
    }
}
