/*
 * Turns the live particles of a particle system into camera-facing quads, one batch per draw. Both
 * the bounds and the draw read the system's live span directly, so they show whatever the last
 * simulation step left there. Locally simulated positions go through this object's matrix first,
 * while world-space ones are used as they stand. The system is looked up lazily and cached, and a
 * soft dot material generated once stands in when slot 0 has none.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on the same object as camera-facing billboards.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>
    /// Shared by all renderers that fall back to it, so changing it changes them all.
    /// </summary>
    private static Material? s_defaultMaterial;
    private ParticleSystem? _system;

    /// <summary>The soft white dot drawn with alpha blending that particles use unless given another material.</summary>
    public static Material defaultParticleMaterial => s_defaultMaterial ??= CreateDefaultMaterial();

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            ParticleSystem? system = System();
            // Without particles there is no first position to start the box from, so the base
            // bounds answer instead.
            if (system is null || system.particleCount == 0) return base.bounds;
            bool local = system._simulationSpace == ParticleSystemSimulationSpace.Local;
            Matrix4x4 m = transform.localToWorldMatrix;
            ReadOnlySpan<Particle> particles = system.LiveParticles;
            // Starting from a real particle rather than zero keeps the world origin out of the
            // box.
            Vector3 first = local ? m.MultiplyPoint3x4(particles[0].position) : particles[0].position;
            Vector3 min = first, max = first;
            float size = 0f;
            foreach (ref readonly Particle p in particles)
            {
                Vector3 w = local ? m.MultiplyPoint3x4(p.position) : p.position;
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                size = Math.Max(size, p.startSize);
            }
            var b = new Bounds((min + max) * 0.5f, max - min);
            // The box so far encloses only particle centres, so the largest size is added to make
            // room for the quads.
            b.Expand(size);
            return b;
        }
    }

    internal override bool HasGeometry => System() is { particleCount: > 0 };

    /// <summary>
    /// At least one slot is reported, so slot 0 exists for the default material even when none is
    /// assigned.
    /// </summary>
    internal override int MaterialSlotCount => Math.Max(1, base.MaterialSlotCount);

    internal override Material? GetMaterialForDrawing(int slot) => base.GetMaterialForDrawing(slot) ?? (slot == 0 ? defaultParticleMaterial : null);

    internal override void Draw(RenderContext context, int slot, Material material)
    {
        // The whole batch belongs to slot 0; drawing it for further slots would repeat every
        // particle.
        if (slot != 0) return;
        ParticleSystem? system = System();
        if (system is null) return;
        ReadOnlySpan<Particle> particles = system.LiveParticles;
        if (particles.Length == 0) return;
        bool local = system._simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector3 right = context.CameraRight, up = context.CameraUp;
        QuadVertex[] v = context.Vertices(particles.Length * 4);
        int o = 0;
        foreach (ref readonly Particle p in particles)
        {
            Vector3 centre = local ? m.MultiplyPoint3x4(p.position) : p.position;
            float half = p.startSize * 0.5f;
            float angle = p.rotation3D.z * Mathf.Deg2Rad;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Turns the camera axes by the particle's angle. With size 2, half is 1: at 0 degrees
            // r is right and u is up; at 90 degrees r is up and u is minus right.
            Vector3 r = (right * cos + up * sin) * half;
            Vector3 u = (up * cos - right * sin) * half;
            Color32 c = p.startColor;
            v[o++] = new QuadVertex(centre - r - u, new Vector2(0f, 0f), c);
            v[o++] = new QuadVertex(centre + r - u, new Vector2(1f, 0f), c);
            v[o++] = new QuadVertex(centre + r + u, new Vector2(1f, 1f), c);
            v[o++] = new QuadVertex(centre - r + u, new Vector2(0f, 1f), c);
        }
        context.Device.DrawQuads(v.AsSpan(0, o), material, null);
    }

    private ParticleSystem? System()
    {
        // A missing system is not remembered, so one added later is found on the next call.
        if (_system is null || _system._destroyed) _system = GetComponent<ParticleSystem>();
        return _system;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // Makes the copy find the system on its own object instead of keeping a reference to the
        // original's.
        _system = null;
    }

    private static Material CreateDefaultMaterial()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { name = "Default-Particle", wrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1: x = 0 gives about -0.984 and x = 63 about 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                // Squaring softens the edge: halfway out, a = 0.5 gives alpha 63; from radius 1
                // outwards it is 0.
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * a * 255f));
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        var material = new Material(Shader.Find("Legacy Shaders/Particles/Alpha Blended")!) { name = "Default-Particle" };
        material.mainTexture = texture;
        return material;
    }

    /// <summary>How each particle is drawn.</summary>
    public ParticleSystemRenderMode renderMode { get; set; }

    /// <summary>The order particles are drawn in.</summary>
    public ParticleSystemSortMode sortMode { get; set; }
}
