using Vorn.Engine.Core;

namespace Vorn.Engine.Audio;

/// <summary>The ears of the scene. Sound is not positional here, so the component only marks where they are; the statics control all sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The overall loudness, 0 to 1.</summary>
    public static float volume
    {
        get => AudioSystem.ListenerVolume;
        set => AudioSystem.ListenerVolume = value;
    }

    /// <summary>While true every source is paused and keeps its position.</summary>
    public static bool pause
    {
        get => AudioSystem.Paused;
        set => AudioSystem.Paused = value;
    }
}
