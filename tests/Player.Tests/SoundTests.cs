using Vorn.Engine.Audio;
using Vorn.Engine.Core;

namespace Vorn.Player.Tests;

/// <summary>
/// The demo's sound in a booted game: the music loops under the menu, every button click sounds, the effects the
/// world's fights ask for by name play beside each other, and the settings' volume is the listener's.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private const string Sound = "require('audio/sound')";

    private readonly DemoPublisher _demo = new();

    public void Dispose()
    {
        AudioListener.volume = 1f;
        _demo.Dispose();
    }

    [Fact]
    public void The_menu_loops_the_music_clicks_sound_and_effects_by_name_play_under_the_listener_volume()
    {
        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        boot.OpenMenu();
        // The clicks on the way sounded already; the music comes once its clip is downloaded.
        AudioSource[] sources = GameObject.Find("Sound")!.GetComponents<AudioSource>();
        AudioSource music = sources[0];
        boot.RunUntil(() => music.isPlaying, "the music under the menu");
        Assert.True(music.loop, "the music does not loop");
        Assert.Equal("music", music.clip!.name);
        Assert.Equal("music", boot.Eval(Sound + ".currentMusic()"));

        // A second ask for the same music goes on where it is; a click sounds on a voice of its own.
        boot.Step(30);
        float at = music.time;
        boot.Eval(Sound + ".playMusic('music')");
        boot.Click("MainMenu", "entries/btnAbout");
        boot.Step(2);
        Assert.True(music.time >= at, "asking again restarted the music");
        Assert.Contains(sources.Skip(1), s => s.isPlaying && s.clip!.name == "click");

        boot.Eval(Sound + ".playSfx('hit'); " + Sound + ".playSfx('pickup')");
        boot.RunUntil(() => sources.Skip(1).Count(s => s.isPlaying) >= 2, "the hit and the pickup playing");
        string[] playing = sources.Skip(1).Where(s => s.isPlaying).Select(s => s.clip!.name).ToArray();
        Assert.Contains("hit", playing);
        Assert.Contains("pickup", playing);

        boot.Eval(Sound + ".setVolume(0.4)");
        Assert.Equal(0.4f, AudioListener.volume);
        Assert.Equal(0.4, boot.Eval(Sound + ".volume()") is double v ? Math.Round(v, 4) : -1);
        Assert.Empty(boot.Errors);
    }
}
