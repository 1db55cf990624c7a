using System.Text.Json;
using System.Text.Json.Serialization;
using Vorn.Packer.Building;

namespace Vorn.Packer.Maps;

/// <summary>
/// A map as authored ("maps/&lt;name&gt;.map.json"): its size, the ground, box obstacles, teleport points and the
/// start, all in metres on the ground plane (x east, z north, the map's south-west corner at the origin).
/// </summary>
public sealed class MapSource
{
    /// <summary>Width (x) and depth (z) in metres.</summary>
    public float[] size { get; set; } = [];

    /// <summary>Map pixels per metre; a tile is <see cref="TileCollision.TilePixels"/> pixels a side.</summary>
    public int meterSize { get; set; } = 20;

    /// <summary>Colour of the ground.</summary>
    public string groundColor { get; set; } = "#6F8F55";

    /// <summary>The boxes that stand on the ground; the tiles under them are not walkable.</summary>
    public List<MapObstacle> obstacles { get; set; } = [];

    /// <summary>Teleport points: standing on one moves a unit to its partner.</summary>
    public List<MapTeleport> teleports { get; set; } = [];

    /// <summary>How close to a teleport point (metres) counts as standing on it.</summary>
    public float teleportRadius { get; set; } = 1f;

    /// <summary>Where a unit starts, (x, z) in metres.</summary>
    public float[] start { get; set; } = [];

    /// <summary>Named places on the ground that scripts send units to (quest targets, for instance).</summary>
    public List<MapPoint> places { get; set; } = [];

    /// <summary>Where the game puts its units (enemies, for instance), each with the kind the script reads.</summary>
    public List<MapPoint> spawns { get; set; } = [];

    private static readonly JsonSerializerOptions s_options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads a map source; errors name the file.</summary>
    public static MapSource Parse(string source, string json)
    {
        try
        {
            return JsonSerializer.Deserialize<MapSource>(json, s_options) ?? throw new PackException($"{source}: empty map");
        }
        catch (JsonException e)
        {
            throw new PackException($"{source}: {e.Message}", e);
        }
    }
}
