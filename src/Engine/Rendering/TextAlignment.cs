namespace Vorn.Engine.Rendering;

/// <summary>How the lines of a block of text line up with each other.</summary>
public enum TextAlignment
{
    /// <summary>Left edges line up.</summary>
    Left = 0,
    /// <summary>Centres line up.</summary>
    Center = 1,
    /// <summary>Right edges line up.</summary>
    Right = 2,
}
