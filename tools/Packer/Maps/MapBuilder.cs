/*
 * Turns the text of a map source into a finished map: an object tree, its meshes and materials,
 * navigation data, a tile grid and a JSON summary for scripts. The public Build parses the text
 * and hands over to the private Build, which first sizes the tile grid, then lets each obstacle
 * block tiles, and only then derives islands, ground mesh and walkability checks from that grid.
 * Every mesh, material and top-level object is recorded in a Made instance, so that a failure at
 * any step can destroy what exists so far. Positions are metres with z growing northwards, whereas
 * grid rows and script pixels count southwards from the north edge, hence the recurring "depth -
 * z".
 */
using System.Globalization;
using System.Text.Json;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Packer.Building;

namespace Vorn.Packer.Maps;

/// <summary>
/// Builds a map from its source: the ground as one quad per walkable tile (so the obstacles' tiles are holes in
/// it) on the walkable ground layer with a mesh collider, a box with a box collider per obstacle on the obstacle
/// layer, teleport pads, a unit with a marker, a camera looking down at the map at an angle and a light; the
/// navigation data from that ground; and the tile collision data with islands. Runs in the packer's world.
/// </summary>
public static class MapBuilder
{
    /// <summary>The layer of the walkable ground (mask 512), what navigation and ground placement look at.</summary>
    public const int GroundLayer = 9;

    /// <summary>The layer of obstacles.</summary>
    public const int ObstacleLayer = 10;

    // Everything but the UI layer, which the screens' own cameras draw.
    private const int WorldCullingMask = ~(1 << 5);

    /// <summary>Builds the map of <paramref name="json"/>, named <paramref name="name"/>; errors name <paramref name="source"/>.</summary>
    public static MapBuild Build(string source, string name, string json)
    {
        // Parsing stays outside the try because nothing has been made yet that would need
        // destroying.
        MapSource map = MapSource.Parse(source, json);
        var made = new Made();
        try
        {
            return Build(source, name, map, made);
        }
        catch
        {
            // Runs for every kind of exception, then passes it on unchanged. On success nothing is
            // destroyed here: the objects go to the caller through the returned MapBuild.
            made.DestroyAll();
            throw;
        }
    }

