namespace Vorn.Engine.Rendering;

/// <summary>How many bones may move one vertex of a skinned mesh.</summary>
public enum SkinWeights
{
    /// <summary>No skinning.</summary>
    None = 0,
    /// <summary>One bone.</summary>
    OneBone = 1,
    /// <summary>Two bones.</summary>
    TwoBones = 2,
    /// <summary>Four bones.</summary>
    FourBones = 4,
    /// <summary>Every bone the mesh names.</summary>
    Unlimited = 255,
}
