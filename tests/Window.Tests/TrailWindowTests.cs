/*
 * Draws real frames in the shared window and judges them by reading pixels back. One test flies an
 * object along a line and probes where its trail should and should not show. The other compares a
 * scene drawn without a camera effect, with an effect that has no material, and with an inverting
 * one. The constructor clears the scene the fixture shares, so each test builds its own camera and
 * objects before it steps or draws.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.UiWindowKit;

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

    /// <summary>
    /// All three channels must exceed 100, so a grey or white ribbon passes while the black
    /// background, or a pure red pixel, does not.
    /// </summary>
    private static bool Lit(Texture2D frame, int x, int y)
    {
        Color32 c = frame.GetPixel(x, y);
        return c.r > 100 && c.g > 100 && c.b > 100;
    }

    [WindowFact]
    public void A_moving_objects_trail_draws_its_ribbon_where_it_passed()
    {
        // Orthographic, 2 units high: one unit is 120 pixels, the origin at the window's centre (160, 120).
        Camera camera = OrthoCamera(Color.black);
        GameObject cameraObject = camera.gameObject;

        var projectile = new GameObject("projectile");
        projectile.transform.position = new Vector3(-1.2f, 0f, 0f);
        LineRenderer line = projectile.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.12f;
        FFTrailRenderer trail = projectile.AddComponent<FFTrailRenderer>();
        // The object moves 1.8 units in 60 frames, 0.03 a frame, so it covers this spacing every
        // second frame, about 30 times; the test asks for more than 20 points.
        trail.MinVertexDistance = 0.05f;
        trail.VertexLifeTime = 5f;
        trail.TrailLifeTime = 0f;
        // The probes below read row 120, so the ribbon has to stay on the straight line y = 0.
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
            // World x becomes a pixel column: -0.5 gives 100 and 0.45 gives 214, both behind the
            // final position 0.6 at column 232.
            Assert.True(Lit(frame, (int)(160 + 120 * x), 120), $"the ribbon shows at x = {x}");
        }
        // Column 280 lies 48 pixels past where the object stopped.
        Assert.False(Lit(frame, (int)(160 + 120 * 1.0f), 120), "nothing ahead of the projectile");
        // 40 pixels is a third of a unit, well clear of the ribbon, whose half width of 0.06 is
        // about 7 pixels.
        Assert.False(Lit(frame, 160, 120 + 40), "nothing above the ribbon");
        Assert.False(Lit(frame, 160, 120 - 40), "nothing below the ribbon");
    }

    /// <summary>
    /// Lazy puts off creating the shader until the test first reads Value, when the window is
    /// already in use.
    /// </summary>
    private static readonly Lazy<Shader> s_invert = new(() => Shader.Create("Test/Effect Invert", Shader.standardVertexSource, """
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        void main() { vec4 c = texture(_MainTex, fragTexCoord); finalColor = vec4(1.0 - c.rgb, 1.0); }
        """));

    [WindowFact]
    public void A_camera_effect_renderer_passes_the_image_unchanged_without_a_material_and_through_it_with_one()
    {
        Camera camera = OrthoCamera(Color.black);
        GameObject cameraObject = camera.gameObject;
        GameObject quad = Primitives.Create(PrimitiveType.Quad);
        quad.transform.position = new Vector3(1f, 0f, 0f);
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = Color.red };

        Texture2D plain = _window.DrawFrame();
        // The colours are taken out before the next frame is drawn, so the comparison does not
        // depend on the earlier texture keeping its content.
        Color quadBefore = plain.GetPixel(280, 120), backgroundBefore = plain.GetPixel(40, 120);
        FFCameraEffectRenderer effect = cameraObject.AddComponent<FFCameraEffectRenderer>();
        Texture2D passed = _window.DrawFrame();
        Assert.Equal((quadBefore, backgroundBefore), (passed.GetPixel(280, 120), passed.GetPixel(40, 120)));

        effect.customMaterial = new Material(s_invert.Value);
        Texture2D inverted = _window.DrawFrame();
        Color32 q = inverted.GetPixel(280, 120);
        Color32 b = inverted.GetPixel(40, 120);
        // Red (255, 0, 0) inverts to (0, 255, 255) and black to white; the margins allow a few
        // steps of rounding.
        Assert.True(q.r < 5 && q.g > 250 && q.b > 250, "the quad is not inverted: " + q);
        Assert.True(b.r > 250 && b.g > 250 && b.b > 250, "the background is not inverted: " + b);
    }
}
