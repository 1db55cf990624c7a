namespace Vorn.Engine.Rendering;

/// <summary>How a camera draws its scene.</summary>
public enum RenderingPath
{
    /// <summary>As the player's settings say.</summary>
    UsePlayerSettings = -1,
    /// <summary>Vertex lighting.</summary>
    VertexLit = 0,
    /// <summary>Forward rendering.</summary>
    Forward = 1,
    /// <summary>Deferred shading.</summary>
    DeferredShading = 3,
}
