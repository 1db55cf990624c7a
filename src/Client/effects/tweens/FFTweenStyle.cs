namespace Vorn;

/// <summary>What an effect tween does at the end of a cycle.</summary>
public enum FFTweenStyle
{
    /// <summary>Stops and reports.</summary>
    Once = 0,

    /// <summary>Runs the next cycle backwards, and so on.</summary>
    PingPong = 1,

    /// <summary>Starts again.</summary>
    Loop = 2,

    /// <summary>Starts again, counting the cycles into the value.</summary>
    Forever = 3,
}
