using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>
/// Quick taps in the bottom-left corner of the screen, at most 1 s apart. Taps are seen frame by frame
/// (<see cref="Sample"/>) and counted on the physics step (<see cref="CheckShow"/>) by the times they happened, so each
/// tap counts once at any frame rate.
/// </summary>
public sealed class ClickPassword
{
    private const float CornerSize = 30f;
    private const float MaxGap = 1f;

    private readonly int clickpsw;
    private readonly GestureQueue taps = new();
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

    /// <summary>Once per frame: notes a valid tap of this frame with its time.</summary>
    public void Sample()
    {
        if (hasValidClick()) taps.Push(Time.realtimeSinceStartup, 0);
    }

    /// <summary>
    /// One physics step: counts the taps noted since the last step, oldest first; true when the required number has
    /// just been reached (taps after that one wait for the next step).
    /// </summary>
    public bool CheckShow()
    {
        while (taps.TryTake(out float time, out _))
        {
            if (time - lastClickTime > MaxGap)
            {
                curClickTimes = 1;
            }
            else
            {
                curClickTimes++;
            }
            lastClickTime = time;
            // A one-tap code opens on the run's first tap too.
            if (curClickTimes == clickpsw)
            {
                curClickTimes = 0;
                return true;
            }
        }
        return false;
    }
}
