namespace Vorn.Engine.Animation;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Whatever the clip or state says (plays once).</summary>
    Default = 0,

    /// <summary>Stops at the end.</summary>
    Once = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,

    /// <summary>Plays back and forth.</summary>
    PingPong = 4,

    /// <summary>Holds the last frame forever.</summary>
    ClampForever = 8,
}
