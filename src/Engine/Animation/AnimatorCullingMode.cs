namespace Vorn.Engine.Animation;

/// <summary>What an animator does while none of its renderers is seen.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Keeps animating.</summary>
    AlwaysAnimate = 0,
    /// <summary>Keeps time but does not move the transforms.</summary>
    CullUpdateTransforms = 1,
    /// <summary>Stops.</summary>
    CullCompletely = 2,
}
