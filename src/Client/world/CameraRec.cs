using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>
/// A free orbit camera for inspecting or recording a scene. Its object is the pivot, kept 1.2 above
/// <see cref="target"/>; <see cref="cam"/>, a child, sits <c>distance</c> behind it. Dragging with the left button
/// turns it, the wheel zooms, the arrow keys move the target, and the numeric keypad, page up / down and delete tune
/// angles, offsets, distance and sensitivities while held. A short click (under 0.22 s of real time) is reported
/// unless the camera is locked on an object. Turning and zoom ease toward their goals by frame time.
/// </summary>
public sealed class CameraRec : MonoBehaviour, IUpdateHandler
{
    /// <summary>Presses released sooner than this (real seconds) are clicks.</summary>
    private const float ClickTime = 0.22f;

    /// <summary>How long the target takes to glide onto a locked object (game seconds).</summary>
    private const float LockGlideTime = 0.5f;

    private static readonly Vector3 PivotHeight = new(0f, 1.2f, 0f);

    /// <summary>Called on a short click while not locked.</summary>
    public Action? onClick;

    /// <summary>What the pivot follows.</summary>
    public Transform? target;

    /// <summary>The camera, a child of the pivot.</summary>
    public Transform? cam;

    /// <summary>Degrees of turn per unit of mouse axis; also scales the keypad steps.</summary>
    public float sensitivity = 10f;

    /// <summary>World units the arrow keys move the target per frame; also the page up / down step.</summary>
    public float wsadsensitivity = 0.1f;

    /// <summary>The yaw aimed at (degrees).</summary>
    [DonotWrap]
    public float cameraRotSide;

    /// <summary>The pitch aimed at (degrees).</summary>
    [DonotWrap]
    public float cameraRotUp;

    /// <summary>The eased yaw (degrees).</summary>
    [DonotWrap]
    public float cameraRotSideCur;

    /// <summary>The eased pitch (degrees).</summary>
    [DonotWrap]
    public float cameraRotUpCur;

    /// <summary>How far behind the pivot the camera is meant to be.</summary>
    [DonotWrap]
    public float distance;

    /// <summary>Set while a left press that began off the UI is held.</summary>
    [DonotWrap]
    public bool mouseDown;

    /// <summary>When that press began (real seconds since start).</summary>
    [DonotWrap]
    public float downTime;

    /// <summary>Set while locked on an object.</summary>
    [DonotWrap]
    public bool locked;

    /// <summary>When set, the arrow keys do nothing while locked.</summary>
    public bool lockWSAD = true;

    /// <summary>The camera's height above the pivot's axis.</summary>
    public float yDelta;

    /// <summary>Taken off the camera's pitch (degrees).</summary>
    public float hOffset;

    /// <summary>Taken off the camera's yaw (degrees).</summary>
    public float vOffset;

    /// <summary>With an object, locks on it and glides the target onto its position in half a second; with none, unlocks.</summary>
    public void LockTarget(GameObject? go)
    {
        if (go == null)
        {
            locked = false;
            return;
        }
        locked = true;
        if (target == null) return;
        TweenPosition.Begin(target.gameObject, LockGlideTime, go.transform.position, true);
    }

