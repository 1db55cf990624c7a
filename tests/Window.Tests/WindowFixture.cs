using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Window.Tests;

/// <summary>
/// The one window the tests share (raylib allows one per process), with a world on a manual clock.
/// Each test clears the scene, builds its own, draws a frame and reads its pixels back.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    /// <summary>The window's title, by which the X input finds it.</summary>
    public const string Title = "Vorn window tests";

    private RaylibBackend? _backend;
    private World? _world;

    /// <summary>Where raylib's F12 screenshots of the window go: a folder of the fixture's own.</summary>
    public string ScreenshotFolder { get; } = Path.Combine(Path.GetTempPath(), "vorn-window-shots-" + Guid.NewGuid().ToString("N"));

    public ManualClockSource Clock { get; } = new();

    /// <summary>The world, made current; the window opens on first use.</summary>
    public World World
    {
        get
        {
            if (_world is null)
            {
                _backend = new RaylibBackend(Width, Height, Title, targetFps: 0, screenshotFolder: ScreenshotFolder);
                _world = new World(Clock, _backend);
                _world.Log.ConsoleSink = true;
            }
            _world.MakeCurrent();
            return _world;
        }
    }

    /// <summary>Destroys every object of the active scene so the next test starts empty.</summary>
    public void ClearScene()
    {
        World world = World;
        foreach (GameObject root in world.Scenes.activeScene.GetRootGameObjects()) EngineObject.DestroyImmediate(root);
    }

    /// <summary>Draws a frame and returns it as read back from the window (bottom row first).</summary>
    public Texture2D DrawFrame()
    {
        World world = World;
        world.Rendering.RequestCapture();
        Clock.Advance(1.0 / 60.0);
        world.RunFrame();
        Assert.Equal(world.Time.frameCount, world.Rendering.LastFrameNumber);
        return world.Rendering.LastFrame!;
    }

    /// <summary>Runs frames 1/60 s apart without reading them back.</summary>
    public void Step(int frames = 1)
    {
        World world = World;
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 60.0);
            world.RunFrame();
        }
    }

    public void Dispose()
    {
        _world?.Dispose();
        _backend?.Dispose();
        if (Directory.Exists(ScreenshotFolder)) Directory.Delete(ScreenshotFolder, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
