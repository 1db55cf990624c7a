namespace Vorn.Engine.Audio;

/// <summary>
/// One playing instance of a clip on a device. The audio source keeps the authoritative play state
/// and position on the engine clock; a voice only makes the sound.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts (or restarts) the sound at a position in seconds.</summary>
    void Play(float fromSeconds);

    /// <summary>Stops the sound.</summary>
    void Stop();

    /// <summary>Pauses the sound where it is.</summary>
    void Pause();

    /// <summary>Continues a paused sound.</summary>
    void Resume();

    /// <summary>Sets the loudness, 0 to 1, with mute already applied.</summary>
    void SetVolume(float volume);

    /// <summary>Sets the playback speed factor.</summary>
    void SetPitch(float pitch);
}
