using System.Runtime.CompilerServices;
using Vorn.Player.Tests;

namespace Vorn.NoDynamicCode.Tests;

/// <summary>
/// The whole game booted in-process, as the player tests boot it (packed demo content on a loopback server), in a
/// process where dynamic code is switched off.
/// </summary>
public sealed class BootTests : IDisposable
{
    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    [Fact]
    public void The_game_boots_to_its_first_screen_with_dynamic_code_off()
    {
        // The project's runtimeconfig sets the switch; without it this test would prove nothing.
        Assert.False(RuntimeFeature.IsDynamicCodeSupported);

        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        Assert.Equal(1, boot.Count(GameBoot.Booted));
        Assert.Empty(boot.Errors);

        // The title's button is bound to a script function, which opens the login and then the menu.
        boot.OpenMenu();
        Assert.Empty(boot.Errors);
    }
}
