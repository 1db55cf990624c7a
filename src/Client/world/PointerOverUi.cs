using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Whether a screen point is over a UI object of the current event system. The world's input components ask the
/// event system's raycasters directly rather than reading the hover state it keeps: that state is only as fresh as
/// the event system's own update, which may run after theirs in a frame, and it never covers the touch the desktop
/// builds from the mouse.
/// </summary>
internal static class PointerOverUi
{
    private static readonly List<RaycastResult> s_hits = new();
    private static PointerEventData? s_probe;

    /// <summary>False when there is no event system, so that the world takes every pointer.</summary>
    public static bool Test(Vector2 screenPosition)
    {
        EventSystem? system = EventSystem.current;
        if (system is null) return false;
        PointerEventData probe = s_probe is { } p && ReferenceEquals(p.eventSystem, system) ? p : s_probe = new PointerEventData(system);
        probe.position = screenPosition;
        system.RaycastAll(probe, s_hits);
        bool over = s_hits.Count > 0;
        s_hits.Clear();
        return over;
    }
}
