namespace Vorn.Engine.Rendering;

/// <summary>How a sprite renderer fits its sprite to its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>Scaled whole.</summary>
    Simple = 0,
    /// <summary>Nine-sliced by the sprite's border.</summary>
    Sliced = 1,
    /// <summary>Repeated.</summary>
    Tiled = 2,
}
