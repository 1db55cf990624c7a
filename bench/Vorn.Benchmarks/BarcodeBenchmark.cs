using BenchmarkDotNet.Attributes;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using ZXing;

namespace Vorn.Benchmarks;

/// <summary>
/// QR codes: drawing one into a 256 x 256 texture, looking at one 640 x 480 camera frame that holds a code (the
/// decoding thread's work per frame, about five a second), and the main thread's hand-over of a frame from the camera
/// texture into the reused buffer.
/// </summary>
[MemoryDiagnoser]
public class BarcodeBenchmark
{
    private const int Width = 640, Height = 480;
    private readonly Color32[] _frame = new Color32[Width * Height];
    private BarcodeReaderGeneric _reader = null!;
    private FrameLuminanceSource? _luminance;
    private WebCamTexture _camera = null!;
    private Color32[] _handOver = [];

    [GlobalSetup]
    public void Setup()
    {
        Array.Fill(_frame, new Color32(200, 200, 200, 255));
        Texture2D code = Barcode.EncodeString("https://vorn.example/player/0b9c5f2e-3d41-4a7e-9c0f-6f1d2a8b7e55");
        Color32[] pixels = code.GetPixels32();
        // The code in the middle of a grey frame, as a phone held up to the camera shows it.
        for (int y = 0; y < code.height; y++)
            Array.Copy(pixels, y * code.width, _frame, (y + (Height - code.height) / 2) * Width + (Width - code.width) / 2, code.width);
        _reader = Barcode.CreateReader();
        if (Decode() is null) throw new InvalidOperationException("the frame does not decode");
        _camera = new WebCamTexture(Width, Height, new StillSource(_frame));
        _camera.Play();
        _handOver = _camera.GetPixels32(null);
    }

    [Benchmark]
    public Texture2D Encode() => Barcode.EncodeString("https://vorn.example/player/0b9c5f2e-3d41-4a7e-9c0f-6f1d2a8b7e55");

    [Benchmark]
    public string? Decode() => Barcode.Decode(_reader, _frame, Width, Height, ref _luminance);

    [Benchmark]
    public Color32[] HandOver() => _handOver = _camera.GetPixels32(_handOver);

    private sealed class StillSource(Color32[] frame) : Vorn.Engine.Platform.IWebCamFrameSource
    {
        private bool _read;

        public string Name => "still";

        public bool VerticallyMirrored => false;

        public void Start(int requestedWidth, int requestedHeight) => _read = false;

        public void Stop() { }

        public bool TryReadFrame(ref Color32[] pixels, out int width, out int height)
        {
            (width, height) = (Width, Height);
            if (_read) return false;
            _read = true;
            if (pixels.Length != frame.Length) pixels = new Color32[frame.Length];
            Array.Copy(frame, pixels, frame.Length);
            return true;
        }

        public void Dispose() { }
    }
}
