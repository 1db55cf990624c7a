namespace Vorn.Engine.Audio;

/// <summary>How an audio source's volume falls off with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Like real sound.</summary>
    Logarithmic = 0,
    /// <summary>Linearly to silence at the maximum distance.</summary>
    Linear = 1,
    /// <summary>By a curve the caller gives.</summary>
    Custom = 2,
}
