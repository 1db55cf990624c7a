namespace Vorn.Packer.Maps;

/// <summary>A named point on a map's walkable ground: a place scripts walk to, or where a unit of a kind appears.</summary>
public sealed class MapPoint
{
    /// <summary>Its name: a place's, unique on the map; or a spawn's kind, shared by any number of spawns.</summary>
    public string name { get; set; } = "";

    /// <summary>Where it lies, (x, z) in metres.</summary>
    public float[] position { get; set; } = [];
}
