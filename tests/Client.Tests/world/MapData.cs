using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.world;

/// <summary>
/// Map collision data drawn as text, one string per tile row from the top: '#' is blocked, a digit is a
/// walkable tile of that island. Cells are 20 pixels square.
/// </summary>
internal static class MapData
{
    /// <summary>The bytes of the drawn map (cell sizes, then flags and island per tile), integers in the given order.</summary>
    public static byte[] Bytes(string[] rows, bool littleEndian = true, Func<int, int, byte>? flags = null)
    {
        int columns = rows[0].Length;
        var buffer = new byte[4 + rows.Length * columns * 2];
        using var writer = new ByteArray(null, buffer) { useLittleEndian = littleEndian };
        writer.WriteInt16((short)TileMap.MIN_SCENE_BLOCK_SZIE);
        writer.WriteInt16((short)TileMap.MIN_SCENE_BLOCK_SZIE);
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                char tile = rows[r][c];
                writer.WriteByte(flags?.Invoke(c, r) ?? 0);
                writer.WriteByte(tile == '#' ? (byte)0 : (byte)(tile - '0'));
            }
        }
        return writer.GetWriteBytes();
    }

    /// <summary>Loads the drawn map into <paramref name="map"/>, <paramref name="meterSize"/> pixels per world unit.</summary>
    public static TileMap Load(TileMap map, string[] rows, int meterSize = 20, Func<int, int, byte>? flags = null)
    {
        using var data = new ByteArray(Bytes(rows, flags: flags), null) { useLittleEndian = true };
        map.SetTileData(rows[0].Length * TileMap.MIN_SCENE_BLOCK_SZIE, rows.Length * TileMap.MIN_SCENE_BLOCK_SZIE, meterSize, data);
        return map;
    }

    /// <summary>The centre pixel of a tile.</summary>
    public static Vector2 Centre(int x, int y) => new(TileMap.TileX2PixelX(x, true), TileMap.TileY2PixelY(y, true));
}
