using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Maths;

public sealed class AllocationTests
{
    // Runs the members that sit on per-frame paths; returns a value so nothing is optimised away.
    private static float FrameWork(float t)
    {
        var v = new Vector3(t, 2f, 3f);
        Quaternion q = Quaternion.Euler(v * 10f);
        Matrix4x4 m = Matrix4x4.TRS(v, q, Vector3.one * 2f);
        Vector3 p = m.inverse.MultiplyPoint3x4(m.MultiplyPoint(v)) + q.eulerAngles;
        p += Quaternion.Slerp(q, Quaternion.LookRotation(v), t) * Vector3.RotateTowards(v, Vector3.up, 0.1f, 1f);
        Vector3 velocity = Vector3.zero;
        p += Vector3.SmoothDamp(p, v, ref velocity, 0.2f, 10f, 0.016f);
        Color32 c = Color.Lerp(Color.red, Color.blue, t);
        var b = new Bounds(v, Vector3.one);
        b.Encapsulate(p);
        bool flags = v == p | q == Quaternion.identity | m == Matrix4x4.identity | b.Intersects(b) | new Rect(0f, 0f, 1f, 1f).Contains(new Vector2(t, t));
        // Variables, not literals: an all-constant params span goes through a runtime helper that allocates in
        // unoptimised (Debug) callers, which would blame the caller's build on these members.
        float spread = Mathf.Max(p.x, p.y, p.z) - Mathf.Min(v.x, v.y, t);
        return p.x + c.r + spread + Mathf.PerlinNoise(t, t) + (flags ? 1f : 0f) + m.lossyScale.x + m.rotation.w;
    }

    [Fact]
    public void Per_frame_members_do_not_allocate()
    {
        float sink = 0f;
        for (int i = 0; i < 100; i++) sink += FrameWork(i * 0.01f); // warm up so JIT and static setup are not counted
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sink += FrameWork(i * 0.001f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.False(float.IsNaN(sink));
    }
}
