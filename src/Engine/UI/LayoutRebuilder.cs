using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>
/// Queues rectangles whose layout changed and rebuilds them before they are used: each component on the rectangle
/// or below it that implements <see cref="ILayoutTarget"/> is asked to lay itself out, children before parents, so
/// a parent sees its children's final sizes. Marking twice before a rebuild costs nothing more.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>A component that lays out its rectangle (or its children's) when a rebuild reaches it.</summary>
    public interface ILayoutTarget
    {
        /// <summary>Lays out now.</summary>
        void RebuildLayout();
    }

    private static readonly List<RectTransform> s_pending = new();
    private static readonly List<ILayoutTarget> s_targets = new();
    private static bool s_rebuilding;

    /// <summary>How many rectangles wait for a rebuild.</summary>
    public static int pendingCount => s_pending.Count;

    /// <summary>Queues a rectangle for a rebuild before the next use (a scroll view's late update, or <see cref="RebuildPending"/>).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!s_pending.Contains(rect)) s_pending.Add(rect);
    }

    /// <summary>Rebuilds a rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        s_pending.Remove(layoutRoot);
        Rebuild(layoutRoot);
    }

    /// <summary>Rebuilds every queued rectangle that is still alive and active.</summary>
    public static void RebuildPending()
    {
        if (s_pending.Count == 0 || s_rebuilding) return;
        s_rebuilding = true;
        try
        {
            // A rebuild may queue more; those wait for the next call rather than loop here.
            int count = s_pending.Count;
            for (int i = 0; i < count && i < s_pending.Count; i++)
            {
                RectTransform rect = s_pending[i];
                if (rect && rect.gameObject.activeInHierarchy) Rebuild(rect);
            }
            s_pending.RemoveRange(0, Math.Min(count, s_pending.Count));
        }
        finally
        {
            s_rebuilding = false;
        }
    }

    private static void Rebuild(RectTransform root)
    {
        s_targets.Clear();
        Collect(root);
        for (int i = 0; i < s_targets.Count; i++)
        {
            try
            {
                s_targets[i].RebuildLayout();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, s_targets[i] as EngineObject);
            }
        }
        s_targets.Clear();
    }

    private static void Collect(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (int i = 0; i < t._children.Count; i++) Collect(t._children[i]);
        List<Component> components = t.gameObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutTarget target && !components[i]._destroyed && (components[i] is not Behaviour b || b.enabled)) s_targets.Add(target);
        }
    }
}
