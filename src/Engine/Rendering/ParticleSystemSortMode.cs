namespace Vorn.Engine.Rendering;

/// <summary>The order a particle renderer draws particles in.</summary>
public enum ParticleSystemSortMode
{
    /// <summary>As they are stored.</summary>
    None = 0,
    /// <summary>Farthest first.</summary>
    Distance = 1,
    /// <summary>Oldest drawn last.</summary>
    OldestInFront = 2,
    /// <summary>Youngest drawn last.</summary>
    YoungestInFront = 3,
}
