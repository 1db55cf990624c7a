using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// The walkable ground of a scene as a grid of tiles: walkability, islands of connected tiles, merged fully
/// walkable blocks, per-tile flags and teleport points. Script-facing positions are map pixels, x to the right
/// and y down from the top edge; tile rows count from the top as well.
/// </summary>
public sealed partial class TileMap : MonoBehaviour
{
    /// <summary>The size of a tile in map pixels, used by every pixel/tile conversion.</summary>
    public const ushort MIN_SCENE_BLOCK_SZIE = 20;

    /// <summary>The answer meaning no point.</summary>
    public static readonly Vector2 INVALID_VEC2 = new(-1f, -1f);

    private const string BadSizeError = "错误的大小定义!";

    /// <summary>Number of tile rows.</summary>
    public int Rows;

    /// <summary>Number of tile columns.</summary>
    public int Columns;

    /// <summary>Tile width in world units.</summary>
    public float TileWidth;

    /// <summary>Tile depth in world units.</summary>
    public float TileHeight;

    /// <summary>Map pixels per world unit.</summary>
    public int meterScale;

    /// <summary>Map height in pixels, for the y flip between pixels and world.</summary>
    public int mapHeightPixel;

    /// <summary>The grid, indexed [row, column]; empty until set up.</summary>
    [DonotWrap]
    public Cell[,] tiles = new Cell[0, 0];

    /// <summary>Teleport points; none until <see cref="SetTeleportInfos"/>.</summary>
    [DonotWrap]
    public TeleportInfo[]? tpInfos;

    /// <summary>Teleport activation radius in pixels.</summary>
    public int teleportValidDistance = 70;

    /// <summary>Where this map's paths and ground heights come from; without one, <see cref="DefaultPathSource"/>.</summary>
    [DonotWrap]
    public IGroundPathSource? pathSource;

    /// <summary>
    /// The path source of every map without one of its own: the engine's navigation mesh unless replaced; with
    /// neither no path is ever found.
    /// </summary>
    [DonotWrap]
    public static IGroundPathSource? DefaultPathSource = NavMeshGroundSource.Shared;

    /// <summary>Width of the map in world units.</summary>
    public float Width => TileWidth * Columns;

    /// <summary>Depth of the map in world units.</summary>
    public float Height => TileHeight * Rows;

    /// <summary>
    /// Loads the grid from map collision data: two 16-bit cell sizes, then two bytes per tile (flags, island),
    /// row 0 first. Sizes that give no tiles are logged and leave the previous grid.
    /// </summary>
    public void SetTileData(int mapWidth, int mapHeight, int meterSize, ByteArray byteArray)
    {
        meterScale = meterSize;
        mapHeightPixel = mapHeight;
        short cellWidth = byteArray.ReadInt16();
        short cellHeight = byteArray.ReadInt16();
        double columns = Math.Ceiling(mapWidth / (double)cellWidth);
        double rows = Math.Ceiling(mapHeight / (double)cellHeight);
        // NaN (0 ÷ 0) fails these tests too.
        if (!(columns >= 1) || !(rows >= 1) || columns * rows > int.MaxValue / 2)
        {
            Debug.LogError(BadSizeError);
            return;
        }
        int rowCount = (int)rows;
        int columnCount = (int)columns;
        int count = rowCount * columnCount;
        byte[] data = byteArray.ReadBytes(count * 2);
        if (data.Length < count * 2)
        {
            // The grid is built aside and only then taken, so cut-off data keeps the previous one.
            throw new EndOfStreamException("map data holds " + (data.Length / 2).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " of " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " tiles");
        }
        var grid = new Cell[rowCount, columnCount];
        int at = 0;
        for (int r = 0; r < rowCount; r++)
        {
            for (int c = 0; c < columnCount; c++)
            {
                byte flags = data[at++];
                byte island = data[at++];
                grid[r, c] = new Cell
                {
                    x = c,
                    y = r,
                    walkable = island != 0 ? (byte)1 : (byte)0,
                    transparent = (flags & 1) != 0,
                    isSafety = (flags & 2) != 0,
                    terrainType = (byte)((flags >> 2) & 1),
                    firstTile = -1,
                    islandIdx = island,
                };
            }
        }
        tiles = grid;
        Rows = rowCount;
        Columns = columnCount;
        TileWidth = cellWidth / (float)meterSize;
        TileHeight = cellHeight / (float)meterSize;
        MergeTiles(0);
    }

