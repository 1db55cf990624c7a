using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _ownsMesh;

    /// <summary>The mesh as given, shared with other users.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first access so changes affect this object only.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh is null || !_mesh) return null;
            if (_ownsMesh) return _mesh;
            var copy = new Mesh { name = _mesh.name + " Instance" };
            copy.CopyFrom(_mesh);
            _mesh = copy;
            _ownsMesh = true;
            return copy;
        }
        set => sharedMesh = value;
    }

    internal override void OnDetached()
    {
        if (_ownsMesh && _mesh is { } m && m) EngineObject.DestroyImmediate(m);
        base.OnDetached();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        if (_ownsMesh && _mesh is { } m && m)
        {
            var copy = new Mesh { name = m.name };
            copy.CopyFrom(m);
            _mesh = copy;
        }
    }
}
