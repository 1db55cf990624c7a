using System.Buffers.Binary;

namespace Vorn.Packer.Maps;

/// <summary>
/// The tile grid of a map and its collision data as the client's tile map reads it: two big-endian 16-bit cell
/// sizes in pixels, then two bytes per tile, row 0 (the north edge) first: flags (0), then the island number
/// (0 blocked, else the 4-connected walkable region the tile belongs to).
/// </summary>
public sealed class TileCollision
{
    /// <summary>The side of a tile in map pixels, the tile map's fixed tile size.</summary>
    public const int TilePixels = 20;

    private readonly bool[,] _blocked;

    /// <summary>A grid of <paramref name="rows"/> × <paramref name="columns"/> walkable tiles.</summary>
    public TileCollision(int rows, int columns)
    {
        Rows = rows;
        Columns = columns;
        _blocked = new bool[rows, columns];
        Islands = new byte[rows, columns];
    }

    /// <summary>Number of tile rows (north to south).</summary>
    public int Rows { get; }

    /// <summary>Number of tile columns (west to east).</summary>
    public int Columns { get; }

    /// <summary>The island of each tile after <see cref="ComputeIslands"/>, [row, column]; 0 where blocked.</summary>
    public byte[,] Islands { get; }

    /// <summary>The number of islands found.</summary>
    public int IslandCount { get; private set; }

    /// <summary>Whether a tile is blocked.</summary>
    public bool IsBlocked(int row, int column) => _blocked[row, column];

    /// <summary>Blocks a tile.</summary>
    public void Block(int row, int column) => _blocked[row, column] = true;

    /// <summary>Numbers the 4-connected regions of walkable tiles from 1, in row-major order of their first tile.</summary>
    public void ComputeIslands()
    {
        Array.Clear(Islands);
        int island = 0;
        var pending = new Stack<(int Row, int Column)>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (_blocked[r, c] || Islands[r, c] != 0)
                {
                    continue;
                }

                if (++island > byte.MaxValue)
                {
                    throw new InvalidOperationException("more than 255 separate walkable regions; the collision data numbers islands in one byte");
                }

                Islands[r, c] = (byte)island;
                pending.Push((r, c));
                while (pending.Count > 0)
                {
                    (int row, int column) = pending.Pop();
                    Visit(row - 1, column);
                    Visit(row + 1, column);
                    Visit(row, column - 1);
                    Visit(row, column + 1);
                }

                void Visit(int row, int column)
                {
                    if (row >= 0 && column >= 0 && row < Rows && column < Columns && !_blocked[row, column] && Islands[row, column] == 0)
                    {
                        Islands[row, column] = (byte)island;
                        pending.Push((row, column));
                    }
                }
            }
        }

        IslandCount = island;
    }

    /// <summary>The collision data (islands must have been computed).</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[4 + Rows * Columns * 2];
        BinaryPrimitives.WriteInt16BigEndian(bytes, TilePixels);
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(2), TilePixels);
        int at = 4;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                bytes[at++] = 0;
                bytes[at++] = Islands[r, c];
            }
        }

        return bytes;
    }
}
