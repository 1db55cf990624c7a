using Vorn.Engine.Core;
using Vorn.Resources;

namespace Vorn;

/// <summary>The desktop build's channel, shipped as "cconfig.txt" in the streaming folder.</summary>
public static class PCStreamingSetting
{
    /// <summary>Whether the channel file has been read.</summary>
    public static bool init;

    /// <summary>The channel; "0" until read or when there is no file.</summary>
    public static string _channelID = "0";

    /// <summary>The channel, read once from streaming folder + "/cconfig.txt" (trimmed); "0" without the file.</summary>
    public static string channelID
    {
        get
        {
            if (!init)
            {
                init = true;
                string path = AssetCaching.streamingAssetsPath + "/cconfig.txt";
                try
                {
                    if (File.Exists(path))
                    {
                        _channelID = File.ReadAllText(path).Trim();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning(e.Message);
                }
            }

            return _channelID;
        }
    }

    /// <summary>Puts <paramref name="channel"/> in force instead of the file's (a channel chosen when the player starts).</summary>
    [DonotWrap]
    public static void Use(string channel)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(channel);
        _channelID = channel.Trim();
        init = true;
    }

    /// <summary>Forgets the read channel so the next use reads the file again.</summary>
    [DonotWrap]
    public static void Reset()
    {
        init = false;
        _channelID = "0";
    }
}
