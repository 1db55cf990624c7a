using BenchmarkDotNet.Attributes;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Benchmarks;

/// <summary>
/// A screen full of effects: N effect materials each playing a 4 × 4 sprite sheet at 0 s per tile (a new cell every
/// frame) and a UV flow with a strength curve. <see cref="StepEffects"/> is the components' own per-frame work (both
/// stages, every material write); <see cref="HeadlessFrame"/> is a whole frame of the world with them, drawn by the
/// headless device (culling, sorting, draw calls recorded, no GPU).
/// </summary>
[MemoryDiagnoser]
public class EffectMaterialFrameBenchmark
{
    private EngineHarness _harness = null!;
    private EffectMaterialScript[] _effects = [];

    /// <summary>Effect materials on screen.</summary>
    [Params(200, 500)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _harness = new EngineHarness();
        var camera = new GameObject("Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().transform.position = new Vector3(0f, 0f, -20f);
        var sheet = new Texture2D(64, 64) { name = "sheet" };
        var noise = new Texture2D(16, 16) { name = "noise" };
        AnimationCurve strength = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        _effects = new EffectMaterialScript[Effects];
        for (int i = 0; i < Effects; i++)
        {
            GameObject quad = Primitives.Create(PrimitiveType.Quad);
            quad.transform.position = new Vector3(i % 25 - 12f, i / 25 - 10f, 0f);
            quad.SetActive(false);
            EffectMaterialScript e = quad.AddComponent<EffectMaterialScript>();
            e.blend = (i & 1) == 0 ? EffectMaterialScript.BlendMode.Additive : EffectMaterialScript.BlendMode.AlphaBlend;
            e.mainTex = sheet;
            e.tileCol = 4;
            e.tileRow = 4;
            e.seqValue = 0f;
            e.flowTex = noise;
            e.flowuspeed = 0.3f;
            e.flowvspeed = -0.2f;
            e.flowStopTime = 1e6f;
            e.flowStrengthCurve = strength;
            quad.SetActive(true);
            _effects[i] = e;
        }
        // Started, materials made, lists and draw buffers grown.
        _harness.Step(5);
    }

    [Benchmark]
    public void StepEffects()
    {
        _harness.AdvanceRealTime(1.0 / 60.0);
        EffectMaterialScript[] effects = _effects;
        for (int i = 0; i < effects.Length; i++) effects[i].Update();
    }

    [Benchmark]
    public void HeadlessFrame() => _harness.Step();

    [GlobalCleanup]
    public void CleanUp() => _harness.Dispose();
}
