namespace Vorn.Engine.Audio;

/// <summary>
/// Where sound goes. The player picks one at start-up and sets <see cref="AudioSystem.Device"/>;
/// tests and headless runs keep the silent device.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Reads an encoded clip.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable clip of that format.</exception>
    DecodedAudio Decode(byte[] data, AudioFileFormat format);

    /// <summary>A new voice that plays the clip.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Sets the overall loudness, 0 to 1.</summary>
    void SetMasterVolume(float volume);
}
