using Vorn.Engine.Maths;

namespace Vorn.Engine.Platform;

/// <summary>One finger on the screen during one frame; positions in screen pixels, origin bottom-left.</summary>
public struct Touch
{
    /// <summary>Identifies the finger for as long as it stays on the screen.</summary>
    public int fingerId { get; set; }

    /// <summary>Where the finger is.</summary>
    public Vector2 position { get; set; }

    /// <summary>Where the finger first touched.</summary>
    public Vector2 rawPosition { get; set; }

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 deltaPosition { get; set; }

    /// <summary>Seconds since the touch last changed.</summary>
    public float deltaTime { get; set; }

    /// <summary>Taps in quick succession at about the same place, counting this one.</summary>
    public int tapCount { get; set; }

    /// <summary>What the finger did this frame.</summary>
    public TouchPhase phase { get; set; }

    /// <summary>How hard it presses (1 when the device cannot tell).</summary>
    public float pressure { get; set; }

    /// <summary>The largest pressure the device reports.</summary>
    public float maximumPossiblePressure { get; set; }

    /// <summary>What made the touch: touches built from the mouse are indirect.</summary>
    public TouchType type { get; set; }
}
