/*
 * Runs the game's boot through GameBoot and judges it by its log lines, the paths requested from
 * the demo server, the files in the data folder, the dialog and the exit code. A test prepares a
 * state, such as a damaged file, a further publish or a stopped server, then runs the boot until a
 * line, a dialog or the quit appears. Where an installed game is needed, a first boot runs inside
 * a using block, so its world is gone before the data folder is altered and booted again. The
 * shared folders carry the state from one boot to the next.
 */
using Vorn.Engine.Core;
using Vorn.Engine.UI;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Player.Tests;

/// <summary>
/// The whole game booted in-process against the packed demo content on a loopback server: from an empty data
/// folder, again over the same folder, after a new publish, with the server down, with a changed loading view and
/// over a damaged local catalogue.
/// </summary>
public sealed class BootTests : IDisposable
{
    private readonly DemoPublisher _demo = new();
    private readonly string _data;
    private readonly string _installed;

    public BootTests()
    {
        // The package is installed here, before a test publishes anything, so it holds the content
        // as it was before that test's changes.
        _data = _demo.Scratch("data");
        _installed = _demo.InstallPackage("installed");
    }

    public void Dispose() => _demo.Dispose();

    /// <summary>
    /// Successive calls in one test use the same data folder, so a later boot finds what the
    /// earlier one left. The adjust function may replace launch options; tests that need another
    /// data folder or package construct GameBoot themselves.
    /// </summary>
    private GameBoot Boot(Func<GameLaunch, GameLaunch>? adjust = null) => new(_demo, _data, _installed, adjust);

    [Fact]
    public void An_empty_data_folder_boots_to_the_first_screen_and_the_next_boot_downloads_nothing()
    {
        using (GameBoot first = Boot())
        {
            first.RunToFirstScreen();
            string[] chain =
            [
                "Root:Start", "Root:CheckDecompress", "Root:CheckCleanOver", "Root:StartGame", "Root:onLoadConfigLocal",
                "Root:LoadLoadingView", "Root:CheckApkDownLoad", "start init vorn.", "start load script.", GameBoot.Booted,
                GameBoot.FirstScreen,
            ];
            List<string> lines = first.Lines.ToList();
            // Filters the chain down to the steps that were logged, so a failure here shows which
            // step is missing; the next assertion checks only their order.
            Assert.Equal(chain, chain.Where(lines.Contains).ToArray());
            Assert.True(IsInOrder(lines, chain), "the boot's steps came out of order:\n" + string.Join("\n", lines));
            Assert.Equal(1, first.Count(GameBoot.Booted));
            Assert.Empty(first.Errors);

            // The console was built from the built-in bundle and the loading view gave way to the title.
            Assert.NotNull(GameObject.Find("/" + OutPutPanel.TemplateName));
            // Find passes over inactive objects, so null here together with the single result
            // below means the view is hidden, not destroyed.
            Assert.Null(GameObject.Find("LoadingView"));
            Assert.Single(LoadingViews());
            Assert.Contains(first.Downloaded, p => p.StartsWith("assets/android/tsbytes/", StringComparison.Ordinal));
            Assert.Equal(_demo.Version, ResLoader.assetbundleVersion);
        }

        using GameBoot second = Boot();
        second.RunToFirstScreen();
        // The second boot may still send requests, but it must fetch no bundle and ask for nothing
        // under vupdates, because the local catalogue already matches the server's version.
        Assert.Empty(second.Downloaded);
        Assert.DoesNotContain(second.Requested, p => p.Contains("/vupdates/", StringComparison.Ordinal));
        Assert.True(second.Count("Root:Start") == 1, string.Join("\n", second.Lines));
    }

