using System.Diagnostics;

namespace Vorn.Player;

/// <summary>
/// Holds frames to a rate where nothing else does (headless runs have no vsync): after each frame it sleeps until
/// the next frame is due, and a frame that ran late moves the schedule on instead of rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameSeconds;
    private double _nextFrame;

    /// <summary>Paces to <paramref name="framesPerSecond"/>; 0 or less does not pace.</summary>
    public FramePacer(int framesPerSecond)
    {
        FramesPerSecond = framesPerSecond;
    }

    /// <summary>The rate paced to from the next frame on; 0 or less does not pace.</summary>
    public int FramesPerSecond
    {
        get => _frameSeconds > 0.0 ? (int)Math.Round(1.0 / _frameSeconds) : 0;
        set
        {
            _frameSeconds = value > 0 ? 1.0 / value : 0.0;
            // A new rate counts from now, not from the schedule of the old one.
            _nextFrame = _clock.Elapsed.TotalSeconds;
        }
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
