/*
 * Streams camera frames from a capture thread to the thread that calls TryReadFrame. Start
 * negotiates a format through Open, maps the kernel's buffers and launches Capture, which loops
 * over taking a filled buffer, converting it to RGBA and giving the buffer back. Finished frames
 * land in a single slot guarded by _gate, so a slow reader skips frames and gets only the newest.
 * Stop joins the thread before Close releases the mappings and the descriptor, because Capture
 * uses both without a lock.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Platform;

/// <summary>
/// A Linux video device (/dev/video*) read through V4L2 memory-mapped streaming, in YUYV or MJPEG. A capture thread
/// keeps the newest frame converted to RGBA; the main thread copies it out. Any failure of the device closes the
/// source with one log line: a camera is a nicety on the desktop, never a reason to stop.
/// </summary>
public sealed unsafe class V4l2FrameSource : IWebCamFrameSource
{
    // ioctl numbers and struct layouts of linux/videodev2.h on 64-bit Linux.
    private const ulong VIDIOC_S_FMT = 0xC0D05605;
    private const ulong VIDIOC_REQBUFS = 0xC0145608;
    private const ulong VIDIOC_QUERYBUF = 0xC0585609;
    private const ulong VIDIOC_QBUF = 0xC058560F;
    private const ulong VIDIOC_DQBUF = 0xC0585611;
    private const ulong VIDIOC_STREAMON = 0x40045612;
    private const ulong VIDIOC_STREAMOFF = 0x40045613;
    private const uint BufTypeVideoCapture = 1;
    private const uint MemoryMmap = 1;
    private const uint PixYuyv = 0x56595559; // 'YUYV'
    private const uint PixMjpeg = 0x47504A4D; // 'MJPG'
    /// <summary>
    /// An ioctl number carries its struct's size: 0xD0 in VIDIOC_S_FMT is this 208, and 0x58 in the
    /// buffer requests is the 88 below. A size changed in only one place makes the request fail.
    /// </summary>
    private const int FormatSize = 208;
    private const int BufferSize = 88;
    private const int BufferCount = 2;
    private const int O_RDWR = 2;
    private const int O_NONBLOCK = 0x800;
    private const int PROT_READ = 1;
    private const int MAP_SHARED = 1;
    private const int EAGAIN = 11;

    private readonly string _path;
    /// <summary>
    /// Guards _latest and _latestVersion, which the capture thread replaces while a reader may be
    /// copying.
    /// </summary>
    private readonly object _gate = new();
    private int _fd = -1;
    private uint _pixelFormat;
    private int _width;
    private int _height;
    /// <summary>
    /// IntPtr.Zero marks a slot with nothing mapped, which is how Close knows what to unmap.
    /// </summary>
    private readonly IntPtr[] _maps = new IntPtr[BufferCount];
    private readonly int[] _mapLengths = new int[BufferCount];
    /// <summary>
    /// Non-null from a successful Start until Stop, even if the capture loop has ended by itself;
    /// Start does nothing in between.
    /// </summary>
    private Thread? _thread;
    /// <summary>
    /// Volatile because Stop sets it on one thread while the capture loop polls it on another.
    /// </summary>
    private volatile bool _stopping;
    private Color32[] _latest = [];
    /// <summary>
    /// Compared with _readVersion only for equality: a difference means a frame nobody has read
    /// yet, however many were published in between.
    /// </summary>
    private int _latestVersion;
    private int _readVersion;

    private V4l2FrameSource(string path) => _path = path;

    /// <inheritdoc />
    public string Name => _path;

    /// <inheritdoc />
    public bool VerticallyMirrored => false;

    /// <summary>The video device files of this machine, in name order.</summary>
    public static IEnumerable<string> DevicePaths()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/dev")) return [];
        try
        {
            // Ordinal order compares characters, so video10 comes before video2.
            return Directory.GetFiles("/dev", "video*").Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>A source over the first video device, or null when there is none.</summary>
    public static IWebCamFrameSource? TryOpenFirst() => DevicePaths().FirstOrDefault() is { } path ? new V4l2FrameSource(path) : null;

    /// <inheritdoc />
    public void Start(int requestedWidth, int requestedHeight)
    {
        if (_thread is not null) return;
        try
        {
            Open(requestedWidth, requestedHeight);
        }
        catch (Exception ex) when (ex is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"camera {_path}: {ex.Message}");
            // Open may have failed halfway, with the descriptor open and one buffer mapped; Close
            // copes with any such partial state.
            Close();
            return;
        }
        _stopping = false;
        _thread = new Thread(Capture) { IsBackground = true, Name = "camera " + _path };
        _thread.Start();
    }

    /// <inheritdoc />
    public void Stop()
    {
        _stopping = true;
        // The loop never blocks in the driver, so it sees the flag after at most a short sleep or
        // one conversion, and the join ends.
        _thread?.Join();
        _thread = null;
        Close();
    }

    /// <inheritdoc />
    public bool TryReadFrame(ref Color32[] pixels, out int width, out int height)
    {
        lock (_gate)
        {
            (width, height) = (_width, _height);
            if (_latestVersion == _readVersion || _latest.Length == 0) return false;
            _readVersion = _latestVersion;
            // The caller's array is reused while its length fits and replaced otherwise. Copying
            // under the lock matters: the capture thread will later draw into this same _latest
            // array.
            if (pixels.Length != _latest.Length) pixels = new Color32[_latest.Length];
            Array.Copy(_latest, pixels, _latest.Length);
            return true;
        }
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private void Open(int width, int height)
    {
        // Non-blocking mode makes a dequeue with no frame ready fail with EAGAIN instead of
        // waiting, which lets the capture loop notice _stopping.
        _fd = open(_path, O_RDWR | O_NONBLOCK);
        if (_fd < 0) throw new IOException("cannot open the device");
        byte* format = stackalloc byte[FormatSize];
        foreach (uint pixelFormat in new[] { PixYuyv, PixMjpeg })
        {
            new Span<byte>(format, FormatSize).Clear();
            Put(format, 0, BufTypeVideoCapture);
            Put(format, 8, (uint)width);
            Put(format, 12, (uint)height);
            Put(format, 16, pixelFormat);
            // The driver may accept the call yet write back another format or size. A substituted
            // format is refused, while a changed size is adopted, so frames can differ from the
            // requested width and height.
            if (ioctl(_fd, VIDIOC_S_FMT, format) == 0 && Get(format, 16) == pixelFormat)
            {
                (_width, _height, _pixelFormat) = ((int)Get(format, 8), (int)Get(format, 12), pixelFormat);
                break;
            }
        }
        if (_pixelFormat == 0) throw new IOException("the device offers neither YUYV nor MJPEG");

        byte* request = stackalloc byte[20];
        new Span<byte>(request, 20).Clear();
        Put(request, 0, BufferCount);
        Put(request, 4, BufTypeVideoCapture);
        Put(request, 8, MemoryMmap);
        // The driver writes the count it granted over the requested one, so it is read back here.
        if (ioctl(_fd, VIDIOC_REQBUFS, request) != 0 || Get(request, 0) < BufferCount) throw new IOException("the device gives no capture buffers");

        byte* buffer = stackalloc byte[BufferSize];
        for (uint i = 0; i < BufferCount; i++)
        {
            ClearBuffer(buffer, i);
            if (ioctl(_fd, VIDIOC_QUERYBUF, buffer) != 0) throw new IOException("cannot query a capture buffer");
            int length = (int)Get(buffer, 72);
            IntPtr map = mmap(IntPtr.Zero, (nuint)length, PROT_READ, MAP_SHARED, _fd, Get(buffer, 64));
            // mmap reports failure as -1, not zero. Throwing before the slot is filled keeps Close
            // from unmapping that value.
            if (map == new IntPtr(-1)) throw new IOException("cannot map a capture buffer");
            (_maps[i], _mapLengths[i]) = (map, length);
            // Each buffer has to be queued before the driver can fill it, and only these come back
            // from a dequeue, so the returned index stays within _maps.
            if (ioctl(_fd, VIDIOC_QBUF, buffer) != 0) throw new IOException("cannot queue a capture buffer");
        }
        uint type = BufTypeVideoCapture;
        if (ioctl(_fd, VIDIOC_STREAMON, &type) != 0) throw new IOException("cannot start streaming");
    }

    private void Capture()
    {
        byte* buffer = stackalloc byte[BufferSize];
        var frame = new Color32[_width * _height];
        byte[] jpeg = [];
        while (!_stopping)
        {
            // The previous dequeue overwrote the struct, so it is rebuilt each pass. The index 0
            // is a placeholder that the driver replaces with the filled buffer's.
            ClearBuffer(buffer, 0);
            if (ioctl(_fd, VIDIOC_DQBUF, buffer) != 0)
            {
                if (Marshal.GetLastPInvokeError() != EAGAIN)
                {
                    Debug.LogWarning($"camera {_path}: the device stopped giving frames");
                    return;
                }
                // Frames come at the device's own pace; a short rest keeps the thread from spinning between them.
                Thread.Sleep(5);
                continue;
            }
            uint index = Get(buffer, 0);
            int used = (int)Get(buffer, 8);
            // A view straight into the mapped memory, valid only until the buffer is queued again,
            // so conversion must finish first.
            var data = new ReadOnlySpan<byte>((void*)_maps[index], Math.Min(used, _mapLengths[index]));
            bool converted = _pixelFormat == PixYuyv ? FromYuyv(data, frame) : FromJpeg(data, ref jpeg, frame);
            // Requeued even when conversion failed; otherwise two bad frames would use up both
            // buffers and capture would stall.
            ioctl(_fd, VIDIOC_QBUF, buffer);
            if (!converted) continue;
            // Swaps arrays instead of copying: the finished frame is published and the old one
            // becomes the next drawing target. On the first pass _latest is empty, so a new array
            // is allocated.
            lock (_gate)
            {
                (_latest, frame) = (frame, _latest.Length == frame.Length ? _latest : new Color32[frame.Length]);
                _latestVersion++;
            }
        }
    }

    // Rows arrive top first; textures keep the bottom row first.
    private bool FromYuyv(ReadOnlySpan<byte> data, Color32[] frame)
    {
        // YUYV takes two bytes per pixel, so 640 by 480 needs 614400 bytes; a shorter, truncated
        // frame is dropped.
        if (data.Length < _width * _height * 2) return false;
        for (int y = 0; y < _height; y++)
        {
            int src = y * _width * 2;
            int dst = (_height - 1 - y) * _width;
            // Four bytes Y0 U Y1 V make two pixels sharing one colour pair, hence the steps of 2
            // and 4.
            for (int x = 0; x + 1 < _width; x += 2, src += 4)
            {
                int u = data[src + 1] - 128, v = data[src + 3] - 128;
                frame[dst + x] = Yuv(data[src], u, v);
                frame[dst + x + 1] = Yuv(data[src + 2], u, v);
            }
        }
        return true;
    }

    private bool FromJpeg(ReadOnlySpan<byte> data, ref byte[] jpeg, Color32[] frame)
    {
        // Kept between frames and only ever grown, to avoid an allocation for every frame.
        if (jpeg.Length < data.Length) jpeg = new byte[data.Length];
        data.CopyTo(jpeg);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }
        // The target array was sized from the negotiated dimensions, so a picture of another size
        // is dropped.
        if (image.Width != _width || image.Height != _height) return false;
        byte[] rgba = image.Data;
        for (int y = 0; y < _height; y++)
        {
            int src = y * _width * 4;
            int dst = (_height - 1 - y) * _width;
            for (int x = 0; x < _width; x++, src += 4) frame[dst + x] = new Color32(rgba[src], rgba[src + 1], rgba[src + 2], 255);
        }
        return true;
    }

    /// <summary>
    /// Limited-range YUV to RGB in fixed point: factors are scaled by 256, 128 rounds, and the
    /// shift divides. With u and v at 0, y = 16 gives 0 and y = 235 gives (298 * 219 + 128)
    /// &gt;&gt; 8 = 255.
    /// </summary>
    private static Color32 Yuv(int y, int u, int v)
    {
        int c = y - 16;
        return new Color32(Clamp((298 * c + 409 * v + 128) >> 8), Clamp((298 * c - 100 * u - 208 * v + 128) >> 8), Clamp((298 * c + 516 * u + 128) >> 8), 255);
    }

    private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);

    /// <summary>
    /// Stops streaming, unmaps, then closes the descriptor. Resetting the fields makes a second
    /// call harmless, as when Dispose follows Stop.
    /// </summary>
    private void Close()
    {
        if (_fd >= 0)
        {
            uint type = BufTypeVideoCapture;
            ioctl(_fd, VIDIOC_STREAMOFF, &type);
        }
        for (int i = 0; i < BufferCount; i++)
        {
            if (_maps[i] != IntPtr.Zero) munmap(_maps[i], (nuint)_mapLengths[i]);
            _maps[i] = IntPtr.Zero;
        }
        if (_fd >= 0) close(_fd);
        _fd = -1;
    }

    private static void ClearBuffer(byte* buffer, uint index)
    {
        new Span<byte>(buffer, BufferSize).Clear();
        Put(buffer, 0, index);
        Put(buffer, 4, BufTypeVideoCapture);
        Put(buffer, 60, MemoryMmap);
    }

    /// <summary>
    /// No C# struct mirrors the kernel's, so callers pass byte offsets that must match the 64-bit
    /// layout, such as 72 for a buffer's length.
    /// </summary>
    private static void Put(byte* at, int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(new Span<byte>(at + offset, 4), value);

    private static uint Get(byte* at, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(at + offset, 4));

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, ulong request, void* arg);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(IntPtr addr, nuint length);
}
