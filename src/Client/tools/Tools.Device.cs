using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Resources;

namespace Vorn;

public static partial class Tools
{
    /// <summary>The memory the process has reserved for managed objects, in bytes.</summary>
    public static float TotalMemorySize => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>Loads the named scene in place of the current one (at the end of this frame).</summary>
    public static void ChangeScene(string name) => SceneManager.LoadScene(name);

    /// <summary>Vibrates the device once; desktops log the call.</summary>
    public static void Vibrate() => Handheld.Vibrate();

    /// <summary>Plays the movie at <paramref name="path"/> full screen, on black, without controls; desktops log the call.</summary>
    public static void PlayMovie(string path) => Handheld.PlayFullScreenMovie(path);

    /// <summary>Ties later crash reports to <paramref name="userid"/>.</summary>
    public static void SetCrashReportUserId(string userid) => CrashReport.SetUserId(userid);

    /// <summary>Unlocks and opens the diagnostics console; nothing before the console is built.</summary>
    public static void ShowLogPanel() => OutPutPanel.Ins.ShowLog();

    /// <summary>Whether the package's asset folder holds <paramref name="assetName"/> at its root.</summary>
    public static bool AndroidAssetIsExists(string assetName) => AndroidAssetLoader.IsExists(assetName);
}
