namespace Vorn.Engine.Rendering;

/// <summary>The depth textures a camera makes for effects.</summary>
[Flags]
public enum DepthTextureMode
{
    /// <summary>None.</summary>
    None = 0,
    /// <summary>Depth.</summary>
    Depth = 1,
    /// <summary>Depth and normals.</summary>
    DepthNormals = 2,
    /// <summary>Motion vectors.</summary>
    MotionVectors = 4,
}
