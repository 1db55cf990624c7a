namespace Vorn.Engine.Rendering;

/// <summary>How a camera measures the distance of transparent objects.</summary>
public enum TransparencySortMode
{
    /// <summary>By the camera's kind: depth for orthographic, distance for perspective.</summary>
    Default = 0,
    /// <summary>By distance from the camera.</summary>
    Perspective = 1,
    /// <summary>By depth along the view.</summary>
    Orthographic = 2,
    /// <summary>Along an axis the caller gives.</summary>
    CustomAxis = 3,
}