    /// <summary>Reads the mouse and keys and places the pivot and the camera.</summary>
    [DonotWrap]
    public void Update()
    {
        InputSystem input = World.Current.Input;
        float dt = Time.deltaTime;
        bool overUi = OverUi(input);
        MoveTarget(input);
        if (!overUi) ReadMouse(input);
        ReadKeys(input);

        cameraRotSideCur = Mathf.LerpAngle(cameraRotSideCur, cameraRotSide, dt * 5f);
        cameraRotUpCur = Mathf.Lerp(cameraRotUpCur, cameraRotUp, dt * 5f);
        if (!overUi) Zoom(input.GetAxis("Mouse ScrollWheel"));

        Transform pivot = transform;
        if (target != null) pivot.position = target.position + PivotHeight;
        pivot.rotation = Quaternion.Euler(cameraRotUpCur, cameraRotSideCur, 0f);
        if (cam != null)
        {
            float l = Mathf.Lerp(-cam.localPosition.z, distance, dt * 20f);
            cam.localPosition = new Vector3(0f, yDelta, -l);
            cam.rotation = Quaternion.Euler(cameraRotUpCur - hOffset, cameraRotSideCur - vOffset, 0f);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Vector3 euler = transform.eulerAngles;
        cameraRotSide = cameraRotSideCur = euler.y;
        cameraRotUp = cameraRotUpCur = euler.x;
        if (cam != null) distance = -cam.localPosition.z;
    }

    private void Zoom(float wheel)
    {
        if (wheel == 0f) return;
        // A notch scales the distance by 1 minus its axis value. Notches that one frame gathers scale by that once
        // each, as they would have in a frame each: a fast flick zooms alike at any frame rate, and never through
        // the pivot.
        float notch = MathF.CopySign(InputSystem.MouseAxisSensitivity, wheel);
        distance *= MathF.Pow(1f - notch, wheel / notch);
    }

    private void MoveTarget(InputSystem input)
    {
        if ((locked && lockWSAD) || target == null) return;
        // A step per frame, as the keys were always tuned; not scaled by frame time.
        Transform pivot = transform;
        if (input.GetKey(KeyCode.UpArrow)) target.position += pivot.up.normalized * wsadsensitivity;
        if (input.GetKey(KeyCode.DownArrow)) target.position -= pivot.up.normalized * wsadsensitivity;
        if (input.GetKey(KeyCode.LeftArrow)) target.position -= pivot.right.normalized * wsadsensitivity;
        if (input.GetKey(KeyCode.RightArrow)) target.position += pivot.right.normalized * wsadsensitivity;
    }

    private void ReadMouse(InputSystem input)
    {
        // Down and up may land in one frame (a click shorter than a frame): both are handled, in that order.
        if (input.GetMouseButtonDown(0))
        {
            downTime = Time.realtimeSinceStartup;
            mouseDown = true;
        }
        if (input.GetMouseButtonUp(0))
        {
            // Only a press this camera saw begin can be a click; one begun on the UI is not.
            if (mouseDown && !locked && Time.realtimeSinceStartup - downTime < ClickTime) onClick?.Invoke();
            mouseDown = false;
        }
        else if (mouseDown && input.GetMouseButton(0))
        {
            cameraRotSide += input.GetAxis("Mouse X") * sensitivity;
            cameraRotUp -= input.GetAxis("Mouse Y") * sensitivity;
        }
    }

    private void ReadKeys(InputSystem input)
    {
        float s = sensitivity;
        float w = wsadsensitivity;
        if (input.GetKey(KeyCode.Keypad8)) cameraRotUp += s * 0.1f;
        if (input.GetKey(KeyCode.Keypad5)) cameraRotUp -= s * 0.1f;
        if (input.GetKey(KeyCode.Keypad4)) cameraRotSide += s * 0.1f;
        if (input.GetKey(KeyCode.Keypad6)) cameraRotSide -= s * 0.1f;
        if (input.GetKey(KeyCode.Keypad7)) distance *= 1f - s * 0.001f;
        if (input.GetKey(KeyCode.Keypad9)) distance *= 1f + s * 0.001f;
        if (input.GetKey(KeyCode.Keypad1)) vOffset += s * 0.05f;
        if (input.GetKey(KeyCode.Keypad3)) vOffset -= s * 0.05f;
        if (input.GetKey(KeyCode.Keypad2)) hOffset += s * 0.05f;
        if (input.GetKey(KeyCode.Keypad0)) hOffset -= s * 0.05f;
        if (input.GetKey(KeyCode.KeypadPlus)) sensitivity *= 1.01f;
        if (input.GetKey(KeyCode.KeypadMinus)) sensitivity *= 0.99f;
        if (input.GetKey(KeyCode.KeypadMultiply)) wsadsensitivity *= 1.01f;
        if (input.GetKey(KeyCode.KeypadDivide)) wsadsensitivity *= 0.99f;
        if (input.GetKey(KeyCode.PageUp)) yDelta += w;
        if (input.GetKey(KeyCode.PageDown)) yDelta -= w;
        if (input.GetKey(KeyCode.Delete))
        {
            vOffset = 0f;
            yDelta = 0f;
            hOffset = 0f;
        }
    }

    private static bool OverUi(InputSystem input)
    {
        Vector3 mouse = input.mousePosition;
        return PointerOverUi.Test(new Vector2(mouse.x, mouse.y));
    }
}
