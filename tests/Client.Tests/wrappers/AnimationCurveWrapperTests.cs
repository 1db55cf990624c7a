/*
 * Drives one curve entirely from a script, then unwraps the same script value to check that the
 * host object carries the change.
 */
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Animation;

namespace Vorn.Client.Tests.wrappers;

/// <summary>Scripts build, change and evaluate curves through the engine module.</summary>
public sealed class AnimationCurveWrapperTests
{
    [Fact]
    public void A_script_builds_a_curve_from_keys_and_presets_and_evaluates_it()
    {
        using var host = new ScriptHostFixture();

        // The added key gets index 2 and makes the length 3. Keys now span times 0 to 2, so under
        // Loop time 3 wraps to 1, where the value is 1.
        Assert.Equal(new object[] { 0.5, 1.0, 2.0, 3.0, 1.0 }, host.EvalValue(
            "var ease = Engine.AnimationCurve.EaseInOut(0, 0, 1, 1);" +
            "var index = ease.AddKey(new Engine.Keyframe(2, 3));" +
            "ease.postWrapMode = Engine.WrapMode.Loop;" +
            "[ease.Evaluate(0.5), ease.Evaluate(1), index, ease.length, ease.Evaluate(3)]"));
        Assert.Empty(host.Errors);

        object? curve = host.EvalValue("ease");
        Assert.Equal(WrapMode.Loop, Assert.IsType<AnimationCurve>(curve).postWrapMode);
    }
}
