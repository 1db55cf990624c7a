using Vorn.Engine.Maths;

namespace Vorn.Engine.Platform;

/// <summary>Where a <see cref="Rendering.WebCamTexture"/> gets its frames: a camera device, or a picture standing in for one.</summary>
public interface IWebCamFrameSource : IDisposable
{
    /// <summary>A name for logs and for scripts that list cameras.</summary>
    string Name { get; }

    /// <summary>Whether the frames arrive upside down.</summary>
    bool VerticallyMirrored { get; }

    /// <summary>Starts delivering frames, asking for a size the source may not be able to give.</summary>
    void Start(int requestedWidth, int requestedHeight);

    /// <summary>Stops delivering frames; <see cref="Start"/> may follow.</summary>
    void Stop();

    /// <summary>
    /// When a frame newer than the last one read is there, copies it into <paramref name="pixels"/> (bottom row first,
    /// replaced by an array of the frame's size when it has another length) and gives its size. Main thread only.
    /// </summary>
    bool TryReadFrame(ref Color32[] pixels, out int width, out int height);
}
