/*
 * Checks that the static facades (Application, Screen, PlayerPrefs, SystemInfo and Handheld) work
 * on whichever DeviceServices is current. The constructor installs one filled with recognisable
 * values, and Dispose puts the earlier one back, since DeviceServices.Current is static and would
 * otherwise carry over into later tests. Files go to a temporary folder that is removed at the
 * end.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Engine.Tests.Platform;

public sealed class FacadeTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> opened = [];
    private readonly DeviceServices services;
    private readonly DeviceServices previous;

    public FacadeTests()
    {
        // The first log line makes the engine create a world, which installs services of its own; logging
        // before swapping ours in keeps them current for the whole test.
        Debug.Log("FacadeTests");
        // Has to be read before the assignment below, or Dispose would put back the test's own
        // services.
        previous = DeviceServices.Current;
        services = new DeviceServices
        {
            Platform = RuntimePlatform.IPhonePlayer,
            Version = "2.3.4",
            PersistentDataPath = folder.PathOf("save"),
            InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork,
            UrlOpener = url =>
            {
                // The address is only recorded, so the test can compare it and no browser opens.
                opened.Add(url);
                return true;
            },
        };
        DeviceServices.Current = services;
    }

    public void Dispose()
    {
        DeviceServices.Current = previous;
        folder.Dispose();
    }

    [Fact]
    public void Without_a_world_the_facades_share_one_lazily_made_instance()
    {
        // Setting null makes the next read build an instance. The second read must return that
        // same one, or state set through one facade would be lost to the next.
        DeviceServices.Current = null;
        DeviceServices made = DeviceServices.Current;
        Assert.NotSame(services, made);
        Assert.Same(made, DeviceServices.Current);
    }

    [Fact]
    public void The_facades_reach_the_current_services()
    {
        Assert.Equal(RuntimePlatform.IPhonePlayer, Application.platform);
        Assert.True(Application.isMobilePlatform);
        Assert.Equal("2.3.4", Application.version);
        Assert.Equal(services.PersistentDataPath, Application.persistentDataPath);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);

        Application.OpenURL("https://example.com");
        Assert.Equal(["https://example.com"], opened);
        Application.Quit();
        Assert.True(services.IsQuitRequested);
        Assert.True(Application.isQuitRequested);

        // The size goes in through the services and out through Screen, while fullScreen goes the
        // other way, so both directions are covered.
        services.SetScreenSize(640, 480);
        Screen.fullScreen = true;
        Assert.Equal((640, 480, true), (Screen.width, Screen.height, services.FullScreen));

        PlayerPrefs.SetString("hero", "林冲");
        PlayerPrefs.Save();
        // A separate store reads the file, so this passes only if Save wrote prefs.json under
        // PersistentDataPath.
        Assert.Equal("林冲", new PreferenceStore(folder.PathOf("save", "prefs.json")).GetString("hero"));

        Assert.Equal(services.DeviceUniqueIdentifier, SystemInfo.deviceUniqueIdentifier);

        Handheld.Vibrate();
        Handheld.Vibrate();
        Handheld.PlayFullScreenMovie("intro.mp4");
        Assert.Equal((2, 1), (services.VibrateCount, services.FullScreenMovieCount));
    }
}
