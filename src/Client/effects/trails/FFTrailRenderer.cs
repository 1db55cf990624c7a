using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// A trail that lives on after its object has passed: points are dropped at <see cref="MinVertexDistance"/>
/// spacing, each with a life of its own, and then fall, drift, inherit the object's speed, slow down and swirl
/// in Perlin turbulence until they expire. The <see cref="LineRenderer"/> on the same object draws them, raw or
/// as smoothed Bezier segments. Effect templates carry it; the engine drives it.
/// </summary>
public sealed class FFTrailRenderer : MonoBehaviour, IUpdateHandler
{
    /// <summary>Squared distance below which a Bezier interval is not split further.</summary>
    public const float MinimumSqrDistance = 0.01f;

    /// <summary>A middle point whose directions to both ends have a dot product above this is not yet straight.</summary>
    public const float DivisionThreshold = -0.99f;

    /// <summary>How far Bezier handles reach towards the neighbouring points.</summary>
    public const float SmoothCurvesScale = 0.5f;

    // Bisection halves the interval each time, so this only stops a degenerate segment, never a real bend.
    private const int MaxSubdivisionDepth = 24;

    /// <summary>Seconds each point lives.</summary>
    public float VertexLifeTime = 2f;

    /// <summary>Seconds new points are added for; 0.0001 or less means for ever.</summary>
    public float TrailLifeTime = 2f;

    /// <summary>Spacing of points.</summary>
    public float MinVertexDistance = 0.01f;

    /// <summary>Downward pull on every point.</summary>
    public float Gravity = 0.01f;

    /// <summary>A push on every point, in the object's rotation.</summary>
    public Vector3 Force = Vector3.zero;

    /// <summary>Share of the object's speed given to the newest point.</summary>
    public float InheritVelocity;

    /// <summary>Slowing of every point.</summary>
    public float Drag = 0.01f;

    /// <summary>Size of the turbulence's swirls.</summary>
    public float Frequency = 1f;

    /// <summary>How fast the turbulence moves through time.</summary>
    public float OffsetSpeed = 0.5f;

    /// <summary>Whether each trail takes its own place in the turbulence.</summary>
    public bool RandomTurbulenceOffset;

    /// <summary>Strength of the swirls.</summary>
    public float Amplitude = 2f;

    /// <summary>Overall turbulence; 0.000001 or less turns it off.</summary>
    public float TurbulenceStrength = 0.1f;

    /// <summary>Scales the forces by the point's distance from the start over <see cref="AproximatedFlyDistance"/>.</summary>
    public AnimationCurve VelocityByDistance = AnimationCurve.EaseInOut(0f, 1f, 1f, 1f);

    /// <summary>The distance <see cref="VelocityByDistance"/> runs over; 0.01 or less turns distance scaling off.</summary>
    public float AproximatedFlyDistance = -1f;

    /// <summary>Draws smoothed Bezier segments through the points instead of the points themselves.</summary>
    public bool SmoothCurves;

    internal LineRenderer? lineRenderer;
    internal readonly List<Vector3> positions = new();
    internal readonly List<float> currentTimes = new();
    internal readonly List<Vector3> velocities = new();
    internal float currentLifeTime;
    internal Vector3 prevPosition;
    internal Vector3 startPosition;
    internal readonly List<Vector3> controlPoints = new();
    internal int curveCount;
    internal float currentVelocity;
    internal float turbulenceRandomOffset;
    internal bool isInitialized;
    private Transform? t;
    private readonly List<Vector3> _drawingPoints = new();

    /// <summary>The points the line was last given (raw or smoothed).</summary>
    internal List<Vector3> DrawingPoints => _drawingPoints;

    /// <inheritdoc />
    protected override void Start()
    {
        Init();
        isInitialized = true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (isInitialized) Init();
    }

