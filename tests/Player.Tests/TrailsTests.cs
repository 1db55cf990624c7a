/*
 * Drives the trails screen of a booted game from the main menu and back, checking scene objects
 * after a fixed number of frames. Clicks go through the real buttons and log lines mark when a
 * screen is ready, while the script module is called directly to see whether firing is accepted.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Player.Tests;

/// <summary>The demo's trails screen in a booted game: the effect templates load with their authored values and run.</summary>
public sealed class TrailsTests : IDisposable
{
    private const string Trails = "require('trails/trails')";

    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    [Fact]
    public void Fire_sends_the_projectile_whose_trail_grows_the_buttons_run_sparks_and_tweens_and_back_leads_to_the_menu()
    {
        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        boot.OpenMenu();
        boot.Click("MainMenu", "entries/btnTrails");
        boot.RunUntilLogged("trails: shown");

        Transform effects = GameObject.Find("TrailsView")!.transform.Find("stage/effects")!;
        GameObject projectile = effects.Find("Projectile")!.gameObject;
        FFTrailRenderer trail = projectile.GetComponent<FFTrailRenderer>()!;
        // These are compared exactly, so a change to the authored template must be made here as
        // well.
        Assert.Equal((0.12f, true, 4f), (trail.MinVertexDistance, trail.SmoothCurves, trail.TurbulenceStrength));
        // The projectile stays inactive until fired, so the movement and trail below come from the
        // click.
        Assert.False(projectile.activeSelf);

        boot.Click("TrailsView", "hud/btnFire");
        boot.RunUntilLogged("trails: fire");
        // The trail gains points over frames, so the position and point count need time to build
        // up.
        for (int i = 0; i < 40; i++) boot.Step();
        Assert.True(projectile.transform.position.x > -3f, "the projectile did not fly");
        Assert.True(projectile.GetComponent<LineRenderer>()!.positionCount > 10);
        // The colour tween runs on the trail's own copy of its material.
        Assert.NotEqual("trail", projectile.GetComponent<LineRenderer>()!.sharedMaterial!.name);

        boot.Click("TrailsView", "hud/btnSparks");
        boot.Click("TrailsView", "hud/btnTweens");
        for (int i = 0; i < 30; i++) boot.Step();
        Assert.True(effects.Find("Sparks")!.GetComponent<ParticleSystem>()!.particleCount > 0);
        Assert.True(effects.Find("TweenShow/lamp")!.GetComponent<Light>()!.intensity > 0f);
        // Firing is accepted while the screen is open; the same call after closing must return
        // false.
        Assert.Equal(true, boot.Eval(Trails + ".fire()"));

        boot.Click("TrailsView", "hud/btnBack");
        boot.RunUntilLogged("trails: closed");
        // One more frame passes after the log line before the menu is looked for.
        boot.Step();
        Assert.True(GameObject.Find("MainMenu") is { activeInHierarchy: true }, "back did not bring the menu back");
        Assert.Equal(false, boot.Eval(Trails + ".fire()"));
        Assert.Empty(boot.Errors);
    }
}
