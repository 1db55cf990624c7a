namespace Vorn.Engine.Audio;

/// <summary>
/// The device for tests, headless runs and machines without sound: clips are read (WAV fully, Ogg
/// and MP3 for their length) and sources keep time, but nothing is heard.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public DecodedAudio Decode(byte[] data, AudioFileFormat format)
    {
        ArgumentNullException.ThrowIfNull(data);
        return format switch
        {
            AudioFileFormat.Wav => WavDecoder.Decode(data),
            AudioFileFormat.Ogg => AudioLengthProbe.ProbeOgg(data),
            AudioFileFormat.Mp3 => AudioLengthProbe.ProbeMp3(data),
            _ => throw new InvalidDataException($"unsupported audio format {format}"),
        };
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice(AudioClip clip) => SilentAudioVoice.Instance;

    /// <inheritdoc />
    public void SetMasterVolume(float volume)
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
