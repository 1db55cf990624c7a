using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Draws a polyline as a camera-facing strip whose width and colour run from the start values to the
/// end values. Points are in world space, or in the object's space when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private static Material? s_defaultMaterial;
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>The alpha-blended material lines use unless given another.</summary>
    public static Material defaultLineMaterial => s_defaultMaterial ??= new Material(Shader.Find("Legacy Shaders/Particles/Alpha Blended")!) { name = "Default-Line" };

    /// <summary>The number of points; growing keeps existing points and adds points at the origin.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line has 0 or more points.");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.zero;
            _count = value;
        }
    }

    /// <summary>Width at the first point.</summary>
    public float startWidth { get; set; } = 1f;

    /// <summary>Width at the last point.</summary>
    public float endWidth { get; set; } = 1f;

    /// <summary>Multiplies both widths.</summary>
    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Whether points are world positions (true) or in the object's space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _positions[index] = position;
    }

    /// <summary>One point.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _positions[index];
    }

    /// <summary>Sets the first points from an array (as many as both have).</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        Array.Copy(positions, _positions, Math.Min(positions.Length, _count));
    }

    /// <summary>Copies the points into an array; returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        int n = Math.Min(positions.Length, _count);
        Array.Copy(_positions, positions, n);
        return n;
    }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return base.bounds;
            Vector3 first = WorldPoint(0);
            var b = new Bounds(first, Vector3.zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPoint(i));
            b.Expand(Math.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    internal override bool HasGeometry => _count >= 2;

    internal override int MaterialSlotCount => Math.Max(1, base.MaterialSlotCount);

    internal override Material? GetMaterialForDrawing(int slot) => base.GetMaterialForDrawing(slot) ?? (slot == 0 ? defaultLineMaterial : null);

    internal override void Draw(RenderContext context, int slot, Material material)
    {
        int points = loop ? _count + 1 : _count;
        int segments = points - 1;
        if (segments < 1) return;
        QuadVertex[] v = context.Vertices(segments * 4);
        Vector3 previousLeft = default, previousRight = default;
        Color32 previousColor = default;
        float previousU = 0f;
        for (int i = 0; i < points; i++)
        {
            float t = i / (float)segments;
            Vector3 p = WorldPoint(i % _count);
            // The strip's side is perpendicular to the line and to the view, with the direction averaged at joints.
            Vector3 before = i > 0 ? p - WorldPoint((i - 1) % _count) : Vector3.zero;
            Vector3 after = i < segments ? WorldPoint((i + 1) % _count) - p : Vector3.zero;
            Vector3 direction = (before.normalized + after.normalized).normalized;
            if (direction.sqrMagnitude < 1e-12f) direction = after.sqrMagnitude > 0f ? after.normalized : before.normalized;
            Vector3 toCamera = context.Camera.orthographic ? -context.CameraForward : (context.CameraPosition - p).normalized;
            Vector3 side = Vector3.Cross(direction, toCamera).normalized;
            float halfWidth = Mathf.LerpUnclamped(startWidth, endWidth, t) * widthMultiplier * 0.5f;
            Vector3 left = p + side * halfWidth, right = p - side * halfWidth;
            Color32 color = Color.LerpUnclamped(startColor, endColor, t);
            if (i > 0)
            {
                int o = (i - 1) * 4;
                v[o] = new QuadVertex(previousRight, new Vector2(previousU, 0f), previousColor);
                v[o + 1] = new QuadVertex(right, new Vector2(t, 0f), color);
                v[o + 2] = new QuadVertex(left, new Vector2(t, 1f), color);
                v[o + 3] = new QuadVertex(previousLeft, new Vector2(previousU, 1f), previousColor);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
            previousU = t;
        }
        context.Device.DrawQuads(v.AsSpan(0, segments * 4), material, null);
    }

    private Vector3 WorldPoint(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _positions = (Vector3[])_positions.Clone();
    }

    /// <summary>Which way the ribbon faces.</summary>
    public LineAlignment alignment { get; set; }

    /// <summary>How the texture runs along the ribbon.</summary>
    public LineTextureMode textureMode { get; set; }
}
