using Vorn.DevPlayer;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;
using Vorn.Player;
using Xunit.Sdk;

namespace Vorn.Window.Tests;

/// <summary>
/// The whole game booted in the shared window as the player boots it, but on a manual clock: the repository's
/// demo content packed into a private folder and served on loopback, a world of its own on the window's backend
/// with a copy of the package as its streaming folder and an empty private data folder, then the launch.
/// Frames are stepped 1/60 s apart; sockets, writer threads and bundle opens run on real threads meanwhile.
/// Disposing ends the game and its world and removes the folder, unless a check failed: then the captured
/// frames stay there to look at.
/// </summary>
internal sealed class WindowBoot : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorn-window-boot-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClockSource _clock = new();
    private readonly List<LogEntry> _log = new();
    private readonly List<string> _shots = new();
    private readonly string _content;
    private readonly ResourceServer _server;
    private readonly IEngineBackend _backend;
    private readonly int _screenWidth, _screenHeight;
    private World _world;
    private bool _keep;

    public WindowBoot(IEngineBackend backend, int screenWidth, int screenHeight, Action<ResourceServer>? beforeLaunch = null)
    {
        _content = DemoContent.RequireFolder();
        string packed = Path.Combine(_root, "out");
        ContentPacker.Build(_content, packed);
        string streaming = Path.Combine(_root, "streaming");
        CopyFolder(Path.Combine(packed, "package"), streaming);
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        _server = ResourceServer.Start(Path.Combine(packed, "server"));
        beforeLaunch?.Invoke(_server);
        _backend = backend;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _world = Launch();
    }

    // A world over the boot's folders, and the game started in it.
    private World Launch()
    {
        var device = new DeviceServices
        {
            PersistentDataPath = Path.Combine(_root, "data").Replace('\\', '/'),
            StreamingAssetsPath = Path.Combine(_root, "streaming").Replace('\\', '/'),
            TemporaryCachePath = Path.Combine(_root, "cache").Replace('\\', '/'),
            Version = PlayerHost.InstalledVersion,
        };
        // The window reports its size to the first world it runs only, and that is the fixture's.
        device.SetScreenSize(_screenWidth, _screenHeight);
        var world = new World(_clock, _backend, device);
        world.Log.ConsoleSink = false;
        world.Log.MessageReceived += Capture;

        new GameLaunch
        {
            ServerUrl = _server.BaseUrl,
            BuiltinBundle = Path.Combine(Packed, "builtin", ContentPacker.BuiltinBundleFile),
        }.Start();
        return world;
    }

    /// <summary>The folder the content was packed into (its <c>server</c> tree is what the server serves).</summary>
    public string Packed => Path.Combine(_root, "out");

    /// <summary>The content folder packed.</summary>
    public string Content => _content;

    /// <summary>
    /// Ends the game and starts it again over the same data folder and package, as a player's next start: the log
    /// starts empty, the server and its request log stay.
    /// </summary>
    public void Restart()
    {
        ClientState.Reset();
        _world.Log.MessageReceived -= Capture;
        _world.Dispose();
        _log.Clear();
        _world = Launch();
    }

    public IEnumerable<string> Lines => _log.Select(e => e.Condition);

    /// <summary>The game's world.</summary>
    public World World => _world;

    /// <summary>The loopback resource server the game boots from.</summary>
    public ResourceServer Server => _server;

    /// <summary>Game time between two frames: 1/60 s unless a test plays at another frame rate.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepFor(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-9));
        Steps(frames);
    }

    /// <summary>Errors, exceptions and failed assertions logged so far.</summary>
    public IEnumerable<string> Errors => _log.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(e => e.Condition);

    /// <summary>A picture of the demo content, decoded as the game decodes it.</summary>
    public Texture2D ContentPicture(string path)
    {
        var picture = new Texture2D(2, 2) { name = path };
        Assert.True(picture.LoadImage(File.ReadAllBytes(Path.Combine(_content, path))), path + " is not a picture");
        return picture;
    }

    private void Step()
    {
        _clock.Advance(FrameTime);
        _world.RunFrame();
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/>. The bound only keeps a broken build from hanging the run; the
    /// failure shows the log so far.
    /// </summary>
    public void RunUntil(Func<bool> done, string what)
    {
        bool ended = SpinWait.SpinUntil(() =>
        {
            Step();
            return done() || _world.IsQuitting;
        }, TimeSpan.FromSeconds(120));
        Check(() => Assert.True(ended && done(), what + " did not come; the log:\n" + string.Join("\n", Lines)));
    }

    /// <summary>Draws the next frame, keeps a copy of it and saves it as a picture named <paramref name="name"/>.</summary>
    public Texture2D CaptureFrame(string name)
    {
        _world.Rendering.RequestCapture();
        Step();
        Assert.Equal(_world.Time.frameCount, _world.Rendering.LastFrameNumber);
        // The world reads every capture into the same texture.
        Texture2D last = _world.Rendering.LastFrame!;
        var copy = new Texture2D(last.width, last.height) { name = name };
        copy.SetPixels32(last.GetPixels32());
        string path = Path.Combine(_root, name + ".png");
        byte[] png = last.EncodeToPNG();
        File.WriteAllBytes(path, png);
        _shots.Add(path);
        WindowShots.Keep(name, png);
        return copy;
    }

    /// <summary>Runs assertions; a failure names the saved frames, which are then kept.</summary>
    public void Check(Action assertions)
    {
        try
        {
            assertions();
        }
        catch (XunitException ex)
        {
            _keep = true;
            string shots = _shots.Count == 0 ? "no frame was captured" : "the frames: " + string.Join(", ", _shots);
            throw new XunitException(ex.Message + "\n" + shots);
        }
    }

    public void Dispose()
    {
        // Ends the runtime and the writer threads while their world still exists.
        ClientState.Reset();
        _world.Log.MessageReceived -= Capture;
        _world.Dispose();
        _server.Dispose();
        if (_keep) return;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the system cleans the temp folder eventually.
        }
    }

    private void Capture(in LogEntry entry) => _log.Add(entry);

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
