namespace Vorn.Engine.Rendering;

/// <summary>How a texture runs along a line renderer's ribbon.</summary>
public enum LineTextureMode
{
    /// <summary>Once along the whole line.</summary>
    Stretch = 0,
    /// <summary>Repeated by world length.</summary>
    Tile = 1,
    /// <summary>Once along the line, spread evenly over segments.</summary>
    DistributePerSegment = 2,
    /// <summary>Once per segment.</summary>
    RepeatPerSegment = 3,
}
