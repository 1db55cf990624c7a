using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

public static partial class Tools
{
    /// <summary>The renderer's world-space bounding box.</summary>
    public static void GetRenderBounds(Renderer renderer, out Bounds bounds) => bounds = renderer.bounds;

    /// <summary>The full size of the renderer's world-space bounding box (twice its extents).</summary>
    public static void GetRenderBoundsSize(Renderer renderer, out Vector3 size) => size = renderer.bounds.size;

    /// <summary>The material's main colour.</summary>
    public static void GetMaterialColor(Material material, out Color color) => color = material.color;

    /// <summary>The element at <paramref name="index"/>; an index past the end fails.</summary>
    public static void GetVector2GroupItem(Vector2[] group, int index, out Vector2 item) => item = group[index];

    /// <summary>The element at <paramref name="index"/>; an index past the end fails.</summary>
    public static void GetVector3GroupItem(Vector3[] group, int index, out Vector3 item) => item = group[index];

    /// <summary>The layer of the component's scene object.</summary>
    public static int GetComponentLayer(Component component) => component.gameObject.layer;

    /// <summary>Gives every renderer on <paramref name="root"/> and under it, inactive ones included, the sorting order.</summary>
    public static void SetSortingOrder(GameObject root, int order)
    {
        foreach (Renderer renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.sortingOrder = order;
        }
    }

    /// <summary>
    /// Moves every object that carries a renderer, on <paramref name="root"/> or under it and inactive ones included,
    /// to <paramref name="layer"/>; objects without a renderer keep theirs.
    /// </summary>
    public static void SetRendererLayer(GameObject root, int layer)
    {
        foreach (Renderer renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.gameObject.layer = layer;
        }
    }

    /// <summary>
    /// Whether the current state of <paramref name="layer"/> is named <paramref name="name"/>; false, without looking
    /// at the state, for an animator that is not both active and enabled.
    /// </summary>
    public static bool isAnimatorPlaying(Animator animator, int layer, string name) =>
        animator.isActiveAndEnabled && animator.GetCurrentAnimatorStateInfo(layer).IsName(name);

    /// <summary>The length in seconds of the controller's first clip named exactly <paramref name="animName"/>; -1 when none is.</summary>
    public static float GetAnimLength(Animator animator, string animName)
    {
        if (animator.runtimeAnimatorController is { } controller)
        {
            foreach (AnimationClip clip in controller.animationClips)
            {
                if (string.Equals(clip.name, animName, StringComparison.Ordinal)) return clip.length;
            }
        }
        return -1f;
    }

    /// <summary>
    /// Sends <paramref name="go"/> on an arc flight to <paramref name="target"/>, through its own <see cref="Besizer"/>
    /// (added when it has none), at <paramref name="speed"/> with the arc's <paramref name="angle"/>.
    /// </summary>
    public static Besizer AddBesizer(GameObject go, float speed, float angle, GameObject target, Action? onFinished)
    {
        Besizer besizer = go.GetComponent<Besizer>() ?? go.AddComponent<Besizer>();
        besizer.speed = speed;
        besizer.angelmodu = angle;
        besizer.target = target;
        besizer.onFinished = onFinished;
        besizer.Play();
        return besizer;
    }

    /// <summary>Adds a rectangular clipping mask for the object's UI children.</summary>
    public static RectMask2D Add2DRectMask(GameObject go) => go.AddComponent<RectMask2D>();

    /// <summary>Adds the UI's ray caster for graphics.</summary>
    public static GraphicRaycaster AddGraphicRaycaster(GameObject go) => go.AddComponent<GraphicRaycaster>();

    /// <summary>The object's ray caster for graphics, or null.</summary>
    public static GraphicRaycaster? GetGraphicRaycaster(GameObject go) => go.GetComponent<GraphicRaycaster>();

    /// <summary>Adds an invisible graphic that catches pointer hits over the object's rectangle.</summary>
    public static void AddUIRaycaster(GameObject go) => go.AddComponent<UIRaycaster>();
}
