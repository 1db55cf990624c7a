using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>A rectangle of a texture shown as a flat picture, with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    /// <summary>The texture the sprite shows part of.</summary>
    public Texture2D texture { get; }

    /// <summary>The rectangle of the texture in pixels (from the bottom-left).</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/>: sprites are never packed.</summary>
    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the bottom-left of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The local-space box of the sprite (centre relative to the pivot).</summary>
    public Bounds bounds
    {
        get
        {
            Vector2 size = rect.size / pixelsPerUnit;
            Vector2 centre = (rect.size * 0.5f - pivot) / pixelsPerUnit;
            return new Bounds(new Vector3(centre.x, centre.y, 0f), new Vector3(size.x, size.y, 0f));
        }
    }

    /// <summary>
    /// Creates a sprite from a texture rectangle. <paramref name="pivot"/> is relative to the rectangle (0..1, (0.5, 0.5)
    /// for the centre). The rectangle must lie inside the texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _ = extrude;
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above zero.");
        if (rect.width <= 0f || rect.height <= 0f || rect.x < 0f || rect.y < 0f || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"The sprite rectangle {rect} must lie inside the {texture.width} x {texture.height} texture.", nameof(rect));
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border);
    }

    /// <summary>How the sprite was packed into its texture: by its rectangle.</summary>
    public SpritePackingMode packingMode => SpritePackingMode.Rectangle;
}
