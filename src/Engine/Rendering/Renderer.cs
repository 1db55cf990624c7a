using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws. A renderer draws on its object's layer with one material per
/// slot. <see cref="sharedMaterial"/> is the asset as given (changing it changes every user);
/// <see cref="material"/> is this renderer's own copy, made on first access and kept from then on.
/// </summary>
public abstract class Renderer : Component
{
    internal bool _enabled = true;
    internal int _worldSlot = -1;
    internal int _visibleStamp;
    internal bool _isVisible;
    internal Camera? _visibleCamera;
    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _instanced = Array.Empty<bool>();
    private string _sortingLayerName = "Default";

    /// <summary>Whether the renderer draws.</summary>
    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True when a camera drew this renderer in the last frame.</summary>
    public bool isVisible => _isVisible;

    /// <summary>The order among transparent renderers of the same queue and sorting layer; higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The sorting layer (see <see cref="SortingLayer"/>).</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            _sortingLayerVersion = -1;
        }
    }

    /// <summary>The position of the sorting layer, "Default" being 0.</summary>
    public int sortingLayerID => SortingLayerValue;

    internal int SortingLayerValue
    {
        get
        {
            if (_sortingLayerVersion != SortingLayer.Version)
            {
                _sortingLayerValue = SortingLayer.GetLayerValueFromName(_sortingLayerName);
                _sortingLayerVersion = SortingLayer.Version;
            }
            return _sortingLayerValue;
        }
    }

    private int _sortingLayerValue;
    private int _sortingLayerVersion = -1;

    /// <summary>The first material as given, shared with other users.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : GetMaterialForDrawing(0);
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
                _instanced = new bool[1];
            }
            _materials[0] = value;
            _instanced[0] = false;
        }
    }

    /// <summary>Every material slot as given; the array is a copy.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _instanced = new bool[_materials.Length];
        }
    }

    /// <summary>
    /// This renderer's own copy of the first material: the first read copies the shared material and puts
    /// the copy in its place, so later changes affect this renderer only.
    /// </summary>
    public Material? material
    {
        get => Instance(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material slot (see <see cref="material"/>).</summary>
    public Material?[] materials
    {
        get
        {
            // A renderer drawing with its default material has that one slot, copied like the others.
            Instance(0);
            for (int i = 1; i < _materials.Length; i++) Instance(i);
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    /// <summary>The world-space box around what the renderer draws.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);

    /// <summary>The object's local-to-world matrix.</summary>
    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    /// <summary>False while there is nothing to draw (no mesh, no sprite, no particles…).</summary>
    internal virtual bool HasGeometry => true;

    /// <summary>How many material slots are drawn.</summary>
    internal virtual int MaterialSlotCount => _materials.Length;

    /// <summary>The material a slot draws with (a default for renderers that have one).</summary>
    internal virtual Material? GetMaterialForDrawing(int slot) => slot < _materials.Length ? _materials[slot] : null;

    /// <summary>Draws one material slot for the camera in <paramref name="context"/>.</summary>
    internal abstract void Draw(RenderContext context, int slot, Material material);

    /// <summary>Makes the first slot hold a material when none was given.</summary>
    internal void EnsureDefaultMaterial(Material material)
    {
        if (_materials.Length == 0) sharedMaterial = material;
    }

    private Material? Instance(int slot)
    {
        if (slot == 0 && _materials.Length == 0 && GetMaterialForDrawing(0) is { } fallback) sharedMaterial = fallback;
        if (slot >= _materials.Length) return null;
        Material? shared = _materials[slot];
        if (shared is null || !shared) return null;
        if (_instanced[slot]) return shared;
        var copy = new Material(shared) { name = shared.name + " (Instance)" };
        _materials[slot] = copy;
        _instanced[slot] = true;
        return copy;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        World.Current.Rendering.Add(this);
    }

    internal override void OnDetached()
    {
        World.Current.Rendering.Remove(this);
        for (int i = 0; i < _materials.Length; i++)
        {
            // Copies made for this renderer die with it, as nobody else can reach them.
            if (_instanced[i] && _materials[i] is { } m && m) EngineObject.DestroyImmediate(m);
        }
        base.OnDetached();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _worldSlot = -1;
        _visibleStamp = 0;
        _isVisible = false;
        _visibleCamera = null;
        _materials = (Material?[])_materials.Clone();
        _instanced = (bool[])_instanced.Clone();
        // The original's own copies die with it, so the new renderer gets copies of its own.
        for (int i = 0; i < _materials.Length; i++)
        {
            if (_instanced[i] && _materials[i] is { } m && m) _materials[i] = new Material(m) { name = m.name };
        }
    }

    /// <summary>Transforms a local box to the world-space box around it.</summary>
    internal static Bounds TransformBounds(in Matrix4x4 m, Bounds local)
    {
        Vector3 c = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        var worldExtents = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, worldExtents * 2f);
    }

    /// <summary>Whether this renderer casts shadows; one that casts only shadows is not drawn by cameras.</summary>
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    /// <summary>Whether this renderer is lit from light probes.</summary>
    public LightProbeUsage lightProbeUsage { get; set; } = LightProbeUsage.BlendProbes;

    /// <summary>Whether this renderer reflects reflection probes.</summary>
    public ReflectionProbeUsage reflectionProbeUsage { get; set; } = ReflectionProbeUsage.BlendProbes;

    /// <summary>Whether this renderer writes motion vectors for effects.</summary>
    public MotionVectorGenerationMode motionVectorGenerationMode { get; set; } = MotionVectorGenerationMode.Object;
}