    [Fact]
    public void A_new_publish_is_applied_as_a_diff_and_only_its_changed_bundle_is_downloaded()
    {
        using (GameBoot first = Boot())
        {
            first.RunToFirstScreen();
        }

        // Read before Publish raises the version, since the diff's path is built from both the new
        // and the old number.
        int old = _demo.Version;
        const string marker = "the root module of the next publish ran";
        // The replacement logs the marker just ahead of showTitle, so seeing the marker proves
        // that the new script ran, not the cached one.
        _demo.Publish("scripts/root.js", "\nshowTitle();", "\nGame.Log.log(\"" + marker + "\");\nshowTitle();");

        using GameBoot next = Boot();
        next.RunUntilLogged(marker);
        next.RunUntilLogged(GameBoot.FirstScreen);
        // The catalogue must come as the diff from the old version and never as the full file;
        // only the bundle holding the edited script may follow.
        Assert.Contains(ServerLayout.Diff(_demo.Version, old), next.Requested);
        Assert.DoesNotContain(ServerLayout.Catalogue(_demo.Version), next.Requested);
        string changed = Assert.Single(next.Downloaded);
        Assert.StartsWith("assets/android/tsbytes/", changed);
        Assert.Equal(_demo.Version, ResLoader.assetbundleVersion);
    }

