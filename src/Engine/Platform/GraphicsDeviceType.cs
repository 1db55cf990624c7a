namespace Vorn.Engine.Platform;

/// <summary>The graphics interface frames are drawn through.</summary>
public enum GraphicsDeviceType
{
    /// <summary>None: frames are recorded, not drawn.</summary>
    Null = 4,
    /// <summary>Desktop OpenGL core profile.</summary>
    OpenGLCore = 17,
}
