/*
 * Drives a Barcode scanner component frame by frame in an engine harness and checks what reaches
 * its onGetResult callback. A test puts a picture into WebCamPicture, the scanner takes it in
 * through the source that WebCamTexture.SourceFactory supplies, and a second thread decodes it.
 * Because of that thread, the helpers wait for the decoder after each frame, so results arrive in
 * a repeatable order. The factory, the picture and the decode rest are static, so they are set
 * before a scanner exists and put back in Dispose.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.barcode;

/// <summary>Codes drawn by <see cref="Barcode.EncodeString"/> held up to the scanner through the desktop camera's picture.</summary>
public sealed class BarcodeTests : IDisposable
{
    // Generous: the decoder is another thread on a shared machine; a decode takes milliseconds.
    private static readonly TimeSpan s_decodeTimeout = TimeSpan.FromSeconds(30);
    private readonly EngineHarness _h = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and _rest hold the values from
    /// before the constructor replaces them.
    /// </summary>
    private readonly Func<IWebCamFrameSource> _factory = WebCamTexture.SourceFactory;
    private readonly TimeSpan _rest = Barcode.DecodeRest;

    public BarcodeTests()
    {
        // No camera device in tests: the picture is all the scanner sees, and the decoder does not rest between frames.
        WebCamTexture.SourceFactory = static () => new DesktopWebCamSource(static () => null);
        Barcode.DecodeRest = TimeSpan.Zero;
    }

    /// <summary>
    /// Runs after each test, passed or failed; without it the next test class would inherit the
    /// camera factory, the zero rest and the last picture.
    /// </summary>
    public void Dispose()
    {
        WebCamTexture.SourceFactory = _factory;
        Barcode.DecodeRest = _rest;
        WebCamPicture.Clear();
        _h.Dispose();
    }

    /// <summary>
    /// One text is plain ASCII and the other is Chinese, so the round trip also fails if the
    /// encoder or decoder mishandles characters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("https://vorn.example/player/42")]
    [InlineData("玩家 编号：七十二")]
    public void A_shown_code_is_reported_once_and_again_only_after_the_callback_is_set_again(string text)
    {
        WebCamPicture.Show(Barcode.EncodeString(text));
        Barcode scanner = _h.Create<Barcode>("scanner");
        var results = new List<string>();
        scanner.onGetResult = results.Add;

        StepUntil(scanner, () => results.Count == 1);
        Assert.Equal([text], results);
        // The scanner empties the slot when it reports, which is what limits each assignment to
        // one result.
        Assert.Null(scanner.onGetResult);

        // The code stays in view: it is decoded again, but no callback is set to take it.
        for (int i = 0; i < 6; i++) StepAndDecode(scanner);
        Assert.Single(results);

        scanner.onGetResult = results.Add;
        // The picture has not changed since the first report, so the second result shows that a
        // repeated text is not filtered out.
        StepUntil(scanner, () => results.Count == 2);
        Assert.Equal([text, text], results);
        EngineObject.DestroyImmediate(scanner.gameObject);
    }

    [Fact]
    public void A_picture_file_is_scanned_and_a_file_that_is_no_picture_changes_nothing()
    {
        string png = Path.Combine(_h.TempFolder, "code.png");
        string jpeg = Path.Combine(_h.TempFolder, "code.jpg");
        File.WriteAllBytes(png, Barcode.EncodeString("从文件读取").EncodeToPNG());
        File.WriteAllBytes(jpeg, Barcode.EncodeString("from a JPEG").EncodeToJPG(90));
        // The name ends in .png but the content is text, so the refusal checked below depends on
        // the content and not on the extension.
        File.WriteAllText(Path.Combine(_h.TempFolder, "notes.png"), "not a picture");
        Barcode scanner = _h.Create<Barcode>("scanner");
        var results = new List<string>();

        foreach ((string path, string text) in new[] { (png, "从文件读取"), (jpeg, "from a JPEG") })
        {
            Assert.True(Barcode.ShowPicture(path));
            // Restarting drops a frame of the picture before, as the scan screen does on each choice.
            scanner.enabled = false;
            scanner.enabled = true;
            // The previous report emptied the slot, so it is filled on each pass. If a leftover
            // frame of the PNG were reported during the JPEG pass, it would use up the callback
            // and the wait below would run out.
            scanner.onGetResult = results.Add;
            StepUntil(scanner, () => results.Count > 0 && results[^1] == text);
        }
        Assert.False(Barcode.ShowPicture(Path.Combine(_h.TempFolder, "notes.png")));
        Assert.False(Barcode.ShowPicture(Path.Combine(_h.TempFolder, "missing.png")));
        scanner.onGetResult = results.Add;
        // Neither refused file replaced the picture, so the third result is the JPEG's text again.
        StepUntil(scanner, () => results.Count == 3);
        Assert.Equal(["从文件读取", "from a JPEG", "from a JPEG"], results);
        EngineObject.DestroyImmediate(scanner.gameObject);
    }

    [Fact]
    public void The_code_texture_is_256_pixels_of_black_and_white_modules()
    {
        Texture2D code = Barcode.EncodeString("vorn");

        Assert.Equal((256, 256), (code.width, code.height));
        Color32[] pixels = code.GetPixels32();
        // Each pixel must be opaque and pure black or pure white, which rules out grey edges from
        // smoothing. The check after it keeps an all-white texture from passing.
        Assert.All(pixels, p => Assert.True(p is { r: 0, g: 0, b: 0, a: 255 } or { r: 255, g: 255, b: 255, a: 255 }));
        Assert.Contains(pixels, p => p.r == 0);
    }

    [Fact]
    public void A_disabled_scanner_drops_what_it_saw_and_hands_no_frames_over_and_a_mirrored_camera_flips_its_image()
    {
        WebCamPicture.Show(Barcode.EncodeString("paused"));
        var source = new MirroredSource();
        // Hands out the one instance the test holds, so that its Disposed flag can be read after
        // the scanner is gone.
        WebCamTexture.SourceFactory = () => source;
        Barcode scanner = _h.Create<Barcode>("scanner");
        Transform image = _h.CreateObject("image").transform;
        scanner.imageTransform = image;
        var results = new List<string>();
        scanner.onGetResult = results.Add;

        // Planted by hand as a result not yet reported. Disabling must clear it, and the later
        // list holding only "paused" shows it never reached the callback.
        scanner.LastResult = "seen before the pause";
        scanner.enabled = false;
        _h.Step(3);
        Assert.Null(scanner.LastResult);
        Assert.True(scanner.WaitUntilIdle(s_decodeTimeout));
        Assert.Null(scanner.c);
        Assert.False(scanner.camTexture!.isPlaying);

        scanner.enabled = true;
        StepUntil(scanner, () => results.Count == 1);
        Assert.Equal(["paused"], results);
        // The source says it is vertically mirrored, so the scanner flips the image by a y scale
        // of -1 and leaves x and z at 1.
        Assert.Equal(new Vector3(1f, -1f, 1f), image.localScale);
        EngineObject.DestroyImmediate(scanner.gameObject);
        // Destroying the scanner must release the camera source and end the decoder thread; one
        // frame is run before both are checked.
        _h.Step();
        Assert.True(source.Disposed);
        Assert.False(scanner.qrThread!.IsAlive);
    }

    /// <summary>
    /// Runs one frame and then blocks until the decoder is idle, so a frame handed over in this
    /// step is finished before the next one. A decoder that hangs fails here with its own message.
    /// </summary>
    private void StepAndDecode(Barcode scanner)
    {
        _h.Step();
        Assert.True(scanner.WaitUntilIdle(s_decodeTimeout), "the decoder did not finish its frame");
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no step, and gives up
    /// after 20 frames. The final assertion turns running out of frames into a failure.
    /// </summary>
    private void StepUntil(Barcode scanner, Func<bool> done)
    {
        for (int i = 0; i < 20 && !done(); i++) StepAndDecode(scanner);
        Assert.True(done());
    }

    // The desktop camera's picture, seen through a camera that delivers its image upside down.
    private sealed class MirroredSource : IWebCamFrameSource
    {
        /// <summary>
        /// Supplies the real frames; the wrapper changes only the name, the mirror flag and what
        /// Dispose does.
        /// </summary>
        private readonly DesktopWebCamSource _inner = new(static () => null);

        public bool Disposed { get; private set; }

        public string Name => "mirrored";

        public bool VerticallyMirrored => true;

        public void Start(int requestedWidth, int requestedHeight) => _inner.Start(requestedWidth, requestedHeight);

        public void Stop() => _inner.Stop();

        public bool TryReadFrame(ref Color32[] pixels, out int width, out int height) => _inner.TryReadFrame(ref pixels, out width, out height);

        public void Dispose() => Disposed = true;
    }
}
