namespace Vorn.Engine.Audio;

/// <summary>A voice that makes no sound; the audio source's own clock says what it would be playing.</summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    public static readonly SilentAudioVoice Instance = new();

    public void Play(float fromSeconds) { }

    public void Stop() { }

    public void Pause() { }

    public void Resume() { }

    public void SetVolume(float volume) { }

    public void SetPitch(float pitch) { }

    public void Dispose() { }
}
