using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>Base of every texture the renderer can sample.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }
}
