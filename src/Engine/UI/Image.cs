using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Shows a sprite in its rectangle: stretched (simple), nine-sliced by the sprite's border (sliced), or partly
/// filled along an axis or around a corner, edge midpoint or the centre (filled). Without a sprite it is a
/// rectangle of its colour.
/// </summary>
public class Image : MaskableGraphic
{
    /// <summary>How the sprite fills the rectangle.</summary>
    public enum Type
    {
        /// <summary>The whole sprite stretched over the rectangle.</summary>
        Simple,

        /// <summary>Corners kept at their size, edges and centre stretched (nine-slice by the sprite border).</summary>
        Sliced,

        /// <summary>Drawn like <see cref="Sliced"/>: repeating the centre is not supported.</summary>
        Tiled,

        /// <summary>Only <see cref="fillAmount"/> of the sprite, by <see cref="fillMethod"/>.</summary>
        Filled,
    }

    /// <summary>How a filled image grows.</summary>
    public enum FillMethod
    {
        /// <summary>Along the width, from <see cref="OriginHorizontal"/>.</summary>
        Horizontal,

        /// <summary>Along the height, from <see cref="OriginVertical"/>.</summary>
        Vertical,

        /// <summary>A quarter turn about a corner (<see cref="Origin90"/>).</summary>
        Radial90,

        /// <summary>A half turn about the middle of an edge (<see cref="Origin180"/>).</summary>
        Radial180,

        /// <summary>A full turn about the centre, starting at an edge (<see cref="Origin360"/>).</summary>
        Radial360,
    }

    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private Type _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;

    /// <summary>The sprite shown.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> while set (reading it gives the sprite shown).</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    private Sprite? activeSprite => _overrideSprite is { } o && o ? o : _sprite is { } s && s ? s : null;

    /// <summary>How the sprite fills the rectangle.</summary>
    public Type type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, Mathf.Clamp01(value));
    }

    /// <summary>Where a fill starts: a value of the origin enum of <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>Whether radial fills turn clockwise.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Whether a simple or filled image keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether the shown sprite has a nine-slice border.</summary>
    public bool hasBorder => activeSprite is { } s && s.border.sqrMagnitude > 0f;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = activeSprite is { } s ? s.pixelsPerUnit : 100f;
            float reference = canvas is { } c ? c.referencePixelsPerUnit : 100f;
            return reference > 0f ? spritePpu / reference : 1f;
        }
    }

    /// <inheritdoc />
    public override Texture mainTexture => activeSprite is { } s ? s.texture : base.mainTexture;

    /// <summary>Sizes the rectangle to the sprite's size in canvas units (anchors kept).</summary>
    public void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        float ppu = pixelsPerUnit;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Sprite? s = activeSprite;
        Rect r = GetPixelAdjustedRect();
        Vector4 uv = OuterUv(s);
        Color32 c = color;
        switch (_type)
        {
            case Type.Sliced:
            case Type.Tiled:
                if (s is not null && hasBorder)
                {
                    AddSliced(vh, s, r, uv, c);
                    return;
                }
                AddQuad(vh, r, uv, c);
                return;
            case Type.Filled:
                if (_preserveAspect && s is not null) r = FitAspect(r, s.rect.size);
                AddFilled(vh, r, uv, c);
                return;
            default:
                if (_preserveAspect && s is not null) r = FitAspect(r, s.rect.size);
                AddQuad(vh, r, uv, c);
                return;
        }
    }

    // The sprite's rectangle in texture coordinates: (u min, v min, u max, v max).
    private static Vector4 OuterUv(Sprite? s)
    {
        if (s is null) return new Vector4(0f, 0f, 1f, 1f);
        Rect t = s.rect;
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(t.xMin / w, t.yMin / h, t.xMax / w, t.yMax / h);
    }

    // Shrinks one side so the rectangle has the sprite's aspect, keeping the pivot's place.
    private Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.x <= 0f || spriteSize.y <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float spriteRatio = spriteSize.x / spriteSize.y, rectRatio = r.width / r.height;
        Vector2 pivotValue = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float height = r.width / spriteRatio;
            r.y += (r.height - height) * pivotValue.y;
            r.height = height;
        }
        else
        {
            float width = r.height * spriteRatio;
            r.x += (r.width - width) * pivotValue.x;
            r.width = width;
        }
        return r;
    }

    private static void AddQuad(VertexHelper vh, Rect r, Vector4 uv, Color32 c) =>
        AddQuad(vh, r.xMin, r.yMin, r.xMax, r.yMax, uv.x, uv.y, uv.z, uv.w, c);

    private static void AddQuad(VertexHelper vh, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(x0, y0, 0f), c, new Vector2(u0, v0));
        vh.AddVert(new Vector3(x0, y1, 0f), c, new Vector2(u0, v1));
        vh.AddVert(new Vector3(x1, y1, 0f), c, new Vector2(u1, v1));
        vh.AddVert(new Vector3(x1, y0, 0f), c, new Vector2(u1, v0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void AddSliced(VertexHelper vh, Sprite s, Rect r, Vector4 uv, Color32 c)
    {
        Vector4 border = s.border;
        float ppu = pixelsPerUnit;
        float left = border.x / ppu, bottom = border.y / ppu, right = border.z / ppu, top = border.w / ppu;
        // Borders wider than the rectangle shrink together so the corners meet instead of overlapping.
        float horizontal = left + right, vertical = bottom + top;
        if (horizontal > r.width && horizontal > 0f)
        {
            float k = r.width / horizontal;
            left *= k;
            right *= k;
        }
        if (vertical > r.height && vertical > 0f)
        {
            float k = r.height / vertical;
            bottom *= k;
            top *= k;
        }
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        Span<float> us = stackalloc float[] { uv.x, uv.x + border.x / tw, uv.z - border.z / tw, uv.z };
        Span<float> vs = stackalloc float[] { uv.y, uv.y + border.y / th, uv.w - border.w / th, uv.w };
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                AddQuad(vh, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
            }
        }
    }

    private void AddFilled(VertexHelper vh, Rect r, Vector4 uv, Color32 c)
    {
        float f = _fillAmount;
        if (f <= 0f || r.width <= 0f || r.height <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f;
                float du = (uv.z - uv.x) * f;
                if (_fillOrigin == (int)OriginHorizontal.Right) AddQuad(vh, r.xMax - w, r.yMin, r.xMax, r.yMax, uv.z - du, uv.y, uv.z, uv.w, c);
                else AddQuad(vh, r.xMin, r.yMin, r.xMin + w, r.yMax, uv.x, uv.y, uv.x + du, uv.w, c);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f;
                float dv = (uv.w - uv.y) * f;
                if (_fillOrigin == (int)OriginVertical.Top) AddQuad(vh, r.xMin, r.yMax - h, r.xMax, r.yMax, uv.x, uv.w - dv, uv.z, uv.w, c);
                else AddQuad(vh, r.xMin, r.yMin, r.xMax, r.yMin + h, uv.x, uv.y, uv.z, uv.y + dv, c);
                return;
            }
        }
        new RadialFill(vh, r, uv, c).Add(_fillMethod, _fillOrigin, _fillClockwise, f);
    }
}
