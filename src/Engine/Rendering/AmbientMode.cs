namespace Vorn.Engine.Rendering;

/// <summary>Where the scene's ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>From the sky.</summary>
    Skybox = 0,
    /// <summary>From three colours: sky, equator and ground.</summary>
    Trilight = 1,
    /// <summary>From one colour.</summary>
    Flat = 3,
    /// <summary>From values the caller provides.</summary>
    Custom = 4,
}
