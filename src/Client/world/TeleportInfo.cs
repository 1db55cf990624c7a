using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>A teleport point of a <see cref="TileMap"/>.</summary>
public struct TeleportInfo
{
    /// <summary>Where it stands, in map pixels.</summary>
    public Vector2 pos;

    /// <summary>What <see cref="TileMap.CheckTeleport"/> answers when a position is close enough.</summary>
    public int id;
}
