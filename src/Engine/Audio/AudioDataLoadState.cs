namespace Vorn.Engine.Audio;

/// <summary>Whether an audio clip's samples are loaded.</summary>
public enum AudioDataLoadState
{
    /// <summary>Not loaded.</summary>
    Unloaded = 0,
    /// <summary>Loading.</summary>
    Loading = 1,
    /// <summary>Loaded.</summary>
    Loaded = 2,
    /// <summary>Loading failed.</summary>
    Failed = 3,
}
