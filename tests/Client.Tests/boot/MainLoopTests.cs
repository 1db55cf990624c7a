/*
 * Checks what the main loop does once the boot has finished: timers, the quit key, pause, platform
 * messages, tear-down and the console's corner taps. The constructor boots a whole BootWorld until
 * the script has loaded, so each test starts with a live script runtime and a "root" object. Tests
 * then step the harness, or call into the world or root, and watch the static SystemSDK slots, the
 * timer container and the log. Disposing the world ends each test.
 */
using Vorn.Engine.Core;
using Vorn.Client.Tests.console;
using Vorn.Engine.Maths;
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
    /// False both when there is no environment object and when its pointer is 0, so it can be asked
    /// before and after a tear-down.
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
        // The key is held for ten frames and then released for ten; a count of 1 shows that
        // neither holding nor releasing fires again.
        _world.Loader.Harness.Step(10, 0.05);
        World.Input.SetKey(KeyCode.Escape, false);
        _world.Loader.Harness.Step(10, 0.05);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void PauseReachesTheScriptsSlotAndDestroyTearsTheRuntimeDown()
    {
        var paused = new List<bool>();
        var order = new List<string>();
        SystemSDK.onApplicationPause = paused.Add;
        // Records whether the runtime was still alive at the moment of the call, so the list
        // proves both the order and that the call came once.
        SystemSDK.onDestroy = () => order.Add("sdk " + (RuntimeAlive ? "before" : "after") + " runtime");
        // Gives the timer container an entry, so that the count of 0 after the tear-down means
        // something was removed.
        _ = new Timer("test", 30, 0, null);

        var behaviourPaused = new List<bool>();
        new GameObject("scripted").AddComponent<CustomBehaviour>().onApplicationPause = behaviourPaused.Add;

        // Each state is set twice, and the listeners must hear only the changes: four calls give
        // true, then false.
        World.SetApplicationPause(true);
        World.SetApplicationPause(true);
        World.SetApplicationPause(false);
        World.SetApplicationPause(false);
        Assert.Equal([true, false], paused);
        Assert.Equal([true, false], behaviourPaused);

        EngineObject.DestroyImmediate(GameObject.Find("root"));
        Assert.Equal(["sdk before runtime"], order);
        Assert.False(RuntimeAlive);
        Assert.Equal(0, TimerContainer.Global.Count);
        Assert.Null(SystemSDK.onApplicationPause);
    }

    /// <summary>
    /// Runs code in the live environment and converts the result to a host object. It needs a
    /// runtime, so it cannot be used after a tear-down.
    /// </summary>
    private static object? Eval(string code) =>
        ToCsObjects.ToVarObject(Native.jvm_getctx(Core.env!.ptr), Native.jvm_evalstring_s(Core.env.ptr, code, "test"));

    /// <summary>
    /// Goes through the object name and method name, as a platform message does, so renaming either
    /// breaks these tests.
    /// </summary>
    private static void SendToRoot(string json) => GameObject.Find("root")!.SendMessage("onSdkMessage", json);

    [Theory]
    [InlineData("{\"msgtype\": 7, \"ver\": \"1.2\"}", 7)]
    [InlineData("{\"code\": 1}", 0)]
    public void APlatformMessageSentByNameReachesTheScriptThenTheHostListener(string json, int type)
    {
        Eval("Game.SystemSDK.onMessage = function (json) { Game.Log.log('ts ' + json); };");
        SystemSDK.onCsMessage = (t, text) => Debug.Log("cs " + t + " " + text);
        // Cleared after the handlers are in place, so that the lines compared below come from this
        // one message.
        _world.Loader.Harness.ClearLog();

        SendToRoot(json);

        Assert.Equal(["Send to ts", "ts " + json, "cs " + type + " " + json], _world.Lines);
        Assert.True(RuntimeAlive);
        Assert.NotNull(SystemSDK.onMessage);
        // A few more frames give errors that surface later a chance to reach the log before it is
        // checked.
        _world.Loader.Harness.Step(3, 0.05);
        Assert.Empty(_world.Loader.Harness.LogOf(LogType.Error).Concat(_world.Loader.Harness.LogOf(LogType.Exception)));
    }

    [Fact]
    public void PlatformDestroyMessageTearsDownOnceWhoeverHoldsTheHostListener()
    {
        int destroyed = 0;
        var heard = new List<int>();
        SystemSDK.onDestroy = () => destroyed++;
        // The -1 marks the text listener, so the list shows that it is called before the typed
        // listener and that each is called once.
        SystemSDK.onMessage = _ => heard.Add(-1);
        // Another host listener in the slot: the tear-down must not depend on it.
        SystemSDK.onCsMessage = (t, _) => heard.Add(t);
        _ = new Timer("test", 30, 0, null);

        SendToRoot("{\"msgtype\":" + SdkMsgType.DESTROY + "}");

        Assert.Equal([-1, SdkMsgType.DESTROY], heard);
        Assert.Equal(1, destroyed);
        Assert.False(RuntimeAlive);
        Assert.Equal(0, TimerContainer.Global.Count);
        Assert.Null(SystemSDK.onCsMessage);

        // The main loop goes on without a runtime, and the component's own destruction does not tear down twice.
        _world.Loader.Harness.Step(3, 0.05);
        // The listener is set again so that a second tear-down would be counted and make the total
        // 2.
        SystemSDK.onDestroy = () => destroyed++;
        EngineObject.DestroyImmediate(GameObject.Find("root"));
        Assert.Equal(1, destroyed);
    }

    [Fact]
    public void CornerTapsAtSixtyFramesASecondOpenTheConsolePromptThroughTheMainLoop()
    {
        ConsoleSettings previous = ConsoleSettings.Current;
        ConsoleSettings.Current = new ConsoleSettings { CornerTaps = 5 };
        // Builds the console template in code for the panel to load from.
        OutPutPanel.Ins.TemplateLoader = () => ConsoleView.BuildTemplate(null);
        try
        {
            OutPutPanel.Ins.PreLoadUIRes();
            GameObject prompt = OutPutPanel.Ins.Elements!.Require("pswpanel");
            // Each round starts one frame later against the physics steps, so some tap ends in a frame without one.
            for (int round = 0; round < 6; round++)
            {
                // The single extra frame shifts the round's taps by 1/60 s.
                _world.Loader.Harness.Step(1, 1.0 / 60);
                var shown = new List<bool>();
                for (int i = 0; i < 5; i++)
                {
                    FrameDriver.Tap(_world.Loader.Harness, 60, new Vector2(3, 3));
                    shown.Add(prompt.activeSelf);
                }

                Assert.Equal([false, false, false, false, true], shown);
                // Closed by hand and followed by 1.2 s without taps. The next round must again
                // need all five, so taps may not carry over.
                prompt.SetActive(false);
                FrameDriver.Run(_world.Loader.Harness, 60, 1.2);
            }
        }
        finally
        {
            // The panel and its settings are process-wide, so they are put back even when an
            // assertion fails.
            OutPutPanel.Ins.Shutdown();
            OutPutPanel.Ins.TemplateLoader = static () => null;
            ConsoleSettings.Current = previous;
        }
    }
}
