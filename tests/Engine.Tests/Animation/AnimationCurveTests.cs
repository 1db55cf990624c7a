/*
 * Pins down how AnimationCurve stores keys and evaluates times. Inside the keys the value follows
 * a cubic Hermite segment; outside them the wrap mode of that side maps the time back or clamps
 * it. Further tests cover the preset curves, curves with no key or one key, key ordering and
 * copying, infinite slopes and the segment remembered between evaluations. Expected numbers are
 * worked out by hand, except in the last test, which compares a reused curve with fresh ones.
 */
using Vorn.Engine.Animation;

namespace Vorn.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Slopes chosen so both the value and the tangent terms of each segment matter; the second segment is two long,
    // so a tangent that is not scaled by the segment's length shows.
    private static AnimationCurve ThreeKeys() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(1f, 1f, 0f, -1f),
        new Keyframe(3f, 2f, 1f, 0f));

    // Worked by hand from h00 = 2s³ − 3s² + 1, h10 = s³ − 2s² + s, h01 = −2s³ + 3s², h11 = s³ − s²,
    // value = h00·v0 + h10·dt·out0 + h01·v1 + h11·dt·in1.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.4375f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.78125f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 1.46875f)]
    [InlineData(3f, 2f)]
    public void Evaluation_follows_the_Hermite_segment_between_keys(float time, float expected)
    {
        // At time 1.5 the segment runs from 1 to 3, so s = 0.25 and dt = 2: 0.84375·1 +
        // 0.140625·2·(−1) + 0.15625·2 − 0.046875·2·1 = 0.78125.
        Assert.Equal(expected, ThreeKeys().Evaluate(time), 5);
    }

    // Keys from 1 to 3 on the line 2·(t − 1): a wrapped time shows as the value it lands on.
    [Theory]
    [InlineData(WrapMode.ClampForever, 0f, 0f)]
    [InlineData(WrapMode.ClampForever, 10f, 4f)]
    [InlineData(WrapMode.Once, 10f, 4f)]
    [InlineData(WrapMode.Default, -5f, 0f)]
    [InlineData(WrapMode.Loop, 3.5f, 1f)]
    [InlineData(WrapMode.Loop, 0.5f, 3f)]
    [InlineData(WrapMode.Loop, 8.5f, 3f)]
    [InlineData(WrapMode.PingPong, 3.5f, 3f)]
    [InlineData(WrapMode.PingPong, 6f, 2f)]
    [InlineData(WrapMode.PingPong, 0.5f, 1f)]
    [InlineData(WrapMode.PingPong, -2f, 2f)]
    public void Times_outside_the_keys_wrap_by_the_mode_of_their_side(WrapMode mode, float time, float expected)
    {
        AnimationCurve curve = AnimationCurve.Linear(1f, 0f, 3f, 4f);
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        // The keys span two units from time 1. Loop at 8.5 is 7.5 past the start, which leaves
        // 1.5, so time 2.5 and value 3. PingPong repeats after four units: 6 is 5 past the start,
        // which leaves 1, so time 2 and value 2.
        Assert.Equal(expected, curve.Evaluate(time), 4);

        // The other side's mode has no say.
        AnimationCurve before = AnimationCurve.Linear(1f, 0f, 3f, 4f);
        AnimationCurve after = AnimationCurve.Linear(1f, 0f, 3f, 4f);
        before.preWrapMode = mode;
        after.postWrapMode = mode;
        // Each curve has the mode on one side only. The one set on the side where the time falls
        // must wrap; the other keeps its default there and clamps to the end value, 0 or 4.
        AnimationCurve wrapped = time < 1f ? before : after;
        AnimationCurve clamped = time < 1f ? after : before;
        Assert.Equal(expected, wrapped.Evaluate(time), 4);
        Assert.Equal(time < 1f ? 0f : 4f, clamped.Evaluate(time), 4);
    }

    [Fact]
    public void Presets_give_a_line_an_ease_flat_at_both_ends_and_a_constant()
    {
        AnimationCurve line = AnimationCurve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(3f, line.Evaluate(1f), 5);
        // The slope is the rise over the time, (5 − 1) / 2 = 2, and both facing tangents must have
        // it for the segment to be straight.
        Assert.Equal(2f, line[0].outTangent);
        Assert.Equal(2f, line[1].inTangent);

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // With flat tangents the segment is 3s² − 2s³, so s = 0.25 gives 0.1875 − 0.03125 =
        // 0.15625, below the 0.25 of a straight line.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0f, ease[0].outTangent);
        Assert.Equal(0f, ease[1].inTangent);

        AnimationCurve constant = AnimationCurve.Constant(0f, 1f, 7f);
        Assert.Equal([7f, 7f, 7f], new[] { constant.Evaluate(-1f), constant.Evaluate(0.3f), constant.Evaluate(4f) });

        // With no time between the ends there is one key, the start.
        AnimationCurve point = AnimationCurve.Linear(2f, 3f, 2f, 9f);
        Assert.Equal(1, point.length);
        Assert.Equal(3f, point.Evaluate(2f));
    }

    [Fact]
    public void An_empty_curve_is_zero_and_a_one_key_curve_is_its_value_everywhere_whatever_the_wrap()
    {
        // Loop and PingPong need a span between the first and last key; with fewer than two keys
        // there is none, so evaluation must not try to wrap by it.
        var curve = new AnimationCurve { preWrapMode = WrapMode.Loop, postWrapMode = WrapMode.PingPong };
        Assert.Equal(0, curve.length);
        Assert.Equal(0f, curve.Evaluate(1f));

        curve.AddKey(2f, 5f);
        Assert.Equal([5f, 5f, 5f], new[] { curve.Evaluate(-10f), curve.Evaluate(2f), curve.Evaluate(10f) });
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_second_key_at_one_time_is_refused()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        // AddKey returns the index where the key landed: time 1 goes between 0 and 2. A time
        // already taken gives -1 and leaves the stored value at 10, as the values below confirm.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(3, curve.AddKey(new Keyframe(3f, 30f, 1f, 2f, 0.25f, 0.75f) { weightedMode = WeightedMode.Both }));

        Keyframe[] keys = curve.keys;
        Assert.Equal([0f, 1f, 2f, 3f], keys.Select(k => k.time));
        Assert.Equal([0f, 10f, 20f, 30f], keys.Select(k => k.value));
        Assert.Equal((0.25f, 0.75f, WeightedMode.Both), (keys[3].inWeight, keys[3].outWeight, keys[3].weightedMode));

        // The array handed out is a copy.
        keys[0].value = 123f;
        Assert.Equal(0f, curve[0].value);

        curve.RemoveKey(0);
        Assert.Equal(3, curve.length);
        // With the key at time 0 gone, the first key is at time 1, so time 0 clamps to its value
        // 10.
        Assert.Equal(10f, curve.Evaluate(0f));
    }

    [Fact]
    public void An_infinite_slope_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        // Only the outgoing tangent of the first key is infinite, and that is enough to turn the
        // whole segment into a step; the jump to 5 happens exactly at the next key.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void The_remembered_segment_never_changes_the_answer_whatever_order_times_come_in()
    {
        // The sixteen keys lie from time 0 to 7.5, and their incoming and outgoing slopes differ
        // in sign, so neighbouring segments have different shapes.
        Keyframe[] keys = Enumerable.Range(0, 16).Select(i => new Keyframe(i * 0.5f, MathF.Sin(i), MathF.Cos(i), -MathF.Cos(i))).ToArray();
        var reused = new AnimationCurve(keys);
        // The fixed seed repeats the same times on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int n = 0; n < 500; n++)
        {
            // Times range from -1 up to 8, so they jump between segments and also fall outside the
            // keys on both sides.
            float time = (float)(random.NextDouble() * 9 - 1);
            // The fresh curve has no earlier evaluation to remember, which makes it the reference.
            // The comparison is exact because both must run the same arithmetic on the same
            // segment.
            Assert.Equal(new AnimationCurve(keys).Evaluate(time), reused.Evaluate(time));
        }
    }
}
