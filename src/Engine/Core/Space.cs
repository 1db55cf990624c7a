namespace Vorn.Engine.Core;

/// <summary>The coordinate space of a transform operation.</summary>
public enum Space
{
    /// <summary>World coordinates.</summary>
    World = 0,
    /// <summary>The transform's own coordinates.</summary>
    Self = 1,
}
