using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Something a canvas draws: a mesh built in the object's rectangle by <see cref="OnPopulateMesh"/>, tinted by
/// <see cref="color"/> and drawn with <see cref="material"/> and <see cref="mainTexture"/>. The mesh is rebuilt
/// only after <see cref="SetVerticesDirty"/> (a change of colour, rectangle or content calls it); an unchanged
/// graphic costs its canvas a few comparisons per frame. Graphics are drawn in hierarchy order.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static Material? s_defaultMaterial;

    private Color _color = Color.white;
    private Material? _material;
    private CanvasRenderer? _canvasRenderer;

    internal bool _verticesDirty = true;
    internal int _version;
    internal QuadVertex[] _quads = Array.Empty<QuadVertex>();
    internal int _quadVertexCount;
    internal Rect _localBounds;
    internal int _depth = -1;

    /// <summary>The material graphics draw with unless given another ("UI/Default").</summary>
    public static Material defaultGraphicMaterial => s_defaultMaterial ??= new Material(Shader.Find("UI/Default")!) { name = "Default UI Material" };

    /// <summary>The tint; it is written into the vertices.</summary>
    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The material this kind of graphic uses when none is set.</summary>
    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The material drawn with (the default one unless set; setting null goes back to it).</summary>
    public virtual Material material
    {
        get => _material is { } m && m ? m : defaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material the canvas actually draws with.</summary>
    public virtual Material materialForRendering => material;

    /// <summary>The texture drawn (the material's main texture, else white).</summary>
    public virtual Texture mainTexture => material.mainTexture is { } t && t ? t : Texture2D.whiteTexture;

    /// <summary>Whether pointer rays can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Position in its canvas's draw order (hierarchy order), or -1 when it was not drawn last frame.</summary>
    public int depth => _depth;

    /// <summary>The rectangle transform of the object.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas on this object or above it, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t._parent)
            {
                List<Component> list = t.gameObject._components;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is Canvas c && !c._destroyed && c.enabled) return c;
                }
            }
            return null;
        }
    }

    /// <summary>The per-graphic drawing state next to this graphic (added on first use).</summary>
    public CanvasRenderer canvasRenderer
    {
        get
        {
            if (_canvasRenderer is { } cr && cr) return cr;
            _canvasRenderer = GetComponent<CanvasRenderer>() ?? gameObject.AddComponent<CanvasRenderer>();
            return _canvasRenderer;
        }
    }

    /// <summary>Marks the mesh and the material for rebuilding.</summary>
    public virtual void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Marks the mesh for rebuilding before the next frame is drawn.</summary>
    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
    }

    /// <summary>Marks the material (or texture) as changed, so the canvas rebatches.</summary>
    public virtual void SetMaterialDirty()
    {
        _version++;
    }

    /// <summary>The rectangle the mesh fills.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>
    /// Whether a screen point hits this graphic: it must be active, a raycast target, inside its rectangle,
    /// inside any 2D rect mask above it and under no canvas group that blocks rays.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled || !raycastTarget) return false;
        if (!RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera)) return false;
        for (Transform? t = transform; t is not null; t = t._parent)
        {
            List<Component> list = t.gameObject._components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (c._destroyed) continue;
                if (c is CanvasGroup group && group.enabled)
                {
                    if (!group.blocksRaycasts) return false;
                    if (group.ignoreParentGroups) stop = true;
                }
                else if (c is RectMask2D mask && mask.enabled && this is MaskableGraphic { maskable: true }
                    && !RectTransformUtility.RectangleContainsScreenPoint(mask.rectTransform, sp, eventCamera))
                {
                    return false;
                }
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// Builds the mesh into <paramref name="vh"/> (cleared before the call), in the rectangle's space. The default
    /// is one quad filling the rectangle in <see cref="color"/>; graphics with their own shape override it.
    /// </summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = GetPixelAdjustedRect();
        Color32 c = color;
        vh.Clear();
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0f), c, new Vector2(0f, 0f));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0f), c, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0f), c, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0f), c, new Vector2(1f, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    // A graphic whose quads need more than one texture (text with glyphs on several atlas pages) splits its
    // mesh into ranges; the canvas draws each range with its own texture. Others draw all with mainTexture.

    /// <summary>How many texture ranges the mesh is split into; 0 when all of it draws with <see cref="mainTexture"/>.</summary>
    internal virtual int TextureRangeCount => 0;

    /// <summary>One range of the mesh's quad vertices and the texture it draws with.</summary>
    internal virtual Texture GetTextureRange(int index, out int startVertex, out int vertexCount) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "This graphic draws with one texture.");

    /// <summary>Rebuilds the mesh now through <see cref="OnPopulateMesh"/>; a failing override is logged and draws nothing.</summary>
    internal void UpdateGeometry(VertexHelper vh)
    {
        _verticesDirty = false;
        _version++;
        vh.Clear();
        try
        {
            OnPopulateMesh(vh);
            _quadVertexCount = vh.WriteQuads(ref _quads);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, this);
            _quadVertexCount = 0;
        }
        if (_quadVertexCount == 0)
        {
            _localBounds = default;
            return;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < _quadVertexCount; i++)
        {
            Vector3 p = _quads[i].position;
            x0 = Math.Min(x0, p.x);
            y0 = Math.Min(y0, p.y);
            x1 = Math.Max(x1, p.x);
            y1 = Math.Max(y1, p.y);
        }
        _localBounds = Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _ = canvasRenderer;
        SetAllDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _depth = -1;
    }

    // A graphic lives in a rectangle: its object's plain transform is replaced when the graphic is added.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
