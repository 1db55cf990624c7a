using Vorn.Engine.Core;

namespace Vorn.Engine.Audio;

/// <summary>
/// The process's audio: the device sound goes to, the listener's volume and pause, and the sources
/// that are playing. The player sets <see cref="Device"/> once at start-up (to
/// <c>RaylibAudioDevice.OpenOrSilent()</c> for a window, or leaves the silent default) and calls
/// <see cref="Shutdown"/> on exit. Main thread only.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> s_playing = new();
    private static IAudioDevice s_device = new SilentAudioDevice();
    private static float s_volume = 1f;
    private static bool s_paused;

    /// <summary>Where sound goes; clips read and voices made from now on use it.</summary>
    public static IAudioDevice Device
    {
        get => s_device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(s_device, value)) return;
            s_device = value;
            value.SetMasterVolume(s_volume);
        }
    }

    /// <summary>The overall loudness, 0 to 1.</summary>
    public static float ListenerVolume
    {
        get => s_volume;
        set
        {
            s_volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            s_device.SetMasterVolume(s_volume);
        }
    }

    /// <summary>While true no source advances and every playing voice is paused.</summary>
    public static bool Paused
    {
        get => s_paused;
        set
        {
            if (s_paused == value) return;
            s_paused = value;
            for (int i = s_playing.Count - 1; i >= 0; i--) s_playing[i].ListenerPauseChanged(value);
        }
    }

    /// <summary>Sources currently playing or paused.</summary>
    public static int PlayingSourceCount => s_playing.Count;

    /// <summary>Releases the device and goes back to the silent one, at full volume and not paused.</summary>
    public static void Shutdown()
    {
        IAudioDevice old = s_device;
        s_device = new SilentAudioDevice();
        s_playing.Clear();
        s_paused = false;
        // The next run in this process starts as a fresh process would; its game sets its own volume.
        s_volume = 1f;
        try
        {
            old.Dispose();
        }
        catch (Exception ex)
        {
            if (World.HasCurrent) Debug.LogException(ex);
        }
    }

    internal static void Register(AudioSource source)
    {
        if (!s_playing.Contains(source)) s_playing.Add(source);
    }

    internal static void Unregister(AudioSource source) => s_playing.Remove(source);
}
