using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>
/// The touch code: a sequence of multi-finger slides, each counted when the number of sliding fingers
/// changes to a new nonzero value, with at most 3 s between slides. The fingers are seen frame by frame
/// (<see cref="Sample"/>) and the slides counted on the physics step (<see cref="CheckShow"/>) by the times they began.
/// </summary>
public sealed class TouchPassword
{
    private const float MaxGap = 3f;

    // A sliding finger is reported still in the frames where the pointer happened not to move (often, at high frame
    // rates); counted as sliding that briefly after its last move, one slide stays one slide.
    private const float SlideHold = 0.1f;
    private const int TrackedFingers = 10;

    private readonly int[] touchpsw;
    private readonly int[] inputPassword;
    private readonly float[] lastMoved = new float[TrackedFingers];
    private readonly GestureQueue slides = new();
    private int inputPos;
    private float lastTouchTime;
    private int lastCount;

    /// <summary>A lock on the given code (finger counts of the successive slides).</summary>
    public TouchPassword(int[] code)
    {
        if (code.Length == 0) throw new ArgumentException("the touch code needs at least one slide", nameof(code));
        touchpsw = (int[])code.Clone();
        inputPassword = new int[code.Length];
        Array.Fill(lastMoved, float.NegativeInfinity);
    }

    /// <summary>
    /// The number of touches when every one of them is sliding (moved in this frame, or held still for less than 0.1 s
    /// since it last moved); 0 when there is none or any is in another phase. Called once per frame.
    /// </summary>
    public int getTouchCount()
    {
        int count = Input.touchCount;
        float now = Time.realtimeSinceStartup;
        bool allSliding = true;
        // Every finger is looked at, even after one that is not sliding, so that each one's last move stays current.
        for (int i = 0; i < count; i++)
        {
            if (!IsSliding(Input.GetTouch(i), now)) allSliding = false;
        }
        return allSliding ? count : 0;
    }

    private bool IsSliding(in Touch touch, float now)
    {
        bool tracked = (uint)touch.fingerId < TrackedFingers;
        switch (touch.phase)
        {
            case TouchPhase.Moved:
                if (tracked) lastMoved[touch.fingerId] = now;
                return true;
            case TouchPhase.Stationary:
                return tracked && now - lastMoved[touch.fingerId] <= SlideHold;
            default:
                // A finger that touches down, lifts or is cancelled starts afresh.
                if (tracked) lastMoved[touch.fingerId] = float.NegativeInfinity;
                return false;
        }
    }

    /// <summary>Once per frame: notes a change of the sliding-finger count to a new nonzero value, with its time.</summary>
    public void Sample()
    {
        int c = getTouchCount();
        if (c == lastCount) return;
        lastCount = c;
        if (c != 0) slides.Push(Time.realtimeSinceStartup, c);
    }

    /// <summary>One physics step: enters the slides noted since the last step, oldest first; true when the whole code has just been entered correctly.</summary>
    public bool CheckShow()
    {
        while (slides.TryTake(out float time, out int c))
        {
            if (time - lastTouchTime > MaxGap) inputPos = 0;
            inputPassword[inputPos++] = c;
            lastTouchTime = time;
            if (inputPos < inputPassword.Length) continue;

            inputPos = 0;
            if (Matches()) return true;
        }
        return false;
    }

    private bool Matches()
    {
        for (int i = 0; i < touchpsw.Length; i++)
        {
            if (inputPassword[i] != touchpsw[i]) return false;
        }
        return true;
    }
}
