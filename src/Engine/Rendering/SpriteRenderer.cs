using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> in the object's XY plane, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private static Material? s_defaultMaterial;

    /// <summary>The alpha-blended material sprites use unless given another.</summary>
    public static Material defaultSpriteMaterial => s_defaultMaterial ??= new Material(Shader.Find("UI/Default")!) { name = "Sprites-Default" };

    /// <summary>The sprite shown, or null.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>The tint (multiplies the texture).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirrors the sprite left to right around its pivot.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom around its pivot.</summary>
    public bool flipY { get; set; }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            if (sprite is not { } s || !s) return base.bounds;
            Bounds local = s.bounds;
            // Mirroring around the pivot moves the centre but keeps the size: a box with its
            // centre at x 0.5 goes to -0.5.
            if (flipX) local.center = new Vector3(-local.center.x, local.center.y, local.center.z);
            if (flipY) local.center = new Vector3(local.center.x, -local.center.y, local.center.z);
            return TransformBounds(transform.localToWorldMatrix, local);
        }
    }

    internal override bool HasGeometry => sprite is { } s && s;

    /// <summary>
    /// At least one slot is reported, so a sprite given no material is still drawn with the
    /// default.
    /// </summary>
    internal override int MaterialSlotCount => Math.Max(1, base.MaterialSlotCount);

    internal override Material? GetMaterialForDrawing(int slot) => base.GetMaterialForDrawing(slot) ?? (slot == 0 ? defaultSpriteMaterial : null);

    internal override void Draw(RenderContext context, int slot, Material material)
    {
        Sprite? s = sprite;
        if (s is null || !s) return;
        Texture2D texture = s.texture;
        Rect r = s.rect;
        float ppu = s.pixelsPerUnit;
        // For a 100 x 50 rectangle with pivot (50, 0) at 100 pixels per unit, x runs from -0.5 to
        // 0.5 and y from 0 to 0.5.
        float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
        float x1 = x0 + r.width / ppu, y1 = y0 + r.height / ppu;
        // Positions change sign while each corner keeps its texture coordinate, which is what
        // mirrors the picture.
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        float u0 = r.x / texture.width, v0 = r.y / texture.height;
        float u1 = r.xMax / texture.width, v1 = r.yMax / texture.height;
        Matrix4x4 m = transform.localToWorldMatrix;
        Color32 c = color;
        QuadVertex[] v = context.Vertices(4);
        v[0] = new QuadVertex(m.MultiplyPoint3x4(new Vector3(x0, y0, 0f)), new Vector2(u0, v0), c);
        v[1] = new QuadVertex(m.MultiplyPoint3x4(new Vector3(x1, y0, 0f)), new Vector2(u1, v0), c);
        v[2] = new QuadVertex(m.MultiplyPoint3x4(new Vector3(x1, y1, 0f)), new Vector2(u1, v1), c);
        v[3] = new QuadVertex(m.MultiplyPoint3x4(new Vector3(x0, y1, 0f)), new Vector2(u0, v1), c);
        context.Device.DrawQuads(v.AsSpan(0, 4), material, texture);
    }

    /// <summary>How the sprite is fitted to the renderer's size.</summary>
    public SpriteDrawMode drawMode { get; set; }

    /// <summary>How sprite masks clip this renderer.</summary>
    public SpriteMaskInteraction maskInteraction { get; set; }
}
