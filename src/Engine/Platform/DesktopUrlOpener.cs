using System.Diagnostics;

namespace Vorn.Engine.Platform;

/// <summary>Hands an already vetted address to the desktop's default handler.</summary>
internal static class DesktopUrlOpener
{
    /// <summary>Starts the desktop opener for <paramref name="url"/>; exceptions are left to the caller to log.</summary>
    public static bool Open(string url, RuntimePlatform host)
    {
        if (host == RuntimePlatform.WindowsPlayer)
        {
            // Shell-execute may hand the address to an already running browser and start no process.
            using Process? _ = Process.Start(new ProcessStartInfo { FileName = url, UseShellExecute = true });
            return true;
        }

        var start = new ProcessStartInfo
        {
            FileName = host == RuntimePlatform.OSXPlayer ? "open" : "xdg-open",
            UseShellExecute = false,
        };

        // One argv entry and no shell, so characters such as ';' or '$(' in the address are never interpreted.
        start.ArgumentList.Add(url);
        using Process? process = Process.Start(start);
        return process is not null;
    }
}
