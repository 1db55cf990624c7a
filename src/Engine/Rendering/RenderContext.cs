using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>What a renderer needs while a camera draws it: the device, the camera's axes and a vertex scratch buffer.</summary>
internal sealed class RenderContext
{
    private QuadVertex[] _vertices = new QuadVertex[1024];

    public IRenderDevice Device { get; set; } = null!;

    public Camera Camera { get; set; } = null!;

    public Vector3 CameraPosition;
    public Vector3 CameraRight;
    public Vector3 CameraUp;
    public Vector3 CameraForward;

    /// <summary>A scratch buffer of at least <paramref name="count"/> vertices; its contents are not kept between calls.</summary>
    public QuadVertex[] Vertices(int count)
    {
        if (_vertices.Length < count) _vertices = new QuadVertex[Math.Max(count, _vertices.Length * 2)];
        return _vertices;
    }
}