    private static MapBuild Build(string source, string name, MapSource map, Made made)
    {
        // Written as "not above 0" rather than "0 or less" so that NaN, which fails every
        // comparison, is refused too.
        if (map.size.Length != 2 || !(map.size[0] > 0) || !(map.size[1] > 0))
        {
            throw new PackException($"{source}: \"size\" needs a width and a depth in metres, both above 0");
        }

        // Keeps the tile size computed below finite and positive, since it divides by this number.
        if (map.meterSize < 1)
        {
            throw new PackException($"{source}: \"meterSize\" (pixels per metre) must be 1 or more");
        }

        float width = map.size[0], depth = map.size[1];
        // Tile side in metres: 20 pixels at 20 pixels per metre give 1, at 40 they give 0.5.
        // Without the cast the division would be between integers and 20 / 40 would be 0.
        float tile = TileCollision.TilePixels / (float)map.meterSize;
        // Rounds up so that a partly covered tile still counts: a width of 10.5 with 1 m tiles
        // gives 11 columns, the last reaching to x = 11. The small subtraction absorbs float
        // error, so a quotient of 12.00005 gives 12 columns, not 13.
        int columns = (int)MathF.Ceiling(width / tile - 1e-4f);
        int rows = (int)MathF.Ceiling(depth / tile - 1e-4f);
        var tiles = new TileCollision(rows, columns);

        var root = new GameObject(name);
        // Children are not recorded themselves; they are reached only through the root they hang
        // from.
        made.Objects.Add(root);
        var obstacles = Child(root, "obstacles", ObstacleLayer);
        for (int i = 0; i < map.obstacles.Count; i++)
        {
            MapObstacle o = map.obstacles[i];
            string where = $"{source}: obstacle {i}";
            Vector2 at = Point(o.position, where + " \"position\"");
            if (o.size.Length != 2 || !(o.size[0] > 0) || !(o.size[1] > 0) || !(o.height > 0))
            {
                throw new PackException($"{where}: \"size\" needs a width and a depth, and \"height\" a value, all above 0");
            }

            // A tile is blocked when its centre lies under the box.
            float minX = at.x - o.size[0] / 2, maxX = at.x + o.size[0] / 2, minZ = at.y - o.size[1] / 2, maxZ = at.y + o.size[1] / 2;
            for (int r = 0; r < rows; r++)
            {
                // Row 0 is the northernmost, so z falls as r grows. With depth 10 and 1 m tiles, a
                // 2 × 2 box at (3, 5) spans z 4 to 6 and x 2 to 4, and blocks rows 4 and 5
                // (centres 5.5 and 4.5) in columns 2 and 3. A centre exactly on the box's edge
                // stays walkable.
                float z = depth - (r + 0.5f) * tile;
                for (int c = 0; c < columns; c++)
                {
                    float x = (c + 0.5f) * tile;
                    if (x > minX && x < maxX && z > minZ && z < maxZ)
                    {
                        tiles.Block(r, c);
                    }
                }
            }

            GameObject box = Child(obstacles, "obstacle" + i.ToString(CultureInfo.InvariantCulture), ObstacleLayer);
            // The position is the box's centre, so half the height puts its underside on the
            // ground at y = 0.
            box.transform.localPosition = new Vector3(at.x, o.height / 2, at.y);
            box.transform.localScale = new Vector3(o.size[0], o.height, o.size[1]);
            // One cube mesh serves all obstacles; their differing sizes come from the scale set
            // above.
            Show(box, made.Mesh("cube", () => Copy(Primitives.GetMesh(PrimitiveType.Cube))), made.Material(Colour(o.color, where)));
            box.AddComponent<BoxCollider>();
        }

        // Must follow the last Block call, because blocking a tile does not update island numbers
        // already given. It throws when there are more than 255 separate regions.
        tiles.ComputeIslands();

        GameObject ground = Child(root, "ground", GroundLayer);
        // The same mesh is drawn, collided with and later given to the navigation builder, so all
        // three have the same holes.
        Mesh groundMesh = made.Mesh("ground", () => GroundMesh(tiles, tile, depth));
        Show(ground, groundMesh, made.Material(Colour(map.groundColor, source + ": \"groundColor\"")));
        ground.AddComponent<MeshCollider>().sharedMesh = groundMesh;

        // Checked even for a map without teleports, because Info writes the radius regardless.
        if (!(map.teleportRadius > 0))
        {
            throw new PackException($"{source}: \"teleportRadius\" must be above 0");
        }

        var pads = Child(root, "teleports", 0);
        var ids = new HashSet<int>();
        foreach (MapTeleport t in map.teleports)
        {
            string where = $"{source}: teleport {t.id}";
            // Add both tests for a duplicate and records the id; the next loop needs the complete
            // set.
            if (t.id < 1 || !ids.Add(t.id))
            {
                throw new PackException($"{where}: ids must be 1 or more and different");
            }

            Vector2 at = Point(t.position, where + " \"position\"");
            RequireWalkable(tiles, at, tile, depth, where);
            GameObject pad = Child(pads, "teleport" + t.id.ToString(CultureInfo.InvariantCulture), 0);
            // Lifted slightly off the ground so the two surfaces do not flicker through each
            // other. The marker lies at 0.03, above a pad it may share a spot with.
            pad.transform.localPosition = new Vector3(at.x, 0.02f, at.y);
            // The disc has radius 1, so this scale is the radius in metres; y has no thickness to
            // scale.
            pad.transform.localScale = new Vector3(map.teleportRadius, 1, map.teleportRadius);
            Show(pad, made.Mesh("disc", Disc), made.Material(Colour(t.color, where)));
        }

        // A second pass, because a teleport may lead to one listed after it: 1 may lead to 2
        // before 2 has been read.
        foreach (MapTeleport t in map.teleports)
        {
            if (t.map.Length > 0)
            {
                if (t.to < 1 || t.map.Contains('/') || t.map.Contains('.'))
                {
                    throw new PackException($"{source}: teleport {t.id} leads to {t.to} of \"{t.map}\": a map is named without folder or extension, a teleport id is 1 or more");
                }
            }
            else if (!ids.Contains(t.to) || t.to == t.id)
            {
                throw new PackException($"{source}: teleport {t.id} leads to {t.to}, which is not another teleport of the map");
            }
        }

        // Places and spawns make no objects: they are checked here and reach scripts only through
        // Info. Names compare ordinally, so "Gate" and "gate" are two places.
        var placeNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (MapPoint p in map.places)
        {
            string where = $"{source}: place \"{p.name}\"";
            if (p.name.Length == 0 || !placeNames.Add(p.name))
            {
                throw new PackException($"{where}: places need names, all different");
            }

            RequireWalkable(tiles, Point(p.position, where + " \"position\""), tile, depth, where);
        }

        foreach (MapPoint p in map.spawns)
        {
            string where = $"{source}: spawn \"{p.name}\"";
            if (p.name.Length == 0)
            {
                throw new PackException($"{where}: a spawn needs the kind of unit as its name");
            }

            RequireWalkable(tiles, Point(p.position, where + " \"position\""), tile, depth, where);
        }

        Vector2 start = Point(map.start, source + ": \"start\"");
        RequireWalkable(tiles, start, tile, depth, source + ": \"start\"");
        GameObject unit = Child(root, "unit", 0);
        unit.transform.localPosition = new Vector3(start.x, 0, start.y);
        // The visible capsule is a child raised by 1, which leaves the unit's own origin at ground
        // level.
        GameObject body = Child(unit, "body", 0);
        body.transform.localPosition = new Vector3(0, 1, 0);
        Show(body, made.Mesh("capsule", () => Copy(Primitives.GetMesh(PrimitiveType.Capsule))), made.Material(new Color(0.85f, 0.3f, 0.25f, 1f)));
        GameObject marker = Child(root, "marker", 0);
        // The marker hangs from the root, not the unit, so it copies the unit's position once and
        // does not follow it afterwards.
        marker.transform.localPosition = unit.transform.localPosition + new Vector3(0, 0.03f, 0);
        marker.transform.localScale = new Vector3(0.8f, 1, 0.8f);
        Show(marker, made.Mesh("disc", Disc), made.Material(new Color(1f, 0.85f, 0.2f, 1f)));

        // Looking north at 55° from a point south of the middle, far enough back for the whole map to show.
        // The main camera, so that taps on the world are cast from it.
        GameObject eye = Child(root, "camera", 0);
        eye.tag = "MainCamera";
        float reach = MathF.Max(width, depth);
        // For a 40 × 30 map reach is 40 and the camera stands at (20, 30, -7), south of the map's
        // edge. Using the longer side scales height and distance together, so the angle fits maps
        // of any size.
        eye.transform.localPosition = new Vector3(width / 2, reach * 0.75f, depth / 2 - reach * 0.55f);
        eye.transform.localRotation = Quaternion.Euler(55, 0, 0);
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.12f, 0.14f, 0.18f, 1f);
        camera.cullingMask = WorldCullingMask;
        camera.farClipPlane = 500;

