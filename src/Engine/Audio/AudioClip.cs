using Vorn.Engine.Core;

namespace Vorn.Engine.Audio;

/// <summary>A piece of sound: created from float samples or read from WAV, Ogg Vorbis or MP3 bytes.</summary>
public sealed class AudioClip : EngineObject
{
    private float[]? _interleaved;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Sample frames in the clip.</summary>
    public int samples { get; }

    /// <summary>Channels per frame.</summary>
    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>The encoding the clip was read from (<see cref="AudioFileFormat.Unknown"/> for created clips).</summary>
    public AudioFileFormat format { get; private set; }

    /// <summary>The device that decoded the clip, if one did.</summary>
    internal IAudioDevice? DecodedBy { get; private set; }

    /// <summary>The device's own form of the clip; devices build and replace it as they need.</summary>
    internal IDisposable? DeviceData { get; set; }

    /// <summary>Interleaved samples, when they are in managed memory.</summary>
    internal float[]? Interleaved => _interleaved;

    /// <summary>Increases whenever <see cref="SetData"/> changes the samples, so devices rebuild their copy.</summary>
    internal int DataVersion { get; private set; }

    /// <summary>A silent clip to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip needs at least one sample frame.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency must be above zero.");
        _ = stream;
        return new AudioClip(name, lengthSamples, channels, frequency) { _interleaved = new float[checked(lengthSamples * channels)] };
    }

    /// <summary>Reads a clip from the bytes of a WAV, Ogg Vorbis or MP3 file through <see cref="AudioSystem.Device"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable clip.</exception>
    public static AudioClip LoadFromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        AudioFileFormat format = DetectFormat(data);
        if (format == AudioFileFormat.Unknown)
            throw new InvalidDataException($"The audio clip '{name}' is neither WAV, Ogg Vorbis nor MP3.");
        return LoadFromBytes(name, data, format);
    }

    /// <summary>Reads a clip of a known encoding through <see cref="AudioSystem.Device"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable clip of that format.</exception>
    public static AudioClip LoadFromBytes(string name, byte[] data, AudioFileFormat format)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        IAudioDevice device = AudioSystem.Device;
        DecodedAudio decoded;
        try
        {
            decoded = device.Decode(data, format);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"The audio clip '{name}' could not be read: {ex.Message}", ex);
        }
        return new AudioClip(name, decoded.Samples, decoded.Channels, decoded.Frequency)
        {
            _interleaved = decoded.Interleaved,
            DeviceData = decoded.DeviceData,
            DecodedBy = device,
            format = format,
        };
    }

    /// <summary>Recognises an encoding from the first bytes of a file.</summary>
    public static AudioFileFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFileFormat.Wav;
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return AudioFileFormat.Ogg;
        if (data.Length >= 3 && data[..3].SequenceEqual("ID3"u8)) return AudioFileFormat.Mp3;
        if (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0) return AudioFileFormat.Mp3;
        return AudioFileFormat.Unknown;
    }

    /// <summary>Writes interleaved samples starting at a frame; false when the samples are not in managed memory.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_interleaved is null) return false;
        if (offsetSamples < 0 || offsetSamples >= samples) throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples, $"The clip has {samples} sample frames.");
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _interleaved.Length - start);
        Array.Copy(data, 0, _interleaved, start, count);
        DataVersion++;
        return true;
    }

    /// <summary>Reads interleaved samples starting at a frame; false when the samples are not in managed memory.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_interleaved is null) return false;
        if (offsetSamples < 0 || offsetSamples >= samples) throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples, $"The clip has {samples} sample frames.");
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _interleaved.Length - start);
        Array.Copy(_interleaved, start, data, 0, count);
        return true;
    }

    /// <summary>A clip is shared, not copied: instantiating one gives the same clip.</summary>
    protected internal override EngineObject CloneAsset() => this;

    /// <inheritdoc />
    protected internal override void OnObjectDestroyed()
    {
        DeviceData?.Dispose();
        DeviceData = null;
        _interleaved = null;
    }

    /// <summary>Whether the samples are loaded: a clip holds its samples from the start.</summary>
    public AudioDataLoadState loadState => AudioDataLoadState.Loaded;

    /// <summary>How the clip holds its samples: decoded when loaded.</summary>
    public AudioClipLoadType loadType => AudioClipLoadType.DecompressOnLoad;
}
