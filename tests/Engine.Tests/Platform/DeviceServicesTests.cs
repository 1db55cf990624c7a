/*
 * Checks the device services a game calls directly: platform kind, quit requests, opening
 * addresses, screen size and the device identifier. Each test builds its own DeviceServices, and
 * outside effects are redirected: a substitute UrlOpener records addresses instead of starting a
 * browser, and preference stores are placed in a temporary folder. Several tests pin down what
 * happens on failure, where a listener or opener that throws must not break the caller.
 */
using Vorn.Engine.Platform;

namespace Vorn.Engine.Tests.Platform;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    [InlineData(RuntimePlatform.OSXPlayer, false)]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    public void Only_phones_count_as_mobile(RuntimePlatform platform, bool mobile)
    {
        var services = new DeviceServices { Platform = platform };
        Assert.Equal(mobile, services.IsMobilePlatform);
    }

    [Fact]
    public void A_quit_request_is_announced_once_until_it_is_cancelled()
    {
        var services = new DeviceServices();
        int raised = 0;
        services.QuitRequested += () =>
        {
            // The flag must be set before listeners run. If this assertion throws, the counter is
            // not raised, so the count checked afterwards is wrong even if the exception is
            // swallowed.
            Assert.True(services.IsQuitRequested);
            raised++;
        };

        services.RequestQuit();
        // A second request while the first is pending raises nothing; cancelling is what allows
        // the next one to be announced.
        services.RequestQuit();
        Assert.Equal(1, raised);

        services.CancelQuit();
        Assert.False(services.IsQuitRequested);

        services.RequestQuit();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_failing_quit_listener_does_not_silence_the_others()
    {
        var services = new DeviceServices();
        bool loopHeard = false;
        // The throwing listener is registered first on purpose: an ordinary event call would stop
        // there and never reach the second one.
        services.QuitRequested += () => throw new InvalidOperationException("script bug");
        services.QuitRequested += () => loopHeard = true;

        services.RequestQuit();

        Assert.True(loopHeard);
    }

    /// <summary>
    /// Besides foreign schemes and paths, the cases cover near misses: no scheme, no host, a
    /// leading space, and a line break that hides a second address after a valid one.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData(@"C:\Windows\System32\calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/440")]
    [InlineData("relative/page.html")]
    [InlineData("www.example.com")]
    [InlineData("https://")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\nfile:///etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenURL_refuses_anything_but_web_and_mail_addresses(string? url)
    {
        var opened = new List<string>();
        // The opener reports success and records what reaches it, so an empty list proves the
        // address was refused before the opener was called.
        var services = new DeviceServices { UrlOpener = u => { opened.Add(u); return true; } };

        services.OpenURL(url!);

        Assert.Empty(opened);
    }

    [Theory]
    [InlineData("https://example.com/shop?item=42&ref=game#top")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/News")]
    [InlineData("https://example.com/a b;$(reboot)")]
    [InlineData("https://例子.测试/路径")]
    [InlineData("mailto:support@example.com?subject=Bug%20report")]
    public void OpenURL_passes_allowed_addresses_on_unchanged(string url)
    {
        var opened = new List<string>();
        var services = new DeviceServices { UrlOpener = u => { opened.Add(u); return true; } };

        services.OpenURL(url);

        // The address must arrive character for character: the upper-case scheme and host, the
        // spaces and the non-Latin letters are neither normalised nor escaped.
        Assert.Equal([url], opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpenURL_failures_are_not_thrown(bool openerThrows)
    {
        // An opener can fail in two ways, by throwing or by returning false. There is nothing to
        // assert, as the test passes when OpenURL returns normally.
        var services = new DeviceServices
        {
            UrlOpener = _ => openerThrows ? throw new InvalidOperationException("no browser") : false,
        };

        services.OpenURL("https://example.com");
    }

    [Fact]
    public void The_screen_size_follows_the_window_and_rejects_empty_sizes()
    {
        var services = new DeviceServices();
        // This is the size reported before any window has set one.
        Assert.Equal((1334, 750), (services.ScreenWidth, services.ScreenHeight));

        services.SetScreenSize(int.MaxValue, 1);
        Assert.Equal((int.MaxValue, 1), (services.ScreenWidth, services.ScreenHeight));

        services.SetScreenSize(800, 600);
        // Zero and negative values are rejected in either dimension, while 1 and int.MaxValue were
        // accepted above. A rejected call leaves the last valid size in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => services.SetScreenSize(0, 600));
        Assert.Throws<ArgumentOutOfRangeException>(() => services.SetScreenSize(800, -1));
        Assert.Equal((800, 600), (services.ScreenWidth, services.ScreenHeight));
    }

    [Fact]
    public void The_device_identifier_survives_new_services_and_a_settings_reset()
    {
        // Services that share this file stand for the same device across restarts.
        string path = folder.PathOf("prefs.json");
        var first = new DeviceServices { Preferences = new PreferenceStore(path) };
        // The first read creates the identifier and also stores it, since Save is never called on
        // this instance.
        string id = first.DeviceUniqueIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, first.DeviceUniqueIdentifier);

        // The game never saved; the identifier must already be on disk.
        var second = new DeviceServices { Preferences = new PreferenceStore(path) };
        Assert.Equal(id, second.DeviceUniqueIdentifier);

        second.Preferences.DeleteAll();
        // Saving writes the cleared settings to disk, so the third instance shows that the
        // identifier outlives the reset in the file and not just in memory.
        second.Preferences.Save();
        var third = new DeviceServices { Preferences = new PreferenceStore(path) };
        Assert.Equal(id, third.DeviceUniqueIdentifier);

        // A different preferences file has no stored identifier, so a new one is generated rather
        // than derived from the machine running the test.
        var otherMachine = new DeviceServices { Preferences = new PreferenceStore(folder.PathOf("other.json")) };
        Assert.NotEqual(id, otherMachine.DeviceUniqueIdentifier);
    }
}