        GameObject sun = Child(root, "light", 0);
        sun.transform.localRotation = Quaternion.Euler(50, -30, 0);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1;

        // The identity matrix is right only while root and ground stay unmoved and unscaled, which
        // makes the mesh's own coordinates those of the map. Obstacles count solely as holes in
        // this mesh.
        NavMeshData navMesh = NavMeshBuilder.Build([(groundMesh, Matrix4x4.identity)]);
        navMesh.name = name + ".navmesh";
        // Recorded at once, as it is neither part of the tree nor held in the mesh list, and a
        // later failure must still destroy it.
        made.Objects.Add(navMesh);
        root.AddComponent<NavMeshSurface>().navMeshData = navMesh;

        string info = Info(map, start, depth);
        return new MapBuild(root, made.Meshes.Values.ToList(), made.Materials.Values.ToList(), navMesh, tiles, info);
    }

    // The script's view of the map, in map pixels (x east, y south from the north edge).
    private static string Info(MapSource map, Vector2 start, float depth)
    {
        // Flips z to count from the north edge: with depth 10 and 20 pixels per metre, (2.5, 4)
        // becomes [50, 120]. Halves round to the even pixel.
        int[] Pixel(Vector2 p) => [(int)MathF.Round(p.x * map.meterSize), (int)MathF.Round((depth - p.y) * map.meterSize)];
        var info = new Dictionary<string, object>
        {
            ["width"] = (int)MathF.Round(map.size[0] * map.meterSize),
            ["height"] = (int)MathF.Round(depth * map.meterSize),
            ["meterSize"] = map.meterSize,
            ["tilePixels"] = TileCollision.TilePixels,
            ["start"] = Pixel(start),
            ["teleportRadius"] = (int)MathF.Round(map.teleportRadius * map.meterSize),
            ["teleports"] = map.teleports.Select(t =>
            {
                // Positions are indexed without a length check here and in Points, which relies on
                // Build having passed each through Point first.
                var teleport = new Dictionary<string, object>
                {
                    ["id"] = t.id,
                    ["position"] = Pixel(new Vector2(t.position[0], t.position[1])),
                    ["to"] = t.to,
                };
                // A missing "map" key tells the reader that the target is on this same map.
                if (t.map.Length > 0) teleport["map"] = t.map;
                return teleport;
            }).ToList(),
        };
        // Only maps that have them carry places and spawns, so the information of other maps reads as before.
        if (map.places.Count > 0) info["places"] = Points(map.places);
        if (map.spawns.Count > 0) info["spawns"] = Points(map.spawns);
        return JsonSerializer.Serialize(info);

        List<Dictionary<string, object>> Points(List<MapPoint> points) => points.Select(p => new Dictionary<string, object>
        {
            ["name"] = p.name,
            ["position"] = Pixel(new Vector2(p.position[0], p.position[1])),
        }).ToList();
    }

    private static void RequireWalkable(TileCollision tiles, Vector2 at, float tile, float depth, string where)
    {
        // Inverse of the tile layout: with depth 10 and 1 m tiles, (3.2, 4.5) falls in column 3,
        // row 5. A point on the line between two tiles belongs to the eastern or southern one, so
        // z = 0 gives row 10 and is refused on a ten-row map.
        int column = (int)(at.x / tile), row = (int)((depth - at.y) / tile);
        // The range tests must come before IsBlocked, which indexes its array directly.
        if (column < 0 || row < 0 || column >= tiles.Columns || row >= tiles.Rows || tiles.IsBlocked(row, column))
        {
            throw new PackException($"{where}: ({at.x.ToString(CultureInfo.InvariantCulture)}, {at.y.ToString(CultureInfo.InvariantCulture)}) is not on walkable ground of the map");
        }
    }

    /// <summary>
    /// The result's y holds the map's z. Only the count of numbers is checked here, not whether the
    /// point lies on the map.
    /// </summary>
    private static Vector2 Point(float[] value, string where) =>
        value.Length == 2 ? new Vector2(value[0], value[1]) : throw new PackException($"{where} needs two numbers (x, z) in metres");

    private static GameObject Child(GameObject parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        // False keeps the child's local values, so it starts at its parent's origin. The layer is
        // not inherited, which is why each caller passes one.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static void Show(GameObject go, Mesh mesh, Material material)
    {
        // The shared properties make the tree refer to the very instances that Made holds and
        // MapBuild lists.
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    // One quad per walkable tile over a shared grid of vertices, so neighbouring quads join along their edges.
    private static Mesh GroundMesh(TileCollision tiles, float tile, float depth)
    {
        var vertices = new List<Vector3>();
        var index = new Dictionary<(int, int), int>();
        var triangles = new List<int>();
        int Vertex(int column, int line)
        {
            // Looks a grid corner up before adding it, so two adjacent tiles use 6 vertices rather
            // than 8. Corners are created on demand, and those touched only by blocked tiles never
            // enter the mesh.
            if (!index.TryGetValue((column, line), out int i))
            {
                i = vertices.Count;
                index[(column, line)] = i;
                vertices.Add(new Vector3(column * tile, 0, depth - line * tile));
            }

            return i;
        }

        for (int r = 0; r < tiles.Rows; r++)
        {
            for (int c = 0; c < tiles.Columns; c++)
            {
                if (tiles.IsBlocked(r, c)) continue;
                // South-west, north-west, north-east, south-east: clockwise from above, which faces up.
                int sw = Vertex(c, r + 1), nw = Vertex(c, r), ne = Vertex(c + 1, r), se = Vertex(c + 1, r + 1);
                // Two triangles sharing the diagonal from south-west to north-east, both in the
                // same winding.
                triangles.AddRange([sw, nw, ne, sw, ne, se]);
            }
        }

        var mesh = new Mesh { vertices = vertices.ToArray(), normals = vertices.Select(_ => Vector3.up).ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    // A flat disc of radius 1 facing up.
    private static Mesh Disc()
    {
        const int segments = 24;
        // Entry 0 is never assigned and so stays at the origin, the disc's centre; the rim takes
        // entries 1 to 24.
        var vertices = new Vector3[segments + 1];
        var triangles = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2 * MathF.PI / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            triangles[i * 3] = 0;
            // The remainder closes the circle: for i = 23 the next rim vertex is 1 again. Angles
            // run anticlockwise seen from above, so the next vertex is listed before the current
            // one to face up like the ground.
            triangles[i * 3 + 1] = 1 + (i + 1) % segments;
            triangles[i * 3 + 2] = 1 + i;
        }

        var mesh = new Mesh { vertices = vertices, normals = vertices.Select(_ => Vector3.up).ToArray(), triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    // The built-in meshes are shared by the world; the bundle gets its own copy.
    private static Mesh Copy(Mesh source)
    {
        // Being a separate mesh, it can be renamed by Made and destroyed with the map without
        // touching the built-in one.
        var mesh = new Mesh { vertices = source.vertices, normals = source.normals, uv = source.uv, triangles = source.triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color Colour(string text, string where)
    {
        // The length is tested because the number parser alone would accept fewer digits.
        // "#8C7358" splits into 140, 115 and 88, giving about 0.55, 0.45 and 0.35, with alpha
        // fixed at 1.
        if (text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
        {
            return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
        }

        throw new PackException($"{where}: the colour \"{text}\" is not \"#RRGGBB\"");
    }

    // The objects made so far: meshes and materials shared by name and colour.
    private sealed class Made
    {
        public readonly List<EngineObject> Objects = [];
        public readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
        public readonly Dictionary<Color, Material> Materials = [];

        /// <summary>
        /// The name alone decides: when it is known, make is not called, so one name must stand for
        /// one shape. The pads and the marker share "disc" this way.
        /// </summary>
        public Mesh Mesh(string name, Func<Mesh> make)
        {
            if (!Meshes.TryGetValue(name, out Mesh? mesh))
            {
                mesh = make();
                mesh.name = name;
                Meshes[name] = mesh;
            }

            return mesh;
        }

        /// <summary>
        /// Equal colours share one material, however they were spelt, so changing it later would
        /// recolour every object using it. Names follow the count before insertion: map0, map1 and
        /// so on.
        /// </summary>
        public Material Material(Color colour)
        {
            if (!Materials.TryGetValue(colour, out Material? material))
            {
                material = new Material(Shader.Find("Standard")!) { color = colour, name = "map" + Materials.Count.ToString(CultureInfo.InvariantCulture) };
                Materials[colour] = material;
            }

            return material;
        }

        public void DestroyAll()
        {
            // Objects go first, so the tree is gone before the meshes and materials it refers to.
            foreach (EngineObject obj in Objects.Concat(Meshes.Values).Concat(Materials.Values))
            {
                if (obj) EngineObject.DestroyImmediate(obj);
            }
        }
    }
}
