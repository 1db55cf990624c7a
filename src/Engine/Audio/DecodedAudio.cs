namespace Vorn.Engine.Audio;

/// <summary>What a device learned from an encoded clip.</summary>
public readonly struct DecodedAudio
{
    /// <summary>Creates the result.</summary>
    public DecodedAudio(int samples, int channels, int frequency, float[]? interleaved, IDisposable? deviceData)
    {
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        Interleaved = interleaved;
        DeviceData = deviceData;
    }

    /// <summary>Sample frames (one per channel group).</summary>
    public int Samples { get; }

    /// <summary>Channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The decoded samples, interleaved, when the device kept them in managed memory.</summary>
    public float[]? Interleaved { get; }

    /// <summary>The device's own form of the clip (for example a loaded sound), released with the clip.</summary>
    public IDisposable? DeviceData { get; }
}
