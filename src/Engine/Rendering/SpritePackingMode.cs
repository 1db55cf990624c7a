namespace Vorn.Engine.Rendering;

/// <summary>How a sprite was packed into its texture.</summary>
public enum SpritePackingMode
{
    /// <summary>By its outline.</summary>
    Tight = 0,
    /// <summary>By its rectangle.</summary>
    Rectangle = 1,
}
