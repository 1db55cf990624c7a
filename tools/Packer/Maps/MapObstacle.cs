namespace Vorn.Packer.Maps;

/// <summary>A box standing on a map's ground.</summary>
public sealed class MapObstacle
{
    /// <summary>Centre of its footprint, (x, z) in metres.</summary>
    public float[] position { get; set; } = [];

    /// <summary>Footprint width (x) and depth (z) in metres; edges on tile lines cut out exactly the tiles drawn.</summary>
    public float[] size { get; set; } = [];

    /// <summary>Height in metres.</summary>
    public float height { get; set; } = 2f;

    /// <summary>Colour of the box.</summary>
    public string color { get; set; } = "#8C7358";
}
