namespace Vorn.Engine.Audio;

/// <summary>How an audio clip holds its samples.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded once when loaded.</summary>
    DecompressOnLoad = 0,
    /// <summary>Kept compressed and decoded while played.</summary>
    CompressedInMemory = 1,
    /// <summary>Streamed from its source.</summary>
    Streaming = 2,
}
