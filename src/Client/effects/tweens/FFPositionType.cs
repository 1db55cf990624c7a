namespace Vorn;

/// <summary>Which position an effect position tween moves.</summary>
public enum FFPositionType
{
    /// <summary>The local position.</summary>
    Local = 0,

    /// <summary>The world position.</summary>
    World = 1,

    /// <summary>The anchored 3D position of a rectangle transform.</summary>
    Anchored = 2,
}
