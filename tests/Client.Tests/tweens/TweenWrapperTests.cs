/*
 * Evaluates script text in a WrapperFixture and checks the effect on engine objects from the C#
 * side. Each test exposes its objects under script names, begins tweens in one Eval, steps the
 * fixture's harness, then reads script variables back through further Evals, which rely on the
 * globals the first one declared.
 */
using Vorn.Client.Tests.wrappers;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Client.Tests.tweens;

/// <summary>Scripts start and drive tweens through their wrappers.</summary>
public sealed class TweenWrapperTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_script_begins_a_tween_plays_it_and_hears_its_finish_once()
    {
        var go = new GameObject("box");
        _f.Expose("go", go);

        _f.Eval("var done = 0; var t = Tween.TweenPosition.Begin(go, 0.5, new Engine.Vector3(2, 0, 0), true);"
            + " t.method = Tween.UITweener.Method.EaseInOut; t.onFinished = function () { done++; };");
        // Half a second takes two steps and the third finishes; the fourth shows that the finish
        // is not reported again.
        _f.Host.Harness.Step(4, 0.25);

        Assert.Equal(new Vector3(2f, 0f, 0f), go.transform.position);
        Assert.Equal(1.0, _f.Eval("done"));
        Assert.Equal(3.0, _f.Eval("t.method"));
        Assert.Equal(false, _f.Eval("t.enabled"));
    }

    [Fact]
    public void A_script_walks_a_path_of_its_own_vectors_and_tweens_materials_it_lists()
    {
        var unit = new GameObject("unit");
        var material = new Material(Shader.Find("Standard")!);
        _f.Expose("unit", unit);
        _f.Expose("m", material);

        _f.Eval("var p = Tween.TweenPath.Begin(unit, null, 0.25, [new Engine.Vector3(2, 0, 0), new Engine.Vector3(2, 0, 2)], 0, 0, 0);"
            + " var s = Tween.TweenShaderValue.Begin(unit, 1, [m], '_Glow', 0, 4);");
        // Three seconds cover both the path and the one-second material tween. The path index then
        // equals the number of points, 2.
        _f.Host.Harness.Step(12, 0.25);

        Assert.Equal(new Vector3(2f, 0f, 2f), unit.transform.position);
        Assert.Equal(2.0, _f.Eval("p.pathIndex"));
        Assert.Equal(4f, material.GetFloat("_Glow"));
    }
}
