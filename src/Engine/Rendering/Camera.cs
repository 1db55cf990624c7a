using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Draws the scene as seen from its object, looking along the object's forward (+Z) axis with +Y up.
/// Screen coordinates are pixels from the bottom-left of the screen (or of the target texture);
/// viewport coordinates run 0 to 1 over the camera's own rectangle; the z of a screen or viewport
/// point is the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The axis a field of view is measured along.</summary>
    public enum FieldOfViewAxis
    {
        /// <summary>Along the height.</summary>
        Vertical,

        /// <summary>Along the width.</summary>
        Horizontal,
    }

    /// <summary>The eye a stereo camera draws for; the engine draws one view, so every eye is the same view.</summary>
    public enum MonoOrStereoscopicEye
    {
        /// <summary>The left eye.</summary>
        Left,

        /// <summary>The right eye.</summary>
        Right,

        /// <summary>The one view.</summary>
        Mono,
    }

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float? _aspect;
    private Rect _rect = new(0f, 0f, 1f, 1f);

    /// <summary>The camera drawing right now (set only while a camera draws), else null.</summary>
    public static Camera? current => World.HasCurrent ? World.Current.Rendering.CurrentCamera : null;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            IReadOnlyList<Camera> cameras = World.Current.Rendering.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static Camera[] allCameras => World.Current.Rendering.Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    /// <summary>The number of enabled cameras on active objects.</summary>
    public static int allCamerasCount => World.Current.Rendering.Cameras.Count(c => c.isActiveAndEnabled);

    /// <summary>Whether the projection is orthographic rather than perspective.</summary>
    public bool orthographic { get; set; }

    /// <summary>The vertical field of view in degrees (perspective), 1e-5 to 179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Mathf.Clamp(value, 1e-5f, 179f);
    }

    /// <summary>Half the vertical size of the view in world units (orthographic).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>The near clip distance.</summary>
    public float nearClipPlane
    {
        get => _near;
        set => _near = value;
    }

    /// <summary>The far clip distance.</summary>
    public float farClipPlane
    {
        get => _far;
        set => _far = value;
    }

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The colour cleared to.</summary>
    public Color backgroundColor { get; set; } = new(0.192f, 0.302f, 0.475f, 0f);

    /// <summary>Draw order: cameras with lower depth draw first.</summary>
    public float depth { get; set; }

    /// <summary>The layers drawn: bit n set means objects on layer n are drawn.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The part of the screen (or target) drawn into, 0 to 1 on each axis from the bottom-left.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x0 = Mathf.Clamp01(value.x), y0 = Mathf.Clamp01(value.y);
            float x1 = Mathf.Clamp01(value.x + value.width), y1 = Mathf.Clamp01(value.y + value.height);
            _rect = new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }
    }

    /// <summary>The drawn rectangle in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            PixelRect p = PixelViewport(World.Current.Device.ScreenWidth, World.Current.Device.ScreenHeight);
            return new Rect(p.X, p.Y, p.Width, p.Height);
        }
        set
        {
            (int w, int h) = TargetSize(World.Current.Device.ScreenWidth, World.Current.Device.ScreenHeight);
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    /// <summary>The drawn width in pixels.</summary>
    public int pixelWidth => (int)pixelRect.width;

    /// <summary>The drawn height in pixels.</summary>
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>Width over height; follows the pixel rectangle unless set (see <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get
        {
            if (_aspect is { } fixedAspect) return fixedAspect;
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
        set => _aspect = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect ratio is above zero.");
    }

    /// <summary>Goes back to the aspect of the pixel rectangle.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>Where the camera draws instead of the screen, or null for the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>
    /// World to camera space as graphics APIs expect it: camera space looks down -Z, so the camera's own
    /// axes (forward +Z) are flipped in z. Scale on the camera's object does not affect the view.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            Matrix4x4 cameraToWorld = Matrix4x4.TRS(t.position, t.rotation, new Vector3(1f, 1f, -1f));
            return cameraToWorld.inverse;
        }
    }

    /// <summary>Camera space (looking down -Z) to world.</summary>
    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    /// <summary>The projection from camera space to clip space (OpenGL convention, depth -1 to 1).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float a = aspect;
            if (!orthographic) return Matrix4x4.Perspective(_fieldOfView, a, _near, _far);
            float h = _orthographicSize, w = h * a;
            return Matrix4x4.Ortho(-w, w, -h, h, _near, _far);
        }
    }

    /// <summary>A world point to screen pixels; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = WorldToViewportPoint(position);
        Rect p = pixelRect;
        return new Vector3(p.x + v.x * p.width, p.y + v.y * p.height, v.z);
    }

    /// <summary>A world point to viewport coordinates (0 to 1 over the camera's rectangle); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Matrix4x4 view = worldToCameraMatrix;
        Vector3 eye = view.MultiplyPoint3x4(position);
        Vector4 clip = projectionMatrix * new Vector4(eye.x, eye.y, eye.z, 1f);
        float w = clip.w;
        if (MathF.Abs(w) < 1e-20f) w = 1e-20f;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -eye.z);
    }

    /// <summary>Screen pixels (z: distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>Viewport coordinates (z: distance in front of the camera) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        ViewportLine(position, out Vector3 near, out Vector3 far);
        Transform t = transform;
        Vector3 forward = t.forward, eye = t.position;
        float dNear = Vector3.Dot(near - eye, forward), dFar = Vector3.Dot(far - eye, forward);
        float s = MathF.Abs(dFar - dNear) < 1e-20f ? 0f : (position.z - dNear) / (dFar - dNear);
        return Vector3.LerpUnclamped(near, far, s);
    }

    /// <summary>Screen pixels to viewport coordinates.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.width > 0f ? (position.x - p.x) / p.width : 0f, p.height > 0f ? (position.y - p.y) / p.height : 0f, position.z);
    }

    /// <summary>Viewport coordinates to screen pixels.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.x + position.x * p.width, p.y + position.y * p.height, position.z);
    }

    /// <summary>The ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        ViewportLine(position, out Vector3 near, out Vector3 far);
        return new Ray(near, far - near);
    }

    /// <summary>The viewport in pixels of a screen (or of the target texture when there is one).</summary>
    internal PixelRect PixelViewport(int screenWidth, int screenHeight)
    {
        (int w, int h) = TargetSize(screenWidth, screenHeight);
        int x0 = (int)MathF.Round(_rect.x * w), y0 = (int)MathF.Round(_rect.y * h);
        int x1 = (int)MathF.Round((_rect.x + _rect.width) * w), y1 = (int)MathF.Round((_rect.y + _rect.height) * h);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private (int Width, int Height) TargetSize(int screenWidth, int screenHeight) =>
        targetTexture is { } t && t ? (t.width, t.height) : (Math.Max(1, screenWidth), Math.Max(1, screenHeight));

    // The world points on the near and far planes that a viewport point covers.
    private void ViewportLine(Vector3 viewport, out Vector3 near, out Vector3 far)
    {
        Matrix4x4 inverse = (projectionMatrix * worldToCameraMatrix).inverse;
        float x = viewport.x * 2f - 1f, y = viewport.y * 2f - 1f;
        near = inverse.MultiplyPoint(new Vector3(x, y, -1f));
        far = inverse.MultiplyPoint(new Vector3(x, y, 1f));
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        World.Current.Rendering.Add(this);
    }

    internal override void OnDetached()
    {
        World.Current.Rendering.Remove(this);
        base.OnDetached();
    }

    /// <summary>What the camera is used for.</summary>
    public CameraType cameraType { get; set; } = CameraType.Game;

    /// <summary>How the camera asks to draw its scene.</summary>
    public RenderingPath renderingPath { get; set; } = RenderingPath.UsePlayerSettings;

    /// <summary>How the camera draws: forward rendering whatever is asked.</summary>
    public RenderingPath actualRenderingPath => RenderingPath.Forward;

    /// <summary>The depth textures the camera makes for effects.</summary>
    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>The order opaque objects are drawn in.</summary>
    public OpaqueSortMode opaqueSortMode { get; set; }

    /// <summary>How the distance of transparent objects is measured.</summary>
    public TransparencySortMode transparencySortMode { get; set; }

    /// <summary>The eye being drawn: always the one view.</summary>
    public MonoOrStereoscopicEye stereoActiveEye => MonoOrStereoscopicEye.Mono;

    /// <summary>The ray through a screen point as seen by <paramref name="eye"/>; with one view every eye sees the same.</summary>
    public Ray ScreenPointToRay(Vector3 position, MonoOrStereoscopicEye eye) => ScreenPointToRay(position);

    /// <summary>The field of view along <paramref name="axis"/> in degrees, at the camera's aspect.</summary>
    public float GetFieldOfView(FieldOfViewAxis axis) =>
        axis == FieldOfViewAxis.Vertical ? _fieldOfView : VerticalToHorizontalFieldOfView(_fieldOfView, aspect);

    /// <summary>Sets the field of view so that it is <paramref name="degrees"/> along <paramref name="axis"/> at the camera's aspect.</summary>
    public void SetFieldOfView(float degrees, FieldOfViewAxis axis) =>
        fieldOfView = axis == FieldOfViewAxis.Vertical ? degrees : HorizontalToVerticalFieldOfView(degrees, aspect);

    /// <summary>The horizontal field of view of a vertical one at an aspect (width over height), in degrees.</summary>
    public static float VerticalToHorizontalFieldOfView(float verticalFieldOfView, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(verticalFieldOfView * Mathf.Deg2Rad * 0.5f) * aspectRatio) * Mathf.Rad2Deg;

    /// <summary>The vertical field of view of a horizontal one at an aspect (width over height), in degrees.</summary>
    public static float HorizontalToVerticalFieldOfView(float horizontalFieldOfView, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(horizontalFieldOfView * Mathf.Deg2Rad * 0.5f) / aspectRatio) * Mathf.Rad2Deg;
}
