using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Touches on the world: a finger on the UI reports a UI click; otherwise one finger at a time is tracked and, when
/// it lifts, is either a four-way swipe (it travelled farther than <see cref="fingerActionSensitivity"/>) or a tap
/// that casts a ray from the main camera and reports the object hit. A second finger landing while one is tracked
/// taps at once. Swipes are measured from the press point, not summed from frame moves, so the outcome does not
/// depend on the frame rate.
/// </summary>
public sealed class InputListener : MonoBehaviour, IUpdateHandler
{
    /// <summary>No finger down, or the tracked finger was let go.</summary>
    [DonotWrap]
    public const int FINGER_STATE_NULL = 0;

    /// <summary>The tracked finger is down and has not swiped.</summary>
    [DonotWrap]
    public const int FINGER_STATE_TOUCH = 1;

    /// <summary>The tracked finger swiped; its release is no tap.</summary>
    [DonotWrap]
    public const int FINGER_STATE_ADD = 2;

    /// <summary><see cref="fingerID"/> when no finger is tracked.</summary>
    private const int NoFinger = -1000;

    /// <summary>Called on a tap that hit a collider, with its object and the hit point.</summary>
    public Action<GameObject, float, float, float>? onClick;

    /// <summary>The camera taps are cast from; the main camera when not set.</summary>
    [DonotWrap]
    public Camera? mainCamera;

    /// <summary>Called when a finger lands on a UI object.</summary>
    public Action? onUIClick;

    /// <summary>Called once per swipe with (±1, 0) or (0, ±1); y grows upwards, so (0, 1) is a swipe up.</summary>
    public Action<int, int>? onGuesture;

    /// <summary>How far (pixels) a finger must travel to swipe; a twentieth of the screen width.</summary>
    public float fingerActionSensitivity = Screen.width * 0.05f;

    /// <summary>Where the tracked finger landed, x.</summary>
    [DonotWrap]
    public float fingerBeginX;

    /// <summary>Where the tracked finger landed, y.</summary>
    [DonotWrap]
    public float fingerBeginY;

    /// <summary>One of the FINGER_STATE_ constants.</summary>
    [DonotWrap]
    public int fingerTouchState = FINGER_STATE_NULL;

    /// <summary>Touches at this index and beyond are ignored.</summary>
    public int maxCount = 2;

    /// <summary>The tracked finger's id, −1000 when none.</summary>
    [DonotWrap]
    public int fingerID = NoFinger;

    /// <summary>Reads this frame's touches.</summary>
    [DonotWrap]
    public void Update()
    {
        InputSystem input = World.Current.Input;
        int count = input.touchCount;
        if (fingerID != NoFinger && !HasFinger(input, count, fingerID))
        {
            // A finger that vanished without an end (focus lost, touches reset) is forgotten; kept, it would make
            // every later touch a second finger.
            fingerID = NoFinger;
            fingerTouchState = FINGER_STATE_NULL;
        }
        int seen = Math.Min(count, maxCount);
        for (int i = 0; i < seen; i++)
        {
            Touch touch = input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Began(touch);
                    break;
                case TouchPhase.Moved:
                    if (touch.fingerId == fingerID) Moved(touch.position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.fingerId == fingerID) Ended(touch.position);
                    break;
            }
        }
    }

    /// <inheritdoc />
    protected override void Start() => fingerActionSensitivity = Screen.width * 0.05f;

    private void Began(in Touch touch)
    {
        if (PointerOverUi.Test(touch.position))
        {
            onUIClick?.Invoke();
        }
        else if (fingerID == NoFinger)
        {
            fingerID = touch.fingerId;
            if (fingerTouchState == FINGER_STATE_NULL)
            {
                fingerBeginX = touch.position.x;
                fingerBeginY = touch.position.y;
                fingerTouchState = FINGER_STATE_TOUCH;
            }
        }
        else
        {
            Tap(touch.position);
        }
    }

    private void Moved(Vector2 position)
    {
        if (fingerTouchState != FINGER_STATE_TOUCH) return;
        float dx = position.x - fingerBeginX;
        float dy = position.y - fingerBeginY;
        if (dx * dx + dy * dy <= fingerActionSensitivity * fingerActionSensitivity) return;
        fingerTouchState = FINGER_STATE_ADD;
        if (onGuesture is not { } gesture) return;
        if (MathF.Abs(dx) > MathF.Abs(dy)) gesture(dx > 0f ? 1 : -1, 0);
        else gesture(0, dy > 0f ? 1 : -1);
    }

    private void Ended(Vector2 position)
    {
        // The stretch between the last frame and the lift counts as a move too: at a low frame rate a quick flick
        // may have no frame of its own between press and release.
        Moved(position);
        if (fingerTouchState != FINGER_STATE_ADD) Tap(position);
        fingerID = NoFinger;
        fingerTouchState = FINGER_STATE_NULL;
    }

    private void Tap(Vector2 screenPosition)
    {
        if (mainCamera == null) mainCamera = Camera.main;
        Camera? cam = mainCamera;
        if (cam == null) return;
        Ray ray = cam.ScreenPointToRay(new Vector3(screenPosition.x, screenPosition.y, 0f));
        if (!Physics.Raycast(ray, out RaycastHit hit)) return;
        if (onClick is not { } click || hit.collider is not { } collider) return;
        Vector3 p = hit.point;
        click(collider.gameObject, p.x, p.y, p.z);
    }

    private static bool HasFinger(InputSystem input, int count, int fingerId)
    {
        for (int i = 0; i < count; i++)
        {
            if (input.GetTouch(i).fingerId == fingerId) return true;
        }
        return false;
    }
}
