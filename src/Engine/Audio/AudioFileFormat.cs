namespace Vorn.Engine.Audio;

/// <summary>The encodings an <see cref="AudioClip"/> can be read from.</summary>
public enum AudioFileFormat
{
    /// <summary>Not recognised.</summary>
    Unknown = 0,

    /// <summary>RIFF WAVE with PCM or float samples.</summary>
    Wav,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,

    /// <summary>MPEG-1/2 Layer III.</summary>
    Mp3,
}
