using Vorn.DevPlayer;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Player.Tests;

/// <summary>
/// The demo's second content version (the overlay in content/versions/2): published over a game that booted the
/// first, it arrives as a diff that brings only its changed bundles, and the menu's look, its message module and the
/// map's ambient effect are version 2's. The development player's publish command puts it into the tree it serves.
/// </summary>
public sealed class ContentVersionTests : IDisposable
{
    private static readonly string[] s_changed = ["effects/ambient.ab", "tsbytes/live.ab", "ui/menutheme.ab"];

    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    [Fact]
    public void Version_2_arrives_as_a_diff_of_its_three_bundles_and_changes_the_menu_its_message_and_the_map_effect()
    {
        string data = _demo.Scratch("data");
        string installed = _demo.InstallPackage("installed");
        using (GameBoot first = new(_demo, data, installed))
        {
            // A list another screen set up goes on answering once the menu has taken its colours from the theme's.
            first.RunToFirstScreen();
            ColorDefineList other = new GameObject("otherList").AddComponent<ColorDefineList>();
            other.names.Add("button");
            other.values.Add(Color.red);
            other.Init();
            MenuState v1 = OpenMenuAndWorld(first);
            Assert.Same(other, ColorDefineList.instance);
            Assert.Equal("Welcome to Vorn", v1.Message);
            Assert.Equal(new Color32(0xD9, 0xA4, 0x41, 0xFF), v1.Button);
            Assert.Equal(new Color32(0x30, 0x1E, 0x04, 0xFF), v1.Ambient);
        }

        int old = _demo.Version;
        _demo.PublishVersion("2");

        using GameBoot next = new(_demo, data, installed);
        MenuState v2 = OpenMenuAndWorld(next);
        Assert.Equal("Version " + _demo.Version + " arrived: frost on the map, a new look here (shown 1x)", v2.Message);
        Assert.Equal(new Color32(0x7C, 0xC8, 0xEE, 0xFF), v2.Button);
        Assert.Equal(new Color32(0x08, 0x18, 0x38, 0xFF), v2.Ambient);

        // The catalogue came as the diff, and the only entry files fetched are the three the overlay changed.
        Assert.Contains(ServerLayout.Diff(_demo.Version, old), next.Requested);
        Assert.DoesNotContain(ServerLayout.Catalogue(_demo.Version), next.Requested);
        Assert.Equal(s_changed, next.Downloaded.Select(KeyOf).Order(StringComparer.Ordinal));
        Assert.Contains(ResLoader.ChangedBundlesLine + old + " to " + _demo.Version + " (3): " + string.Join(", ", s_changed), next.Lines);
        Assert.Empty(next.Errors);
    }

    [Fact]
    public void The_publish_command_serves_version_2_to_later_starts_which_keep_the_package_players_had()
    {
        string packs = _demo.Scratch("packs");
        string overlay = Path.Combine(RepositoryContent, "versions", "2");
        int v1, v2;
        string package;
        using (DemoServer first = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!)
        {
            v1 = first.Version;
            package = first.PackageDir;
        }

        var said = new StringWriter();
        v2 = DemoPublish.Publish(RepositoryContent, packs, overlay, said, TextWriter.Null);
        Assert.Equal(v1 + 1, v2);
        Assert.Contains("as version " + v2, said.ToString());

        // The next start serves version 2 without publishing again, from the package the first start made.
        using (DemoServer again = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!)
        {
            Assert.Equal(v2, again.Version);
            Assert.Equal(package, again.PackageDir);
        }

        // Publishing the plain content goes back to version 1's files as a further version, and its package is new.
        Assert.Equal(v2 + 1, DemoPublish.Publish(RepositoryContent, packs, null, TextWriter.Null, TextWriter.Null));
        using DemoServer back = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!;
        Assert.Equal(v2 + 1, back.Version);
        Assert.NotEqual(package, back.PackageDir);
    }

    [Theory]
    [InlineData(0, "publish", "--help")]
    [InlineData(2, "publish", "--overlay")]
    [InlineData(2, "publish", "--overlay", "content/versions/2", "--again")]
    [InlineData(2, "publish", "content/versions/2")]
    public void The_publish_command_line_shows_its_usage_for_help_and_refuses_anything_but_one_overlay(int exit, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(exit, Vorn.DevPlayer.Program.Run(args, output, errors));
        Assert.Contains(DemoPublish.Usage, (exit == 0 ? output : errors).ToString());
    }

    // The start of the development player packs the repository's own content; the pack folder is named after it.
    private static string RepositoryContent => DemoContent.RequireFolder();

    private readonly record struct MenuState(string Message, Color32 Button, Color32 Ambient);

    private static MenuState OpenMenuAndWorld(GameBoot boot)
    {
        boot.RunToFirstScreen();
        boot.OpenMenu();
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("theme: ", StringComparison.Ordinal)), "the menu's theme");
        Transform menu = GameObject.Find("MainMenu")!.transform;
        string message = menu.Find("MenuTheme/motd")!.GetComponent<Text>()!.text;
        Color32 button = menu.Find("entries/btnWorld")!.GetComponent<Image>()!.color;

        boot.Click("MainMenu", "entries/btnWorld");
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("ambient: ", StringComparison.Ordinal)), "the map's ambient effect");
        MeshRenderer ambient = GameObject.Find("WorldMap")!.transform.Find("Ambient")!.GetComponent<MeshRenderer>()!;
        return new MenuState(message, button, ambient.sharedMaterial!.GetColor("_TintColor"));
    }

    // "tsbytes/live_<md5>.ab" below the platform folder is the entry tsbytes/live.ab.
    private static string KeyOf(string path)
    {
        string name = path["assets/android/".Length..];
        return name[..name.LastIndexOf('_')] + ".ab";
    }
}
