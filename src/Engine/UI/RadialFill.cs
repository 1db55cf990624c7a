using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>
/// Builds a radially filled image: the covered angle interval about a centre is cut by the quarter-rectangles
/// around that centre, and each piece becomes one quad (centre, two ray hits on the rectangle's edge, and the
/// quarter's outer corner when the piece reaches past it) or a triangle. Texture coordinates follow positions.
/// </summary>
internal readonly ref struct RadialFill
{
    private readonly VertexHelper _vh;
    private readonly Rect _rect;
    private readonly Vector4 _uv;
    private readonly Color32 _color;

    public RadialFill(VertexHelper vh, Rect rect, Vector4 uv, Color32 color)
    {
        _vh = vh;
        _rect = rect;
        _uv = uv;
        _color = color;
    }

    public void Add(Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        Rect r = _rect;
        Vector2 centre;
        float low, span;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                span = 90f;
                (centre, low) = (Origin90)(origin & 3) switch
                {
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), 270f),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), 180f),
                    Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), 90f),
                    _ => (new Vector2(r.xMin, r.yMin), 0f),
                };
                break;
            case Image.FillMethod.Radial180:
                span = 180f;
                (centre, low) = (Origin180)(origin & 3) switch
                {
                    Origin180.Left => (new Vector2(r.xMin, r.center.y), -90f),
                    Origin180.Top => (new Vector2(r.center.x, r.yMax), 180f),
                    Origin180.Right => (new Vector2(r.xMax, r.center.y), 90f),
                    _ => (new Vector2(r.center.x, r.yMin), 0f),
                };
                break;
            default:
                span = 360f;
                centre = r.center;
                // A full turn has no sides to keep to: it starts pointing at the origin edge.
                low = (Origin360)(origin & 3) switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => 270f,
                };
                if (clockwise) low -= span;
                break;
        }
        // Clockwise turns start from the high end of the range and go down.
        float from, to;
        if (clockwise)
        {
            to = low + span;
            from = to - span * amount;
        }
        else
        {
            from = low;
            to = low + span * amount;
        }
        for (int quarter = 0; quarter < 4; quarter++)
        {
            float q0 = quarter * 90f;
            for (int turn = -2; turn <= 2; turn++)
            {
                float a = q0 + turn * 360f;
                float lo = Math.Max(a, from), hi = Math.Min(a + 90f, to);
                if (hi - lo > 1e-4f) AddSector(centre, quarter, lo - turn * 360f, hi - turn * 360f);
            }
        }
    }

    // One piece of the fill inside the quarter-rectangle `quarter` (0: right-up, 1: left-up, 2: left-down, 3: right-down).
    private void AddSector(Vector2 centre, int quarter, float fromDegrees, float toDegrees)
    {
        Rect r = _rect;
        float extentX = quarter is 0 or 3 ? r.xMax - centre.x : centre.x - r.xMin;
        float extentY = quarter is 0 or 1 ? r.yMax - centre.y : centre.y - r.yMin;
        if (extentX <= 0f || extentY <= 0f) return;
        float cornerX = quarter is 0 or 3 ? r.xMax : r.xMin;
        float cornerY = quarter is 0 or 1 ? r.yMax : r.yMin;
        float cornerAngle = MathF.Atan2(cornerY - centre.y, cornerX - centre.x) * Mathf.Rad2Deg;
        if (cornerAngle < quarter * 90f - 1e-3f) cornerAngle += 360f;

        Vector2 start = Hit(centre, fromDegrees, extentX, extentY);
        Vector2 end = Hit(centre, toDegrees, extentX, extentY);
        int first = _vh.currentVertCount;
        AddVertex(centre);
        AddVertex(start);
        if (cornerAngle > fromDegrees + 1e-3f && cornerAngle < toDegrees - 1e-3f)
        {
            AddVertex(new Vector2(cornerX, cornerY));
            AddVertex(end);
            _vh.AddTriangle(first, first + 1, first + 2);
            _vh.AddTriangle(first + 2, first + 3, first);
        }
        else
        {
            AddVertex(end);
            _vh.AddTriangle(first, first + 1, first + 2);
        }
    }

    // Where a ray from the centre at an angle leaves the quarter-rectangle of the given extents.
    private static Vector2 Hit(Vector2 centre, float degrees, float extentX, float extentY)
    {
        float radians = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(radians), dy = MathF.Sin(radians);
        float tx = MathF.Abs(dx) > 1e-6f ? extentX / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? extentY / MathF.Abs(dy) : float.MaxValue;
        float t = Math.Min(tx, ty);
        return new Vector2(centre.x + dx * t, centre.y + dy * t);
    }

    private void AddVertex(Vector2 p)
    {
        Rect r = _rect;
        float s = (p.x - r.xMin) / r.width, t = (p.y - r.yMin) / r.height;
        _vh.AddVert(new Vector3(p.x, p.y, 0f), _color, new Vector2(Mathf.LerpUnclamped(_uv.x, _uv.z, s), Mathf.LerpUnclamped(_uv.y, _uv.w, t)));
    }
}
