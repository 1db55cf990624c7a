namespace AnimationOrTween;

/// <summary>Which way a tween plays.</summary>
public enum Direction
{
    /// <summary>From the end back to the start.</summary>
    Reverse = -1,

    /// <summary>The opposite of the way it went last.</summary>
    Toggle = 0,

    /// <summary>From the start to the end.</summary>
    Forward = 1,
}
