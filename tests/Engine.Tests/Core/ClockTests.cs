using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class ClockTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private sealed class FixedCounter : MonoBehaviour, IFixedUpdateHandler
    {
        public int Steps;
        public float SeenDelta;
        public void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void Game_time_scales_and_caps_while_real_time_does_neither()
    {
        _h.Step(1, 0.125);
        Time.timeScale = 2f;
        _h.Step(1, 0.125);
        Assert.Equal(0.25f, Time.deltaTime);
        Assert.Equal(0.125f, Time.unscaledDeltaTime);
        Assert.Equal(0.375f, Time.time);

        Time.timeScale = 1f;
        _h.Step(1, 2.0); // a stall: game time moves by the cap only
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(2f, Time.unscaledDeltaTime);
        Assert.Equal(2.25f, Time.realtimeSinceStartup);

        _h.AdvanceRealTime(60); // a minute-long stall costs nothing in a test
        Assert.Equal(62.25f, Time.realtimeSinceStartup);
        Assert.Equal(3, Time.frameCount);
        Time.timeScale = 0f;
        _h.Step(1, 0.5);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Theory]
    [InlineData(0.02f, 0.1, 1f, 5)]     // five 0.02 s steps per 0.1 s frame
    [InlineData(0.02f, 0.01, 1f, 0)]    // a frame shorter than the step: none yet
    [InlineData(0.02f, 0.1, 0.5f, 2)]   // half speed: 0.05 s of game time (the third step waits for more)
    [InlineData(0.05f, 1.0, 1f, 6)]     // a long frame is capped at a third of a second first
    public void Physics_steps_catch_up_with_game_time(float step, double frame, float scale, int expected)
    {
        var counter = _h.Create<FixedCounter>();
        Time.fixedDeltaTime = step;
        Time.timeScale = scale;
        _h.Step(1, frame);
        Assert.Equal(expected, counter.Steps);
        if (expected > 0) Assert.Equal(step, counter.SeenDelta);
    }

    [Fact]
    public void Physics_steps_accumulate_the_remainder_across_frames()
    {
        var counter = _h.Create<FixedCounter>();
        _h.Step(3, 0.015); // 0.045 s: two steps, 0.005 s carried over
        Assert.Equal(2, counter.Steps);
        _h.Step(1, 0.015); // 0.06 s: the third step
        Assert.Equal(3, counter.Steps);
        Assert.Equal(0.06f, Time.fixedTime, 5);
    }
}
