namespace Vorn.Engine.Animation;

/// <summary>Which of a key's tangent weights an author marked as used.</summary>
public enum WeightedMode
{
    /// <summary>Neither tangent is weighted.</summary>
    None = 0,

    /// <summary>The incoming tangent is weighted.</summary>
    In = 1,

    /// <summary>The outgoing tangent is weighted.</summary>
    Out = 2,

    /// <summary>Both tangents are weighted.</summary>
    Both = 3,
}
