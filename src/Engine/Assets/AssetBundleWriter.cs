using System.Text;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Navigation;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>
/// Builds a bundle file from objects: texts, encoded images, sprites, materials, shader references,
/// meshes, audio and font files, templates made from live object trees, and scenes. References
/// between them are kept: to an object added to this writer, to an object of the same tree, or to
/// an object declared with <see cref="AddDependencyObject"/> as belonging to another bundle. The
/// same input, added in the same order, always gives the same bytes.
/// </summary>
public sealed class AssetBundleWriter
{
    private readonly List<PendingEntry> _entries = new();
    private readonly HashSet<(string, AssetObjectKind)> _names = new();
    private readonly Dictionary<EngineObject, int> _local = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, (int Dependency, string Name, AssetObjectKind Kind)> _external = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _dependencies = new();
    private readonly List<string> _warnings = new();

    /// <summary>Starts a bundle of a name (the name it is opened and depended on by, such as its catalogue key).</summary>
    public AssetBundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        BundleName = bundleName;
    }

    /// <summary>The bundle's name.</summary>
    public string BundleName { get; }

    /// <summary>What the last <see cref="Build"/> left out or could not keep (components without a codec, references to objects outside the bundle).</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Declares a bundle this one depends on, even if no reference names it.</summary>
    public void AddDependency(string bundleName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        DependencyIndex(bundleName);
    }

    /// <summary>
    /// Declares that <paramref name="obj"/> is the object <paramref name="objectName"/> of the bundle
    /// <paramref name="bundleName"/>: references to it are stored by those names and resolved against that
    /// bundle, which must be open when this one's objects load.
    /// </summary>
    public void AddDependencyObject(EngineObject obj, string bundleName, string objectName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        ArgumentException.ThrowIfNullOrWhiteSpace(objectName);
        AssetObjectKind kind = KindOf(obj) ?? throw new ArgumentException($"A {obj.GetType().Name} cannot be stored in a bundle.", nameof(obj));
        _external[obj] = (DependencyIndex(bundleName), objectName, kind);
    }

    /// <summary>Adds a text or binary file.</summary>
    public void AddText(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Add(name, AssetObjectKind.Text, null, sink => sink.WriteBytes(bytes));
    }

    /// <summary>Adds a text, stored as UTF-8.</summary>
    public void AddText(string name, string text) => AddText(name, Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))));

    /// <summary>Adds a text asset (references to it are kept).</summary>
    public void AddText(string name, TextAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Add(name, AssetObjectKind.Text, asset, sink => sink.WriteBytes(asset.bytes));
    }

    /// <summary>
    /// Adds a texture, stored as <paramref name="encodedImage"/> (PNG or JPEG bytes as they are, typically the source
    /// file) or, without it, as the texture's pixels encoded to PNG. References to <paramref name="texture"/> are kept.
    /// </summary>
    public void AddTexture(string name, Texture2D texture, byte[]? encodedImage = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(name, AssetObjectKind.Texture2D, texture, sink => TexturePayload.Write(sink, encodedImage ?? texture.EncodeToPNG(), texture.filterMode, texture.wrapMode));
    }

    /// <summary>Adds a sprite; its texture must be in this bundle or declared as a dependency's object.</summary>
    public void AddSprite(string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Add(name, AssetObjectKind.Sprite, sprite, sink => SpritePayload.Write(sink, sprite, _encoder!));
    }

    /// <summary>Adds a material: its shader by name, its values, keywords and render queue, and references to its textures.</summary>
    public void AddMaterial(string name, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(name, AssetObjectKind.Material, material, sink => MaterialPayload.Write(sink, material, _encoder!));
    }

    /// <summary>Adds a reference to a shader by its name; loading finds the shader registered under that name.</summary>
    public void AddShader(string name, Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Add(name, AssetObjectKind.Shader, shader, sink => sink.WriteString(shader.name));
    }

    /// <summary>Adds a mesh.</summary>
    public void AddMesh(string name, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Add(name, AssetObjectKind.Mesh, mesh, sink => MeshPayload.Write(sink, mesh));
    }

    /// <summary>Adds navigation data (references to it, such as a <see cref="NavMeshSurface"/>'s, are kept).</summary>
    public void AddNavMeshData(string name, NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Add(name, AssetObjectKind.NavMeshData, data, sink => NavMeshDataPayload.Write(sink, data));
    }

    /// <summary>Adds a WAV, Ogg Vorbis or MP3 file; references to <paramref name="clip"/> (the clip made from it, if any) are kept.</summary>
    public void AddAudioClip(string name, byte[] encodedAudio, AudioClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(encodedAudio);
        if (AudioClip.DetectFormat(encodedAudio) == AudioFileFormat.Unknown)
            throw new ArgumentException($"The audio for '{name}' is neither WAV, Ogg Vorbis nor MP3.", nameof(encodedAudio));
        Add(name, AssetObjectKind.AudioClip, clip, sink => sink.WriteBytes(encodedAudio));
    }

    /// <summary>Adds a TrueType font file; references to <paramref name="font"/> (the font made from it, if any) are kept.</summary>
    public void AddFont(string name, byte[] fontFile, Font? font = null)
    {
        ArgumentNullException.ThrowIfNull(fontFile);
        Add(name, AssetObjectKind.Font, font, sink => sink.WriteBytes(fontFile));
    }

    /// <summary>Adds an object tree as a template, with its components (through their codecs) and the references they hold.</summary>
    public void AddTemplate(string name, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ThrowIfDestroyed();
        Add(name, AssetObjectKind.Template, root, sink => TemplatePayload.Write(sink, [root], _encoder!, name, _warnings.Add));
    }

    /// <summary>Adds a scene: root object trees copied into the scene when it loads. A bundle with scenes holds only scenes.</summary>
    public void AddScene(string sceneName, IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        if (roots.Count == 0) throw new ArgumentException("A scene needs at least one root object.", nameof(roots));
        GameObject[] copy = roots.ToArray();
        Add(sceneName, AssetObjectKind.Scene, null, sink => TemplatePayload.Write(sink, copy, _encoder!, sceneName, _warnings.Add));
    }

    /// <summary>Writes the bundle to a file (folders are created).</summary>
    public void WriteTo(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes = Build();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The bundle's bytes.</summary>
    /// <exception cref="InvalidOperationException">Scenes were mixed with other objects.</exception>
    public byte[] Build()
    {
        bool scenes = _entries.Exists(e => e.Kind == AssetObjectKind.Scene);
        if (scenes && _entries.Exists(e => e.Kind != AssetObjectKind.Scene))
            throw new InvalidOperationException($"The bundle '{BundleName}' mixes scenes with other objects; a bundle of scenes holds only scenes.");
        _warnings.Clear();
        _encoder = new BundleEncoder(this);

        var payloads = new BundleDataWriter(4096);
        var spans = new (int Offset, int Length)[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            int start = payloads.Length;
            _entries[i].Write(payloads);
            spans[i] = (start, payloads.Length - start);
        }

        var table = new BundleDataWriter(256 + _entries.Count * 48);
        table.WriteString(BundleName);
        table.WriteInt32(_dependencies.Count);
        foreach (string dependency in _dependencies) table.WriteString(dependency);
        List<PendingEntry> sceneEntries = _entries.FindAll(e => e.Kind == AssetObjectKind.Scene);
        table.WriteInt32(sceneEntries.Count);
        foreach (PendingEntry scene in sceneEntries) table.WriteString(scene.Name);
        table.WriteInt32(_entries.Count);
        for (int i = 0; i < _entries.Count; i++)
        {
            table.WriteString(_entries[i].Name);
            table.WriteByte((byte)_entries[i].Kind);
            table.WriteInt32(spans[i].Offset);
            table.WriteInt32(spans[i].Length);
        }

        var file = new BundleDataWriter(BundleFormat.HeaderSize + table.Length + payloads.Length);
        file.WriteBytes(BundleFormat.Magic);
        file.WriteUInt16(BundleFormat.Version);
        file.WriteUInt16(scenes ? BundleFormat.StreamedScenesFlag : (ushort)0);
        file.WriteInt32(table.Length);
        file.WriteUInt32(BundleChecksum.Compute(table.WrittenSpan, payloads.WrittenSpan));
        file.WriteBytes(table.WrittenSpan);
        file.WriteBytes(payloads.WrittenSpan);
        return file.ToArray();
    }

    private BundleEncoder? _encoder;

    private void Add(string name, AssetObjectKind kind, EngineObject? obj, Action<BundleDataWriter> write)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_names.Add((name, kind))) throw new ArgumentException($"The bundle '{BundleName}' already has a {kind} named '{name}'.", nameof(name));
        if (obj is not null) _local.TryAdd(obj, _entries.Count);
        _entries.Add(new PendingEntry(name, kind, write));
    }

    private int DependencyIndex(string bundleName)
    {
        if (bundleName == BundleName) throw new ArgumentException("A bundle cannot depend on itself.", nameof(bundleName));
        int index = _dependencies.IndexOf(bundleName);
        if (index >= 0) return index;
        _dependencies.Add(bundleName);
        return _dependencies.Count - 1;
    }

    private static AssetObjectKind? KindOf(EngineObject obj) => obj switch
    {
        TextAsset => AssetObjectKind.Text,
        Texture2D => AssetObjectKind.Texture2D,
        Sprite => AssetObjectKind.Sprite,
        Material => AssetObjectKind.Material,
        Shader => AssetObjectKind.Shader,
        Mesh => AssetObjectKind.Mesh,
        AudioClip => AssetObjectKind.AudioClip,
        GameObject => AssetObjectKind.Template,
        Font => AssetObjectKind.Font,
        NavMeshData => AssetObjectKind.NavMeshData,
        _ => null,
    };

    private sealed record PendingEntry(string Name, AssetObjectKind Kind, Action<BundleDataWriter> Write);

    private sealed class BundleEncoder : IReferenceEncoder
    {
        private readonly AssetBundleWriter _writer;

        public BundleEncoder(AssetBundleWriter writer) => _writer = writer;

        public void Encode(BundleDataWriter sink, EngineObject? value)
        {
            if (value is null || !value)
            {
                sink.WriteByte(BundleFormat.RefNull);
                return;
            }
            if (_writer._local.TryGetValue(value, out int index))
            {
                sink.WriteByte(BundleFormat.RefBundleObject);
                sink.WriteInt32(index);
                return;
            }
            if (_writer._external.TryGetValue(value, out (int Dependency, string Name, AssetObjectKind Kind) at))
            {
                sink.WriteByte(BundleFormat.RefDependencyObject);
                sink.WriteInt32(at.Dependency);
                sink.WriteString(at.Name);
                sink.WriteByte((byte)at.Kind);
                return;
            }
            _writer._warnings.Add($"a reference to '{value.name}' ({value.GetType().Name}) names an object that is neither in the bundle '{_writer.BundleName}' nor declared as a dependency's; it is stored as empty.");
            sink.WriteByte(BundleFormat.RefNull);
        }
    }
}
