using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Rendering;

namespace Vorn.Packer.Building;

// The shared effect materials of the built-in bundle. An effect that swaps to a shared material looks it up as
// "AutoMaterial/" + its EncodePropertyLess key, a hash of its texture names, keyword pair and blend, so each distinct
// look among the content's effect templates gets one material, made the way the effect sets up its own. The built-in
// bundle refers to nothing outside itself, so the textures those materials draw travel with them.
internal sealed partial class BundleAssembler
{
    /// <summary>Folder of the shared effect materials in the built-in bundle; the rest of the name is the effect's key.</summary>
    public const string AutoMaterialFolder = "AutoMaterial/";

    /// <summary>Folder of the textures the shared effect materials draw, named after their content resource.</summary>
    public const string AutoTextureFolder = "AutoMaterial/Textures/";

    private const string EffectComponent = "EffectMaterialScript";

    /// <summary>
    /// The name a texture of this object name has once loaded from a bundle: its file name without folder and
    /// extension. Effects hash that name, so the key made here must use it too.
    /// </summary>
    public static string LoadedName(string objectName)
    {
        int slash = objectName.LastIndexOf('/');
        string file = slash >= 0 ? objectName[(slash + 1)..] : objectName;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    private void AddAutoMaterials()
    {
        if (_items.FirstOrDefault(i => i.ObjectName.StartsWith(AutoMaterialFolder, StringComparison.OrdinalIgnoreCase)) is { } taken)
        {
            throw new PackException($"the built-in resource \"{taken.Path}\" is named under \"{AutoMaterialFolder}\", which holds the effects' shared materials");
        }

        var scan = new AutoMaterialScan(this);
        var materials = new SortedDictionary<string, Material>(StringComparer.Ordinal);
        var used = new SortedDictionary<string, (ContentItem Item, Texture2D Texture)>(StringComparer.Ordinal);
        var byLoadedName = new Dictionary<string, ContentItem>(StringComparer.Ordinal);
        foreach (ContentItem template in _plan.Entries.Where(e => !e.Raw).SelectMany(e => e.Items).Where(i => i.Kind == ContentKind.Template))
        {
            string json = ReadText(template);
            // Cheap: only templates naming the component are built a second time.
            if (!json.Contains(EffectComponent, StringComparison.Ordinal)) continue;
            var inline = new List<Material>();
            GameObject tree = TemplateReader.ReadTemplate(template.Path, json, scan, inline);
            foreach (Material m in inline) Track(m);
            Track(tree);
            foreach (EffectMaterialScript effect in tree.GetComponentsInChildren<EffectMaterialScript>(includeInactive: true))
            {
                foreach (Texture? texture in (Texture?[])[effect.mainTex, effect.maskTex, effect.flowTex])
                {
                    if (texture is null || !texture) continue;
                    ContentItem item = scan.ItemOf(texture);
                    if (byLoadedName.TryGetValue(texture.name, out ContentItem? other) && other != item)
                    {
                        // Both would give one key, so one look would draw the other's picture.
                        throw new PackException($"{template.Path}: the effect textures \"{other.Path}\" and \"{item.Path}\" have the same name \"{texture.name}\", which effects are keyed by; rename one");
                    }

                    byLoadedName[texture.name] = item;
                    used[item.ResourceName] = (item, (Texture2D)texture);
                }

                string key = effect.EncodePropertyLess();
                if (materials.ContainsKey(key)) continue;
                Shader shader = effect.blend == EffectMaterialScript.BlendMode.Additive
                    ? ShaderOf(effect.AdditiveShader, EffectMaterialScript.DefaultAdditiveShader)
                    : ShaderOf(effect.AlphaBlendShader, EffectMaterialScript.DefaultAlphaBlendShader);
                var material = Track(new Material(shader) { name = AutoMaterialFolder + key });
                effect.RefreshTexture(material);
                effect.RefreshParameter(material);
                materials[key] = material;
            }
        }

        foreach ((ContentItem item, Texture2D texture) in used.Values)
        {
            _writer!.AddTexture(AutoTextureFolder + item.ResourceName, texture, File.ReadAllBytes(FullPath(item)));
        }

        foreach ((string key, Material material) in materials)
        {
            _writer!.AddMaterial(AutoMaterialFolder + key, material);
        }
    }

    private static Shader ShaderOf(Shader? authored, string fallback) =>
        authored is not null && authored ? authored : Shader.Find(fallback) ?? throw new PackException($"the effect shader \"{fallback}\" is not registered");

    // Resolves an effect template's references for the shared materials: pictures to textures of the built-in
    // bundle (named as they are once loaded), everything else to stand-ins that are never written.
    private sealed class AutoMaterialScan(BundleAssembler owner) : IResourceResolver
    {
        private readonly Dictionary<string, EngineObject> _made = new(StringComparer.Ordinal);
        private readonly Dictionary<Texture, ContentItem> _items = new();

        public ContentItem ItemOf(Texture texture) =>
            _items.TryGetValue(texture, out ContentItem? item) ? item : throw new PackException($"an effect texture \"{texture.name}\" is not a picture of the content");

        public EngineObject Resolve(string resourceName, Type wanted, string context)
        {
            ContentItem target = owner._plan.FindResource(resourceName)
                ?? throw new PackException($"{context}: refers to \"{resourceName}\", which is not in the content");
            string slot = target.ObjectName + "|" + target.Kind + "|" + (wanted.IsAssignableFrom(typeof(Sprite)) ? "sprite" : "other");
            if (_made.TryGetValue(slot, out EngineObject? known)) return known;
            EngineObject made = target.Kind switch
            {
                ContentKind.Image when wanted.IsAssignableFrom(typeof(Sprite)) => Picture(target).Sprite,
                ContentKind.Image when wanted.IsAssignableFrom(typeof(Texture2D)) => Picture(target).Texture,
                ContentKind.Font when wanted.IsAssignableFrom(typeof(Font)) => owner.Track(Font.LoadFromBytes(File.ReadAllBytes(owner.FullPath(target)), 0, target.ObjectName)),
                ContentKind.Text when wanted.IsAssignableFrom(typeof(TextAsset)) => owner.Track(new TextAsset([], target.ObjectName)),
                _ => throw new PackException($"{context}: \"{resourceName}\" is a {target.Kind}, not a {wanted.Name}"),
            };
            _made[slot] = made;
            return made;
        }

        public Mesh Primitive(PrimitiveType type) => Primitives.GetMesh(type);

        private (Texture2D Texture, Sprite Sprite) Picture(ContentItem item)
        {
            string key = item.ObjectName + "|picture";
            if (_made.TryGetValue(key, out EngineObject? known))
            {
                var texture = (Texture2D)known;
                return (texture, (Sprite)_made[key + "|sprite"]);
            }

            (Texture2D made, Sprite sprite) = owner.MakeImage(item, File.ReadAllBytes(owner.FullPath(item)));
            made.name = LoadedName(item.ObjectName);
            _made[key] = made;
            _made[key + "|sprite"] = sprite;
            _items[made] = item;
            return (made, sprite);
        }
    }
}
