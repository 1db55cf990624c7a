using Vorn.Engine.Networking;
using Vorn.Client.Tests.sdk;
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.boot;

public sealed class InstallerCheckTests : IDisposable
{
    private readonly BootWorld _world = new();
    private readonly List<string> _opened = new();

    private DeviceServices Device => _world.Loader.Harness.World.Device;

    public InstallerCheckTests()
    {
        // BootWorld's constructor has just set this to true, and field initialisers run before
        // this body, so the value set here is the one that holds.
        MemValueRegister.RegBool("skipcheckdownload", false);
        Device.Version = "1.0.0.0";
        Device.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
        PCStreamingSetting.Reset();
        _world.InstallAndServe(BootWorld.All, BootWorld.All);
    }

    public void Dispose()
    {
        PCStreamingSetting.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Ends at ?v= and leaves open what follows, so the responses are registered by prefix.
    /// </summary>
    private string ExeInfoPrefix => UrlUtil.Combineurl(game.Config.remoteResUrl, "exe", game.Config.apkpath, "exeinfo_0.json") + "?v=";

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void OutdatedDesktopPlayerOpensTheInstallerOnYesAndQuitsEitherWay(RuntimePlatform platform, bool yes)
    {
        Device.Platform = platform;
        _world.Loader.Web.RespondToPrefix(ExeInfoPrefix,
            ScriptedWebResponse.Ok("{\"curver\":{\"fixver\":\"1.0.0.1\",\"ver\":\"1.1.0.0\",\"url\":\"http://127.0.0.1:9/setup.exe\",\"size\":\"12\"}}"));
        _world.Boot();
        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the update question");
        Assert.Equal("檢測到新版本（1.1.0.0）安裝包需要下載，是否下載？", BootWorld.DialogText);

        BootWorld.Answer(yes);
        Assert.Equal(yes ? ["http://127.0.0.1:9/setup.exe"] : [], _opened);
        Assert.True(Application.isQuitRequested);
        // Gives the boot another second in which it could wrongly carry on; after either answer
        // the scripts must not load.
        _world.Loader.Harness.StepSeconds(1);
        Assert.DoesNotContain("load script end.", _world.Lines);
    }

    [Theory]
    [InlineData("{\"curver\":{\"fixver\":\"1.0.0.0\",\"ver\":\"1.1.0.0\",\"url\":\"u\"}}")] // up to date
    [InlineData("{\"curver\":")] // malformed
    [InlineData(null)] // not published
    public void UpToDateOrUnreadableInformationLetsTheBootGoOn(string? body)
    {
        Device.Platform = RuntimePlatform.LinuxPlayer;
        _world.Loader.Web.RespondToPrefix(ExeInfoPrefix, body is null ? ScriptedWebResponse.Status(404) : ScriptedWebResponse.Ok(body));
        _world.Boot();
        _world.RunUntilLogged("load script end.");
        Assert.Empty(_opened);
        Assert.False(Application.isQuitRequested);
        // Compares two booleans, so the warning that quotes the content must appear for the
        // malformed body and must be missing for the other two rows.
        Assert.Equal(body == "{\"curver\":", _world.Loader.Harness.LogOf(Engine.Core.LogType.Warning).Any(l => l.Contains(", content:{\"curver\":")));
    }

    [Theory]
    [InlineData("12.5", true, "13107200")] // 12.5 MiB in bytes
    [InlineData("big", true, "104857600")] // a size that is not a number keeps the default
    [InlineData("12", false, null)]
    public void OutdatedAndroidPackageIsDownloadedOnYesWithItsExpectedSize(string size, bool yes, string? sentSize)
    {
        var bridge = new FakeJavaBridge();
        // Answers the static getInstance call with the name "downloader"; later calls on that
        // object are then recorded as "call downloader.…", which is what the test filters for.
        bridge.Statics["static " + ApkDownloader.DownloaderClass + ".getInstance()"] = "downloader";
        JavaBridge.Install(bridge);
        Device.Platform = RuntimePlatform.Android;
        string info = UrlUtil.Combineurl(game.Config.remoteResUrl, "apk", game.Config.apkpath, "apkinfo.json");
        _world.Loader.Web.RespondToPrefix(info + "?v=",
            ScriptedWebResponse.Ok("{\"curver\":{\"fixver\":\"1.0.0.1\",\"ver\":\"1.1.0.0\",\"url\":\"http://127.0.0.1:9/g.apk\",\"size\":\"" + size + "\"}}"));
        _world.Boot();
        _world.Loader.RunUntil(() => BootWorld.Dialog is not null, "the update question");
        Assert.Contains("ApkDownloader:CheckDownload, " + info, _world.Lines);
        // The question shows the size just as published, so the second row reads "big", while the
        // download is given 100 * 1048576 = 104857600 bytes.
        Assert.Equal("檢測到新版本（1.1.0.0）安裝包需要下載，共" + size + "MB，是否下載？", BootWorld.DialogText);

        BootWorld.Answer(yes);
        string[] downloads = bridge.Calls.Where(c => c.StartsWith("call downloader.download", StringComparison.Ordinal)).ToArray();
        Assert.Equal(sentSize is null ? [] : ["call downloader.download(http://127.0.0.1:9/g.apk," + sentSize + ")"], downloads);
        // Unlike on the desktop, yes keeps the application running, since the download has been
        // handed to the Java side; only no quits.
        Assert.Equal(!yes, Application.isQuitRequested);
        _world.Loader.Harness.StepSeconds(1);
        Assert.DoesNotContain("load script end.", _world.Lines);
    }
}