    /// <summary>Sizes the map to an all-walkable grid without island data; tiles are one world unit square.</summary>
    public void Init(int rows, int columns)
    {
        if (rows < 1 || columns < 1)
        {
            Debug.LogError(BadSizeError);
            return;
        }
        var grid = new Cell[rows, columns];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                grid[r, c] = new Cell { x = c, y = r, walkable = 1, firstTile = -1, islandIdx = -1 };
            }
        }
        tiles = grid;
        Rows = rows;
        Columns = columns;
        TileWidth = 1f;
        TileHeight = 1f;
    }

    /// <summary>Sizes the map from its pixel size and cell size, all walkable and without island data.</summary>
    public void InitByPixel(int mapWidth, int mapHeight, float cellWidth, float cellHeight, int meterSize)
    {
        meterScale = meterSize;
        mapHeightPixel = mapHeight;
        double columns = Math.Ceiling(mapWidth / (double)cellWidth);
        double rows = Math.Ceiling(mapHeight / (double)cellHeight);
        if (!(columns >= 1) || !(rows >= 1) || columns * rows > int.MaxValue / 2)
        {
            Debug.LogError(BadSizeError);
            return;
        }
        Init((int)rows, (int)columns);
        TileWidth = cellWidth / meterSize;
        TileHeight = cellHeight / meterSize;
    }

    /// <summary>Sets the walkability of the tile at column <paramref name="x"/>, row <paramref name="y"/>, which must be in the grid.</summary>
    public void SetTileCollision(int x, int y, byte walkable)
    {
        if (!InGrid(x, y))
        {
            throw new ArgumentOutOfRangeException(nameof(x), "tile (" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", "
                + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") is outside the map");
        }
        tiles[y, x].walkable = walkable;
    }

    /// <summary>
    /// Marks aligned fully walkable square blocks, from 2^(level+1) tiles a side upwards, while a level still
    /// finds more than 3 of them; a tile keeps the top-left index of the largest block found around it.
    /// </summary>
    public void MergeTiles(ushort usMaxBlockIdx)
    {
        Cell[,] grid = tiles;
        int rows = Math.Min(Rows, grid.GetLength(0));
        int columns = Math.Min(Columns, grid.GetLength(1));
        if (usMaxBlockIdx == 0)
        {
            // From the first level every block is found again; a block that walls have broken since must not survive.
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < columns; c++)
                {
                    grid[r, c].firstTile = -1;
                }
            }
        }
        int level = usMaxBlockIdx;
        int found;
        do
        {
            // The block size is a 16-bit value in the map data's tools: from level 15 on it is 0, which ends merging.
            int size = level + 1 >= 16 ? 0 : 1 << (level + 1);
            if (size == 0)
            {
                return;
            }
            int blockRows = rows / size;
            if (blockRows <= 0)
            {
                return;
            }
            int blockColumns = columns / size;
            found = 0;
            for (int k = 0; k < blockRows; k++)
            {
                for (int j = 0; j < blockColumns; j++)
                {
                    if (BlockWalkable(grid, k * size, j * size, size))
                    {
                        int first = size * (j + k * Columns);
                        for (int r = k * size; r < (k + 1) * size; r++)
                        {
                            for (int c = j * size; c < (j + 1) * size; c++)
                            {
                                grid[r, c].firstTile = first;
                            }
                        }
                        found++;
                    }
                }
            }
            level++;
        }
        while (found > 3);
    }

    private static bool BlockWalkable(Cell[,] grid, int row, int column, int size)
    {
        for (int r = row; r < row + size; r++)
        {
            for (int c = column; c < column + size; c++)
            {
                if (grid[r, c].walkable == 0)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Replaces the teleport points: one per position, with the id of the same index.</summary>
    public void SetTeleportInfos(int validDistance, Vector2[] positions, int[] ids)
    {
        teleportValidDistance = validDistance;
        var infos = new TeleportInfo[positions.Length];
        for (int i = 0; i < infos.Length; i++)
        {
            infos[i] = new TeleportInfo { pos = positions[i], id = ids[i] };
        }
        tpInfos = infos;
    }

    /// <summary>Whether column <paramref name="x"/>, row <paramref name="y"/> lies in the grid.</summary>
    public bool CheckPointInMap(short x, short y) => InGrid(x, y);

    /// <summary>Whether the tile lies in the grid and is walkable.</summary>
    public bool IsValidGrid(int x, int y) => InGrid(x, y) && tiles[y, x].walkable != 0;

    /// <summary>Whether the tile of a map pixel is walkable.</summary>
    public bool IsWalkablePositionPixel(int pixelX, int pixelY) => IsValidGrid(PixelX2TileX(pixelX), PixelY2TileY(pixelY));

    /// <summary>The island number (low 8 bits) of a map pixel's tile; 0 outside the grid.</summary>
    public byte GetIslandIdx(int pixelX, int pixelY)
    {
        int x = PixelX2TileX(pixelX);
        int y = PixelY2TileY(pixelY);
        return InGrid(x, y) ? (byte)tiles[y, x].islandIdx : (byte)0;
    }

    /// <summary>The transparent flag of a tile; false outside the grid.</summary>
    public bool IsTransparentGrid(int x, int y) => InGrid(x, y) && tiles[y, x].transparent;

    /// <summary>The safety-zone flag of a tile; false outside the grid.</summary>
    public bool IsSaftyGrid(int x, int y) => InGrid(x, y) && tiles[y, x].isSafety;

    /// <summary>The transparent flag under a world position; false outside the grid.</summary>
    public bool IsWorldPosTransparent(Vector3 worldPos) => WorldCell(worldPos, out int x, out int y) && tiles[y, x].transparent;

    /// <summary>The safety-zone flag under a world position; false outside the grid.</summary>
    public bool IsWorldPosSafty(Vector3 worldPos) => WorldCell(worldPos, out int x, out int y) && tiles[y, x].isSafety;

    /// <summary>The terrain kind under a world position; 0 outside the grid.</summary>
    public byte getTerrainType(Vector3 worldPos) => WorldCell(worldPos, out int x, out int y) ? tiles[y, x].terrainType : (byte)0;

    /// <summary>The id of the first teleport point strictly closer than <see cref="teleportValidDistance"/> pixels to a world position; 0 for none.</summary>
    public int CheckTeleport(Vector3 worldPos)
    {
        TeleportInfo[]? infos = tpInfos;
        if (infos is null || infos.Length == 0)
        {
            return 0;
        }
        Vector2 pixel = WorldPosToPixelPos(worldPos);
        for (int i = 0; i < infos.Length; i++)
        {
            if (Vector2.Distance(infos[i].pos, pixel) < teleportValidDistance)
            {
                return infos[i].id;
            }
        }
        return 0;
    }

    // World tile rows count from the bottom edge, data rows from the top.
    private bool WorldCell(Vector3 worldPos, out int x, out int y)
    {
        Vector2 t = World2Tile(worldPos, true);
        x = (int)t.x;
        y = Rows - 1 - (int)t.y;
        return InGrid(x, y);
    }

    private bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < Columns && y < Rows;
}
