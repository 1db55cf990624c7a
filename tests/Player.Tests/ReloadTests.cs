using Vorn.DevPlayer;
using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn.Player.Tests;

/// <summary>
/// The development loop: the game runs in-process against a private copy of the demo content, signed with a key of
/// the test's own; the content changes on disk, the watcher's rebuild packs and publishes it to the same loopback
/// server, and the running game takes it through its normal update and reloads the changed module or view by name.
/// </summary>
public sealed class ReloadTests : IDisposable
{
    private const string MenuShown = "menu: shown";
    private const string MenuModule = "scripts/ui/menu.js";

    private readonly DemoPublisher _demo = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    private readonly string _publicKey;
    private readonly ContentWatcher _watcher;

    public ReloadTests()
    {
        string key = Path.Combine(_demo.Scratch("keys"), "dev.pem");
        _publicKey = Vorn.Packer.Signing.SigningKeys.Create(key);
        _watcher = new ContentWatcher(_demo.Content, _demo.Out, key, ScriptCompiler.Find(), _output, _errors);
        // Signs the tree published so far, so that the game checks every update as a development run does.
        Assert.False(_watcher.Rebuild([]).Published);
    }

    public void Dispose()
    {
        _watcher.Dispose();
        _demo.Dispose();
    }

    public static TheoryData<string, string, string, string, string> Changes => new()
    {
        // A script module: its new text runs in its place and its hook opens the menu again.
        { MenuModule, "label: \"about\"", "label: \"about us\"", "entries/btnAbout/Text", "about us" },
        // A view: read anew at its next load, which the menu module's hook makes.
        { "ui/MainMenu.prefab.json", "\"text\": \"VORN\"", "\"text\": \"VORN 2\"", "title", "VORN 2" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_published_and_the_open_menu_shows_it_without_a_restart(string file, string from, string to, string path, string shown)
    {
        using GameBoot boot = BootToMenu();
        int requested = _demo.Server.RequestedPaths.Count;
        string bundle = file == MenuModule ? "tsbytes/ui_" : "ui/mainmenu_";

        Edit(file, from, to);
        ContentRebuild rebuild = _watcher.Rebuild([Path.Combine(_demo.Content, file)]);
        Assert.True(rebuild.Published, _errors.ToString());
        boot.RunUntil(() => ContentReload.Rounds == 1 && boot.Count(MenuShown) == 2, "the reload and the menu shown again");
        boot.Step();

        ContentReloadResult round = ContentReload.Last!;
        Assert.Equal(rebuild.Version, round.ToVersion);
        Assert.Equal([bundle[..^1] + ".ab"], round.ChangedKeys);
        Assert.Equal(file == MenuModule ? ["ui/menu"] : [], round.Reloaded);
        Assert.Contains("ui/menu", round.Hooked);
        Assert.Empty(round.Failed);
        GameObject menu = Assert.Single(MenuViews());
        Assert.Equal(shown, menu.transform.Find(path)!.GetComponent<Text>()!.text);
        // The update took a diff and the one changed bundle, nothing else.
        IReadOnlyList<string> fetched = _demo.Server.RequestedPaths.Skip(requested).ToList();
        Assert.Contains(fetched, p => p.Contains("/vupdates/" + rebuild.Version + "/", StringComparison.Ordinal));
        Assert.Equal([bundle], Entries(fetched).Select(p => p[..(p.LastIndexOf('_') + 1)]));

        // The new menu works, in its module's new text.
        boot.Click("MainMenu", "entries/btnAbout");
        Assert.Contains(file == MenuModule ? "menu: about us" : "menu: about", boot.Lines);
        Assert.Empty(boot.Errors);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "a module that does not compile", "\nthis is not ( a script\n" },
        { "a module that throws as it runs", "\nthrow new Error(\"the menu broke\");\n" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_module_whose_new_text_fails_is_reported_in_the_console_and_the_game_keeps_the_old_one(string fault, string appended)
    {
        using GameBoot boot = BootToMenu();
        string module = Path.Combine(_demo.Content, MenuModule);
        string good = File.ReadAllText(module);
        File.WriteAllText(module, good.Replace("label: \"about\"", "label: \"broken\"", StringComparison.Ordinal) + appended);

        Assert.True(_watcher.Rebuild([module]).Published, _errors.ToString());
        boot.RunUntil(() => ContentReload.Rounds == 1, "the reload of " + fault);

        ContentReloadResult round = ContentReload.Last!;
        Assert.Equal(["ui/menu"], round.Failed);
        Assert.Empty(round.Reloaded);
        Assert.Contains(boot.Errors, e => e.StartsWith("eval error", StringComparison.Ordinal));
        Assert.Contains(ContentReload.LogPrefix + "module ui/menu failed to load again; it keeps running as it was", OutPutPanel.Ins.ErrorLog);
        if (appended.Contains("the menu broke", StringComparison.Ordinal)) Assert.Contains("the menu broke", OutPutPanel.Ins.ErrorLog);
        // A development run opens the console on them; closed again, the game goes on under it.
        Assert.True(ConsoleShown, "the console did not open");
        Assert.Equal(1, OutPutPanel.Ins.tabType);
        OutPutPanel.Ins.OnHidePanels();

        // The old module still runs the open menu and answers its importers.
        boot.Click("MainMenu", "entries/btnAbout");
        Assert.Contains("menu: about", boot.Lines);
        Assert.DoesNotContain("menu: broken", boot.Lines);
        Assert.Equal("about", Assert.Single(MenuViews()).transform.Find("entries/btnAbout/Text")!.GetComponent<Text>()!.text);
        Assert.StartsWith("Version: ", (string)boot.Eval("require('ui/menu').aboutText()")!, StringComparison.Ordinal);

        // Fixed, it is taken at the next round.
        File.WriteAllText(module, good.Replace("label: \"about\"", "label: \"fixed\"", StringComparison.Ordinal));
        Assert.True(_watcher.Rebuild([module]).Published, _errors.ToString());
        boot.RunUntil(() => ContentReload.Rounds == 2 && boot.Count(MenuShown) == 2, "the reload of the fixed module");
        boot.Step();
        Assert.Equal(["ui/menu"], ContentReload.Last!.Reloaded);
        Assert.Equal("fixed", Assert.Single(MenuViews()).transform.Find("entries/btnAbout/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_build_that_fails_publishes_nothing_and_its_report_shows_in_the_console()
    {
        using GameBoot boot = BootToMenu();
        Edit("ui/MainMenu.prefab.json", "\"name\": \"MainMenu\"", "\"name\": ");

        ContentRebuild rebuild = _watcher.Rebuild([Path.Combine(_demo.Content, "ui/MainMenu.prefab.json")]);
        Assert.False(rebuild.Published);
        Assert.NotNull(rebuild.PackError);
        string reported = ContentReload.LogPrefix + "the changed content did not build; the game keeps what it has:\nthe content could not be packed: " + rebuild.PackError;
        boot.RunUntil(() => OutPutPanel.Ins.ErrorLog.Contains(reported, StringComparison.Ordinal), "the report in the console's error tab");
        Assert.Contains(reported, boot.Errors);
        Assert.True(ConsoleShown, "the console did not open");
        Assert.Equal(1, OutPutPanel.Ins.tabType);
        Assert.Equal(0, ContentReload.Rounds);
        Assert.Single(MenuViews());
    }

    [Fact]
    public void The_watcher_notices_a_saved_view_and_the_game_shows_it() =>
        SaveWhileWatching("ui/MainMenu.prefab.json", "\"text\": \"VORN\"", "\"text\": \"VORN 2\"", [], "title", "VORN 2");

    [CompilerFact]
    public void The_watcher_compiles_a_changed_TypeScript_source_and_the_game_reloads_it()
    {
        SaveWhileWatching("scripts/ui/menu.ts", "label: \"about\"", "label: \"about us\"", ["ui/menu"], "entries/btnAbout/Text", "about us");
        Assert.Contains("label: \"about us\"", File.ReadAllText(Path.Combine(_demo.Content, MenuModule)), StringComparison.Ordinal);
    }

    // Saves a change with the real watcher running and waits for the game to show it.
    private void SaveWhileWatching(string file, string from, string to, string[] reloaded, string path, string shown)
    {
        using GameBoot boot = BootToMenu();
        _watcher.Start();

        Edit(file, from, to);
        // Bounded only so that a broken watcher fails the run instead of hanging it.
        boot.RunUntil(() => ContentReload.Rounds == 1 && boot.Count(MenuShown) == 2, "the watcher's rebuild and the reload");
        boot.Step();

        Assert.Equal(reloaded, ContentReload.Last!.Reloaded);
        Assert.Equal(shown, Assert.Single(MenuViews()).transform.Find(path)!.GetComponent<Text>()!.text);
        Assert.Empty(boot.Errors);
    }

    private GameBoot BootToMenu()
    {
        var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"), l => l with { UpdateKeys = [_publicKey], Development = true });
        boot.RunToFirstScreen();
        boot.OpenMenu();
        // The menu's theme and music load after it shows; the tests count what a reload fetches from here on.
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("theme: ", StringComparison.Ordinal))
            && _demo.Server.RequestedPaths.Any(p => p.Contains("sounds/music_", StringComparison.Ordinal)), "the menu's theme and music");
        return boot;
    }

    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_demo.Content, file);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    private static bool ConsoleShown => GameObject.Find("/" + OutPutPanel.TemplateName)!.transform.Find("frame")!.gameObject.activeSelf;

    // Every menu on screen: a reload must leave one, not the old one beside the new.
    private static List<GameObject> MenuViews() =>
        EngineObject.FindObjectsOfType<RectTransform>()
            .Where(t => t.parent is null && t.gameObject.name == "MainMenu" && t.gameObject.activeInHierarchy)
            .Select(t => t.gameObject).ToList();

    // Entry files among server paths: not the version file, catalogues, their digests or diffs.
    private static IEnumerable<string> Entries(IEnumerable<string> paths) => paths
        .Where(p => p.StartsWith("assets/android/", StringComparison.Ordinal))
        .Where(p => !p.Contains("version.txt", StringComparison.Ordinal) && !p.Contains("/vupdates/", StringComparison.Ordinal) &&
                    !p.Contains("assetbundleconfiglist", StringComparison.Ordinal))
        .Select(p => p["assets/android/".Length..]);
}
