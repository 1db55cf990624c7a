/*
 * Checks the camera's conversions between world, screen, viewport and ray, and how its aspect,
 * pixel rectangle and field of view depend on one another. Cameras are created in a harness world
 * whose screen is 1334 x 750, and the expected numbers follow from that size. Some tests use the
 * tilted camera from MakeCamera, while others keep a new camera's default pose, looking along +z
 * from the origin, so the results can be worked out by hand. The last tests cover the lookup of
 * the main camera and the conversion between vertical and horizontal view angles.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    // The screen is 1334 x 750 until a window says otherwise.
    private Camera MakeCamera(bool orthographic)
    {
        // Position and rotation are off every axis on purpose of the check: with a camera at the
        // origin, a swapped axis or a missing translation could still round trip.
        Camera camera = _h.Create<Camera>("Camera");
        camera.orthographic = orthographic;
        camera.orthographicSize = 3f;
        camera.fieldOfView = 50f;
        camera.transform.position = new Vector3(1f, 2f, -10f);
        camera.transform.rotation = Quaternion.Euler(10f, 20f, 5f);
        return camera;
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance bounds the error of the whole
    /// vector and not of one component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 2f, -1f, 5f)]
    [InlineData(false, -3f, 4f, 30f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 2f, -1f, 5f)]
    [InlineData(true, -3f, 4f, 30f)]
    public void World_screen_and_viewport_points_round_trip(bool orthographic, float x, float y, float z)
    {
        Camera camera = MakeCamera(orthographic);
        var world = new Vector3(x, y, z);

        // The screen point keeps its depth in z, which is what makes the way back to a single
        // world point possible.
        Vector3 screen = camera.WorldToScreenPoint(world);
        Near(world, camera.ScreenToWorldPoint(screen));
        Vector3 viewport = camera.WorldToViewportPoint(world);
        Near(world, camera.ViewportToWorldPoint(viewport));

        // Both agree on where the point is, and z is its distance in front of the camera.
        Near(screen, camera.ViewportToScreenPoint(viewport));
        float depth = Vector3.Dot(world - camera.transform.position, camera.transform.forward);
        Assert.Equal(depth, screen.z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_the_screen_centre_runs_along_the_view_axis_from_the_near_plane(bool orthographic)
    {
        Camera camera = MakeCamera(orthographic);
        // Half of 1334 x 750 is (667, 375), the one pixel position whose perspective ray has no
        // sideways tilt, so both projections must give the camera's forward direction.
        Ray ray = camera.ScreenPointToRay(new Vector3(1334f / 2f, 750f / 2f, 0f));

        Near(camera.transform.forward, ray.direction, 1e-4f);
        Near(camera.transform.position + camera.transform.forward * camera.nearClipPlane, ray.origin, 1e-3f);
        Near(ray.origin + ray.direction * 4f, ray.GetPoint(4f), 1e-5f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_width_follows_the_aspect()
    {
        Camera camera = _h.Create<Camera>("Camera");
        camera.orthographic = true;
        camera.orthographicSize = 2f;
        float aspect = 1334f / 750f;

        // With size 2 the view spans y from -2 to 2, so y = 2 lands at viewport 1 while x = 0
        // stays at 0.5. The half width is 2 * 1334 / 750, about 3.557, which puts the next point
        // on the right edge.
        Near(new Vector3(0.5f, 1f, 7f), camera.WorldToViewportPoint(new Vector3(0f, 2f, 7f)), 1e-4f);
        Near(new Vector3(1f, 0.5f, 7f), camera.WorldToViewportPoint(new Vector3(2f * aspect, 0f, 7f)), 1e-4f);
        Assert.Equal(aspect, camera.aspect, 5);
    }

    [Fact]
    public void Perspective_points_at_the_field_of_view_edge_reach_the_top_of_the_screen()
    {
        Camera camera = _h.Create<Camera>("Camera");
        camera.fieldOfView = 90f;
        // At a distance of 5 a 90 degree view reaches 5 units up.
        Assert.Equal(750f, camera.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).y, 2);
        // A point on the view axis lands at half the height, 750 / 2 = 375, whatever the angle.
        Assert.Equal(375f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).y, 2);
    }

    [Fact]
    public void A_viewport_rectangle_maps_into_its_part_of_the_screen()
    {
        Camera camera = _h.Create<Camera>("Camera");
        // The rectangle is in fractions of the target: x starts at 0.5 * 1334 = 667 and the height
        // is 0.5 * 750 = 375. The aspect comes from this part, not from the whole screen, and the
        // centre lies at 667 + 333.5 = 1000.5.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);

        Assert.Equal(new Rect(667f, 0f, 667f, 375f), camera.pixelRect);
        Assert.Equal(667f / 375f, camera.aspect, 5);
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f));
        Assert.Equal(667f + 667f / 2f, centre.x, 2);
        Assert.Equal(375f / 2f, centre.y, 2);

        // The same fractions now apply to the texture's 200 x 100 pixels instead of the screen.
        camera.targetTexture = new RenderTexture(200, 100);
        Assert.Equal(new Rect(100f, 0f, 100f, 50f), camera.pixelRect);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        Camera untagged = _h.Create<Camera>("Untagged");
        Camera first = _h.Create<Camera>("First");
        Camera second = _h.Create<Camera>("Second");
        first.tag = "MainCamera";
        second.tag = "MainCamera";
        Assert.Same(first, Camera.main);

        // Disabling the component and deactivating its object both take a camera out of main and
        // allCameras, which leaves only the untagged one, and that never counts as main.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal(new[] { untagged }, Camera.allCameras);

        EngineObject.DestroyImmediate(untagged.gameObject);
        Assert.Empty(Camera.allCameras);
    }

    /// <summary>
    /// The horizontal angle is 2 * atan(tan(vertical / 2) * aspect). For 90 degrees at aspect 2
    /// that is 2 * atan(2), about 126.87, and at aspect 1 both angles are equal.
    /// </summary>
    [Theory]
    [InlineData(90f, 2f, 126.8699f)]
    [InlineData(60f, 1f, 60f)]
    [InlineData(60f, 16f / 9f, 91.4928f)]
    public void Fields_of_view_convert_between_axes_at_an_aspect(float vertical, float aspect, float horizontal)
    {
        Assert.Equal(horizontal, Camera.VerticalToHorizontalFieldOfView(vertical, aspect), 3);
        Assert.Equal(vertical, Camera.HorizontalToVerticalFieldOfView(horizontal, aspect), 3);

        Camera camera = _h.Create<Camera>("Camera");
        // Setting the aspect replaces the one derived from the screen, so the instance methods
        // convert with the same ratio as the static calls above.
        camera.aspect = aspect;
        camera.SetFieldOfView(horizontal, Camera.FieldOfViewAxis.Horizontal);
        Assert.Equal(vertical, camera.fieldOfView, 3);
        Assert.Equal(horizontal, camera.GetFieldOfView(Camera.FieldOfViewAxis.Horizontal), 3);
    }
}
