using System.Diagnostics;

namespace Vorn.Player;

/// <summary>
/// Holds frames to a rate where nothing else does (headless runs have no vsync): after each frame it sleeps until
/// the next frame is due, and a frame that ran late moves the schedule on instead of rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly double _frameSeconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrame;

    /// <summary>Paces to <paramref name="framesPerSecond"/>; 0 or less does not pace.</summary>
    public FramePacer(int framesPerSecond)
    {
        _frameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void AfterFrame()
    {
        if (_frameSeconds <= 0.0) return;
        _nextFrame += _frameSeconds;
        double wait = _nextFrame - _clock.Elapsed.TotalSeconds;
        if (wait > 0.0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        else _nextFrame = _clock.Elapsed.TotalSeconds;
    }
}
