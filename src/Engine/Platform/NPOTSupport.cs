namespace Vorn.Engine.Platform;

/// <summary>How far textures whose sides are not powers of two are supported.</summary>
public enum NPOTSupport
{
    /// <summary>Not at all.</summary>
    None = 0,
    /// <summary>Without mipmaps or repeat wrapping.</summary>
    Restricted = 1,
    /// <summary>Fully.</summary>
    Full = 2,
}
