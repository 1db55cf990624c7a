using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Conversions between screen points and rectangles. Pass the canvas's camera for camera-space and world
/// canvases, and null for overlay canvases (whose world space is screen pixels).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Where a screen point lands on the plane of a rectangle, in world space. False when the ray from the
    /// camera runs parallel to the plane or meets it behind the camera.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = Vector3.zero;
        Vector3 origin, direction;
        if (cam is null)
        {
            origin = new Vector3(screenPoint.x, screenPoint.y, -1000f);
            direction = Vector3.forward;
        }
        else
        {
            Ray ray = cam.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));
            origin = ray.origin;
            direction = ray.direction;
        }
        Vector3 normal = rect.rotation * Vector3.back;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float distance = Vector3.Dot(rect.position - origin, normal) / facing;
        if (cam is not null && distance < 0f) return false;
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>Where a screen point lands on a rectangle, in the rectangle's own space (its rect's coordinates).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world)) return false;
        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    /// <summary>Whether a screen point falls inside a rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 local) && rect.rect.Contains(local);

    /// <summary>A world point in screen pixels (through the camera; without one the world is already in pixels).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.x, worldPoint.y);
        Vector3 screen = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.x, screen.y);
    }
}
