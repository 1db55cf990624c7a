using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>
/// The touch code: a sequence of multi-finger slides, each counted when the number of sliding fingers
/// changes to a new nonzero value, with at most 3 s between slides.
/// </summary>
public sealed class TouchPassword
{
    private const float MaxGap = 3f;

    private readonly int[] touchpsw;
    private readonly int[] inputPassword;
    private int inputPos;
    private float lastTouchTime;
    private int lastCount;

    /// <summary>A lock on the given code (finger counts of the successive slides).</summary>
    public TouchPassword(int[] code)
    {
        if (code.Length == 0) throw new ArgumentException("the touch code needs at least one slide", nameof(code));
        touchpsw = (int[])code.Clone();
        inputPassword = new int[code.Length];
    }

    /// <summary>The number of touches when every one of them is sliding; 0 when there is none or any is in another phase.</summary>
    public static int getTouchCount()
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            if (Input.GetTouch(i).phase != TouchPhase.Moved) return 0;
        }
        return count;
    }

    /// <summary>One step of the gesture; true when the whole code has just been entered correctly.</summary>
    public bool CheckShow()
    {
        int c = getTouchCount();
        if (c == lastCount) return false;
        lastCount = c;
        if (c == 0) return false;

        float now = Time.realtimeSinceStartup;
        if (now - lastTouchTime > MaxGap) inputPos = 0;
        inputPassword[inputPos++] = c;
        lastTouchTime = now;
        if (inputPos < inputPassword.Length) return false;

        inputPos = 0;
        for (int i = 0; i < touchpsw.Length; i++)
        {
            if (inputPassword[i] != touchpsw[i]) return false;
        }
        return true;
    }
}
