namespace Vorn.Engine.Core;

/// <summary>The clocks of the current world.</summary>
public static class Time
{
    private static TimeKeeper Keeper => World.Current.Time;

    /// <summary>Game time at the start of this frame.</summary>
    public static float time => Keeper.time;

    /// <summary>Game seconds the last frame took (scaled).</summary>
    public static float deltaTime => Keeper.deltaTime;

    /// <summary>Real seconds the last frame took.</summary>
    public static float unscaledDeltaTime => Keeper.unscaledDeltaTime;

    /// <summary>Real seconds of frame time since start.</summary>
    public static float unscaledTime => Keeper.unscaledTime;

    /// <summary>Real seconds since start, unaffected by scale and pauses.</summary>
    public static float realtimeSinceStartup => Keeper.realtimeSinceStartup;

    /// <summary>How fast game time runs.</summary>
    public static float timeScale
    {
        get => Keeper.timeScale;
        set => Keeper.timeScale = value;
    }

    /// <summary>The length of one physics step.</summary>
    public static float fixedDeltaTime
    {
        get => Keeper.fixedDeltaTime;
        set => Keeper.fixedDeltaTime = value;
    }

    /// <summary>The longest frame time game time advances by.</summary>
    public static float maximumDeltaTime
    {
        get => Keeper.maximumDeltaTime;
        set => Keeper.maximumDeltaTime = value;
    }

    /// <summary>Game time of the latest physics step.</summary>
    public static float fixedTime => Keeper.fixedTime;

    /// <summary>Frames started since the world began.</summary>
    public static int frameCount => Keeper.frameCount;

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool inFixedTimeStep => Keeper.inFixedTimeStep;

    /// <summary>Game seconds since the latest scene load.</summary>
    public static float timeSinceLevelLoad => Keeper.timeSinceLevelLoad;
}
