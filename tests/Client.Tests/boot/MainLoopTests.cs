/*
 * Checks what the booted root object does while frames pass and when it goes away: timers, the
 * quit key, pause messages and the tear-down. The constructor boots until the scripts have loaded,
 * so a test starts with a live runtime. SystemSDK slots are set after that.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.boot;

public sealed class MainLoopTests : IDisposable
{
    private readonly BootWorld _world = new();

    public MainLoopTests()
    {
        _world.InstallAndServe(BootWorld.All, BootWorld.All);
        _world.Boot();
        _world.RunUntilLogged("load script end.");
    }

    public void Dispose() => _world.Dispose();

    private World World => _world.Loader.Harness.World;

    /// <summary>
    /// False both when env is null and when its pointer is 0, so it can be asked after the
    /// tear-down too.
    /// </summary>
    private static bool RuntimeAlive => Core.env is { ptr: not 0 };

    [Fact]
    public void PhysicsStepsPumpTimersAndTheQuitKeyFiresOncePerPress()
    {
        int ticks = 0, quits = 0;
        _ = new Timer("test", 30, 0, _ => ticks++);
        SystemSDK.onPressQuitKey = () => quits++;

        _world.Loader.Harness.StepSeconds(0.5);
        Assert.InRange(ticks, 1, 20);

        // Frames longer than the physics step, so that each frame has one.
        World.Input.SetKey(KeyCode.Escape, true);
        _world.Loader.Harness.Step(10, 0.05);
        World.Input.SetKey(KeyCode.Escape, false);
        // The key was held for ten frames and is now up for ten more; neither holding nor
        // releasing may count as another press.
        _world.Loader.Harness.Step(10, 0.05);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void PauseReachesTheScriptsSlotAndDestroyTearsTheRuntimeDown()
    {
        var paused = new List<bool>();
        var order = new List<string>();
        SystemSDK.onApplicationPause = paused.Add;
        // Looks at the runtime at the moment of the call, so the recorded text itself proves the
        // order.
        SystemSDK.onDestroy = () => order.Add("sdk " + (RuntimeAlive ? "before" : "after") + " runtime");
        // Gives the tear-down a timer to remove; without it the zero count below would show
        // little.
        _ = new Timer("test", 30, 0, null);

        World.SetApplicationPause(true);
        World.SetApplicationPause(false);
        Assert.Equal([true, false], paused);

        EngineObject.DestroyImmediate(GameObject.Find("root"));
        Assert.Equal(["sdk before runtime"], order);
        Assert.False(RuntimeAlive);
        Assert.Equal(0, TimerContainer.Global.Count);
        Assert.Null(SystemSDK.onApplicationPause);
    }

    [Fact]
    public void PlatformDestroyMessageRunsTheTearDownOnce()
    {
        int destroyed = 0;
        SystemSDK.onDestroy = () => destroyed++;
        SystemSDK.DeliverMessage("{\"msgtype\":" + SdkMsgType.DESTROY + "}");
        Assert.False(RuntimeAlive);
        // The message has already torn everything down, so destroying the object must not call
        // onDestroy a second time.
        EngineObject.DestroyImmediate(GameObject.Find("root"));
        Assert.Equal(1, destroyed);
    }
}
