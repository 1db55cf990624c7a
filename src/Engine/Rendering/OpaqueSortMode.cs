namespace Vorn.Engine.Rendering;

/// <summary>The order a camera draws opaque objects in.</summary>
public enum OpaqueSortMode
{
    /// <summary>The device's default order (front to back).</summary>
    Default = 0,
    /// <summary>Nearest first.</summary>
    FrontToBack = 1,
    /// <summary>By material only.</summary>
    NoDistanceSort = 2,
}
