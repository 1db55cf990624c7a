using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>Shows a texture (any texture, render textures included) over its rectangle, through a window <see cref="uvRect"/> of it.</summary>
public class RawImage : MaskableGraphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture shown (white when none).</summary>
    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1; beyond repeats with a repeating texture).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <inheritdoc />
    public override Texture mainTexture => _texture is { } t && t ? t : base.mainTexture;

    /// <summary>Sizes the rectangle to the texture's pixel size times the shown part of it (anchors kept).</summary>
    public void SetNativeSize()
    {
        Texture t = mainTexture;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * _uvRect.width, t.height * _uvRect.height);
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = GetPixelAdjustedRect();
        Rect uv = _uvRect;
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0f), c, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0f), c, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0f), c, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0f), c, new Vector2(uv.xMax, uv.yMin));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
