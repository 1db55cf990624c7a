namespace Vorn.Engine.Platform;

/// <summary>What made a touch.</summary>
public enum TouchType
{
    /// <summary>A finger on the screen.</summary>
    Direct = 0,
    /// <summary>A pointer device standing in for a finger, such as the mouse.</summary>
    Indirect = 1,
    /// <summary>A stylus.</summary>
    Stylus = 2,
}
