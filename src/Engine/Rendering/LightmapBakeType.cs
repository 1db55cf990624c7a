namespace Vorn.Engine.Rendering;

/// <summary>Whether a light is baked into light maps.</summary>
public enum LightmapBakeType
{
    /// <summary>Applied live.</summary>
    Realtime = 4,
    /// <summary>Baked only.</summary>
    Baked = 2,
    /// <summary>Baked and applied live.</summary>
    Mixed = 1,
}
