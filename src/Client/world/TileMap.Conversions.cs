using Vorn.Engine.Maths;

namespace Vorn;

public sealed partial class TileMap
{
    /// <summary>The tile column of a pixel x (truncating toward zero).</summary>
    public static int PixelX2TileX(int pixelX) => pixelX / MIN_SCENE_BLOCK_SZIE;

    /// <summary>The tile row of a pixel y (truncating toward zero).</summary>
    public static int PixelY2TileY(int pixelY) => pixelY / MIN_SCENE_BLOCK_SZIE;

    /// <summary>The tile of a pixel.</summary>
    public static Vector2 Pixel2Tile(Vector2 pixel) => new(PixelX2TileX((int)pixel.x), PixelY2TileY((int)pixel.y));

    /// <summary>The left pixel of a tile column, or its centre with <paramref name="center"/>.</summary>
    public static int TileX2PixelX(int tileX, bool center) => TileToPixel(tileX, center);

    /// <summary>The top pixel of a tile row, or its centre with <paramref name="center"/>.</summary>
    public static int TileY2PixelY(int tileY, bool center) => TileToPixel(tileY, center);

    /// <summary>The top-left pixel of a tile, or its centre with <paramref name="center"/>.</summary>
    public static Vector2 Tile2Pixel(Vector2 tile, bool center) => new(TileX2PixelX((int)tile.x, center), TileY2PixelY((int)tile.y, center));

    private static int TileToPixel(int tile, bool center) =>
        center ? (int)((tile + 0.5f) * MIN_SCENE_BLOCK_SZIE + 0.5f) : (int)(tile * MIN_SCENE_BLOCK_SZIE + 0.5f);

    /// <summary>A map pixel as a world point on the ground plane (y = 0).</summary>
    public Vector3 PixelPosToWorldPos(Vector2 pixel) =>
        new(pixel.x / meterScale, 0f, (mapHeightPixel - pixel.y) / meterScale);

    /// <summary>The map pixel of a world point: x floored (with a small allowance for float error), y rounded half to even.</summary>
    public Vector2 WorldPosToPixelPos(Vector3 world) =>
        new((int)MathF.Floor(world.x * meterScale + 0.001f), MathF.Round(mapHeightPixel - world.z * meterScale, MidpointRounding.ToEven));

    /// <summary>
    /// A world point in tiles along the map object's right and forward axes, measured from its position;
    /// with <paramref name="setToInt"/> truncated toward zero.
    /// </summary>
    public Vector2 World2Tile(Vector3 world, bool setToInt)
    {
        var t = transform;
        Vector3 d = world - t.position;
        float x = Vector3.Dot(d / TileWidth, t.right);
        float y = Vector3.Dot(d / TileHeight, t.forward);
        return setToInt ? new Vector2(MathF.Truncate(x), MathF.Truncate(y)) : new Vector2(x, y);
    }
}
