/*
 * Packs the content files of one bundle into bytes by turning each into a live engine object and
 * handing those to an `AssetBundleWriter`. One instance serves many bundles in turn: each `Build`
 * resets the shared fields, makes the plain assets, reads templates, scenes and maps, then writes
 * the items in order. While templates and scenes are read, this object is their resolver, so
 * `Resolve` and `Primitive` work on the state of the build in progress and record dependencies as
 * they go. `PlanDependencies` touches none of that state, so it can run for all entries before the
 * first build. Objects passed to `Track` live only until their `Build` ends.
 */
using System.Buffers.Binary;
using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Packer.Maps;

namespace Vorn.Packer.Building;

/// <summary>
/// Builds the bundle of one catalogue entry (or the built-in bundle) with <see cref="AssetBundleWriter"/>, and
/// reports the entries it depends on: those holding an asset that one of its templates refers to. Runs on the
/// thread that owns the packer's world, because templates are built as live object trees.
/// </summary>
internal sealed partial class BundleAssembler : IResourceResolver
{
    private readonly string _contentDir;
    private readonly ContentPlan _plan;
    private readonly PackSettings _settings;
    /// <summary>
    /// Objects made from the current bundle's own items, keyed by object name; an image has two
    /// entries, under `TextureKey` and `SpriteKey`. `MakeAsset` fills it before any template is
    /// read.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _local = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects representing assets of other bundles, keyed by the same slots as `_local`. Valid for
    /// one build only, because each is registered with that build's writer.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _placeholders = new(StringComparer.Ordinal);
    /// <summary>
    /// Materials gathered while reading each template, held until `AddToWriter` writes them after
    /// their template.
    /// </summary>
    private readonly Dictionary<ContentItem, List<Material>> _inlineMaterials = new();
    /// <summary>
    /// Kept in ordinal order because `ContentPacker` compares the result element by element with
    /// that of `PlanDependencies`; another order here would make equal sets look different.
    /// </summary>
    private readonly SortedSet<string> _dependencies = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects to destroy when the build ends. `Build` empties it in its `finally` block, so it is
    /// already empty when the next build starts.
    /// </summary>
    private readonly List<EngineObject> _made = new();
    /// <summary>
    /// One mesh per primitive type used in the current bundle, shared by all references to that
    /// type.
    /// </summary>
    private readonly Dictionary<PrimitiveType, Mesh> _primitives = new();
    private IReadOnlyList<ContentItem> _items = [];
    private string _key = "";
    private AssetBundleWriter? _writer;
    /// <summary>
    /// Changes how `Resolve` looks names up: among the current items only, instead of in the whole
    /// plan.
    /// </summary>
    private bool _builtin;

    public BundleAssembler(string contentDir, ContentPlan plan, PackSettings settings)
    {
        _contentDir = contentDir;
        _plan = plan;
        _settings = settings;
    }

    /// <summary>The entries a template, scene or set of them refers to, computed from the JSON alone.</summary>
    public SortedSet<string> PlanDependencies(PlannedBundle planned)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (ContentItem item in planned.Items)
        {
            // Only templates and scenes are read with this object as their resolver in `Build`, so
            // only they can add dependencies. The test must match what `Build` does, or the
            // planned keys would differ from those built and `ContentPacker` would throw.
            if (item.Kind is not (ContentKind.Template or ContentKind.Scene))
            {
                continue;
            }

            foreach (string name in TemplateReader.ReferencedResources(item.Path, ReadText(item)))
            {
                ContentItem target = _plan.FindResource(name)
                    ?? throw new PackException($"{item.Path}: refers to \"{name}\", which is not in the content");
                // A reference within the same bundle is no dependency; recording it would make the
                // entry depend on itself.
                if (target.Key != planned.Key)
                {
                    keys.Add(target.Key);
                }
            }
        }

