namespace Vorn.Engine.Rendering;

/// <summary>How many bones a skinned mesh renderer lets move one vertex.</summary>
public enum SkinQuality
{
    /// <summary>As the quality settings say.</summary>
    Auto = 0,
    /// <summary>One bone.</summary>
    Bone1 = 1,
    /// <summary>Two bones.</summary>
    Bone2 = 2,
    /// <summary>Four bones.</summary>
    Bone4 = 4,
}