    [Fact]
    public void A_server_that_is_down_gets_three_attempts_then_the_dialog_whose_yes_retries_and_no_quits()
    {
        const string failure = "加载更新列表失败：";
        const string question = "加載更新列表失敗，是否重試";
        _demo.TakeServerDown();
        using (GameBoot boot = Boot())
        {
            boot.RunUntil(() => GameBoot.Dialog is not null, "the retry dialog");
            // All three attempts are logged before the dialog opens.
            Assert.Equal(3, boot.CountStarting(failure));
            Assert.Equal(question, GameBoot.DialogText);

            // The server has to be back before the answer, because yes starts the retry. The count
            // still being three afterwards shows that the retry logged no further failure.
            _demo.BringServerUp();
            boot.Answer(yes: true);
            boot.RunToFirstScreen();
            Assert.Equal(3, boot.CountStarting(failure));
        }

        // The data folder now holds a complete game from the boot above, yet an unreachable server
        // still leads to the question, and no ends the boot before the scripts start.
        _demo.TakeServerDown();
        using GameBoot refused = Boot();
        refused.RunUntil(() => GameBoot.Dialog is not null, "the retry dialog");
        Assert.Equal(3, refused.CountStarting(failure));
        refused.Answer(yes: false);
        Assert.True(refused.World.IsQuitting);
        Assert.Equal(root.BootFailedExitCode, refused.World.Device.ExitCode);
        Assert.Equal(0, refused.Count(GameBoot.Booted));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_asks_with_the_packaged_box_whose_yes_installs_again_and_no_quits_with_1()
    {
        // A path through a file refuses every write, whoever runs the test (permissions do not stop root).
        string blocker = Path.Combine(_demo.Scratch("blocked"), "file");
        File.WriteAllText(blocker, "");
        string data = Path.Combine(blocker, "data");
        using (GameBoot boot = new(_demo, data, _installed))
        {
            boot.RunUntil(() => GameBoot.Dialog is not null, "the install question");
            Assert.StartsWith(root.InstallFailedText + "the data folder " + data.Replace('\\', '/') + " cannot be written", GameBoot.DialogText);
            Assert.EndsWith("，是否重試", GameBoot.DialogText);
            // Nothing was asked of the server: the box came from the package.
            Assert.Empty(boot.Requested);

            // With the file gone the same path can be created as a folder, so the repeated install
            // succeeds. From here on blocker is a directory, which is why it is deleted
            // recursively below.
            File.Delete(blocker);
            boot.Answer(yes: true);
            boot.RunToFirstScreen();
            Assert.True(File.Exists(Path.Combine(data, AssetCaching.ConfigFileName)));
        }

        Directory.Delete(blocker, recursive: true);
        // Puts the obstacle back, so that the second boot meets the same question and can answer
        // no.
        File.WriteAllText(blocker, "");
        using GameBoot refused = new(_demo, data, _installed);
        refused.RunUntil(() => GameBoot.Dialog is not null, "the install question");
        refused.Answer(yes: false);
        Assert.True(refused.World.IsQuitting);
        Assert.Equal(root.BootFailedExitCode, refused.World.Device.ExitCode);
    }

    [Fact]
    public void A_package_without_its_index_has_no_box_to_ask_with_so_the_boot_quits_with_1_saying_why()
    {
        using GameBoot boot = new(_demo, _data, _demo.Scratch("empty-package"));
        // The message box would come from the same package that is empty here, so no dialog can be
        // awaited; the error line and the exit code are the only signs of the reason.
        boot.RunUntil(() => boot.World.IsQuitting, "the quit");
        Assert.Equal(root.BootFailedExitCode, boot.World.Device.ExitCode);
        Assert.Contains(boot.Errors, e => e.StartsWith("no message box to ask with, quitting: " + root.InstallFailedText, StringComparison.Ordinal));
        Assert.Equal(0, boot.Count(GameBoot.Booted));
    }

    [Fact]
    public void A_root_module_that_throws_opens_the_console_on_its_errors_in_a_development_run_and_asks_otherwise()
    {
        // Replaces the call that opens the title with a throw, so the module loads and then fails
        // at that point.
        _demo.Publish("scripts/root.js", "\nshowTitle();", "\nthrow new Error(\"the root module broke\");");
        using (GameBoot development = Boot(l => l with { Development = true }))
        {
            // In development the boot still logs that it finished although the module threw, and
            // the error is shown in the console and the loading text, not in a dialog.
            development.RunUntilLogged(GameBoot.Booted);
            Assert.Contains(development.Errors, e => e.StartsWith("eval error\n", StringComparison.Ordinal) && e.Contains("the root module broke"));
            Assert.Null(GameBoot.Dialog);
            Assert.Equal(1, OutPutPanel.Ins.tabType);
            Assert.True(OutPutPanel.Ins.Elements!.GetElement("frame")!.activeInHierarchy);
            Assert.Contains("the root module broke", OutPutPanel.Ins.ErrorLog);
            Assert.Equal(root.ScriptFailedText, root.loadingText!.text);
        }

        using GameBoot release = Boot();
        // The same broken publish without the development flag stops at a question, and no ends
        // the run with the failure code.
        release.RunUntil(() => GameBoot.Dialog is not null, "the script question");
        Assert.Equal(root.ScriptFailedText, GameBoot.DialogText);
        release.Answer(yes: false);
        Assert.Equal(root.BootFailedExitCode, release.World.Device.ExitCode);
    }

    [Fact]
    public void A_changed_loading_view_is_downloaded_and_the_scene_reloads_once()
    {
        // Published after the package was installed, so the packaged loading view is the old one
        // and the boot has to fetch the new one.
        _demo.Publish("ui/LoadingView.prefab.json", "加載中…", "正在更新資源…");

        using GameBoot boot = Boot();
        boot.RunToFirstScreen();
        // One start for the first load of the scene and one for the reload; a third would mean
        // that the new view was taken as changed again.
        Assert.Equal(2, boot.Count("Root:Start"));
        Assert.Single(boot.Downloaded, p => p.StartsWith("assets/android/ui/loadingview", StringComparison.Ordinal));
        // The old view was destroyed before the reload; only the new one is left.
        Assert.Single(LoadingViews());
        // The event system the boot made has come through both loads of the scene, alone and working.
        EventSystem events = Assert.Single(EngineObject.FindObjectsOfType<EventSystem>(includeInactive: true));
        Assert.Same(events, EventSystem.current);
        Assert.NotNull(events.GetComponent<StandaloneInputModule>());
    }

    [Fact]
    public void A_damaged_local_catalogue_is_reinstalled_from_the_package_and_the_game_boots()
    {
        using (GameBoot first = Boot())
        {
            first.RunToFirstScreen();
        }

        // Nine bytes that cannot be read as a catalogue, in place of the one the first boot saved.
        File.WriteAllBytes(Path.Combine(_data, AssetCaching.ConfigFileName), [1, 2, 3, 4, 5, 6, 7, 8, 9]);

        using GameBoot again = Boot();
        again.RunToFirstScreen();
        // The failure is logged once and the scene starts twice: the reinstalled catalogue is
        // readable, so the second start does not fail again.
        Assert.Equal(1, again.CountStarting("load config failed："));
        Assert.Equal(2, again.Count("Root:Start"));
        Assert.Equal(_demo.Version, ResLoader.assetbundleVersion);
    }

    /// <summary>
    /// The reinstalls value is both the expected count and the switch for the damage: 0 deletes the
    /// seal and leaves the catalogue alone, 1 flips a bit and leaves the seal alone.
    /// </summary>
    [Theory]
    [InlineData("a flipped bit in a script key", 1)]
    [InlineData("a flipped bit in a script hash", 1)]
    [InlineData("no seal, as a client that kept none left it", 0)]
    public void A_local_catalogue_that_is_not_what_was_written_is_reinstalled_and_its_files_fetched_again(string change, int reinstalls)
    {
        using (GameBoot first = Boot())
        {
            first.RunToFirstScreen();
        }

        string catalogue = Path.Combine(_data, AssetCaching.ConfigFileName);
        string seal = Path.Combine(_data, CatalogueSeal.FileName);
        Assert.True(File.Exists(seal));
        byte[] bytes = File.ReadAllBytes(catalogue);
        ResInfo script = AssetCaching.ReadABConfigData(bytes, null)!.Values.First(i => i.url.StartsWith("tsbytes/", StringComparison.Ordinal));
        if (reinstalls == 0)
        {
            File.Delete(seal);
        }
        else
        {
            string text = change.EndsWith("key", StringComparison.Ordinal) ? script.url : script.hashCode!;
            // Flips the lowest bit of the fourth byte from the end of the text where it first
            // occurs. For a key "tsbytes/live.ab" that is index 15 - 4 = 11, the "e", which
            // becomes "d". The length stays the same, so the entry changes without shifting the
            // bytes around it.
            bytes[bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) + text.Length - 4] ^= 0x01;
            File.WriteAllBytes(catalogue, bytes);
        }

        using GameBoot again = Boot();
        again.RunToFirstScreen();
        Assert.Equal(reinstalls, again.CountStarting("load config failed："));
        // Without a seal the catalogue is accepted and the scene starts once; with a flipped bit
        // the reinstall adds a second start.
        Assert.Equal(1 + reinstalls, again.Count("Root:Start"));
        Assert.Equal(_demo.Version, ResLoader.assetbundleVersion);
        // In the case without a seal it was deleted above, so this boot must have written a new
        // one.
        Assert.True(File.Exists(seal));
        // After a reinstall nothing is taken as downloaded: the scripts are fetched (and verified) again.
        Assert.Equal(reinstalls == 1, again.Downloaded.Any(p => p.StartsWith("assets/android/tsbytes/", StringComparison.Ordinal)));
        Assert.Empty(again.Errors);
    }

