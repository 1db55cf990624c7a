using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Vorn;

/// <summary>
/// QR codes for scripts: <see cref="EncodeString"/> draws one into a texture, and the component scans the camera.
/// Each frame the main thread hands the camera's pixels to a decoding thread when it has none pending; the thread
/// looks at about five frames a second and posts the text it finds. The text reaches <see cref="onGetResult"/> once,
/// and the callback is cleared as it is called, so a script sets it again for the next scan; a text found while no
/// callback is set is dropped.
/// </summary>
public sealed class Barcode : MonoBehaviour, IUpdateHandler
{
    /// <summary>Side of the texture <see cref="EncodeString"/> makes.</summary>
    private const int CodeSize = 256;

    /// <summary>Stops every decoding thread.</summary>
    public static bool isQuit;

    /// <summary>The camera frame width asked for.</summary>
    public static int W = 640;

    /// <summary>The camera frame height asked for.</summary>
    public static int H = 480;

    /// <summary>The live camera image.</summary>
    public WebCamTexture? camTexture;

    /// <summary>The frame handed to the decoder (bottom row first), or null when none is pending.</summary>
    public Color32[]? c;

    /// <summary>Width of the pending frame.</summary>
    public int realW = 640;

    /// <summary>Height of the pending frame.</summary>
    public int realH = 480;

    /// <summary>The decoding thread.</summary>
    public Thread? qrThread;

    /// <summary>The text decoded last and not yet delivered, or null.</summary>
    public string? LastResult;

    /// <summary>The image showing the camera; turned upside down when the camera's image is.</summary>
    public Transform? imageTransform;

    /// <summary>Called once with the next text found; cleared as it is called.</summary>
    public Action<string>? onGetResult;

    /// <summary>Set while the component is disabled: the decoder waits, and nothing seen before is reported.</summary>
    public bool isPause;

    // Wakes the decoder when a frame is posted, the scanner resumes or goes away; a timeout still checks now and then.
    private readonly AutoResetEvent _wake = new(false);
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly ManualResetEventSlim _quit = new(false);
    private readonly object _gate = new();
    private Color32[]? _spare;

