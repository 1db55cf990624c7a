/*
 * Runs small map sources through the packer and checks the result from the published server tree,
 * so packing, publishing and loading are tested as one chain. BuildAndOpen makes that round trip
 * and returns the opened bundle; Instantiate goes on to place its template in the harness world,
 * where physics and navigation can be queried. Tests of the script text and tile bytes stop at the
 * bundle and load those assets by path. Sources give positions in metres with the second number
 * growing north, while scripts and tiles count pixels with y growing south, so most expected
 * numbers come from that conversion.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Maps;

/// <summary>A map source packed and loaded back as the client loads it: its template, navigation data and tile collision data.</summary>
public sealed class MapBuildTests : IDisposable
{
    // 12 × 6 m of 1 m tiles. Wall A (x 4..5) leaves the north row open; wall B (x 9..10) runs the full depth,
    // so the two columns east of it are an island of their own.
    private const string Fixture = """
        {
          "size": [12, 6],
          "meterSize": 20,
          "obstacles": [
            { "position": [4.5, 2.5], "size": [1, 5], "height": 2 },
            { "position": [9.5, 3], "size": [1, 6], "height": 3 }
          ],
          "teleports": [ { "id": 1, "position": [1.5, 0.5], "to": 2 }, { "id": 2, "position": [11.5, 5.5], "to": 1 } ],
          "start": [1.5, 2.5]
        }
        """;

    private readonly EngineHarness _harness = new();
    private readonly TempContent _content = new();

    /// <summary>
    /// Opened bundles are registered statically, so they are unloaded here or the next test would
    /// still find them. That happens while the harness is alive, and the temporary folder goes
    /// last.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _harness.Dispose();
        _content.Dispose();
    }

    private AssetBundle BuildAndOpen(string map = Fixture)
    {
        // The source name decides the later keys: maps/test.map.json becomes the bundle
        // maps/test.ab, holding a template named "test" and assets under
        // assets/assetsources/maps/. Changing it here means changing all of those lookups.
        _content.Write("maps/test.map.json", map);
        ContentPacker.Build(_content.Content, _content.Out);
        // The harness world has to be the current one before the bundle is opened, because loading
        // and instantiating work on the current world.
        _harness.World.MakeCurrent();
        // xUnit makes a new instance of the class for each test, so the content folder is fresh
        // and its first build is version 1. The catalogue supplies the hash that is part of the
        // served file's name.
        ResInfo entry = ServerTreeWriter.ReadCatalogue(_content.Server, 1)!["maps/test.ab"];
        byte[] served = File.ReadAllBytes(Path.Combine(_content.Server, ServerLayout.Entry("maps/test.ab", entry.hashCode!)));
        // Served bundles are LZMA containers, so the bytes are unpacked before the engine can open
        // them.
        return AssetBundle.LoadFromMemory(LzmaContainer.Unpack(served))!;
    }

    private GameObject Instantiate(AssetBundle bundle)
    {
        // The template is expected to be the first asset in the bundle; the name check catches a
        // change in that order before later lookups fail less clearly.
        var template = (GameObject)bundle.LoadAllAssets()[0];
        Assert.Equal("test", template.name);
        GameObject map = EngineObject.Instantiate(template);
        _harness.Step();
        // Colliders join the broad phase at the physics step; the queries here come before any.
        Physics.SyncTransforms();
        return map;
    }

    /// <summary>
    /// Walks the instantiated hierarchy by child name, then casts rays to prove that the colliders
    /// stand where the source puts them. Layer 9 is the walkable ground and layer 10 the obstacles,
    /// and the masks 1 &lt;&lt; 9 and 1 &lt;&lt; 10 let each ray see only one of them.
    /// </summary>
    [Fact]
    public void The_template_holds_the_ground_collider_on_the_walkable_layer_and_box_colliders_on_the_obstacle_layer()
    {
        GameObject map = Instantiate(BuildAndOpen());

        GameObject ground = map.transform.Find("ground")!.gameObject;
        Assert.Equal(9, ground.layer);
        Assert.NotNull(ground.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.NotNull(ground.GetComponent<MeshRenderer>()!.sharedMaterial);
        Collider[] boxes = map.transform.Find("obstacles")!.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, b => Assert.Equal(10, b.gameObject.layer));
        Assert.NotNull(map.GetComponent<NavMeshSurface>()!.navMeshData);
        Assert.NotNull(map.transform.Find("camera")!.GetComponent<Camera>());
        Assert.Equal("MainCamera", map.transform.Find("camera")!.tag);
        Assert.NotNull(map.transform.Find("unit/body")!.GetComponent<MeshFilter>()!.sharedMesh);

        // Straight down: the ground where it is walkable, the box's top (and no ground) where a wall stands.
        Vector3 down = new(0, -1, 0);
        // Rays start at height 10 and reach 20 down, so they pass both the ground at 0 and the top
        // of a wall. At (2.5, 2.5) there is open floor; (4.5, 2.5) is the middle of wall A, whose
        // height of 2 is the expected hit.
        Assert.True(Physics.Raycast(new Vector3(2.5f, 10, 2.5f), down, out RaycastHit onGround, 20, 1 << 9));
        Assert.Equal(0f, onGround.point.y, 3);
        Assert.False(Physics.Raycast(new Vector3(4.5f, 10, 2.5f), down, out _, 20, 1 << 9), "the ground runs on under wall A");
        Assert.True(Physics.Raycast(new Vector3(4.5f, 10, 2.5f), down, out RaycastHit onWall, 20, 1 << 10));
        Assert.Equal(2f, onWall.point.y, 3);
    }

    /// <summary>
    /// Both routes start west of wall A at (2.5, 2.5). The first ends between the walls and can
    /// only go through the one metre gap at z 5..6; the second ends beyond wall B, which has no
    /// gap.
    /// </summary>
    [Fact]
    public void The_navigation_data_leads_round_the_wall_through_its_gap_and_not_across_to_the_other_island()
    {
        Instantiate(BuildAndOpen());
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2.5f, 0, 2.5f), new Vector3(7.5f, 0, 2.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Vector3[] corners = path.corners;
        // A straight route has just two corners, its start and its end, so a detour needs at least
        // three.
        Assert.True(corners.Length >= 3, "a straight path went through the wall");
        // The range 1..^1 drops the start and end, which lie at z 2.5, and leaves the turning
        // points. These must lie in the gap, with a centimetre of tolerance at the wall's corner.
        Assert.All(corners[1..^1], c => Assert.InRange(c.z, 5f - 0.01f, 6f));

        // CalculatePath still returns true for an unreachable target, as the route leads as near
        // as it can get; only the status tells the two cases apart.
        Assert.True(NavMesh.CalculatePath(new Vector3(2.5f, 0, 2.5f), new Vector3(11.5f, 0, 2.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    /// <summary>
    /// Each point is the centre of a 20 pixel tile. Pixel (90, 70) is column 4 and row 3 from the
    /// north, which is x 4.5 and z 6 - 3.5 = 2.5 in metres, inside wall A. Blocked tiles report
    /// island 0, and the walkable areas are numbered from 1.
    /// </summary>
    [Theory]
    // pixel x, pixel y (y south from the north edge), walkable, island
    [InlineData(30, 70, true, 1)]    // west of wall A
    [InlineData(90, 70, false, 0)]   // wall A
    [InlineData(90, 10, true, 1)]    // the gap north of wall A
    [InlineData(150, 70, true, 1)]   // between the walls
    [InlineData(190, 10, false, 0)]  // wall B, even in the north row
    [InlineData(230, 110, true, 2)]  // east of wall B
    public void The_collision_data_reads_back_through_the_tile_map_with_its_islands(int x, int y, bool walkable, int island)
    {
        AssetBundle bundle = BuildAndOpen();
        byte[] bytes = bundle.LoadAsset<TextAsset>("assets/assetsources/maps/test.bytes")!.bytes;
        TileMap tiles = new GameObject("tiles").AddComponent<TileMap>();

        // The arguments are the map's width and height in pixels and the tile size: 12 × 20 = 240
        // and 6 × 20 = 120, which gives the 6 rows and 12 columns checked below.
        tiles.SetTileData(240, 120, 20, new ByteArray(bytes, null));

        Assert.Equal((6, 12), (tiles.Rows, tiles.Columns));
        Assert.Equal(walkable, tiles.IsWalkablePositionPixel(x, y));
        Assert.Equal(island, tiles.GetIslandIdx(x, y));
    }

    /// <summary>
    /// Compares the whole text, so member order and the absence of spaces count too. The start
    /// [1.5, 2.5] becomes x 1.5 × 20 = 30 and y (6 - 2.5) × 20 = 70.
    /// </summary>
    [Fact]
    public void The_scripts_information_gives_the_size_start_and_teleports_in_map_pixels()
    {
        string info = BuildAndOpen().LoadAsset<TextAsset>("assets/assetsources/maps/test.json")!.text;

        Assert.Equal(
            """{"width":240,"height":120,"meterSize":20,"tilePixels":20,"start":[30,70],"teleportRadius":20,"teleports":[{"id":1,"position":[30,110],"to":2},{"id":2,"position":[230,10],"to":1}]}""",
            info);
    }

    /// <summary>
    /// This source leaves out meterSize and still yields 20, the default. Teleport 1 leads to id 3,
    /// which this map lacks; that is accepted because the teleport names another map. Two spawns
    /// may share a name, whereas places may not.
    /// </summary>
    [Fact]
    public void A_teleport_to_another_map_places_and_spawns_reach_the_scripts_information_in_map_pixels()
    {
        const string map = """
            {
              "size": [12, 6],
              "teleports": [ { "id": 1, "position": [1.5, 0.5], "to": 3, "map": "cave" } ],
              "places": [ { "name": "well", "position": [6.5, 3.5] } ],
              "spawns": [ { "name": "slime", "position": [2.5, 5.5] }, { "name": "slime", "position": [3.5, 5.5] } ],
              "start": [1.5, 2.5]
            }
            """;

        string info = BuildAndOpen(map).LoadAsset<TextAsset>("assets/assetsources/maps/test.json")!.text;

        Assert.Equal(
            """{"width":240,"height":120,"meterSize":20,"tilePixels":20,"start":[30,70],"teleportRadius":20,"teleports":[{"id":1,"position":[30,110],"to":3,"map":"cave"}],"places":[{"name":"well","position":[130,50]}],"spawns":[{"name":"slime","position":[50,10]},{"name":"slime","position":[70,10]}]}""",
            info);
    }

    /// <summary>
    /// Each source has one fault, paired with a piece of the message that must point to it: a size
    /// with one number, a target map given with a folder, a repeated place name, a spawn or start
    /// inside an obstacle, a teleport to an id missing from its own map, and an unknown member. The
    /// obstacles here have no height, which is allowed, so the reported fault is the position.
    /// </summary>
    [Theory]
    [InlineData("""{ "size": [12], "start": [1, 1] }""", "\"size\"")]
    [InlineData("""{ "size": [12, 6], "start": [1, 1], "teleports": [ { "id": 1, "position": [2, 2], "to": 1, "map": "maps/cave.map" } ] }""", "without folder")]
    [InlineData("""{ "size": [12, 6], "start": [1, 1], "places": [ { "name": "a", "position": [2, 2] }, { "name": "a", "position": [3, 3] } ] }""", "all different")]
    [InlineData("""{ "size": [12, 6], "start": [1, 1], "obstacles": [ { "position": [4.5, 2.5], "size": [1, 5] } ], "spawns": [ { "name": "slime", "position": [4.5, 2.5] } ] }""", "spawn \"slime\"")]
    [InlineData("""{ "size": [12, 6], "start": [4.5, 2.5], "obstacles": [ { "position": [4.5, 2.5], "size": [1, 5] } ] }""", "\"start\"")]
    [InlineData("""{ "size": [12, 6], "start": [1, 1], "teleports": [ { "id": 1, "position": [2, 2], "to": 7 } ] }""", "leads to 7")]
    [InlineData("""{ "size": [12, 6], "start": [1, 1], "wall": 3 }""", "wall")]
    public void A_bad_map_is_refused_with_a_message_naming_the_file_and_the_fault(string map, string named)
    {
        var error = Assert.Throws<PackException>(() => BuildAndOpen(map));

        Assert.Contains("maps/test.map.json", error.Message);
        Assert.Contains(named, error.Message);
    }
}