    // The lists are emptied rather than replaced, so a trail that is enabled again allocates nothing.
    private void Init()
    {
        t = transform;
        positions.Clear();
        currentTimes.Clear();
        velocities.Clear();
        controlPoints.Clear();
        _drawingPoints.Clear();
        currentLifeTime = 0f;
        curveCount = 0;
        currentVelocity = 0f;
        prevPosition = startPosition = t.position;
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is not null)
        {
            lineRenderer.positionCount = 0;
            lineRenderer.startColor = Color.white;
            lineRenderer.endColor = Color.white;
        }
        positions.Add(t.position);
        currentTimes.Add(currentLifeTime);
        velocities.Add(Vector3.zero);
        turbulenceRandomOffset = RandomTurbulenceOffset ? Random.Shared.NextSingle() * 10000f / 1000f : 0f;
    }

    /// <inheritdoc />
    public void Update()
    {
        if (t is null) return;
        float dt = Time.deltaTime;
        Vector3 current = t.position;
        Grow(dt, current);
        ApplyForces(dt);
        Inherit(dt, current);
        Integrate(dt);
        Age(dt);
        Draw();
    }

    private void Grow(float dt, Vector3 current)
    {
        if (TrailLifeTime > 0.0001f && TrailLifeTime < currentLifeTime) return;
        currentLifeTime += dt;
        int count = positions.Count;
        if (count == 0)
        {
            // Every point has expired while the trail still grows (its object rested longer than a point lives):
            // it starts again from the object's place, as it did when enabled, rather than staying empty for good.
            positions.Add(current);
            currentTimes.Add(0f);
            velocities.Add(Vector3.zero);
            return;
        }
        Vector3 last = positions[count - 1];
        float distance = Vector3.Distance(last, current);
        if (distance <= MinVertexDistance) return;
        // The points between the newest one and the object; the object's own place is not a point yet, so the
        // next frame measures from the newest point again.
        int n = (int)(distance / MinVertexDistance);
        float life = currentTimes[count - 1];
        for (int i = 1; i < n; i++)
        {
            positions.Add(last + (current - last) * i / n);
            currentTimes.Add(life + i * (VertexLifeTime - life) / n);
            velocities.Add(Vector3.zero);
        }
    }

    private void ApplyForces(float dt)
    {
        Vector3 constant = Gravity * new Vector3(0f, -1f, 0f) * dt + t!.rotation * Force * dt;
        bool turbulent = TurbulenceStrength > 0.000001f;
        bool byDistance = AproximatedFlyDistance > 0.01f;
        float phase = (Time.time + turbulenceRandomOffset) * OffsetSpeed;
        float scale = TurbulenceStrength * dt * Amplitude / 10f;
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 point = positions[i];
            Vector3 force = constant;
            if (turbulent)
            {
                Vector3 p = point / Frequency - new Vector3(phase, phase, phase);
                force.x += scale * (2f * Mathf.PerlinNoise(p.z, p.y) - 1f);
                force.y += scale * (2f * Mathf.PerlinNoise(p.x, p.z) - 1f);
                force.z += scale * (2f * Mathf.PerlinNoise(p.y, p.x) - 1f);
            }
            if (byDistance && VelocityByDistance is not null)
            {
                force *= VelocityByDistance.Evaluate(Mathf.Clamp01(Vector3.Distance(point, startPosition) / AproximatedFlyDistance));
            }
            velocities[i] += force;
        }
    }

    private void Inherit(float dt, Vector3 current)
    {
        if (velocities.Count == 0) return;
        // A frame without time has no speed; dividing by it would fill the trail with NaN.
        if (dt > 0f)
        {
            Vector3 move = current - prevPosition;
            currentVelocity = move.magnitude / dt;
            velocities[^1] += move.normalized * currentVelocity * InheritVelocity * dt;
        }
        prevPosition = current;
    }

    private void Integrate(float dt)
    {
        bool drag = Drag > 0.00001f;
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 v = velocities[i];
            if (drag) v -= Drag * v * dt;
            if (v.magnitude < 0.00001f) v = Vector3.zero;
            velocities[i] = v;
            positions[i] += v * dt;
        }
    }

    private void Age(float dt)
    {
        int expired = -1;
        // The oldest point does not age, so only the others can end the trail: a trail whose object has not moved
        // yet keeps its first point.
        for (int i = 1; i < currentTimes.Count; i++)
        {
            float life = currentTimes[i] - dt;
            currentTimes[i] = life;
            if (life <= 0f) expired = i;
        }
        if (expired < 0) return;
        if (expired == currentTimes.Count - 1)
        {
            positions.Clear();
            currentTimes.Clear();
            velocities.Clear();
            return;
        }
        positions.RemoveRange(0, expired);
        currentTimes.RemoveRange(0, expired);
        velocities.RemoveRange(0, expired);
    }

    private void Draw()
    {
        _drawingPoints.Clear();
        if (SmoothCurves && positions.Count > 2)
        {
            BuildControlPoints(positions, controlPoints);
            curveCount = (controlPoints.Count - 1) / 3;
            AddDrawingPoints(controlPoints, curveCount, _drawingPoints);
        }
        else
        {
            _drawingPoints.AddRange(positions);
        }
        if (lineRenderer is null || !lineRenderer) return;
        lineRenderer.positionCount = _drawingPoints.Count;
        for (int i = 0; i < _drawingPoints.Count; i++) lineRenderer.SetPosition(i, _drawingPoints[i]);
    }

    /// <summary>
    /// The control points of cubic Bezier segments through <paramref name="points"/> (at least 2): per segment
    /// its two ends and two handles along the direction between each point's neighbours.
    /// </summary>
    internal static void BuildControlPoints(List<Vector3> points, List<Vector3> result)
    {
        result.Clear();
        int m = points.Count;
        if (m < 2) return;
        const float s = SmoothCurvesScale;
        result.Add(points[0]);
        result.Add(points[0] + s * (points[1] - points[0]));
        for (int i = 1; i < m - 1; i++)
        {
            Vector3 p = points[i];
            Vector3 d = (points[i + 1] - points[i - 1]).normalized;
            result.Add(p - s * d * (p - points[i - 1]).magnitude);
            result.Add(p);
            result.Add(p + s * d * (points[i + 1] - p).magnitude);
        }
        result.Add(points[m - 1] - s * (points[m - 1] - points[m - 2]));
        result.Add(points[m - 1]);
    }

    /// <summary>
    /// Points along the segments, denser where they bend: each segment is split in halves until its pieces are
    /// straight or short; segments after the first leave out their first point (the previous one's last).
    /// </summary>
    internal static void AddDrawingPoints(List<Vector3> control, int curveCount, List<Vector3> result)
    {
        for (int k = 0; k < curveCount; k++)
        {
            int c = 3 * k;
            Vector3 p0 = control[c], p1 = control[c + 1], p2 = control[c + 2], p3 = control[c + 3];
            Vector3 start = Bezier(p0, p1, p2, p3, 0f), end = Bezier(p0, p1, p2, p3, 1f);
            if (k == 0) result.Add(start);
            Subdivide(p0, p1, p2, p3, 0f, 1f, start, end, result, 0);
            result.Add(end);
        }
    }

    private static void Subdivide(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t0, float t1, Vector3 a, Vector3 b, List<Vector3> result, int depth)
    {
        if ((a - b).sqrMagnitude < MinimumSqrDistance || depth >= MaxSubdivisionDepth) return;
        float tm = (t0 + t1) * 0.5f;
        Vector3 mid = Bezier(p0, p1, p2, p3, tm);
        float dot = Vector3.Dot((a - mid).normalized, (b - mid).normalized);
        if (dot > DivisionThreshold || MathF.Abs(tm - 0.5f) < 0.0001f)
        {
            Subdivide(p0, p1, p2, p3, t0, tm, a, mid, result, depth + 1);
            result.Add(mid);
            Subdivide(p0, p1, p2, p3, tm, t1, mid, b, result, depth + 1);
        }
    }

    /// <summary>A point of a cubic Bezier segment.</summary>
    internal static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
