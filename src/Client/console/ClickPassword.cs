using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>Quick taps in the bottom-left corner of the screen, at most 1 s apart.</summary>
public sealed class ClickPassword
{
    private const float CornerSize = 30f;
    private const float MaxGap = 1f;

    private readonly int clickpsw;
    private float lastClickTime;
    private int curClickTimes;

    /// <summary>A lock that opens after <paramref name="taps"/> corner taps.</summary>
    public ClickPassword(int taps)
    {
        if (taps < 1) throw new ArgumentOutOfRangeException(nameof(taps), "the corner tap count must be at least 1");
        clickpsw = taps;
    }

    /// <summary>Whether exactly one finger has just been lifted inside the corner (origin bottom-left).</summary>
    public static bool hasValidClick()
    {
        if (Input.touchCount != 1) return false;
        Touch touch = Input.GetTouch(0);
        return touch.phase == TouchPhase.Ended && touch.position.x < CornerSize && touch.position.y < CornerSize;
    }

    /// <summary>One step; true when the required number of taps has just been reached.</summary>
    public bool CheckShow()
    {
        if (!hasValidClick()) return false;
        float now = Time.realtimeSinceStartup;
        bool open = false;
        if (now - lastClickTime > MaxGap)
        {
            curClickTimes = 1;
        }
        else
        {
            curClickTimes++;
        }
        // A one-tap code opens on the run's first tap too.
        if (curClickTimes == clickpsw)
        {
            curClickTimes = 0;
            open = true;
        }
        lastClickTime = now;
        return open;
    }
}
