namespace Vorn.Engine.Rendering;

/// <summary>Whether a renderer writes motion vectors.</summary>
public enum MotionVectorGenerationMode
{
    /// <summary>Only the camera's motion.</summary>
    Camera = 0,
    /// <summary>The object's own motion too.</summary>
    Object = 1,
    /// <summary>None.</summary>
    ForceNoMotion = 2,
}
