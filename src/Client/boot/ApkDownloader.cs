using System.Globalization;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Resources;
using Config = game.Config;

namespace Vorn;

/// <summary>
/// Android installer check: asks the resource server for the oldest acceptable version and, when the installed
/// one is older, offers the new package through the maker's downloader component.
/// </summary>
public sealed class ApkDownloader
{
    /// <summary>The maker's downloader component.</summary>
    public const string DownloaderClass = "com.hyx.utils.apkdownloader.DownLoader";

    /// <summary>Where the boot continues when no update is needed or the information cannot be had.</summary>
    public Action? nextStep;

    /// <summary>The offered package's URL.</summary>
    public string apkUrl = "";

    /// <summary>The offered package's expected size in bytes; the downloader installs only a package of exactly this size.</summary>
    public int apkSize = 104857600;

    /// <summary>Starts the check; exactly one follows: <paramref name="next"/> runs, the application quits, or the download starts.</summary>
    public void CheckDownload(Action? next)
    {
        nextStep = next;
        if (Application.platform != RuntimePlatform.Android)
        {
            nextStep?.Invoke();
            return;
        }

        string url = UrlUtil.Combineurl(Config.remoteResUrl, "apk", Config.apkpath, "apkinfo.json");
        Debug.Log("ApkDownloader:CheckDownload, " + url);
        ResLoader.LoadTextFromFullUrl(url + "?v=" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture), OnInfo);
    }

    private void OnInfo(string? error, string? text)
    {
        if (!string.IsNullOrEmpty(error))
        {
            nextStep?.Invoke();
            return;
        }

        if (InstallerInfo.ParseOrWarn(text) is not { } info)
        {
            nextStep?.Invoke();
            return;
        }

        Debug.Log("Application.version:" + Application.version + ", data.curver.fixver:" + info.fixver + ", data.curver.ver:" + info.ver);
        if (VersionComparer.Compare(Application.version, info.fixver) >= 0)
        {
            nextStep?.Invoke();
            return;
        }

        apkUrl = info.url;
        if (double.TryParse(info.size, NumberStyles.Float, CultureInfo.InvariantCulture, out double megabytes))
        {
            apkSize = (int)(megabytes * 1024 * 1024);
        }

        string question = string.Format(CultureInfo.InvariantCulture, "檢測到新版本（{0}）安裝包需要下載，共{1}MB，是否下載？", info.ver, info.size);
        FixedMessageBox.Show(question, yes =>
        {
            if (yes)
            {
                SystemSDK.JavaCaller(DownloaderClass, null, "getInstance", "Call", "download", typeof(bool),
                    [apkUrl, apkSize.ToString(CultureInfo.InvariantCulture)]);
            }
            else
            {
                Application.Quit();
            }
        });
    }
}