    public static TheoryData<string, string> DamagedCacheFiles => new()
    {
        // the cached file (a folder: its first file), what a crash left of it
        { "ui/titleview.ab", "cut in half" },
        { "ui/titleview.ab", "one bit flipped" },
        { "tsbytes", "cut in half" },
    };

    [Theory]
    [MemberData(nameof(DamagedCacheFiles))]
    public void A_damaged_cached_bundle_loses_its_downloaded_mark_and_is_fetched_again_once(string cached, string damage)
    {
        using (GameBoot first = Boot())
        {
            first.RunToFirstScreen();
        }

        string path = Path.Combine(_data, cached);
        // Sorting by ordinal makes the choice of file independent of the order in which the file
        // system lists the folder.
        if (Directory.Exists(path)) path = Directory.EnumerateFiles(path, "*.ab", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        string key = Path.GetRelativePath(_data, path).Replace('\\', '/');
        byte[] bytes = File.ReadAllBytes(path);
        // Half of 1000 bytes leaves 500, which the size alone gives away; the flipped bit in the
        // middle keeps the size, so only a check of the content can find it.
        if (damage == "cut in half") bytes = bytes[..(bytes.Length / 2)];
        else bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        using GameBoot again = Boot();
        again.RunToFirstScreen();
        // Exactly one download, of the damaged key: the other cached files keep their mark, and
        // the damaged one is not fetched twice.
        Assert.Equal([key], again.Downloaded.Select(p => ServedKey(p)));
        // The mark has to be set again both in memory and in the saved catalogue, because the next
        // boot reads the saved one.
        Assert.True(ResLoader.assetbundlePathDictionary![key].downloaded);
        Assert.Equal(1, AssetCaching.ReadABConfigData(File.ReadAllBytes(Path.Combine(_data, AssetCaching.ConfigFileName)), null)![key].GetNewTag());
    }

    // "assets/android/ui/titleview_<hash>.ab" is the file of the key "ui/titleview.ab".
    private static string ServedKey(string path)
    {
        // Cuts the prefix by length without checking it, so the path must lie below
        // assets/android. Cutting at the last underscore keeps those in the name itself:
        // "ui/my_view_3f.ab" becomes "ui/my_view.ab".
        string name = path["assets/android/".Length..];
        return name[..name.LastIndexOf('_')] + ".ab";
    }

    [Fact]
    public void The_settings_file_and_the_channel_decide_where_the_installer_information_is_asked_for()
    {
        // The expected request below joins both sources: the folder comes from apkpath in this
        // file, and the number in the file name from the launch's channel.
        string settings = Path.Combine(_demo.Scratch("settings"), "player-settings.json");
        File.WriteAllText(settings, """{ "apkpath": "store/steam", "consolePassword": "not-the-default" }""");

        using GameBoot boot = Boot(l => l with { SettingsFile = settings, Channel = "1001" });
        boot.RunUntilLogged(GameBoot.Booted);
        // No such file on the demo server: the check gives up and the boot goes on.
        Assert.Contains("exe/store/steam/exeinfo_1001.json", boot.Requested);
        Assert.Equal("not-the-default", ConsoleSettings.Current.Password);
        // The password from the settings takes effect, but no log line may contain it.
        Assert.DoesNotContain(boot.Lines, l => l.Contains("not-the-default", StringComparison.Ordinal));
    }

    [Fact]
    public void Skipping_the_installer_check_asks_for_no_installer_information()
    {
        using GameBoot boot = Boot(l => l with { SkipCheckDownload = true });
        // The installer check comes before this line in the boot, so a request for it would
        // already have been recorded.
        boot.RunUntilLogged(GameBoot.Booted);
        Assert.DoesNotContain(boot.Requested, p => p.StartsWith("exe/", StringComparison.Ordinal));
    }

    // Hidden once the title is up, so found among inactive objects too.
    private static IEnumerable<Transform> LoadingViews() =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.parent is null && t.name == "LoadingView");

    /// <summary>
    /// Tells whether the steps occur in this order, with other lines allowed between them. Each
    /// search starts after the previous hit: for the chain A, B the lines A, X, B pass, while B, A
    /// fail because nothing follows A. A step named twice needs two lines.
    /// </summary>
    private static bool IsInOrder(List<string> lines, string[] chain)
    {
        int at = -1;
        foreach (string step in chain)
        {
            int found = lines.IndexOf(step, at + 1);
            if (found < 0) return false;
            at = found;
        }

        return true;
    }
}
