using Raylib_cs;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>
/// Sound through raylib's audio device. Clips are decoded by raylib (WAV, Ogg Vorbis, MP3) into a
/// sound each; every audio source plays its own alias of it. raylib cannot start a sound part-way,
/// so a voice asked to start mid-clip starts at the beginning of the clip.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Read by ClipSound and Voice as well: once it is true they skip their raylib calls and only
    /// keep their own bookkeeping.
    /// </summary>
    private bool _closed;
    private bool _warnedUndecodable;

    /// <summary>
    /// Private so that OpenOrSilent alone creates instances, after raylib has reported the output
    /// ready.
    /// </summary>
    private RaylibAudioDevice()
    {
    }

    /// <summary>
    /// Opens the default audio output. When there is none, logs one line and returns a
    /// <see cref="SilentAudioDevice"/> instead, so the game runs on without sound.
    /// </summary>
    public static IAudioDevice OpenOrSilent(Action<string>? log = null)
    {
        log ??= WriteLog;
        try
        {
            // Without a sound card the audio library and ALSA beneath it print dozens of lines; the one line
            // below says all of it.
            AlsaMessages.Silence();
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                RaylibApi.InitAudioDevice();
            }
            finally
            {
                RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (RaylibApi.IsAudioDeviceReady()) return new RaylibAudioDevice();
            log("No audio output device could be opened; sound is off.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log("The raylib audio library could not be loaded (" + ex.Message + "); sound is off.");
        }
        return new SilentAudioDevice();
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public DecodedAudio Decode(byte[] data, AudioFileFormat format)
    {
        ArgumentNullException.ThrowIfNull(data);
        ObjectDisposedException.ThrowIf(_closed, this);
        string extension = format switch
        {
            AudioFileFormat.Wav => ".wav",
            AudioFileFormat.Ogg => ".ogg",
            AudioFileFormat.Mp3 => ".mp3",
            _ => throw new InvalidDataException($"unsupported audio format {format}"),
        };
        Wave wave = RaylibApi.LoadWaveFromMemory(extension, data);
        if (!RaylibApi.IsWaveValid(wave)) throw new InvalidDataException($"raylib could not decode the {extension} data");
        try
        {
            Sound sound = RaylibApi.LoadSoundFromWave(wave);
            if (!RaylibApi.IsSoundValid(sound)) throw new InvalidDataException($"raylib could not make a sound of the {extension} data");
            // No managed samples are returned, so the clip can be played only through this
            // ClipSound and cannot be rebuilt for another device. The sound is tagged with version
            // 0 and is reused only while the clip's DataVersion is 0 too.
            return new DecodedAudio((int)wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate, null, new ClipSound(this, sound, 0));
        }
        finally
        {
            // The sound holds its own copy of the samples, so the wave is freed on success and on
            // failure alike.
            RaylibApi.UnloadWave(wave);
        }
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_closed, this);
        ClipSound? source = clip.DeviceData as ClipSound;
        // A sound is reusable only if this very device made it from the clip's current data. A
        // clip read by the silent device from a WAV file has no ClipSound but does have samples,
        // so its first voice here builds one.
        if (source is null || !ReferenceEquals(source.Device, this) || source.DataVersion != clip.DataVersion)
        {
            if (clip.Interleaved is null)
            {
                // The flag belongs to the device, so at most one such warning is logged however
                // many clips are affected.
                if (!_warnedUndecodable)
                {
                    _warnedUndecodable = true;
                    if (World.HasCurrent) Debug.LogWarning($"The audio clip '{clip.name}' was read by another audio device and cannot be played here.");
                }
                return SilentAudioVoice.Instance;
            }
            // The new sound is built before the old data is disposed, so a failure here leaves the
            // clip as it was. An old ClipSound that still has voices stays loaded until they are
            // gone.
            source = FromSamples(clip);
            clip.DeviceData?.Dispose();
            clip.DeviceData = source;
        }
        return new Voice(source);
    }

    /// <inheritdoc />
    public void SetMasterVolume(float volume)
    {
        if (!_closed) RaylibApi.SetMasterVolume(volume);
    }

    /// <summary>Closes the audio output; sounds still loaded are released without touching the closed device.</summary>
    public void Dispose()
    {
        if (_closed) return;
        // Set before closing, so that voices and clips disposed later do not call into the closed
        // device.
        _closed = true;
        RaylibApi.CloseAudioDevice();
    }

    private unsafe ClipSound FromSamples(AudioClip clip)
    {
        float[] samples = clip.Interleaved!;
        // The array must stay pinned while raylib reads it through the raw pointer; the pointer is
        // not needed after the copy.
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            // raylib copies the samples into its own buffer here.
            Sound sound = RaylibApi.LoadSoundFromWave(wave);
            if (!RaylibApi.IsSoundValid(sound)) throw new InvalidOperationException($"raylib could not make a sound of the clip '{clip.name}'.");
            return new ClipSound(this, sound, clip.DataVersion);
        }
    }

    private static void WriteLog(string message)
    {
        if (World.HasCurrent) Debug.LogWarning(message);
        else Console.Error.WriteLine(message);
    }

    /// <summary>
    /// A clip's loaded sound. Voices are aliases sharing its samples, so the sound is unloaded only
    /// once the clip let go of it and the last alias is gone.
    /// </summary>
    private sealed class ClipSound : IDisposable
    {
        /// <summary>
        /// Counts the voices sharing the sound. With two voices, disposing the clip only sets
        /// _released; the first voice to go leaves the count at 1, and the second brings it to 0
        /// and unloads the sound. If the clip still holds the sound, a count of 0 keeps it loaded
        /// for the next voice.
        /// </summary>
        private int _aliases;
        private bool _released;
        private bool _unloaded;

        public ClipSound(RaylibAudioDevice device, Sound sound, int dataVersion)
        {
            Device = device;
            Sound = sound;
            DataVersion = dataVersion;
        }

        public RaylibAudioDevice Device { get; }
        public Sound Sound { get; }
        public int DataVersion { get; }

        public Sound AddAlias()
        {
            _aliases++;
            return RaylibApi.LoadSoundAlias(Sound);
        }

        public void RemoveAlias(Sound alias)
        {
            // The alias goes before the count drops, because the drop may unload the samples it
            // shares.
            if (!Device._closed) RaylibApi.UnloadSoundAlias(alias);
            _aliases--;
            UnloadIfUnused();
        }

        public void Dispose()
        {
            _released = true;
            UnloadIfUnused();
        }

        private void UnloadIfUnused()
        {
            // Reached from both Dispose and RemoveAlias in either order; _unloaded makes sure the
            // native sound is freed only once.
            if (!_released || _aliases > 0 || _unloaded) return;
            _unloaded = true;
            if (!Device._closed) RaylibApi.UnloadSound(Sound);
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly ClipSound _source;
        private readonly Sound _sound;
        private bool _disposed;

        public Voice(ClipSound source)
        {
            _source = source;
            _sound = source.AddAlias();
        }

        private bool Usable => !_disposed && !_source.Device._closed;

        public void Play(float fromSeconds)
        {
            // The position is ignored, while the audio source's clock keeps the one it asked for.
            // Looping comes from the source calling this again when its time wraps.
            if (Usable) RaylibApi.PlaySound(_sound);
        }

        public void Stop()
        {
            if (Usable) RaylibApi.StopSound(_sound);
        }

        public void Pause()
        {
            if (Usable) RaylibApi.PauseSound(_sound);
        }

        public void Resume()
        {
            if (Usable) RaylibApi.ResumeSound(_sound);
        }

        public void SetVolume(float volume)
        {
            if (Usable) RaylibApi.SetSoundVolume(_sound, volume);
        }

        public void SetPitch(float pitch)
        {
            if (Usable) RaylibApi.SetSoundPitch(_sound, pitch);
        }

        public void Dispose()
        {
            // A second call must not reach RemoveAlias: it would lower the count twice and could
            // unload samples that other voices are still playing.
            if (_disposed) return;
            if (!_source.Device._closed) RaylibApi.StopSound(_sound);
            _disposed = true;
            _source.RemoveAlias(_sound);
        }
    }
}