        return keys;
    }

    /// <summary>Builds a catalogue entry's bundle; returns its bytes and the keys it depends on.</summary>
    public (byte[] Bytes, string[] Dependencies) Build(PlannedBundle planned) => Build(planned.Key, planned.Items, builtin: false);

    /// <summary>Builds the player's built-in bundle from the "resources/" items (no dependencies allowed).</summary>
    public byte[] BuildBuiltin(string bundleName) => Build(bundleName, _plan.Builtins, builtin: true).Bytes;

    /// <summary>
    /// Shared by both public entry points. Builds cannot overlap on one instance, since the fields
    /// set here are what `Resolve`, `Primitive` and `MakeAsset` read and write.
    /// </summary>
    private (byte[] Bytes, string[] Dependencies) Build(string key, IReadOnlyList<ContentItem> items, bool builtin)
    {
        _key = key;
        _items = items;
        _builtin = builtin;
        // Leftovers from the previous bundle would be wrong here: a kept placeholder would skip
        // its registration with the new writer, and `_made` has already had its objects destroyed.
        _local.Clear();
        _placeholders.Clear();
        _dependencies.Clear();
        _primitives.Clear();
        _inlineMaterials.Clear();
        _writer = new AssetBundleWriter(key);
        try
        {
            // Assets first, so that templates of the same bundle can refer to them; then everything is added in
            // item order, which puts the first item's object first: the bundle's main object.
            var trees = new Dictionary<ContentItem, object>();
            foreach (ContentItem item in items)
            {
                if (item.Kind is ContentKind.Image or ContentKind.Font or ContentKind.Audio or ContentKind.Text or ContentKind.ScriptModule)
                {
                    MakeAsset(item);
                }
            }

            foreach (ContentItem item in items)
            {
                if (item.Kind == ContentKind.Template)
                {
                    // The reader receives this list along with the template; what it holds
                    // afterwards is tracked for destruction and kept for `AddToWriter`.
                    var materials = new List<Material>();
                    trees[item] = TemplateReader.ReadTemplate(item.Path, ReadText(item), this, materials);
                    foreach (Material material in materials) Track(material);
                    _inlineMaterials[item] = materials;
                }
                else if (item.Kind == ContentKind.Scene)
                {
                    trees[item] = TemplateReader.ReadScene(item.Path, ReadText(item), this);
                }
                else if (item.Kind == ContentKind.Map)
                {
                    MapBuild map = MapBuilder.Build(item.Path, MapName(item), ReadText(item));
                    foreach (EngineObject obj in map.Objects) Track(obj);
                    trees[item] = map;
                }
            }

            foreach (ContentItem item in items)
            {
                AddToWriter(item, trees);
            }

            if (builtin)
            {
                AddAutoMaterials();
            }

            // After the items, so that the first item's object stays the bundle's main object.
            foreach ((PrimitiveType type, Mesh mesh) in _primitives.OrderBy(p => p.Key))
            {
                _writer.AddMesh("primitive/" + type.ToString().ToLowerInvariant(), mesh);
            }

            byte[] bytes;
            try
            {
                bytes = _writer.Build();
            }
            catch (InvalidOperationException e)
            {
                // Turned into the packer's own exception type, with the cause kept as the inner
                // exception.
                throw new PackException(e.Message, e);
            }

            // A warning fails the build: the finished bytes are dropped and all warnings go into
            // one message.
            if (_writer.Warnings.Count > 0)
            {
                throw new PackException($"bundle \"{key}\": " + string.Join("; ", _writer.Warnings));
            }

            return (bytes, _dependencies.ToArray());
        }
        finally
        {
            // Runs after a failure too, so a bundle that could not be built leaves no tracked
            // objects behind. Entries that test false are skipped, and the list is emptied for the
            // next build.
            foreach (EngineObject obj in _made)
            {
                if (obj)
                {
                    EngineObject.DestroyImmediate(obj);
                }
            }

            _made.Clear();
        }
    }

    /// <summary>
    /// Relies on the earlier passes of `Build`: the casts and indexers expect `_local` and `trees`
    /// to hold the object that belongs to the item's kind.
    /// </summary>
    private void AddToWriter(ContentItem item, Dictionary<ContentItem, object> trees)
    {
        AssetBundleWriter writer = _writer!;
        switch (item.Kind)
        {
            case ContentKind.Image:
                // The writer gets the file's bytes beside the texture, because for a PNG
                // `MakeImage` may have made a texture with the right size but without the
                // picture's pixels.
                writer.AddTexture(item.ObjectName, (Texture2D)_local[TextureKey(item.ObjectName)], File.ReadAllBytes(FullPath(item)));
                writer.AddSprite(item.ObjectName, (Sprite)_local[SpriteKey(item.ObjectName)]);
                break;
            case ContentKind.Font:
                writer.AddFont(item.ObjectName, File.ReadAllBytes(FullPath(item)), (Font)_local[item.ObjectName]);
                break;
            case ContentKind.Audio:
                // `MakeAsset` checks audio but stores no clip, so this lookup has to tolerate a
                // missing entry, where the indexer would throw.
                writer.AddAudioClip(item.ObjectName, File.ReadAllBytes(FullPath(item)), _local.GetValueOrDefault(item.ObjectName) as AudioClip);
                break;
            case ContentKind.Text:
            case ContentKind.ScriptModule:
                writer.AddText(item.ObjectName, (TextAsset)_local[item.ObjectName]);
                break;
            case ContentKind.Template:
                writer.AddTemplate(item.ObjectName, (GameObject)trees[item]);
                if (_inlineMaterials.TryGetValue(item, out List<Material>? inline))
                {
                    // A material named "glow" in the template "ui/a.prefab" is stored as
                    // "assets/assetsources/ui/a.prefab/glow".
                    foreach (Material material in inline) writer.AddMaterial(item.ObjectName + "/" + material.name, material);
                }

                break;
            case ContentKind.Scene:
                writer.AddScene(item.ObjectName, (List<GameObject>)trees[item]);
                break;
            case ContentKind.Map:
                AddMap(writer, item, (MapBuild)trees[item]);
                break;
            default:
                throw new PackException($"{item.Path}: a raw file is not put in a bundle");
        }
    }

    /// <summary>The object name of a map's collision data ("maps/demo.map.json" gives ".../maps/demo.bytes").</summary>
    public static string MapCollisionObject(ContentItem map) => MapObjectBase(map) + ".bytes";

    /// <summary>The object name of a map's script information ("maps/demo.map.json" gives ".../maps/demo.json").</summary>
    public static string MapInfoObject(ContentItem map) => MapObjectBase(map) + ".json";

    /// <summary>
    /// Cuts the last four characters, so the object name must end in ".map".
    /// </summary>
    private static string MapObjectBase(ContentItem map) => map.ObjectName[..^".map".Length];

    private static string MapName(ContentItem map)
    {
        // "maps/demo.map" becomes "maps/demo" and then "demo". Without a slash `LastIndexOf` gives
        // -1, so the slice starts at 0 and keeps the whole name.
        string name = map.ResourceName[..^".map".Length];
        return name[(name.LastIndexOf('/') + 1)..];
    }

    // The template first (it is the bundle's main object when the map is the first item), then what it refers to.
    private static void AddMap(AssetBundleWriter writer, ContentItem item, MapBuild map)
    {
        writer.AddTemplate(item.ObjectName, map.Root);
        writer.AddText(MapCollisionObject(item), map.Tiles.ToBytes());
        writer.AddText(MapInfoObject(item), map.Info);
        foreach (Mesh mesh in map.Meshes) writer.AddMesh(item.ObjectName + "/" + mesh.name, mesh);
        foreach (Material material in map.Materials) writer.AddMaterial(item.ObjectName + "/" + material.name, material);
        writer.AddNavMeshData(item.ObjectName + "/navmesh", map.NavMesh);
    }

    private void MakeAsset(ContentItem item)
    {
        byte[] bytes = File.ReadAllBytes(FullPath(item));
        switch (item.Kind)
        {
            case ContentKind.Image:
                (Texture2D texture, Sprite sprite) = MakeImage(item, bytes);
                _local[TextureKey(item.ObjectName)] = texture;
                _local[SpriteKey(item.ObjectName)] = sprite;
                break;
            case ContentKind.Font:
                _local[item.ObjectName] = Track(Font.LoadFromBytes(bytes, 0, item.ObjectName));
                break;
            case ContentKind.Audio:
                // The format is checked here, in the first pass, so an unusable file is refused by
                // its path before any template is read.
                if (AudioClip.DetectFormat(bytes) == AudioFileFormat.Unknown)
                {
                    throw new PackException($"{item.Path}: neither WAV, Ogg Vorbis nor MP3");
                }

                break;
            // Text and script modules arrive here, the only other kinds `Build` passes in; both
            // keep their bytes unchanged.
            default:
                _local[item.ObjectName] = Track(new TextAsset(bytes, item.ObjectName));
                break;
        }
    }

    private (Texture2D Texture, Sprite Sprite) MakeImage(ContentItem item, byte[] bytes)
    {
        // The file goes into the bundle as it is; only its size is needed here, and a PNG states it in its header.
        Texture2D texture;
        // False also covers a PNG whose stated size is out of range; such a file is decoded like a
        // JPEG and refused if that fails.
        if (TryPngSize(bytes, out int width, out int height))
        {
            texture = new Texture2D(width, height);
        }
        else
        {
            texture = new Texture2D(1, 1);
            if (!texture.LoadImage(bytes))
            {
                throw new PackException($"{item.Path}: not a readable PNG or JPEG picture");
            }
        }

        texture.name = item.ObjectName;
        Track(texture);
        Vector4 border = default;
        // The full path wins over the resource name when the settings hold both. With neither, the
        // border stays zero on all sides.
        if (_settings.spriteBorders.TryGetValue(item.Path, out float[]? b) ||
            _settings.spriteBorders.TryGetValue(item.ResourceName, out b))
        {
            if (b.Length != 4)
            {
                throw new PackException($"{PackSettings.FileName}: the sprite border of \"{item.Path}\" needs 4 numbers (left, bottom, right, top)");
            }

            border = new Vector4(b[0], b[1], b[2], b[3]);
        }

        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, 0, border);
        sprite.name = item.ObjectName;
        Track(sprite);
        return (texture, sprite);
    }

    /// <inheritdoc />
    public Mesh Primitive(PrimitiveType type)
    {
        // The bundle gets its own copy of the mesh, so the cleanup in `Build` destroys the copy
        // and not the mesh that `Primitives` returned.
        if (!_primitives.TryGetValue(type, out Mesh? mesh))
        {
            Mesh source = Primitives.GetMesh(type);
            mesh = new Mesh { name = "primitive/" + type.ToString().ToLowerInvariant(), vertices = source.vertices, normals = source.normals, uv = source.uv, triangles = source.triangles };
            mesh.RecalculateBounds();
            _primitives[type] = Track(mesh);
        }

        return mesh;
    }

    /// <inheritdoc />
    public EngineObject Resolve(string resourceName, Type wanted, string context)
    {
        // The built-in bundle searches only its own items, ignoring case, so a reference can never
        // lead to another bundle.
        ContentItem? target = _builtin
            ? _items.FirstOrDefault(i => string.Equals(i.ResourceName, resourceName, StringComparison.OrdinalIgnoreCase))
            : _plan.FindResource(resourceName);
        if (target is null)
        {
            throw new PackException(_builtin
                ? $"{context}: the built-in resource \"{resourceName}\" does not exist (built-in resources refer only to each other)"
                : $"{context}: refers to \"{resourceName}\", which is not in the content");
        }

        // The arms are tried in order: a wanted type that accepts both sprite and texture gets the
        // sprite. Kinds without an arm, such as audio, maps and templates, cannot be referred to
        // and end in the exception.
        string slot = target.Kind switch
        {
            ContentKind.Image when wanted.IsAssignableFrom(typeof(Sprite)) => SpriteKey(target.ObjectName),
            ContentKind.Image when wanted.IsAssignableFrom(typeof(Texture2D)) => TextureKey(target.ObjectName),
            ContentKind.Font when wanted.IsAssignableFrom(typeof(Font)) => target.ObjectName,
            ContentKind.Text when wanted.IsAssignableFrom(typeof(TextAsset)) => target.ObjectName,
            _ => throw new PackException($"{context}: \"{resourceName}\" is a {target.Kind}, not a {wanted.Name}"),
        };

        if (_builtin || target.Key == _key)
        {
            // Present because `Build` makes all images, fonts and texts of the bundle before it
            // reads the first template.
            return _local[slot];
        }

        // Made and registered once per slot, so repeated references share one object. The sprite
        // and texture of one image have separate slots, hence separate placeholders, though both
        // are registered under the same object name.
        if (!_placeholders.TryGetValue(slot, out EngineObject? placeholder))
        {
            // Another bundle's object: only its identity matters here; the reference is stored by bundle and name.
            placeholder = target.Kind switch
            {
                ContentKind.Image when slot == SpriteKey(target.ObjectName) => Track(Sprite.Create(Track(new Texture2D(1, 1)), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f))),
                ContentKind.Image => Track(new Texture2D(1, 1)),
                ContentKind.Font => Track(Font.LoadFromBytes(File.ReadAllBytes(FullPath(target)), 0, target.ObjectName)),
                _ => Track(new TextAsset([], target.ObjectName)),
            };
            _placeholders[slot] = placeholder;
            _writer!.AddDependencyObject(placeholder, target.Key, target.ObjectName);
        }

        // Reached only for another bundle's asset; the set absorbs repeated references.
        _dependencies.Add(target.Key);
        return placeholder;
    }

    /// <summary>
    /// Hands the object back so that creation can be wrapped in the call. Do not track anything
    /// that must outlive the current `Build`.
    /// </summary>
    private T Track<T>(T obj) where T : EngineObject
    {
        _made.Add(obj);
        return obj;
    }

    private string FullPath(ContentItem item) => Path.Combine(_contentDir, item.Path);

    private string ReadText(ContentItem item) => File.ReadAllText(FullPath(item));

    /// <summary>
    /// An image's texture and sprite share one object name, so the suffix keeps them apart:
    /// "assets/assetsources/images/loadingpage/0.png" gives
    /// "assets/assetsources/images/loadingpage/0.png|texture" and the same name with "|sprite".
    /// </summary>
    private static string TextureKey(string objectName) => objectName + "|texture";

    private static string SpriteKey(string objectName) => objectName + "|sprite";

    private static bool TryPngSize(byte[] bytes, out int width, out int height)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        width = height = 0;
        // The size needs 24 bytes: 8 of signature, 4 of chunk length, 4 of chunk type "IHDR", then
        // width at offset 16 and height at offset 20. The length test comes first, so the slices
        // stay within the array.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        // The fields are read as signed numbers, so a value above `int.MaxValue` turns negative
        // and is refused here. A side of 16384 passes, 16385 does not.
        return width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }
}
