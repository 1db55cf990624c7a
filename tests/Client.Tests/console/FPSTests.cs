using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.console;

public class FPSTests
{
    [Fact]
    public void The_rate_is_measured_over_each_interval_and_truncated()
    {
        using var harness = new EngineHarness();
        FPS fps = harness.Create<FPS>("fps");
        Assert.Equal(0.3f, fps.interval);
        Assert.Equal(25, fps.fontSize);
        Assert.Equal("FFFFFF", fps.color);

        harness.Step(1, 0.01); // Start runs before the first frame's update, which counts
        harness.Step(7, 0.04);
        Assert.Equal(0, fps.fps);

        harness.Step(1, 0.04);
        Assert.Equal(28, fps.fps); // 9 frames in 0.32 s
        Assert.Equal(0, fps.frames);

        harness.Step(7, 0.045);
        Assert.Equal(22, fps.fps); // 7 frames in 0.315 s
    }
}
