namespace Vorn;

/// <summary>One tile of a <see cref="TileMap"/>: walkability, the flags of the map data and what merging and islands found.</summary>
public struct Cell
{
    /// <summary>Its column.</summary>
    public int x;

    /// <summary>Its row (rows count from the top edge of the map).</summary>
    public int y;

    /// <summary>0 blocked, anything else walkable.</summary>
    public byte walkable;

    /// <summary>Flag bit 0 of the map data.</summary>
    public bool transparent;

    /// <summary>Flag bit 1 of the map data: a safety zone.</summary>
    public bool isSafety;

    /// <summary>Flag bit 2 of the map data (0 or 1).</summary>
    public byte terrainType;

    /// <summary>
    /// Linear index (row × columns + column) of the top-left tile of the largest merged fully walkable block
    /// holding this tile; −1 when none.
    /// </summary>
    public int firstTile;

    /// <summary>Connectivity island: 0 blocked, −1 when the map was sized without data.</summary>
    public int islandIdx;
}
