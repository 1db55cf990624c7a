namespace Vorn.Engine.Audio;

/// <summary>When an audio source's velocity is measured for Doppler shifts.</summary>
public enum AudioVelocityUpdateMode
{
    /// <summary>Chosen by the source.</summary>
    Auto = 0,
    /// <summary>Each physics step.</summary>
    Fixed = 1,
    /// <summary>Each frame.</summary>
    Dynamic = 2,
}
