/*
 * Builds a parent and child effect object in memory, writes them to asset bundle bytes, loads the
 * bytes back and compares an instantiated copy with the values set on the template. The
 * constructor registers the client codecs first, because the bundle holds the client's own
 * component types. Having two objects puts references between them to the test as well as plain
 * fields. Curves and the gradient are compared by sampling their midpoint, not key by key.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.effects;

public sealed class TrailAndTweenCodecsTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public TrailAndTweenCodecsTests() => ClientCodecs.RegisterAll();

    public void Dispose()
    {
        // The test leaves its bundle loaded, so it is unloaded here, while the harness still
        // exists.
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    [Fact]
    public void Effect_templates_keep_the_values_their_authors_set()
    {
        GameObject template = GameObject.CreateTemplate("effect");
        FFMaterialGroupRoot root = template.AddComponent<FFMaterialGroupRoot>();
        // The same instance goes on the renderer and to the writer as "glow", so the template's
        // reference can be matched to a bundle asset.
        var glow = new Material(Shader.Find("Legacy Shaders/Particles/Additive")!) { name = "glow" };
        GameObject projectile = GameObject.CreateTemplate("projectile");
        projectile.transform.SetParent(template.transform);
        projectile.AddComponent<LineRenderer>().sharedMaterial = glow;
        FFTrailRenderer trail = projectile.AddComponent<FFTrailRenderer>();
        trail.VertexLifeTime = 0.75f;
        trail.Force = new Vector3(0f, 2f, 0f);
        trail.SmoothCurves = true;
        trail.VelocityByDistance = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.AproximatedFlyDistance = 12f;
        FFMaterialGroup group = projectile.AddComponent<FFMaterialGroup>();
        // A child component points at a component on its parent; after loading, it has to point
        // into the copy and not back at this template.
        group.root = root;
        group.index = 4;
        group.sortingFudge = 2;
        FFTweenBezierPosition flight = projectile.AddComponent<FFTweenBezierPosition>();
        flight.to = new Vector3(10f, 0f, 0f);
        flight.jointCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        flight.lifeTime = 1.5f;
        flight.style = FFTweenStyle.Loop;
        flight.startDealy = 0.25f;
        FFTweenMaterialColor colour = projectile.AddComponent<FFTweenMaterialColor>();
        colour.matName = "_TintColor";
        // Halfway between the keys red has fallen to 0.5, blue has risen to 0.5 and alpha is (1 +
        // 0.5) / 2 = 0.75, the colour expected from the copy.
        colour.gradient.SetKeys([new(Color.red, 0f), new(Color.blue, 1f)], [new(1f, 0f), new(0.5f, 1f)]);
        colour.mode = FFComputeMode.Multi;
        colour.materialIndex = 1;
        FFTurbulence turbulence = template.AddComponent<FFTurbulence>();
        turbulence.Amplitude = new Vector3(1f, 2f, 3f);
        turbulence.MoveMethod = MoveMethodEnum.RelativePosition;
        turbulence.Perfomance = PerfomanceEnum.Low;
        turbulence.UseGlobalOffset = false;
        FFActiver activer = template.AddComponent<FFActiver>();
        activer.opObjects.Add(projectile);
        activer.randomPositionZ = true;
        activer.randomRange = 3f;

        var writer = new AssetBundleWriter("effect.ab");
        writer.AddMaterial("glow", glow);
        writer.AddTemplate("effect", template);
        byte[] bytes = writer.Build();
        // Checked before loading, so a complaint from the writer shows with its own text and not
        // as a wrong value further down.
        Assert.True(writer.Warnings.Count == 0, string.Join("; ", writer.Warnings));

        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        GameObject copy = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("effect")!);
        GameObject p = copy.transform.Find("projectile")!.gameObject;

        FFTrailRenderer t = p.GetComponent<FFTrailRenderer>()!;
        Assert.Equal((0.75f, new Vector3(0f, 2f, 0f), true, 12f), (t.VertexLifeTime, t.Force, t.SmoothCurves, t.AproximatedFlyDistance));
        // The line runs from 1 at time 0 to 0 at time 1, so its middle is 0.5, compared to four
        // decimals.
        Assert.Equal(0.5f, t.VelocityByDistance.Evaluate(0.5f), 4);
        FFMaterialGroup g = p.GetComponent<FFMaterialGroup>()!;
        Assert.Same(copy.GetComponent<FFMaterialGroupRoot>(), g.root);
        Assert.Equal((4, 2), (g.index, g.sortingFudge));
        Assert.True(g.isValid);
        FFTweenBezierPosition f = p.GetComponent<FFTweenBezierPosition>()!;
        Assert.Equal((new Vector3(10f, 0f, 0f), 1.5f, FFTweenStyle.Loop, 0.25f), (f.to, f.lifeTime, f.style, f.startDealy));
        Assert.Equal(0.5f, f.jointCurve.Evaluate(0.5f), 4);
        FFTweenMaterialColor c = p.GetComponent<FFTweenMaterialColor>()!;
        Assert.Equal(("_TintColor", FFComputeMode.Multi, 1), (c.matName, c.mode, c.materialIndex));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.75f), c.gradient.Evaluate(0.5f));
        FFTurbulence u = copy.GetComponent<FFTurbulence>()!;
        Assert.Equal((new Vector3(1f, 2f, 3f), MoveMethodEnum.RelativePosition, PerfomanceEnum.Low, false), (u.Amplitude, u.MoveMethod, u.Perfomance, u.UseGlobalOffset));
        FFActiver a = copy.GetComponent<FFActiver>()!;
        Assert.Equal([p], a.opObjects);
        // randomPositionX was not set on the template, so it must still be false beside its
        // neighbour that was.
        Assert.Equal((false, true, 3f), (a.randomPositionX, a.randomPositionZ, a.randomRange));
    }
}
