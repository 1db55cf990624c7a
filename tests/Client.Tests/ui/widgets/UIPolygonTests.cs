/*
 * Radar-style polygons are checked at two stages: the corner positions kept in vertexes, rebuilt
 * on a frame when something changed, and the mesh made from them. Index 0 of vertexes is the
 * centre and corner k sits at k + 1, a shift that all the expected indices rely on. MeshedPolygon
 * opens the protected mesh step to the tests, and Polygon builds one and steps a frame so that its
 * corners exist.
 */
using Game;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class UIPolygonTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Lets the test read the mesh the polygon builds.</summary>
    private sealed class MeshedPolygon : UIPolygon
    {
        public Mesh Mesh()
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            var mesh = new Mesh();
            vh.FillMesh(mesh);
            return mesh;
        }
    }

    private MeshedPolygon Polygon(Vector2 size, params float[] percents)
    {
        MeshedPolygon polygon = _scene.Area("polygon", size).AddComponent<MeshedPolygon>();
        polygon.percents = percents;
        polygon.color = new Color(1f, 0.5f, 0f, 1f);
        _scene.Harness.Step();
        return polygon;
    }

    /// <summary>
    /// Angles run counterclockwise from the x axis, so clockwise corners have falling, eventually
    /// negative, degrees.
    /// </summary>
    private static Vector2 Polar(float degrees, float distance) =>
        new(MathF.Cos(degrees * Mathf.Deg2Rad) * distance, MathF.Sin(degrees * Mathf.Deg2Rad) * distance);

    /// <summary>
    /// The last array holds an angle and a distance in turn for each corner. The fraction is
    /// dropped after multiplying by k: 3 x 360 / 7 = 154.29 gives 154, where 3 x 51 would give 153.
    /// </summary>
    public static TheoryData<int, float[], float[]> Corners => new()
    {
        // The radius is half the smaller side, 50; the corners go clockwise from the top in fifths of a turn.
        { 90, [1f, 0.5f, 1f, 0.5f, 1f], [90, 50, 18, 25, -54, 50, -126, 25, -198, 50] },
        // Seven corners: each at k x 360 / 7 whole degrees (154 for the fourth, not 154.29).
        { 0, [1f, 1f, 1f, 1f, 1f, 1f, 1f], [0, 50, -51, 50, -102, 50, -154, 50, -205, 50, -257, 50, -308, 50] },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void The_corners_lie_clockwise_from_the_start_angle_at_their_share_of_the_radius(int startAngle, float[] percents, float[] anglesAndDistances)
    {
        MeshedPolygon polygon = _scene.Area("polygon", new Vector2(200, 100)).AddComponent<MeshedPolygon>();
        polygon.startAngle = startAngle;
        polygon.percents = percents;
        _scene.Harness.Step();

        Assert.False(polygon.isDirty);
        Assert.Equal(percents.Length + 1, polygon.vertexes.Length);
        Assert.Equal(Vector2.zero, polygon.vertexes[0]);
        for (int k = 0; k < percents.Length; k++)
        {
            Vector2 expected = Polar(anglesAndDistances[2 * k], anglesAndDistances[2 * k + 1]);
            Assert.Equal(expected.x, polygon.vertexes[k + 1].x, 3);
            Assert.Equal(expected.y, polygon.vertexes[k + 1].y, 3);
        }
    }

    [Fact]
    public void The_mesh_is_one_slice_per_corner_through_the_centre_in_the_graphic_colour()
    {
        MeshedPolygon polygon = Polygon(new Vector2(200, 100), 1f, 0.5f, 1f, 0.5f, 1f);
        Mesh mesh = polygon.Mesh();

        // Slice k is (k + 1, centre, k), and the last one closes the ring by going back to corner
        // 1 from corner 5.
        Assert.Equal([2, 0, 1, 3, 0, 2, 4, 0, 3, 5, 0, 4, 1, 0, 5], mesh.triangles);
        Assert.All(mesh.colors32, c => Assert.Equal(new Color32(255, 128, 0, 255), c));
        Assert.All(mesh.uv, uv => Assert.Equal(Vector2.zero, uv));
        // The start angle is left unset here, so this also holds the default to a first corner at
        // the top.
        Assert.Equal(0f, mesh.vertices[1].x, 4);
        Assert.Equal(50f, mesh.vertices[1].y, 4);
    }

    [Fact]
    public void Percents_are_clamped_checked_against_the_range_and_rebuilt_on_the_next_frame()
    {
        MeshedPolygon polygon = Polygon(new Vector2(100, 100), 1f, 1f, 1f, 1f, 1f);
        polygon.SetPercent(1, 2f);
        polygon.SetPercent(2, -1f);
        Assert.True(polygon.isDirty);
        // The flag is cleared by hand so that the two calls with indices outside 0 to 4 can be
        // seen to leave it alone; reading such an index gives 0.
        polygon.isDirty = false;
        polygon.SetPercent(5, 0.5f);
        polygon.SetPercent(-1, 0.5f);
        Assert.False(polygon.isDirty);

        Assert.Equal((1f, 0f, 0f, 0f), (polygon.GetPercent(1), polygon.GetPercent(2), polygon.GetPercent(5), polygon.GetPercent(-1)));
        // The accepted changes are still waiting to be built, so the flag cleared above has to be
        // raised again before the frame.
        polygon.isDirty = true;
        _scene.Harness.Step();
        // Percent 2 was clamped from -1 to 0, which puts its corner, at index 3, on the centre.
        Assert.Equal(Vector2.zero, polygon.vertexes[3]);
    }

    [Fact]
    public void A_resized_polygon_is_rebuilt_at_its_new_radius()
    {
        MeshedPolygon polygon = Polygon(new Vector2(100, 100), 1f, 1f, 1f, 1f, 1f);
        Assert.Equal(50f, polygon.vertexes[1].y, 3);
        // No percent changes and no flag is set here: the new size alone must cause the rebuild,
        // with a radius of 300 / 2.
        polygon.rectTransform.sizeDelta = new Vector2(300, 300);
        _scene.Harness.Step();
        Assert.Equal(150f, polygon.vertexes[1].y, 3);
    }
}
