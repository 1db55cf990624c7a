using Vorn.Engine.Maths;

namespace Vorn.Engine.Platform;

/// <summary>
/// The desktop's camera: the <see cref="WebCamPicture"/> while one is shown, otherwise the first video device
/// (Linux), otherwise nothing. The device is opened only while the camera plays and no picture stands in for it.
/// </summary>
public sealed class DesktopWebCamSource : IWebCamFrameSource
{
    private readonly Func<IWebCamFrameSource?> _openDevice;
    private IWebCamFrameSource? _device;
    private bool _playing;
    private bool _deviceTried;
    private int _pictureVersion = -1;
    private int _requestedWidth;
    private int _requestedHeight;

    /// <summary>Creates the camera; <paramref name="openDevice"/> finds a device (none = a camera with pictures only).</summary>
    public DesktopWebCamSource(Func<IWebCamFrameSource?>? openDevice = null) => _openDevice = openDevice ?? V4l2FrameSource.TryOpenFirst;

    /// <summary>Whether this machine has a camera device to read.</summary>
    public static bool HasDevice => OperatingSystem.IsLinux() && V4l2FrameSource.DevicePaths().Any();

    /// <inheritdoc />
    public string Name => _device?.Name ?? "picture";

    /// <inheritdoc />
    public bool VerticallyMirrored => !WebCamPicture.IsShown && _device is { VerticallyMirrored: true };

    /// <inheritdoc />
    public void Start(int requestedWidth, int requestedHeight)
    {
        (_requestedWidth, _requestedHeight, _playing) = (requestedWidth, requestedHeight, true);
        _pictureVersion = -1;
        _deviceTried = false;
    }

    /// <inheritdoc />
    public void Stop()
    {
        _playing = false;
        CloseDevice();
    }

    /// <inheritdoc />
    public bool TryReadFrame(ref Color32[] pixels, out int width, out int height)
    {
        (width, height) = (0, 0);
        if (!_playing) return false;
        if (WebCamPicture.IsShown)
        {
            CloseDevice();
            if (_pictureVersion == WebCamPicture.Version) return false;
            _pictureVersion = WebCamPicture.Version;
            return WebCamPicture.TryCopy(ref pixels, out width, out height);
        }
        _pictureVersion = WebCamPicture.Version;
        if (_device is null && !_deviceTried)
        {
            // Looked for once per start, not every frame a machine without a camera plays.
            _deviceTried = true;
            _device = _openDevice();
            _device?.Start(_requestedWidth, _requestedHeight);
        }
        return _device is not null && _device.TryReadFrame(ref pixels, out width, out height);
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private void CloseDevice()
    {
        _device?.Dispose();
        _device = null;
        _deviceTried = false;
    }
}
