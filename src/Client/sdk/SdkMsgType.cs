namespace Vorn;

/// <summary>Message type numbers carried in the "msgtype" field of platform messages.</summary>
public class SdkMsgType
{
    /// <summary>The platform SDK finished its initialisation.</summary>
    public static int INITSDK = 1;

    /// <summary>The platform reports a new version.</summary>
    public static int VERSIONUPDATE = 7;

    /// <summary>The platform tears the game down; the host runs its destroy steps.</summary>
    public static int DESTROY = 13;
}