    /// <summary>How long the decoder rests after each frame it looked at.</summary>
    internal static TimeSpan DecodeRest { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>The camera texture, for showing the live image.</summary>
    public Texture? texture => camTexture;

    /// <summary>Whether the camera image is upside down.</summary>
    public bool isFlip => camTexture is { videoVerticallyMirrored: true };

    /// <summary>Whether this machine has a camera device; without one the scanner sees only a shown picture.</summary>
    public static bool hasCamera => DesktopWebCamSource.HasDevice;

    /// <summary>
    /// A new 256 x 256 RGBA texture holding the QR code of <paramref name="text"/>, encoded as UTF-8 without an ECI
    /// marker, each module a whole number of pixels; applied without mipmaps and no longer readable.
    /// </summary>
    public static Texture2D EncodeString(string text)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = CodeSize, Height = CodeSize, CharacterSet = "UTF-8", DisableECI = true },
        };
        ZXing.Rendering.PixelData code = writer.Write(text);
        // A text too long for 256 pixels gets a larger texture rather than modules of a fraction of a pixel.
        var pixels = new Color32[code.Width * code.Height];
        byte[] bgra = code.Pixels;
        for (int y = 0; y < code.Height; y++)
        {
            int src = y * code.Width * 4;
            int dst = (code.Height - 1 - y) * code.Width;
            for (int x = 0; x < code.Width; x++, src += 4) pixels[dst + x] = new Color32(bgra[src + 2], bgra[src + 1], bgra[src], bgra[src + 3]);
        }
        var texture = new Texture2D(code.Width, code.Height, TextureFormat.RGBA32, false) { name = "QR" };
        texture.SetPixels32(pixels);
        texture.Apply(false, true);
        return texture;
    }

    /// <summary>Shows the picture file (PNG or JPEG) to every camera in place of a device; false when it cannot be read.</summary>
    public static bool ShowPicture(string path) => WebCamPicture.ShowFile(path);

    /// <summary>Shows a copy of <paramref name="picture"/> to every camera in place of a device.</summary>
    public static void ShowTexture(Texture2D picture) => WebCamPicture.Show(picture);

    /// <summary>Takes the shown picture away: cameras read their device again.</summary>
    public static void ShowCamera() => WebCamPicture.Clear();

    /// <inheritdoc />
    protected override void Awake()
    {
        isQuit = false;
        camTexture = new WebCamTexture(W, H);
        Resume();
        qrThread = new Thread(DecodeLoop) { IsBackground = true, Name = "QR decoder" };
        qrThread.Start();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Resume();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        isPause = true;
        camTexture?.Stop();
        // A text not yet delivered goes with the frame: what the camera saw before the pause is no longer in view.
        lock (_gate)
        {
            c = null;
            LastResult = null;
            _idle.Set();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        isQuit = true;
        _quit.Set();
        _wake.Set();
        qrThread?.Join();
        if (camTexture is not null)
        {
            camTexture.Stop();
            Destroy(camTexture);
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit() => isQuit = true;

    /// <inheritdoc />
    public void Update()
    {
        if (imageTransform is not null)
        {
            imageTransform.localScale = isFlip ? new Vector3(1f, -1f, 1f) : Vector3.one;
        }
        if (Interlocked.Exchange(ref LastResult, null) is { } result)
        {
            Action<string>? callback = onGetResult;
            onGetResult = null;
            callback?.Invoke(result);
        }
        else if (Volatile.Read(ref c) is null && camTexture is { isPlaying: true } camera)
        {
            // Two buffers take turns, so posting a frame allocates nothing once the size is settled.
            Color32[] frame = camera.GetPixels32(Interlocked.Exchange(ref _spare, null));
            realW = camera.width;
            realH = camera.height;
            _idle.Reset();
            Volatile.Write(ref c, frame);
            _wake.Set();
        }
    }

    /// <summary>Waits until the decoder has looked at the pending frame; false when <paramref name="timeout"/> passes first.</summary>
    internal bool WaitUntilIdle(TimeSpan timeout) => _idle.Wait(timeout);

    private void Resume()
    {
        isPause = false;
        camTexture?.Play();
        _wake.Set();
    }

    private void DecodeLoop()
    {
        BarcodeReaderGeneric reader = CreateReader();
        FrameLuminanceSource? luminance = null;
        while (!Volatile.Read(ref isQuit))
        {
            Color32[]? frame = Volatile.Read(ref c);
            if (isPause || frame is null)
            {
                _wake.WaitOne(200);
                continue;
            }
            string? text = null;
            try
            {
                text = Decode(reader, frame, realW, realH, ref luminance);
            }
            catch (Exception)
            {
                // A frame that cannot be read (a half-open camera, a size that changed) is skipped like one without a code.
            }
            _spare = frame;
            lock (_gate)
            {
                // A frame dropped meanwhile (the scanner was disabled) has no say: what it showed may be gone.
                if (ReferenceEquals(c, frame))
                {
                    if (text is not null) LastResult = text;
                    c = null;
                    _idle.Set();
                }
            }
            // Only the end of the scanner cuts the rest short: a frame posted meanwhile waits its turn.
            if (DecodeRest > TimeSpan.Zero) _quit.Wait(DecodeRest);
        }
        _idle.Set();
    }

    /// <summary>The scanner's reader: QR codes only, as the camera sees them (no rotations, no slow exhaustive search).</summary>
    internal static BarcodeReaderGeneric CreateReader() => new()
    {
        AutoRotate = false,
        Options = new DecodingOptions { PossibleFormats = [BarcodeFormat.QR_CODE], TryHarder = false, CharacterSet = "UTF-8" },
    };

    /// <summary>The text of the QR code in a frame (bottom row first), or null; <paramref name="luminance"/> is reused while the size stays.</summary>
    internal static string? Decode(BarcodeReaderGeneric reader, Color32[] frame, int width, int height, ref FrameLuminanceSource? luminance)
    {
        if (width <= 0 || height <= 0 || frame.Length < width * height) return null;
        if (luminance is null || luminance.Width != width || luminance.Height != height) luminance = new FrameLuminanceSource(width, height);
        luminance.Load(frame);
        return reader.Decode(luminance)?.Text;
    }
}
