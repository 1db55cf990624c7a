/*
 * Pins down the arithmetic between pixels, tiles and world points. The static conversions use the
 * fixed 20 pixel cell, the pixel to world ones depend on the map's scale and pixel height, and
 * World2Tile depends on tile size and the map object's own position and rotation. Each kind rounds
 * differently, so tests set just the fields a conversion needs and use values at the rounding
 * limits.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.world;

public sealed class TileMapConversionTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly TileMap _map;

    public TileMapConversionTests() => _map = _harness.Create<TileMap>("map");

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(39, 1)]
    [InlineData(-5, 0)]
    [InlineData(-25, -1)]
    public void Pixels_become_tiles_truncating_toward_zero(int pixel, int tile)
    {
        // Integer division gives 0 for -5 / 20, so a small negative pixel lands in tile 0 and a
        // tile of 0 does not prove that the pixel is on the map.
        Assert.Equal(tile, TileMap.PixelX2TileX(pixel));
        Assert.Equal(tile, TileMap.PixelY2TileY(pixel));
    }

    [Fact]
    public void Tiles_become_their_top_left_or_centre_pixel()
    {
        Assert.Equal(new Vector2(1, 0), TileMap.Pixel2Tile(new Vector2(20, 19)));
        // The centre is 1 * 20 + 10 = 30 in x and 0 * 20 + 10 = 10 in y.
        Assert.Equal(new Vector2(30, 10), TileMap.Tile2Pixel(new Vector2(1, 0), true));
        Assert.Equal(new Vector2(20, 0), TileMap.Tile2Pixel(new Vector2(1, 0), false));
        Assert.Equal(210, TileMap.TileY2PixelY(10, true));
    }

    [Theory]
    [InlineData(3f, 0.25f, 6f, 100f)] // 100 - 0.5 = 99.5 rounds to the even 100
    [InlineData(3f, 0.75f, 6f, 98f)] // 98.5 rounds to 98
    [InlineData(2.9995f, 1f, 6f, 98f)] // the allowance lifts 5.999 to 6 before flooring
    [InlineData(-0.2f, 50f, -1f, 0f)]
    public void World_points_become_pixels_floored_in_x_and_rounded_half_to_even_in_y(float x, float z, float px, float py)
    {
        _map.meterScale = 2;
        _map.mapHeightPixel = 100;

        // With scale 2, x = -0.2 becomes -0.4 and floors to -1, while z = 50 gives 100 - 100 = 0.
        // The world height of 7 plays no part.
        Assert.Equal(new Vector2(px, py), _map.WorldPosToPixelPos(new Vector3(x, 7f, z)));
    }

    [Fact]
    public void Pixels_become_world_points_on_the_ground_plane_with_y_flipped()
    {
        _map.meterScale = 10;
        _map.mapHeightPixel = 200;

        // x is 30 / 10 = 3 and z is (200 - 50) / 10 = 15.
        Vector3 world = _map.PixelPosToWorldPos(new Vector2(30, 50));

        Assert.Equal(new Vector3(3f, 0f, 15f), world);
        Assert.Equal(new Vector2(30, 50), _map.WorldPosToPixelPos(world));
    }

    [Fact]
    public void World2Tile_measures_along_the_map_objects_axes_from_its_position()
    {
        _map.Init(10, 10);
        _map.TileWidth = 2f;
        _map.TileHeight = 4f;
        _map.transform.position = new Vector3(10f, 0f, 5f);
        // A quarter turn about y: right becomes -z, forward becomes +x.
        _map.transform.rotation = Quaternion.Euler(0f, 90f, 0f);

        // The offset from the map is (5, 3, -5): 5 along right over width 2 gives 2.5, and 5 along
        // forward over height 4 gives 1.25.
        Vector2 exact = _map.World2Tile(new Vector3(15f, 3f, 0f), false);
        Vector2 whole = _map.World2Tile(new Vector3(15f, 3f, 0f), true);
        // The offset (-3, 0, 3) gives -1.5 and -0.75, which are cut toward zero to -1 and 0.
        Vector2 negative = _map.World2Tile(new Vector3(7f, 0f, 8f), true);

        Assert.Equal(2.5f, exact.x, 4);
        Assert.Equal(1.25f, exact.y, 4);
        Assert.Equal(new Vector2(2, 1), whole);
        Assert.Equal(new Vector2(-1, 0), negative);
    }
}
