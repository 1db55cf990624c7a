namespace Vorn.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time, each frame.</summary>
    Normal = 0,
    /// <summary>Each physics step.</summary>
    AnimatePhysics = 1,
    /// <summary>Unscaled time, each frame.</summary>
    UnscaledTime = 2,
}
