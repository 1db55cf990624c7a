/*
 * Times one frame drawn two ways, each with its own setup, so a run fills either the engine fields
 * or the bare raylib fields. The engine path builds a world with a camera, sprites and one text
 * mesh, then advances a manual clock and runs a frame. The bare path precomputes quads and replays
 * them between BeginDrawing and EndDrawing. Both setups check for a display before opening a
 * window and draw three frames before measurement. The shared cleanup tells the paths apart by
 * whether a backend exists.
 */
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using EngineColor = Vorn.Engine.Maths.Color;
using EngineTexture2D = Vorn.Engine.Rendering.Texture2D;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Benchmarks;

/// <summary>
/// One presented frame at 1334 x 750 with 2,000 textured sprites and 500 text glyphs, through the
/// engine (scene graph, culling, sorting, materials, the raylib device), next to a bare raylib loop
/// drawing the same number of textured quads from two textures. Needs a display (run under
/// xvfb-run); the frame-rate cap is off, so the time is the cost of a frame. FPS = 1 s / mean.
/// </summary>
[MemoryDiagnoser]
public class RenderingSpriteBenchmark
{
    /// <summary>Sprites per frame.</summary>
    public const int Sprites = 2_000;

    /// <summary>Text glyphs per frame.</summary>
    public const int Glyphs = 500;

    private const int Width = 1334;
    private const int Height = 750;

    private World? _world;
    /// <summary>
    /// Stays null when only the bare setup has run; CleanUp relies on that to decide who closes the
    /// window.
    /// </summary>
    private RaylibBackend? _backend;
    private ManualClockSource _clock = null!;
    private Raylib_cs.Texture2D _bareSprite;
    private Raylib_cs.Texture2D _bareGlyphs;
    /// <summary>
    /// The first Sprites entries use the sprite texture and the remaining Glyphs entries the glyph
    /// texture; BareRaylibFrame splits its loops at that index.
    /// </summary>
    private (Rectangle Source, Rectangle Dest)[] _bareQuads = null!;

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetUpEngine()
    {
        RequireDisplay();
        _clock = new ManualClockSource();
        _backend = new RaylibBackend(Width, Height, "Vorn benchmark", targetFps: 0);
        _world = new World(_clock, _backend);
        _world.Log.ConsoleSink = false;

        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        // Half the view height in world units: 750 / 200 = 3.75, so 7.5 units span 750 pixels.
        // That is 100 pixels per unit, matching the sprite's last argument, so a 32-pixel sprite
        // covers 32 pixels.
        camera.orthographicSize = Height / 200f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = EngineColor.black;
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);

        Sprite sprite = Sprite.Create(MakeTexture(), new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f), 100f);
        // The fixed seed gives the same layout on every run, which keeps results comparable.
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            SpriteRenderer renderer = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            // Centres stay within 6.5 by 3.5 units of the origin. With a half-size of 0.16 the
            // sprites reach at most 6.66 by 3.66, inside the 6.67 by 3.75 half-view, so none lies
            // off screen.
            renderer.transform.position = new Vector3((float)(random.NextDouble() - 0.5) * 13f, (float)(random.NextDouble() - 0.5) * 7f, 0f);
        }

        TextMesh text = new GameObject("Text").AddComponent<TextMesh>();
        text.text = GlyphText();
        text.fontSize = 16;
        text.characterSize = 0.06f;
        text.anchor = TextAnchor.MiddleCenter;

        // Warm up: glyphs rasterised, GPU objects made.
        for (int i = 0; i < 3; i++) EngineFrame();
    }

    [Benchmark]
    public void EngineFrame()
    {
        // Engine time moves by a fixed sixtieth of a second however long the frame really takes.
        _clock.Advance(1.0 / 60.0);
        _world!.RunFrame();
    }

    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetUpBare()
    {
        RequireDisplay();
        RaylibWindow.Open(Width, Height, "raylib benchmark", 0);
        _bareSprite = RaylibApi.LoadTextureFromImage(RaylibApi.GenImageColor(32, 32, Raylib_cs.Color.Orange));
        _bareGlyphs = RaylibApi.LoadTextureFromImage(RaylibApi.GenImageColor(256, 256, Raylib_cs.Color.White));
        var random = new Random(7);
        _bareQuads = new (Rectangle, Rectangle)[Sprites + Glyphs];
        for (int i = 0; i < Sprites; i++)
            _bareQuads[i] = (new Rectangle(0, 0, 32, 32), new Rectangle((float)random.NextDouble() * (Width - 32), (float)random.NextDouble() * (Height - 32), 32, 32));
        // Source cells step through a 16 by 16 grid and wrap after 256, while destinations form
        // ten rows of fifty. For i = 60 the source is (192, 48) and the destination (380, 224).
        for (int i = 0; i < Glyphs; i++)
            _bareQuads[Sprites + i] = (new Rectangle(i % 16 * 16, i / 16 % 16 * 16, 12, 16), new Rectangle(200 + i % 50 * 18, 200 + i / 50 * 24, 12, 16));
        for (int i = 0; i < 3; i++) BareRaylibFrame();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < Sprites; i++)
            RaylibApi.DrawTexturePro(_bareSprite, _bareQuads[i].Source, _bareQuads[i].Dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Drawing all glyphs after all sprites switches texture once between the loops, so raylib
        // can batch each run.
        for (int i = Sprites; i < _bareQuads.Length; i++)
            RaylibApi.DrawTexturePro(_bareGlyphs, _bareQuads[i].Source, _bareQuads[i].Dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        RaylibApi.EndDrawing();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The world goes before the backend it was constructed with.
        _world?.Dispose();
        if (_backend is not null) _backend.Dispose();
        else RaylibWindow.Close();
    }

    private static void RequireDisplay()
    {
        if (RaylibWindow.DisplayProblem() is { } problem) throw new InvalidOperationException("This benchmark draws in a window: " + problem);
    }

    // 500 inked characters: Latin and Chinese, ten lines of fifty.
    private static string GlyphText()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz你好世界龙剑火水风雷";
        var sb = new System.Text.StringBuilder();
        for (int line = 0; line < 10; line++)
        {
            for (int i = 0; i < 50; i++) sb.Append(alphabet[(line * 50 + i) % alphabet.Length]);
            if (line < 9) sb.Append('\n');
        }
        return sb.ToString();
    }

    private static EngineTexture2D MakeTexture()
    {
        var texture = new EngineTexture2D(32, 32);
        var pixels = new Color32[32 * 32];
        // The byte cast wraps green past 255: pixel 37 gives 259, stored as 3.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(255, (byte)(i * 7), 64, 255);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
