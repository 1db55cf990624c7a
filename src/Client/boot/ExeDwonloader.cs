using System.Globalization;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Resources;
using Config = game.Config;

namespace Vorn;

/// <summary>
/// Desktop installer check: when the installed version is older than the server's oldest acceptable one, offers
/// to open the installer's URL with the system's default handler.
/// </summary>
public sealed class ExeDwonloader
{
    /// <summary>Where the boot continues when no update is needed or the information cannot be had.</summary>
    public Action? nextStep;

    /// <summary>The offered installer's URL.</summary>
    public string apkUrl = "";

    /// <summary>Starts the check; exactly one follows: <paramref name="next"/> runs, or the application quits.</summary>
    public void CheckDownload(Action? next)
    {
        nextStep = next;
        string url = UrlUtil.Combineurl(Config.remoteResUrl, "exe", Config.apkpath,
            string.Format(CultureInfo.InvariantCulture, "exeinfo_{0}.json", PCStreamingSetting.channelID));
        ResLoader.LoadTextFromFullUrl(url + "?v=" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture), OnInfo);
    }

    private void OnInfo(string? error, string? text)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Debug.Log("exe downloader error:" + error);
            nextStep?.Invoke();
            return;
        }

        if (InstallerInfo.ParseOrWarn(text) is not { } info)
        {
            nextStep?.Invoke();
            return;
        }

        if (VersionComparer.Compare(Application.version, info.fixver) >= 0)
        {
            nextStep?.Invoke();
            return;
        }

        apkUrl = info.url;
        string question = string.Format(CultureInfo.InvariantCulture, "檢測到新版本（{0}）安裝包需要下載，是否下載？", info.ver);
        FixedMessageBox.Show(question, yes =>
        {
            if (yes)
            {
                Application.OpenURL(apkUrl);
            }

            Application.Quit();
        });
    }
}
