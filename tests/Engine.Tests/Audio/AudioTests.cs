/*
 * Checks playback timing, listener volume and pause, and clip loading on a silent device, so no
 * sound hardware is needed. The playback tests get a source from the Source helper, start it, step
 * the harness by known frame lengths and compare the position with the sum. The loading tests hand
 * AudioClip small files built in memory and read back their length and format. Device and pause
 * flag are static state shared between tests, so the constructor sets the one and Dispose clears
 * the other.
 */
using System.Buffers.Binary;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public AudioTests() => AudioSystem.Device = new SilentAudioDevice();

    public void Dispose()
    {
        AudioSystem.Paused = false;
        _h.Dispose();
    }

    /// <summary>
    /// 8000 samples in one channel at 8000 Hz last exactly 1 s, so a position in seconds is also
    /// the fraction of the clip played.
    /// </summary>
    private static AudioClip OneSecondClip() => AudioClip.Create("tone", 8000, 1, 8000);

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = _h.Create<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_source_plays_for_the_clips_length_on_the_frame_clock()
    {
        AudioSource source = Source(OneSecondClip());
        source.Play();
        Assert.True(source.isPlaying);
        _h.Step(2, 0.25);
        Assert.Equal(0.5f, source.time, 4);

        Time.timeScale = 0f; // sound is not slowed by the game's time scale
        _h.Step(1, 0.25);
        Assert.Equal(0.75f, source.time, 4);

        // 0.75 s plus 0.3 s passes the 1 s end, so the source stops by itself and its position
        // returns to 0 instead of resting at the end.
        _h.Step(1, 0.3);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_looping_source_wraps_and_pitch_speeds_it_up()
    {
        AudioSource source = Source(OneSecondClip(), loop: true);
        source.pitch = 2f;
        source.Play();
        _h.Step(3, 0.2); // 1.2 s of clip at double speed
        Assert.True(source.isPlaying);
        // Wrapping keeps the overshoot: 1.2 s less one pass of 1 s leaves 0.2 s.
        Assert.Equal(0.2f, source.time, 4);
    }

    [Fact]
    public void Stop_rewinds_while_pause_and_the_listener_pause_hold_the_position()
    {
        AudioSource source = Source(OneSecondClip());
        source.Play();
        _h.Step(1, 0.25);

        source.Pause();
        Assert.False(source.isPlaying);
        _h.Step(1, 0.25);
        Assert.Equal(0.25f, source.time, 4);
        source.UnPause();

        AudioListener.pause = true;
        // The listener's pause holds the position too, and clearing it resumes from 0.25 s without
        // another Play or UnPause on the source.
        _h.Step(1, 0.25);
        Assert.Equal(0.25f, source.time, 4);
        AudioListener.pause = false;
        _h.Step(1, 0.25);
        Assert.Equal(0.5f, source.time, 4);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        source.time = 0.4f; // a position set while stopped is where the next play starts
        source.Play();
        Assert.Equal(0.4f, source.time, 4);
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_a_disabled_source_refuses_to_play()
    {
        GameObject go = _h.CreateObject();
        // The object is made inactive before the component is added, so the clip is in place by
        // the time activation wakes the source and starts it.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = OneSecondClip();
        Assert.False(source.isPlaying);
        go.SetActive(true);
        Assert.True(source.isPlaying);

        go.SetActive(false); // deactivating stops it
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(_h.LogOf(LogType.Warning), m => m.Contains("disabled audio source"));
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV file: a 44-byte header, then two bytes per value with the channels
    /// alternating. Six values give 12 data bytes and a 56-byte file, whose RIFF size field holds
    /// 48 because it leaves out the first 8 bytes.
    /// </summary>
    private static byte[] Wav16(short[] interleaved, int channels, int rate)
    {
        var bytes = new byte[44 + interleaved.Length * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), interleaved.Length * 2);
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), interleaved[i]);
        return bytes;
    }

    /// <summary>
    /// Keeps the master volumes it is sent, in order, and leaves decoding and voices to the silent
    /// implementation.
    /// </summary>
    private sealed class VolumeDevice : IAudioDevice
    {
        public readonly List<float> MasterVolumes = new();
        public string Name => "volume";
        public DecodedAudio Decode(byte[] data, AudioFileFormat format) => new SilentAudioDevice().Decode(data, format);
        public IAudioVoice CreateVoice(AudioClip clip) => SilentAudioVoice.Instance;
        public void SetMasterVolume(float volume) => MasterVolumes.Add(volume);
        public void Dispose()
        {
        }
    }

    [Fact]
    public void The_listener_volume_scales_all_sound_on_the_device_and_carries_to_a_new_device_until_shutdown()
    {
        var first = new VolumeDevice();
        AudioSystem.Device = first;
        AudioListener.volume = 0.25f;
        AudioListener.volume = 7f;
        AudioListener.volume = float.NaN;
        // Installing the device sends it the current volume, 1, at once; then 0.25 passes
        // unchanged, 7 is clamped to 1 and NaN becomes 0.
        Assert.Equal(new[] { 1f, 0.25f, 1f, 0f }, first.MasterVolumes);

        AudioListener.volume = 0.5f;
        var second = new VolumeDevice();
        AudioSystem.Device = second;
        Assert.Equal(new[] { 0.5f }, second.MasterVolumes);

        AudioSystem.Shutdown();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void A_wav_file_is_read_into_samples()
    {
        byte[] wav = Wav16(new short[] { 0, 16384, -32768, 32767, 8192, -8192 }, channels: 2, rate: 22050);
        AudioClip clip = AudioClip.LoadFromBytes("hit", wav);
        Assert.Equal((3, 2, 22050, AudioFileFormat.Wav), (clip.samples, clip.channels, clip.frequency, clip.format));
        Assert.Equal(3f / 22050f, clip.length, 6);
        var data = new float[6];
        Assert.True(clip.GetData(data, 0));
        // Each 16-bit value is divided by 32768, so -32768 maps to -1 while 32767 stays just below
        // 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f, 0.25f, -0.25f }, data);
    }

    [Fact]
    public void Compressed_clips_report_their_length_without_a_sound_device()
    {
        // Ten MPEG-1 Layer III frames, 128 kbit/s at 44.1 kHz, joint stereo: 417 bytes and 1152 samples each.
        var mp3 = new byte[417 * 10];
        // Just the four header bytes of each frame are filled in, which is enough for the length:
        // 10 frames of 1152 samples make 11520.
        for (int f = 0; f < 10; f++) new byte[] { 0xFF, 0xFB, 0x90, 0x40 }.CopyTo(mp3, f * 417);
        AudioClip song = AudioClip.LoadFromBytes("song", mp3);
        Assert.Equal((11520, 2, 44100, AudioFileFormat.Mp3), (song.samples, song.channels, song.frequency, song.format));

        AudioClip ogg = AudioClip.LoadFromBytes("theme", OggVorbis(channels: 1, rate: 48000, lastGranule: 96000));
        Assert.Equal((96000, 1, 48000), (ogg.samples, ogg.channels, ogg.frequency));
        Assert.Equal(2f, ogg.length);
    }

    private static byte[] OggVorbis(int channels, int rate, long lastGranule)
    {
        // First page: one 30-byte packet, the Vorbis identification header. Last page: the final granule position.
        var first = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(first);
        // One entry in the page's segment table, giving a packet of 30 bytes that starts at offset
        // 28; the offsets below count from there.
        first[26] = 1;
        first[27] = 30;
        first[28] = 1;
        "vorbis"u8.CopyTo(first.AsSpan(29));
        first[28 + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(first.AsSpan(28 + 12), rate);
        var last = new byte[27 + 1 + 4];
        "OggS"u8.CopyTo(last);
        // The granule position of the last page counts samples per channel from the start, so
        // 96000 at 48000 Hz is 2 s.
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), lastGranule);
        last[26] = 1;
        last[27] = 4;
        return first.Concat(last).ToArray();
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Unreadable_bytes_fail_naming_the_clip(byte[] bytes)
    {
        // The first case has no known signature; the second has a RIFF/WAVE signature with no
        // chunk after it. Both must end in the same exception type.
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadFromBytes("broken-clip", bytes));
        Assert.Contains("broken-clip", error.Message);
    }

    [Fact]
    public void A_created_clip_holds_the_samples_written_into_it()
    {
        AudioClip clip = AudioClip.Create("beep", 4, 2, 100);
        Assert.Equal(0.04f, clip.length, 6);
        // The offset counts samples per channel, not array elements: 2 samples of 2 channels skip
        // four values, so the pair lands at indexes 4 and 5.
        Assert.True(clip.SetData(new[] { 0.5f, -0.5f }, 2));
        var back = new float[8];
        clip.GetData(back, 0);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.5f, -0.5f, 0f, 0f }, back);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", 0, 1, 100));
    }

    private sealed class Starter : MonoBehaviour, IUpdateHandler
    {
        public AudioSource? Target;
        public void Update()
        {
            // Frames count from 1, so this fires in the second of the test's first two steps;
            // Target must be set by then.
            if (Time.frameCount == 2) Target!.Play();
        }
    }

    [Fact]
    public void A_source_started_during_a_frame_counts_time_from_the_next_frame()
    {
        // The starter updates before the source, so the source's own update in the start frame must
        // not count that frame's delta, which passed before the sound began.
        var starter = _h.Create<Starter>();
        AudioSource source = Source(OneSecondClip());
        starter.Target = source;
        _h.Step(2, 0.1);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        _h.Step(1, 0.1);
        Assert.Equal(0.1f, source.time, 4);
    }
}
