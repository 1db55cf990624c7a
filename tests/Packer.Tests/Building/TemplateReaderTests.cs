/*
 * Writes prefab templates as JSON, packs them and checks the objects that come back from the
 * published bundle. BuildAndLoad carries each successful case through the whole path: build,
 * catalogue lookup, unpacking and loading. What is asserted has therefore survived both the
 * template reader and the bundle codecs. NamedElements is a component made for these tests, with
 * its own codec, to cover lists of objects and references to nodes.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Building;

/// <summary>Templates written as JSON, built, packed and loaded back as the client loads them.</summary>
public sealed class TemplateReaderTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly TempContent _content = new();

    /// <summary>
    /// Registration is process-wide, while xUnit creates a new instance for each test, so a static
    /// constructor does it once, before the first build. The registered name is what templates
    /// write as the component. The writer and the reader must agree on the layout: a count, then a
    /// name and a target for each element.
    /// </summary>
    static TemplateReaderTests() =>
        ComponentCodecs.Register<NamedElements>("Test.NamedElements", static (c, w) =>
        {
            w.WriteInt(c.Elements.Count);
            foreach (NamedElement e in c.Elements)
            {
                w.WriteString(e.Name);
                w.WriteObject(e.target);
            }
        }, static (c, r) =>
        {
            int count = r.ReadInt();
            for (int i = 0; i < count; i++)
            {
                // Initialisers run in the order written, so the name is read before the target, as
                // it was stored. Swapping the two would misread the stream.
                c.Elements.Add(new NamedElement { Name = r.ReadString(), target = r.ReadObject<GameObject>() });
            }
        });

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _harness.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Packs the content and returns the root object of the template stored under the key. It
    /// expects a fresh output folder, as it reads the version 1 catalogue, and a key missing there
    /// throws.
    /// </summary>
    private GameObject BuildAndLoad(string key)
    {
        ContentPacker.Build(_content.Content, _content.Out);
        // Loading must happen in the harness's world, and the build has just swapped the current
        // one.
        _harness.World.MakeCurrent();
        ResInfo entry = ServerTreeWriter.ReadCatalogue(_content.Server, 1)![key];
        byte[] served = File.ReadAllBytes(Path.Combine(_content.Server, ServerLayout.Entry(key, entry.hashCode!)));
        // The template's root is the first asset in its bundle. Objects carried along with it,
        // such as primitive meshes, come after it.
        return (GameObject)AssetBundle.LoadFromMemory(LzmaContainer.Unpack(served))!.LoadAllAssets()[0];
    }

    [Fact]
    public void Primitive_meshes_are_carried_once_each_after_the_template()
    {
        // Capsule is named by two nodes and must be stored once. The quad is written in lower
        // case, so primitive names are matched without regard to case.
        _content.Write("fx/Unit.prefab.json", """
            {
              "name": "Unit",
              "components": [ { "component": "SkinnedMeshRenderer", "sharedMesh": "primitive:Capsule" } ],
              "children": [
                { "name": "shadow", "components": [ { "component": "MeshFilter", "sharedMesh": "primitive:quad" }, { "component": "MeshRenderer" } ] },
                { "name": "ghost", "components": [ { "component": "SkinnedMeshRenderer", "sharedMesh": "primitive:Capsule" } ] }
              ]
            }
            """);

        GameObject unit = BuildAndLoad("fx/unit.ab");

        Engine.Rendering.Mesh capsule = unit.GetComponent<Engine.Rendering.SkinnedMeshRenderer>()!.sharedMesh!;
        // Comparing references and not vertex counts is what proves that the two renderers share
        // one stored mesh.
        Assert.Same(capsule, unit.transform.Find("ghost")!.GetComponent<Engine.Rendering.SkinnedMeshRenderer>()!.sharedMesh);
        Assert.Equal(Engine.Rendering.Primitives.GetMesh(Engine.Rendering.PrimitiveType.Capsule).vertexCount, capsule.vertexCount);
        Engine.Rendering.Mesh quad = unit.transform.Find("shadow")!.GetComponent<Engine.Rendering.MeshFilter>()!.sharedMesh!;
        Assert.Equal(4, quad.vertexCount);
    }

    [Fact]
    public void Members_take_values_nested_structs_lists_of_objects_and_references_into_the_tree()
    {
        // The component on the root refers to #status/text, a node further down the tree, so a
        // reference may point at something declared after it. A bare # means the root itself.
        _content.Write("ui/View.prefab.json", """
            {
              "name": "View",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "component": "Test.NamedElements", "Elements": [ { "Name": "label", "target": "#status/text" }, { "Name": "root", "target": "#" } ] } ],
              "children": [
                { "name": "status", "active": false, "layer": 5,
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, 64] },
                  "components": [
                    { "component": "Image", "color": "#10203040", "raycastTarget": false },
                    { "component": "Button", "targetGraphic": "#status", "colors": { "pressedColor": [1, 0, 0, 1] } }
                  ],
                  "children": [ { "name": "text", "rect": {}, "components": [ { "component": "Text", "text": "加載中…", "alignment": "MiddleCenter", "fontSize": 26 } ] } ] }
              ]
            }
            """);

        GameObject view = BuildAndLoad("ui/view.ab");

        Transform status = view.transform.Find("status")!;
        Assert.False(status.gameObject.activeSelf);
        Assert.Equal(5, status.gameObject.layer);
        // The cast fails unless the node's rect entry gave it a RectTransform in place of a plain
        // Transform.
        var rect = (RectTransform)status;
        Assert.Equal((new Engine.Maths.Vector2(1, 0), new Engine.Maths.Vector2(0, 64)), (rect.anchorMax, rect.sizeDelta));
        Image image = status.GetComponent<Image>()!;
        // Hex colours are read as red, green, blue, alpha, a byte each: #10203040 gives 16, 32, 48
        // and 64, each divided by 255.
        Assert.Equal(new Engine.Maths.Color(16 / 255f, 32 / 255f, 48 / 255f, 64 / 255f), image.color);
        Button button = status.GetComponent<Button>()!;
        // The template names only the node, #status. The member's type picks the component on it,
        // here the Image beside the button.
        Assert.Same(image, button.targetGraphic);
        Assert.Equal(new Engine.Maths.Color(1, 0, 0, 1), button.colors.pressedColor);
        Text text = status.Find("text")!.GetComponent<Text>()!;
        Assert.Equal(("加載中…", Engine.Rendering.TextAnchor.MiddleCenter, 26), (text.text, text.alignment, text.fontSize));
        List<NamedElement> elements = view.GetComponent<NamedElements>()!.Elements;
        Assert.Equal(["label", "root"], elements.Select(e => e.Name));
        Assert.Same(text.gameObject, elements[0].target);
        Assert.Same(view, elements[1].target);
    }

    [Fact]
    public void Inline_materials_are_made_into_the_templates_bundle_with_their_shader_properties_and_textures()
    {
        _content.Write("images/fx/sheet.png", TempContent.Png(200));
        // The form of a property's value decides its kind: a hex string is a colour, a number a
        // float, a list of four a vector, and an @ path a texture.
        _content.Write("effects/Glow.prefab.json", """
            {
              "name": "Glow",
              "components": [
                { "component": "LineRenderer", "startWidth": 0.5,
                  "sharedMaterials": [ { "shader": "Legacy Shaders/Particles/Additive", "name": "glow", "renderQueue": 3100,
                                         "properties": { "_TintColor": "#FF800080", "_Brightness": 2, "_MainTex": "@images/fx/sheet.png", "_Flow": [1, 2, 3, 4] } } ] }
              ]
            }
            """);

        GameObject glow = BuildAndLoad("effects/glow.ab");

        Engine.Rendering.Material material = glow.GetComponent<Engine.Rendering.LineRenderer>()!.sharedMaterial!;
        Assert.Equal(("Legacy Shaders/Particles/Additive", 3100), (material.shader.name, material.renderQueue));
        // FF, 80, 00 and 80 are 255, 128, 0 and 128, hence full red, about half green, no blue and
        // about half alpha.
        Assert.Equal(new Engine.Maths.Color(1f, 128 / 255f, 0f, 128 / 255f), material.GetColor("_TintColor"));
        Assert.Equal(2f, material.GetFloat("_Brightness"));
        Assert.Equal(new Engine.Maths.Vector4(1, 2, 3, 4), material.GetVector("_Flow"));
        // The picture stays in its own bundle and is recorded as a dependency. That bundle is not
        // loaded here, so the texture is checked through the catalogue and not on the material.
        Assert.Equal(["images/fx/sheet.ab"], ServerTreeWriter.ReadCatalogue(_content.Server, 1)!["effects/glow.ab"].dependencies);
    }

    [Fact]
    public void An_inline_material_needs_a_known_shader()
    {
        _content.Write("effects/Bad.prefab.json", """
            { "name": "Bad", "components": [ { "component": "LineRenderer", "sharedMaterials": [ { "shader": "No Such Shader" } ] } ] }
            """);
        PackException e = Assert.Throws<PackException>(() => ContentPacker.Build(_content.Content, _content.Out));
        Assert.Contains("No Such Shader", e.Message);
    }

    public sealed class NamedElements : MonoBehaviour
    {
        /// <summary>
        /// Starts as an empty list because the codec's reader adds to it and never assigns it.
        /// </summary>
        public List<NamedElement> Elements { get; set; } = new();
    }

    public sealed class NamedElement
    {
        public string Name { get; set; } = "";

        /// <summary>
        /// Template members are written as they are spelled here, with target in lower case and
        /// Name capitalised.
        /// </summary>
        public GameObject? target { get; set; }
    }
}
