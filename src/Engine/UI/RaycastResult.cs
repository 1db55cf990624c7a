using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>One thing a pointer ray hit.</summary>
public struct RaycastResult
{
    /// <summary>The object hit (the graphic's object).</summary>
    public GameObject? gameObject { get; set; }

    /// <summary>The raycaster that found it.</summary>
    public GraphicRaycaster? module { get; set; }

    /// <summary>Distance from the camera along the ray (0 for overlay canvases).</summary>
    public float distance { get; set; }

    /// <summary>Position among all hits of the ray, front first.</summary>
    public float index { get; set; }

    /// <summary>The graphic's place in its canvas's draw order.</summary>
    public int depth { get; set; }

    /// <summary>The sorting order of the hit's canvas.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Where the ray met the graphic's plane, in world space.</summary>
    public Vector3 worldPosition { get; set; }

    /// <summary>The world normal of the graphic's plane.</summary>
    public Vector3 worldNormal { get; set; }

    /// <summary>The screen point of the ray.</summary>
    public Vector2 screenPosition { get; set; }

    /// <summary>Whether something was hit.</summary>
    public readonly bool isValid => gameObject is { } go && go && module is not null;

    /// <summary>Forgets the hit.</summary>
    public void Clear() => this = default;

    /// <inheritdoc />
    public override readonly string ToString() => isValid ? $"{gameObject!.name} (depth {depth}, order {sortingOrder})" : "(nothing)";
}
