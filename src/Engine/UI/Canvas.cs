using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// The root of a piece of UI: the graphics below it are drawn, in hierarchy order and batched by material and
/// texture, over the screen (overlay), on a plane in front of a camera, or in the world. A root canvas drives
/// its own rectangle to the screen size divided by the scale factor (a <see cref="CanvasScaler"/> on the same
/// object chooses it). A canvas below another draws as part of it unless it overrides the sorting.
/// </summary>
public sealed class Canvas : MonoBehaviour, ILateUpdateHandler
{
    private float _scaleFactor = 1f;
    private float _appliedScale = 1f;
    internal CanvasBatch? _batch;

    /// <summary>Where the canvas is drawn.</summary>
    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-space canvas (without one it draws as an overlay).</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>How far in front of its camera a camera-space canvas lies.</summary>
    public float planeDistance { get; set; } = 100f;

    /// <summary>Draw order among canvases of the same kind: higher draws later, on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>For a canvas below another: draw on its own, by its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>Sprite pixels per unit that map to one canvas unit.</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>
    /// Canvas units to screen pixels. A root canvas without an enabled scaler uses the value set here; with one,
    /// the scaler's. A canvas below another reads its root's.
    /// </summary>
    public float scaleFactor
    {
        get
        {
            Canvas root = rootCanvas;
            if (!ReferenceEquals(root, this)) return root.scaleFactor;
            return renderMode == RenderMode.WorldSpace ? _scaleFactor : _appliedScale;
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is a finite number above zero.");
            _scaleFactor = value;
            if (World.HasCurrent && isActiveAndEnabled && isRootCanvas) LayOut(World.Current.Device.ScreenWidth, World.Current.Device.ScreenHeight);
        }
    }

    /// <summary>Whether no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost enabled canvas at or above this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = ParentCanvas(); c is not null; c = c.ParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            Canvas root = rootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera is { } cam && cam) return cam.pixelRect;
            DeviceServices device = World.Current.Device;
            return new Rect(0f, 0f, device.ScreenWidth, device.ScreenHeight);
        }
    }

    /// <summary>The rectangle transform of the canvas's object.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The camera a camera-space canvas draws with, or null when it draws as an overlay or in the world.</summary>
    internal Camera? DrawingCamera => renderMode == RenderMode.ScreenSpaceCamera && worldCamera is { } c && c ? c : null;

    /// <summary>
    /// Follows the screen: a root canvas's rectangle is driven here, so size-change callbacks caused by a new screen
    /// size arrive by the end of the frame's late update (changes made by scripts arrive at once, in the setter).
    /// </summary>
    public void LateUpdate()
    {
        if (!isRootCanvas) return;
        DeviceServices device = World.Current.Device;
        LayOut(device.ScreenWidth, device.ScreenHeight);
    }

    internal Canvas? ParentCanvas()
    {
        for (Transform? t = transform._parent; t is not null; t = t._parent)
        {
            List<Component> list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Canvas c && !c._destroyed && c.isActiveAndEnabled) return c;
            }
        }
        return null;
    }

    /// <summary>Drives a root canvas's rectangle and placement from the screen or its camera.</summary>
    internal void LayOut(int screenWidth, int screenHeight)
    {
        if (renderMode == RenderMode.WorldSpace) return;
        RectTransform rt = rectTransform;
        Camera? camera = DrawingCamera;
        Rect area = camera is not null ? camera.pixelRect : new Rect(0f, 0f, screenWidth, screenHeight);
        if (area.width <= 0f || area.height <= 0f) return;
        float scale = _scaleFactor;
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.enabled) scale = scaler.ComputeScaleFactor(area.size);
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        _appliedScale = scale;

        rt.Drive(Vector2.zero, new Vector2(0.5f, 0.5f), area.size / scale);
        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (camera is null)
        {
            position = new Vector3(area.x + area.width * 0.5f, area.y + area.height * 0.5f, 0f);
            rotation = Quaternion.identity;
            worldScale = scale;
        }
        else
        {
            Transform ct = camera.transform;
            float distance = planeDistance;
            float viewHeight = camera.orthographic
                ? 2f * camera.orthographicSize
                : 2f * distance * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
            position = ct.position + ct.forward * distance;
            rotation = ct.rotation;
            worldScale = scale * viewHeight / area.height;
        }
        // Writes only on change: a moved transform costs every graphic below a rebatch.
        if (rt.position != position) rt.position = position;
        if (rt.rotation != rotation) rt.rotation = rotation;
        var scale3 = new Vector3(worldScale, worldScale, worldScale);
        if (rt.lossyScale != scale3) rt.localScale = rt.parent is null ? scale3 : DivideScale(scale3, rt.parent.lossyScale);
    }

    private static Vector3 DivideScale(Vector3 s, Vector3 by) => new(
        by.x == 0f ? 0f : s.x / by.x, by.y == 0f ? 0f : s.y / by.y, by.z == 0f ? 0f : s.z / by.z);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!isRootCanvas) return;
        DeviceServices device = World.Current.Device;
        LayOut(device.ScreenWidth, device.ScreenHeight);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        CanvasSystem.For(World.Current).Add(this);
    }

    internal override void OnDetached()
    {
        CanvasSystem.For(World.Current).Remove(this);
        base.OnDetached();
    }

    /// <summary>The vertex channels passed to shaders beyond position, colour and the first texture coordinates.</summary>
    public AdditionalCanvasShaderChannels additionalShaderChannels { get; set; }
}
