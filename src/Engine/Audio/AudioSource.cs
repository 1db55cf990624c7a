using Vorn.Engine.Core;

namespace Vorn.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/>. Play state and position are kept on the world's real frame time
/// (sound is not slowed by the time scale), so they read the same whether or not a device makes sound.
/// </summary>
public sealed class AudioSource : MonoBehaviour, IUpdateHandler
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private double _time;
    private float _seek;
    private int _startedFrame = -1;
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private IAudioDevice? _voiceDevice;
    private int _voiceDataVersion;
    private bool _voiceStartPending;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Playback speed factor (1 is normal); the position advances this much faster.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : value;
            _voice?.SetPitch(Math.Abs(_pitch));
        }
    }

    /// <summary>Start again at the beginning when the clip ends.</summary>
    public bool loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Play the clip whenever the source becomes active and enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while playing and not paused.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>The position in seconds; setting it while playing jumps there.</summary>
    public float time
    {
        get => _playing ? (float)_time : _seek;
        set
        {
            float length = _clip?.length ?? 0f;
            float clamped = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, length);
            if (_playing)
            {
                _time = clamped;
                if (!_paused && !AudioSystem.Paused) _voice?.Play(clamped);
            }
            else _seek = clamped;
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays the clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        if (_clip is null || _clip.IsDestroyed) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source", this);
            return;
        }
        float from = _seek;
        _seek = 0f;
        _time = from;
        _playing = true;
        _paused = false;
        // The frame that starts the sound does not also advance it.
        _startedFrame = World.Current.Time.frameCount;
        AudioSystem.Register(this);
        _voiceStartPending = AudioSystem.Paused;
        if (!_voiceStartPending) StartVoice(from);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _paused = false;
        _time = 0;
        _seek = 0f;
        AudioSystem.Unregister(this);
        _voice?.Stop();
    }

    /// <summary>Pauses where it is.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        if (AudioSystem.Paused) return;
        if (_voiceStartPending || _voice is null) StartVoice((float)_time);
        else _voice.Resume();
    }

    /// <inheritdoc />
    public void Update()
    {
        if (!_playing || _paused || AudioSystem.Paused || _clip is null) return;
        TimeKeeper clock = World.Current.Time;
        if (clock.frameCount == _startedFrame) return;
        float length = _clip.length;
        _time += clock.unscaledDeltaTime * Math.Abs(_pitch);
        if (_time < length) return;
        if (loop && length > 0f)
        {
            _time %= length;
            StartVoice((float)_time);
        }
        else
        {
            Stop();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    internal void ListenerPauseChanged(bool paused)
    {
        if (!_playing || _paused) return;
        if (paused) _voice?.Pause();
        else if (_voiceStartPending || _voice is null) StartVoice((float)_time);
        else _voice.Resume();
    }

    private void StartVoice(float from)
    {
        AudioClip clip = _clip!;
        IAudioDevice device = AudioSystem.Device;
        if (_voice is null || !ReferenceEquals(_voiceClip, clip) || !ReferenceEquals(_voiceDevice, device) || _voiceDataVersion != clip.DataVersion)
        {
            ReleaseVoice();
            try
            {
                _voice = device.CreateVoice(clip);
            }
            catch (Exception ex)
            {
                // No sound is better than a broken frame; the source still keeps time.
                Debug.LogException(ex, this);
                _voice = SilentAudioVoice.Instance;
            }
            _voiceClip = clip;
            _voiceDevice = device;
            _voiceDataVersion = clip.DataVersion;
        }
        _voiceStartPending = false;
        _voice.SetVolume(EffectiveVolume);
        _voice.SetPitch(Math.Abs(_pitch));
        _voice.Play(from);
    }

    private void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        _voiceDevice = null;
    }

    /// <summary>How the volume falls off with distance.</summary>
    public AudioRolloffMode rolloffMode { get; set; }

    /// <summary>When the velocity for Doppler shifts is measured.</summary>
    public AudioVelocityUpdateMode velocityUpdateMode { get; set; }
}
