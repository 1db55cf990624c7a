using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Game;

/// <summary>
/// A filled star-shaped polygon: one corner per entry of <see cref="percents"/>, spread evenly round the centre
/// starting at <see cref="startAngle"/> and going clockwise, each at its share of the radius (half the smaller side
/// of the rectangle). Radar charts and stars are drawn with it.
/// </summary>
public class UIPolygon : Graphic, IUpdateHandler
{
    /// <summary>Direction of the first corner, degrees anticlockwise from the right (90 is up).</summary>
    public int startAngle = 90;

    /// <summary>Each corner's distance from the centre as a share of the radius, 0 to 1; their number is the number of corners.</summary>
    public float[] percents = [1f, 1f, 1f, 1f, 1f];

    /// <summary>The centre, then the corners, in the rectangle's space, as last built.</summary>
    public Vector2[] vertexes = [];

    /// <summary>Whether the corners are rebuilt on the next frame.</summary>
    public bool isDirty = true;

    /// <summary>Rebuilds the corners when something changed.</summary>
    public void Update()
    {
        if (!isDirty) return;
        isDirty = false;
        Rebuild();
    }

    /// <summary>Sets one corner's share of the radius (clamped to 0..1); an index out of range changes nothing.</summary>
    public void SetPercent(int index, float value)
    {
        if (percents is not { } p || (uint)index >= (uint)p.Length) return;
        p[index] = Mathf.Clamp01(value);
        isDirty = true;
    }

    /// <summary>One corner's share of the radius; 0 for an index out of range.</summary>
    public float GetPercent(int index) => percents is { } p && (uint)index < (uint)p.Length ? p[index] : 0f;

    /// <summary>Places the centre and the corners now and marks the mesh for rebuilding.</summary>
    public void Rebuild()
    {
        float[] p = percents ?? [];
        int n = p.Length;
        if (vertexes is null || vertexes.Length != n + 1) vertexes = new Vector2[n + 1];
        Vector2 size = rectTransform.sizeDelta;
        float radius = MathF.Min(size.x * 0.5f, size.y * 0.5f);
        vertexes[0] = Vector2.zero;
        for (int k = 0; k < n; k++)
        {
            // Whole degrees between corners, as the shapes were designed with.
            float angle = (startAngle - k * 360 / n) * Mathf.Deg2Rad;
            float distance = radius * p[k];
            vertexes[k + 1] = new Vector2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
        }
        SetAllDirty();
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Vector2[] points = vertexes ?? [];
        int n = points.Length - 1;
        if (n < 2) return;
        Color32 c = color;
        for (int i = 0; i < points.Length; i++) vh.AddVert(new Vector3(points[i].x, points[i].y, 0f), c, Vector2.zero);
        // One slice per corner, from it to the next through the centre.
        for (int k = 1; k <= n; k++) vh.AddTriangle(k % n + 1, 0, k);
    }

    // The radius follows the rectangle, so a resized polygon is rebuilt rather than drawn at its old size.
    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => isDirty = true;
}
