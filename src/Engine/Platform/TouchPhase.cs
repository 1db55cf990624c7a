namespace Vorn.Engine.Platform;

/// <summary>What a touch did this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began = 0,

    /// <summary>The finger moved this frame.</summary>
    Moved = 1,

    /// <summary>The finger is on the screen and did not move.</summary>
    Stationary = 2,

    /// <summary>The finger left the screen this frame.</summary>
    Ended = 3,

    /// <summary>The system cancelled tracking of the touch.</summary>
    Canceled = 4,
}
