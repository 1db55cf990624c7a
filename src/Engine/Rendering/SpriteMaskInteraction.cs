namespace Vorn.Engine.Rendering;

/// <summary>How a sprite renderer is clipped by sprite masks.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Not clipped.</summary>
    None = 0,
    /// <summary>Only inside masks.</summary>
    VisibleInsideMask = 1,
    /// <summary>Only outside masks.</summary>
    VisibleOutsideMask = 2,
}
