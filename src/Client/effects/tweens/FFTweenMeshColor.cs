using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Colours every vertex of the object's mesh (its own copy) along <see cref="gradient"/>.</summary>
public sealed class FFTweenMeshColor : FFTweenBase
{
    /// <summary>The warning of a mesh whose data cannot be changed.</summary>
    public const string NotReadableWarning = "模型不可修改数据，请开启read/write属性";

    /// <summary>The colour at each evaluation value.</summary>
    public Gradient gradient = new();

    private Mesh? _mesh;
    private Color32[]? _colors;
    private bool _taken;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        if (_taken)
        {
            _mesh?.SetColors(ReadOnlySpan<Color32>.Empty);
            return;
        }
        _taken = true;
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter is null || filter.sharedMesh is not { } shared || !shared.isReadable)
        {
            Debug.LogWarning(NotReadableWarning, gameObject);
            return;
        }
        _mesh = filter.mesh;
        _colors = _mesh is not null ? new Color32[_mesh.vertexCount] : null;
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_mesh is null || !_mesh || _colors is null || gradient is null) return;
        Array.Fill(_colors, (Color32)gradient.Evaluate(eval));
        _mesh.SetColors(_colors);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_mesh is not null && _mesh) Destroy(_mesh);
    }
}
