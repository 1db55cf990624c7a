namespace Vorn.Engine.Platform;

/// <summary>A device capability the user has to allow.</summary>
[Flags]
public enum UserAuthorization
{
    /// <summary>Camera frames.</summary>
    WebCam = 1,
    /// <summary>Microphone input.</summary>
    Microphone = 2,
}
