/*
 * Builds an object tree from JSON in two passes. ReadTree first lets ReadNode create every node
 * and component, queueing their JSON in _pending, and only then applies the members, so a "#"
 * reference may point to a node written later. ApplyMembers finds each member by reflection and
 * Convert turns its JSON into the member's type; the two call each other for nested objects. One
 * reader serves one tree, since its root and queue are never reset. ReferencedResources is
 * separate and only gathers names. A text describing the place in the source is passed down for
 * the error messages.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Packer.Building;

/// <summary>
/// Builds live object trees from the JSON authoring form of templates and scenes (described in the packer's
/// README). Component members are set by name; a member that takes a component or object of the same tree is
/// written as "#" + its path from the root ("#" alone is the root), one that takes a texture, sprite, font or
/// other asset is written as the resource name, resolved through the bundle being built.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>How a template names a built-in primitive mesh: "primitive:" + its kind ("primitive:Capsule").</summary>
    public const string PrimitivePrefix = "primitive:";

    private readonly string _source;
    /// <summary>
    /// Supplies the assets and primitive meshes; the reader itself never loads one.
    /// </summary>
    private readonly IResourceResolver _resources;
    /// <summary>
    /// Member JSON waiting for the second pass, in the order it will be applied. Where is the start
    /// of the error text for that target.
    /// </summary>
    private readonly List<(GameObject Node, Component Target, JsonElement Json, string Where)> _pending = new();
    /// <summary>
    /// Set by the first node created and the starting point of "#" paths.
    /// </summary>
    private GameObject? _root;
    /// <summary>
    /// Inline materials made so far, including those a caller's list already held; its count
    /// numbers new ones and its names are checked for repeats.
    /// </summary>
    private readonly List<Material> _materials;

    private TemplateReader(string source, IResourceResolver resources, List<Material>? materials = null)
    {
        _source = source;
        _resources = resources;
        // A caller's list is used directly, not copied, so the caller sees the added materials and
        // several templates of one bundle can share the numbering.
        _materials = materials ?? new List<Material>();
    }

    /// <summary>
    /// Builds a template's tree from its JSON text. Materials written inline in it (a JSON object where a material
    /// goes) are made on the way and added to <paramref name="materials"/>: they belong in the template's bundle.
    /// </summary>
    public static GameObject ReadTemplate(string source, string json, IResourceResolver resources, List<Material>? materials = null)
    {
        JsonElement root = Parse(source, json);
        var reader = new TemplateReader(source, resources, materials);
        GameObject tree = reader.ReadTree(root);
        return tree;
    }

    /// <summary>Builds a scene's root trees from its JSON text: an object with a "roots" array of nodes.</summary>
    public static List<GameObject> ReadScene(string source, string json, IResourceResolver resources)
    {
        JsonElement root = Parse(source, json);
        // A missing, wrongly typed or empty array all end in the same error.
        if (!root.TryGetProperty("roots", out JsonElement roots) || roots.ValueKind != JsonValueKind.Array || roots.GetArrayLength() == 0)
        {
            throw new PackException(source + ": a scene needs a non-empty \"roots\" array");
        }

        var trees = new List<GameObject>();
        foreach (JsonElement node in roots.EnumerateArray())
        {
            // Each root gets its own reader, so "#" paths start at that root and cannot reach into
            // another tree of the scene.
            trees.Add(new TemplateReader(source, resources).ReadTree(node));
        }

        return trees;
    }

    /// <summary>The resource names a template or scene refers to, without building it (for dependency planning).</summary>
    public static IEnumerable<string> ReferencedResources(string source, string json)
    {
        // The set drops repeated names and returns the rest in ordinal order, whatever their order
        // in the JSON.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        Collect(Parse(source, json), names);
        return names;
    }

    private static void Collect(JsonElement node, SortedSet<string> names)
    {
        // Goes by the "@" mark and not by member types, as no type is looked up here.
        if (node.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in node.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                {
                    // Nested values (inline materials, element lists) may refer to resources too.
                    Collect(p.Value, names);
                }
                else if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.StartsWith('@'))
                {
                    names.Add(p.Value.GetString()![1..]);
                }
            }
        }
        else if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in node.EnumerateArray())
            {
                Collect(e, names);
            }
        }
    }

    private static JsonElement Parse(string source, string json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone outlives the document, which is disposed on leaving this block and would
            // make its own elements unusable.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new PackException(source + ": " + e.Message, e);
        }
    }

    private GameObject ReadTree(JsonElement node)
    {
        GameObject tree = ReadNode(node, null, "");
        // The queue must not grow during this loop, as changing a list while enumerating it
        // throws. Only ReadNode adds to it, and it has finished by now.
        foreach ((GameObject go, Component target, JsonElement json, string where) in _pending)
        {
            ApplyMembers(target, json, where, go);
        }

        return tree;
    }

    private GameObject ReadNode(JsonElement node, GameObject? parent, string parentPath)
    {
        // Type and presence are checked together, so a node that is no object gets the same error
        // as one without a name.
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("name", out JsonElement nameJson) || nameJson.ValueKind != JsonValueKind.String)
        {
            throw new PackException($"{_source}: every node needs a \"name\" (under \"{parentPath}\")");
        }

        string name = nameJson.GetString()!;
        // Paths leave out the root's name, as references do: root "Panel" has the path "", its
        // child "Box" has "Box", and a child "Icon" of that has "Box/Icon".
        string path = parent is null ? "" : (parentPath.Length == 0 ? name : parentPath + "/" + name);
        string where = $"{_source}: node \"{(path.Length == 0 ? name : path)}\"";
        // Built as a template: in no scene, so its behaviours stay asleep. Awake would run on the author's
        // defaults before the members below are set, and what it makes (an effect's own material) belongs to no bundle.
        GameObject go = GameObject.CreateTemplate(name);
        // Only the first call sets the root; the recursive calls for children leave it alone.
        _root ??= go;
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        foreach (JsonProperty p in node.EnumerateObject())
        {
            switch (p.Name)
            {
                // These are read elsewhere in this method and are listed so that the default case
                // does not reject them.
                case "name":
                case "children":
                case "components":
                    break;
                case "active":
                    go.SetActive(p.Value.GetBoolean());
                    break;
                case "layer":
                    go.layer = p.Value.GetInt32();
                    break;
                case "tag":
                    go.tag = p.Value.GetString()!;
                    break;
                case "rect":
                    // The component is added at once, so references and component entries can find
                    // it; only its members wait.
                    _pending.Add((go, go.AddComponent<Engine.UI.RectTransform>(), p.Value, where + " rect"));
                    break;
                case "transform":
                    _pending.Add((go, go.transform, p.Value, where + " transform"));
                    break;
                default:
                    throw new PackException($"{where}: unknown node member \"{p.Name}\"");
            }
        }

        // Read after the loop above, so a node's rect and transform are queued before its
        // components, whatever the order in the JSON.
        if (node.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                // A missing or null type becomes an empty name, which then appears in the error
                // below.
                string type = c.TryGetProperty("component", out JsonElement t) ? t.GetString() ?? "" : "";
                ComponentCodec codec = ComponentCodecs.Find(type)
                    ?? throw new PackException($"{where}: the component type \"{type}\" has no bundle codec, so it cannot be stored in a template");
                // A component the node already has is reused, such as one made by "rect". Two
                // entries of one type therefore write to the same component, the later one last.
                Component component = go.GetComponent(codec.ComponentType) ?? go.AddComponent(codec.ComponentType);
                _pending.Add((go, component, c, where + " " + type));
            }
        }

        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                // Children are created in array order, after this node's own components are
                // queued.
                ReadNode(child, go, path);
            }
        }

        return go;
    }

    // Templates set members of engine and client types, which keep all their members when trimmed or compiled ahead
    // of time (their ILLink.Descriptors.xml), so a member found by name here is found there too.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Template targets are engine and client types, kept whole by their descriptors.")]
    private void ApplyMembers(object target, JsonElement json, string where, GameObject node)
    {
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // On a component this member only names the type, already used in the first pass. On
            // nested objects it is an ordinary member.
            if (p.Name == "component" && target is Component)
            {
                continue;
            }

            Type type = target.GetType();
            // Names must match in letter case. A property is preferred, and a field is looked up
            // only when no property has the name.
            PropertyInfo? property = type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
            FieldInfo? field = property is null ? type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance) : null;
            if (property is { CanWrite: false, CanRead: true } && p.Value.ValueKind == JsonValueKind.Object && property.GetValue(target) is { } module)
            {
                // A read-only member that hands out a view of its owner (a particle system's "main" module): its
                // members are set through it.
                ApplyMembers(module, p.Value, $"{where}.{p.Name}", node);
                continue;
            }

            // Stays null for a read-only property that was not handled above, and for an unknown
            // name; both end in the error below.
            Type? memberType = property?.CanWrite == true ? property.PropertyType : field?.FieldType;
            if (memberType is null)
            {
                throw new PackException($"{where}: {type.Name} has no settable member \"{p.Name}\"");
            }

            // The present value is fetched so that an object in the JSON can change some members
            // and keep the others.
            object? current = property is not null ? (property.CanRead ? property.GetValue(target) : null) : field!.GetValue(target);
            object? value = Convert(p.Value, memberType, current, $"{where}.{p.Name}", node);
            if (property is not null)
            {
                // The write is needed even when Convert filled in the present value: a struct read
                // by reflection is a boxed copy, and its changes reach the target only here.
                property.SetValue(target, value);
            }
            else
            {
                field!.SetValue(target, value);
            }
        }
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Member types are engine and client types (kept whole by their descriptors) or List<T> (DynamicDependency).")]
    private object? Convert(JsonElement value, Type type, object? current, string where, GameObject node)
    {
        try
        {
            // Tested before any type, so null can be written for every member. Reflection stores
            // it in a value type member as the type's default.
            if (value.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (type == typeof(float))
            {
                return value.GetSingle();
            }

            if (type == typeof(int))
            {
                return value.GetInt32();
            }

            if (type == typeof(double))
            {
                return value.GetDouble();
            }

            if (type == typeof(bool))
            {
                return value.GetBoolean();
            }

            if (type == typeof(string))
            {
                return value.GetString();
            }

            if (type.IsEnum)
            {
                // A number is taken as it is, without a check that the enum defines it; a name is
                // matched without regard to case and fails if unknown.
                return value.ValueKind == JsonValueKind.Number
                    ? Enum.ToObject(type, value.GetInt32())
                    : Enum.Parse(type, value.GetString()!, ignoreCase: true);
            }

            if (type == typeof(Vector2))
            {
                float[] v = Floats(value, 2);
                return new Vector2(v[0], v[1]);
            }

            if (type == typeof(Vector3))
            {
                float[] v = Floats(value, 3);
                return new Vector3(v[0], v[1], v[2]);
            }

            if (type == typeof(Vector4))
            {
                float[] v = Floats(value, 4);
                return new Vector4(v[0], v[1], v[2], v[3]);
            }

            if (type == typeof(Rect))
            {
                float[] v = Floats(value, 4);
                return new Rect(v[0], v[1], v[2], v[3]);
            }

            if (type == typeof(Quaternion))
            {
                // A rotation is written as three Euler angles, not four components: [0, 90, 0]
                // becomes Quaternion.Euler(0, 90, 0).
                float[] v = Floats(value, 3);
                return Quaternion.Euler(v[0], v[1], v[2]);
            }

            if (type == typeof(Color))
            {
                return ParseColor(value);
            }

            // These types refer to the tree being built, so they are taken here and never go to
            // the resource resolver.
            if (typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject))
            {
                return TreeReference(value.GetString()!, type, where);
            }

            // Must come before the general asset test, which accepts only "@" names.
            // "primitive:Capsule" leaves "Capsule", whose case is ignored; a mesh without the
            // prefix goes on to that test.
            if (type == typeof(Engine.Rendering.Mesh) && value.GetString() is { } meshText && meshText.StartsWith(PrimitivePrefix, StringComparison.Ordinal))
            {
                return _resources.Primitive(Enum.Parse<Engine.Rendering.PrimitiveType>(meshText[PrimitivePrefix.Length..], ignoreCase: true));
            }

            // Only an object is an inline material; a string goes on to the asset test and is
            // resolved as a resource name.
            if (type == typeof(Material) && value.ValueKind == JsonValueKind.Object)
            {
                return InlineMaterial(value, where);
            }

            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                string text = value.GetString()!;
                if (!text.StartsWith('@'))
                {
                    throw new PackException($"{where}: an asset is written as \"@\" + its resource name, got \"{text}\"");
                }

                // The wanted type goes along so that the resolver can return an object that fits
                // the member.
                return _resources.Resolve(text[1..], type, where);
            }

            if (type.IsArray && value.ValueKind == JsonValueKind.Array)
            {
                Type element = type.GetElementType()!;
                JsonElement[] items = value.EnumerateArray().ToArray();
                var array = Array.CreateInstanceFromArrayType(type, items.Length);
                for (int i = 0; i < items.Length; i++)
                {
                    // Elements have no present value to start from. The index is added to the
                    // error text, as in "points[2]".
                    array.SetValue(Convert(items[i], element, null, $"{where}[{i}]", node), i);
                }

                return array;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value.ValueKind == JsonValueKind.Array)
            {
                Type element = type.GetGenericArguments()[0];
                // A new list replaces the member's present one, so the JSON gives the whole
                // content and default elements are not kept.
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                int i = 0;
                foreach (JsonElement item in value.EnumerateArray())
                {
                    list.Add(Convert(item, element, null, $"{where}[{i++}]", node));
                }

                return list;
            }

            if (value.ValueKind == JsonValueKind.Object && !type.IsPrimitive)
            {
                // Starting from the present value keeps unnamed members: with a = 1 and b = 2,
                // {"b": 5} gives a = 1 and b = 5. A class instance is changed in place. Without a
                // present value the type is created by its parameterless constructor.
                object box = current ?? Activator.CreateInstance(type)!;
                ApplyMembers(box, value, where, node);
                return box;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            // Wrong JSON kinds, bad numbers and unknown enum names surface as these exceptions and
            // get the place added. A PackException from a nested call is not caught, so it keeps
            // its more exact place.
            throw new PackException($"{where}: {e.Message}", e);
        }

        // Reached when no case fits the pair of type and JSON kind, such as a list member given a
        // number.
        throw new PackException($"{where}: members of type {type.Name} cannot be written in a template");
    }

    // An inline material: { "shader": name, "name", "renderQueue", "keywords": [..], "properties": { "_Prop": value } }
    // where a property value is a number (float), "@picture" (texture), a colour ("#RRGGBB[AA]") or four numbers (vector).
    private Material InlineMaterial(JsonElement json, string where)
    {
        string shaderName = json.TryGetProperty("shader", out JsonElement s) ? s.GetString() ?? "" : "";
        Shader shader = Shader.Find(shaderName) ?? throw new PackException($"{where}: an inline material needs a \"shader\" the engine has, not \"{shaderName}\"");
        // The default name uses the number of materials already held, so the first in an empty
        // list is "material0".
        var material = new Material(shader) { name = "material" + _materials.Count.ToString(CultureInfo.InvariantCulture) };
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    break;
                case "name":
                    // A null name keeps the default one.
                    material.name = p.Value.GetString() ?? material.name;
                    break;
                case "renderQueue":
                    material.renderQueue = p.Value.GetInt32();
                    break;
                case "keywords":
                    foreach (JsonElement k in p.Value.EnumerateArray()) material.EnableKeyword(k.GetString()!);
                    break;
                case "properties":
                    foreach (JsonProperty property in p.Value.EnumerateObject()) SetMaterialProperty(material, property, $"{where}.properties.{property.Name}");
                    break;
                default:
                    throw new PackException($"{where}: an inline material has no member \"{p.Name}\" (shader, name, renderQueue, keywords, properties)");
            }
        }
        // Object names are unique in a bundle; a repeated name gets the material's number.
        if (_materials.Any(m => m.name == material.name)) material.name += "-" + _materials.Count.ToString(CultureInfo.InvariantCulture);
        // Added after the name check, which would otherwise find the material itself. With two
        // materials held, a repeated "glow" has by now become "glow-2".
        _materials.Add(material);
        return material;
    }

    private void SetMaterialProperty(Material material, JsonProperty property, string where)
    {
        JsonElement v = property.Value;
        // The kind of JSON value alone decides which setter is called; the shader is not asked for
        // the property's type here.
        if (v.ValueKind == JsonValueKind.Number)
        {
            material.SetFloat(property.Name, v.GetSingle());
        }
        else if (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('@'))
        {
            // Tested before the plain string case, which would try to read the name as a colour.
            material.SetTexture(property.Name, (Texture2D)_resources.Resolve(v.GetString()![1..], typeof(Texture2D), where));
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            material.SetColor(property.Name, ParseColor(v));
        }
        else if (v.ValueKind == JsonValueKind.Array)
        {
            // An array is a vector here and needs exactly four numbers; a colour has to be written
            // as a hex string.
            float[] f = Floats(v, 4);
            material.SetVector(property.Name, new Vector4(f[0], f[1], f[2], f[3]));
        }
        else
        {
            throw new PackException($"{where}: a material property is a number, \"@picture\", a colour or four numbers");
        }
    }

    private object TreeReference(string text, Type type, string where)
    {
        if (!text.StartsWith('#'))
        {
            throw new PackException($"{where}: an object of the same tree is written as \"#\" + its path from the root, got \"{text}\"");
        }

        // Outer slashes are ignored, so "#/Box/" and "#Box" name the same node.
        string path = text[1..].Trim('/');
        // An empty path means the root itself, which Find is not asked for. The root is set by
        // now, since references are resolved only in the second pass.
        Transform? found = path.Length == 0 ? _root!.transform : _root!.transform.Find(path);
        if (found is null)
        {
            throw new PackException($"{where}: no node at \"{path}\"");
        }

        if (type == typeof(GameObject))
        {
            return found.gameObject;
        }

        // Components of later nodes are found too, because the first pass has already added them
        // all.
        return found.GetComponent(type) ?? throw new PackException($"{where}: the node \"{path}\" has no {type.Name}");
    }

    private static float[] Floats(JsonElement value, int count)
    {
        float[] result = value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // Both too few and too many numbers are refused. The FormatException is turned into a
        // PackException by Convert, in whose try block this runs.
        if (result.Length != count)
        {
            throw new FormatException($"expected {count} numbers, got {result.Length}");
        }

        return result;
    }

    private static Color ParseColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            float[] v = value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            // Numbers go to the colour unchanged, with no range check or division by 255, unlike
            // the hex form. The three-number form leaves alpha to the constructor.
            return v.Length switch
            {
                3 => new Color(v[0], v[1], v[2]),
                4 => new Color(v[0], v[1], v[2], v[3]),
                _ => throw new FormatException("a colour is 3 or 4 numbers"),
            };
        }

        // The "#" may be left out: "FF8000" and "#FF8000" are the same colour.
        string hex = value.GetString()!.TrimStart('#');
        if (hex.Length is not (6 or 8))
        {
            throw new FormatException("a colour is \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        // Reads the two hex digits at position 2 * i. For "#FF8000" the channels are 255/255 = 1,
        // 128/255 (about 0.502) and 0.
        float Channel(int i) => int.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        // Channel 3 exists only with eight digits; with six the colour is fully opaque.
        return new Color(Channel(0), Channel(1), Channel(2), hex.Length == 8 ? Channel(3) : 1f);
    }
}
