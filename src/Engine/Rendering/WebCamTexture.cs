using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The live image of a camera. While playing it takes the newest frame of its source once per frame, so it can be
/// drawn like any texture and read with <see cref="GetPixels32(Color32[])"/>. Until the first frame arrives it is a
/// small white texture.
/// </summary>
public sealed class WebCamTexture : Texture2D
{
    private readonly IWebCamFrameSource _source;
    private Color32[] _frame = [];
    private World? _world;
    private int _updatedFrame = -1;

    /// <summary>Makes the camera source of each new camera texture; the desktop's camera by default.</summary>
    public static Func<IWebCamFrameSource> SourceFactory { get; set; } = static () => new DesktopWebCamSource();

    /// <summary>A camera asking for a frame size (the source may give another).</summary>
    public WebCamTexture(int requestedWidth, int requestedHeight) : this(requestedWidth, requestedHeight, SourceFactory()) { }

    /// <summary>A camera over a given source.</summary>
    public WebCamTexture(int requestedWidth, int requestedHeight, IWebCamFrameSource source) : base(16, 16)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        name = "WebCamTexture";
    }

    /// <summary>The frame width asked for.</summary>
    public int requestedWidth { get; }

    /// <summary>The frame height asked for.</summary>
    public int requestedHeight { get; }

    /// <summary>The source's name.</summary>
    public string deviceName => _source.Name;

    /// <summary>Whether the camera is running.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Whether the image arrives upside down.</summary>
    public bool videoVerticallyMirrored => _source.VerticallyMirrored;

    /// <summary>Whether a new frame arrived in this frame.</summary>
    public bool didUpdateThisFrame => _world is { } w && _updatedFrame == w.Time.frameCount;

    /// <summary>Starts the camera.</summary>
    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        _source.Start(requestedWidth, requestedHeight);
        _world = World.Current;
        _world.FrameUpdate += Poll;
        Poll();
    }

    /// <summary>Stops the camera; the last frame stays.</summary>
    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        if (_world is not null) _world.FrameUpdate -= Poll;
        _source.Stop();
    }

    /// <summary>Copies the current image into <paramref name="colors"/> (replaced when its length is not width x height); no allocation otherwise.</summary>
    public Color32[] GetPixels32(Color32[]? colors)
    {
        ReadOnlySpan<Color32> pixels = PixelSpan;
        if (colors is null || colors.Length != pixels.Length) colors = new Color32[pixels.Length];
        pixels.CopyTo(colors);
        return colors;
    }

    /// <summary>Stops the camera and lets the source go.</summary>
    protected internal override void OnObjectDestroyed()
    {
        Stop();
        _source.Dispose();
        base.OnObjectDestroyed();
    }

    private void Poll()
    {
        if (!_source.TryReadFrame(ref _frame, out int w, out int h) || w <= 0 || h <= 0 || _frame.Length != w * h) return;
        if (w != width || h != height) Reinitialize(w, h);
        SetPixels32(_frame);
        Apply(false);
        if (_world is not null) _updatedFrame = _world.Time.frameCount;
    }
}
