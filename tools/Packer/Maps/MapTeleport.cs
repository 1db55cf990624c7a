namespace Vorn.Packer.Maps;

/// <summary>A teleport point of a map.</summary>
public sealed class MapTeleport
{
    /// <summary>Its id (1 or more), what the tile map answers when a unit stands on it.</summary>
    public int id { get; set; }

    /// <summary>Where it stands, (x, z) in metres.</summary>
    public float[] position { get; set; } = [];

    /// <summary>The id of the teleport point it leads to, on this map or on <see cref="map"/>.</summary>
    public int to { get; set; }

    /// <summary>
    /// The name of another map ("cave" for "maps/cave.map") whose teleport <see cref="to"/> it leads to; empty for
    /// this map. The other map is packed on its own, so its ids are not checked here.
    /// </summary>
    public string map { get; set; } = "";

    /// <summary>Colour of its pad on the ground.</summary>
    public string color { get; set; } = "#4FC3F7";
}
