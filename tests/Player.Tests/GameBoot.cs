using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn.Player.Tests;

/// <summary>
/// One start of the game, in-process and headless, as the player starts it: a test world whose data folder and
/// installed package are given, the demo's built-in bundle, the publisher's server, then <see cref="GameLaunch"/>.
/// Frames are stepped on the test clock; sockets, writer threads and bundle opens run on real threads meanwhile.
/// </summary>
internal sealed class GameBoot : IDisposable
{
    /// <summary>The last line of the boot: the root module has been evaluated.</summary>
    public const string Booted = "load script end.";

    /// <summary>What the demo's root module logs once its first screen is up.</summary>
    public const string FirstScreen = "root: title screen shown (TitleView)";

    /// <summary>The line the login logs once it is up.</summary>
    public const string LoginShown = "login: shown";

    /// <summary>The line the main menu logs once it is up.</summary>
    public const string MenuShown = "menu: shown";

    private const int StallSeconds = 3600;

    private readonly EngineHarness _harness = new();
    private readonly int _requestsBefore;
    private readonly DemoPublisher _demo;

    public GameBoot(DemoPublisher demo, string dataFolder, string package, Func<GameLaunch, GameLaunch>? adjust = null)
    {
        _demo = demo;
        _requestsBefore = demo.Server.RequestedPaths.Count;
        World.Device.PersistentDataPath = dataFolder.Replace('\\', '/');
        World.Device.StreamingAssetsPath = package.Replace('\\', '/');
        World.Device.Version = PlayerHost.InstalledVersion;
        var launch = new GameLaunch { ServerUrl = demo.Server.BaseUrl, BuiltinBundle = demo.BuiltinBundle };
        (adjust?.Invoke(launch) ?? launch).Start();
        // The fetcher's stall clock counts frame time, and these frames run far faster than real time while the
        // sockets work: a slow loopback answer on a busy machine must not count as a stalled server.
        BetterWWW.MAX_DOWNLOAD_TIMEOUT = StallSeconds;
    }

    public World World => _harness.World;

    public IEnumerable<string> Lines => _harness.Log.Select(e => e.Condition);

    /// <summary>Errors, exceptions and failed assertions logged so far.</summary>
    public IEnumerable<string> Errors => _harness.Log.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(e => e.Condition);

    public int Count(string line) => Lines.Count(l => l == line);

    public int CountStarting(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The server paths this boot asked for (the server's log since the boot began).</summary>
    public IReadOnlyList<string> Requested => _demo.Server.RequestedPaths.Skip(_requestsBefore).ToList();

    /// <summary>The entry files this boot downloaded: every request but the version file, catalogues, diffs and installer information.</summary>
    public IReadOnlyList<string> Downloaded => Requested
        .Where(p => p.StartsWith("assets/android/", StringComparison.Ordinal))
        .Where(p => !p.EndsWith("/version.txt", StringComparison.Ordinal) && !p.Contains("/vupdates/", StringComparison.Ordinal) &&
                    !p.Contains("assetbundleconfiglist", StringComparison.Ordinal))
        .ToList();

    /// <summary>Runs frames until the boot's last line, then until the root module's first screen.</summary>
    public void RunToFirstScreen()
    {
        RunUntilLogged(Booted);
        RunUntilLogged(FirstScreen);
    }

    public void RunUntilLogged(string line) => RunUntil(() => Lines.Contains(line), "\"" + line + "\"");

    /// <summary>
    /// Steps frames until <paramref name="done"/>. The bound only keeps a broken build from hanging the run; the
    /// failure shows the boot's log so far.
    /// </summary>
    public void RunUntil(Func<bool> done, string what)
    {
        bool ended = SpinWait.SpinUntil(() =>
        {
            _harness.Step();
            return done() || World.IsQuitting;
        }, TimeSpan.FromSeconds(120));
        Assert.True(ended && done(), what + " did not come; the log:\n" + string.Join("\n", Lines));
    }

    /// <summary>The message box on screen, or null.</summary>
    public static GameObject? Dialog => GameObject.Find("FixedMessageBox") is { activeInHierarchy: true } box ? box : null;

    public static string DialogText => Dialog!.GetComponent<ElementsMapper>()!.GetElement<Text>("infoText")!.text;

    /// <summary>Answers the message box by clicking one of its buttons, then runs a frame so the box is gone.</summary>
    public void Answer(bool yes)
    {
        ElementsMapper elements = Dialog!.GetComponent<ElementsMapper>()!;
        elements.GetElement<UIClickListener>(yes ? "btnConfirm" : "btnCancel")!.onClick!();
        _harness.Step();
    }

    /// <summary>
    /// Clicks the middle of a view's object with the mouse, as a player would: pressed for one frame, released the
    /// next, through the scene's event system.
    /// </summary>
    public void Click(string view, string path)
    {
        GameObject root = GameObject.Find(view) ?? throw new InvalidOperationException("no view " + view + " is up");
        var rect = root.transform.Find(path) as RectTransform ?? throw new InvalidOperationException(view + " has no " + path);
        Assert.True(rect.gameObject.activeInHierarchy, view + "/" + path + " is not shown");
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        World.Input.SetMousePosition(RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) * 0.5f));
        World.Input.SetMouseButton(0, true);
        _harness.Step();
        World.Input.SetMouseButton(0, false);
        _harness.Step();
    }

    /// <summary>
    /// From the title to the main menu as a player goes: the start button, the login with <paramref name="name"/> in
    /// its field (the name stored on an earlier start stays when null), then its enter button.
    /// </summary>
    public void OpenMenu(string? name = "Tester")
    {
        int menus = Count(MenuShown);
        Click("TitleView", "btnStart");
        RunUntilLogged(LoginShown);
        if (name is not null) GameObject.Find("LoginView")!.transform.Find("nameField")!.GetComponent<InputField>()!.text = name;
        Click("LoginView", "btnEnter");
        RunUntil(() => Count(MenuShown) > menus, "\"" + MenuShown + "\"");
    }

    /// <summary>Steps frames on the test clock.</summary>
    public void Step(int frames = 1) => _harness.Step(frames);

    /// <summary>Evaluates script text in the game's script runtime; a script error is logged (see <see cref="Errors"/>).</summary>
    public object? Eval(string code) =>
        ToCsObjects.ToVarObject(Native.jvm_getctx(Core.env!.ptr), Native.jvm_evalstring_s(Core.env.ptr, code, "test.js"));

    public void Dispose()
    {
        // Ends the runtime and the writer threads while their world still exists, and restores the fetcher's settings.
        ClientState.Reset();
        _harness.Dispose();
    }
}
