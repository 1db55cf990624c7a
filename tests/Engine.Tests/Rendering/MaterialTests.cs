/*
 * Covers shaders and materials: finding built-in shaders, reading and setting properties, keywords
 * and the source variants they choose, render queues and tags, and who owns a material. Most tests
 * look up a shader by name through Find, wrap it in a Material and check what the material reports
 * after a change. The later ones go through renderers, where reading material makes a private copy
 * while sharedMaterial does not, and check which copies end with their object. Custom shader
 * creation comes last.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Throws with the shader's name, so a missing built-in fails clearly instead of as a null
    /// reference later in the test.
    /// </summary>
    private static Shader Find(string name) => Shader.Find(name) ?? throw new InvalidOperationException(name + " missing");

    [Theory]
    [InlineData("Unlit/Color", 2000)]
    [InlineData("Unlit/Texture", 2000)]
    [InlineData("Unlit/Transparent", 3000)]
    [InlineData("Legacy Shaders/Particles/Additive", 3000)]
    [InlineData("Legacy Shaders/Particles/Alpha Blended", 3000)]
    [InlineData("UI/Default", 3000)]
    [InlineData("Standard", 2000)]
    [InlineData("Vorn/Effect Alpha Blended", 3000)]
    [InlineData("Vorn/Effect Additive", 3000)]
    [InlineData("Vorn/Effect Material Alpha Blended", 3000)]
    [InlineData("Vorn/Effect Material Additive", 3000)]
    [InlineData("Vorn/After Image", 3000)]
    [InlineData("Hidden/Vorn/Radial Blur", 2000)]
    public void Built_in_shaders_are_found_by_name_with_their_queue(string name, int queue)
    {
        Shader shader = Find(name);
        Assert.Equal(name, shader.name);
        Assert.Equal(queue, shader.renderQueue);
        // A material without a queue of its own reports its shader's.
        Assert.Equal(queue, new Material(shader).renderQueue);
        Assert.Contains("#version 330", shader.BuildSource(true, string.Empty));
    }

    [Fact]
    public void Unknown_shaders_are_not_found() => Assert.Null(Shader.Find("No/Such Shader"));

    [Fact]
    public void HasProperty_covers_what_the_shader_declares_and_what_was_set()
    {
        var m = new Material(Find("Standard"));
        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Glow"));

        // Setting a value the shader does not declare stores it anyway, and from then on
        // HasProperty answers true.
        m.SetFloat("_Glow", 2f);
        Assert.True(m.HasProperty("_Glow"));
        Assert.Equal(2f, m.GetFloat("_Glow"));

        // Values the new shader does not use are kept for a later change back.
        m.SetColor("_Color", Color.red);
        // Reading color back shows that changing the shader leaves the stored values in place.
        m.shader = Find("Unlit/Texture");
        Assert.True(m.HasProperty("_Color"));
        Assert.Equal(Color.red, m.color);
    }

    [Fact]
    public void Unset_properties_read_the_shader_default()
    {
        var m = new Material(Find("Legacy Shaders/Particles/Additive"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), m.GetColor("_TintColor"));
        Assert.Equal(Vector2.one, m.GetTextureScale("_MainTex"));
        Assert.Equal(Vector2.zero, m.GetTextureOffset("_MainTex"));
        Assert.Null(m.mainTexture);
        // An unknown float reads as 0 and does not throw.
        Assert.Equal(0f, m.GetFloat("_Unknown"));
    }

    [Fact]
    public void Texture_offset_and_scale_are_kept_with_the_texture()
    {
        var m = new Material(Find("Unlit/Texture"));
        var texture = new Texture2D(2, 2);
        m.mainTexture = texture;
        m.mainTextureScale = new Vector2(2f, 3f);
        m.mainTextureOffset = new Vector2(0.25f, 0.5f);

        Assert.Same(texture, m.GetTexture("_MainTex"));
        // The combined vector holds the scale in x and y and the offset in z and w.
        Assert.Equal(new Vector4(2f, 3f, 0.25f, 0.5f), m.GetTextureScaleOffset("_MainTex"));
        // Scale belongs to the property slot and not to the texture, so clearing the texture
        // leaves it at (2, 3).
        m.SetTexture("_MainTex", null);
        Assert.Equal(new Vector2(2f, 3f), m.mainTextureScale);
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        // Sets one thing of each kind a copy has to carry: a property value, a queue override, a
        // keyword and a tag override.
        var source = new Material(Find("UI/Default")) { color = Color.green, renderQueue = 3100 };
        source.EnableKeyword("GLOW");
        source.SetOverrideTag("RenderType", "Cutout");

        var copy = new Material(source);
        Assert.Equal(Color.green, copy.color);
        Assert.True(copy.IsKeywordEnabled("GLOW"));
        Assert.Equal(3100, copy.renderQueue);
        Assert.Equal("Cutout", copy.GetTag("RenderType", false));

        // Changing the copy's color and keyword must not reach the source, which would happen if
        // the two shared their collections.
        copy.color = Color.blue;
        copy.DisableKeyword("GLOW");
        Assert.Equal(Color.green, source.color);
        Assert.True(source.IsKeywordEnabled("GLOW"));

        // Unlike the copy constructor, this call takes over the values but leaves the target's own
        // shader in place.
        var other = new Material(Find("Unlit/Color"));
        other.CopyPropertiesFromMaterial(source);
        Assert.Equal("Unlit/Color", other.shader.name);
        Assert.Equal(Color.green, other.color);
    }

    [Fact]
    public void Keywords_choose_the_variant_and_its_defines()
    {
        var m = new Material(Find("Vorn/Effect Additive"));
        Assert.Contains("_MASK_ON", m.shader.Keywords);
        // Enabling a keyword twice keeps one entry, and the list is sorted by character code, not
        // by the order of the calls: 'A' comes before '_'. The same set of keywords therefore
        // gives the same KeywordKey, however it was built up.
        m.EnableKeyword("_MASK_ON");
        m.EnableKeyword("A_FIRST");
        m.EnableKeyword("_MASK_ON");
        Assert.Equal(new[] { "A_FIRST", "_MASK_ON" }, m.shaderKeywords);
        Assert.Equal("A_FIRST _MASK_ON", m.KeywordKey);

        // The defines must follow the version line, because GLSL allows nothing but comments and
        // white space before #version.
        string source = m.shader.BuildSource(false, m.KeywordKey);
        Assert.StartsWith("#version 330\n#define A_FIRST\n#define _MASK_ON\n", source);

        // Assigning the array replaces the whole set, so an empty one turns every keyword off and
        // leaves an empty key.
        m.shaderKeywords = Array.Empty<string>();
        Assert.False(m.IsKeywordEnabled("_MASK_ON"));
        Assert.Equal(string.Empty, m.KeywordKey);
    }

    [Theory]
    [InlineData("Vorn/Effect Material Alpha Blended", ShaderBlendMode.AlphaBlended)]
    [InlineData("Vorn/Effect Material Additive", ShaderBlendMode.Additive)]
    public void Effect_material_shaders_switch_mask_and_flow_by_keyword_and_show_the_whole_texture_by_default(string name, ShaderBlendMode blend)
    {
        var m = new Material(Find(name));
        Assert.Equal(blend, m.shader.blendMode);
        Assert.Contains("MASK_ON", m.shader.Keywords);
        Assert.Contains("_FLOW_ON", m.shader.Keywords);
        // Read as offset (0, 0) and size (1, 1), these defaults cover the full texture, so a
        // material that sets none of them still draws all of it.
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), m.GetVector("_UVTile"));
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), m.GetVector("_UVParam"));
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), m.GetVector("_MaskUVParam"));
        Assert.Equal(1f, m.GetFloat("_Brightness"));
        Assert.Equal(Color.white, m.color);
        Assert.Equal(0f, m.GetFloat("_Flow"));
        foreach (string texture in new[] { "_MainTex", "_MaskTex", "_FlowTex" }) Assert.True(m.HasProperty(texture), texture);

        // 'M' sorts before '_', so the key and the defines keep the order given here.
        m.shaderKeywords = ["MASK_ON", "_FLOW_ON"];
        string source = m.shader.BuildSource(false, m.KeywordKey);
        Assert.StartsWith("#version 330\n#define MASK_ON\n#define _FLOW_ON\n", source);
    }

    [Fact]
    public void Render_queue_minus_one_follows_the_shader_and_tags_fall_back_to_it()
    {
        var m = new Material(Find("Standard")) { renderQueue = 2450 };
        Assert.Equal(2450, m.renderQueue);
        // -1 removes the material's override, so the queue goes from 2450 back to the 2000 of the
        // Standard shader. Anything lower is rejected with an exception.
        m.renderQueue = -1;
        Assert.Equal(2000, m.renderQueue);
        Assert.Equal("Opaque", m.GetTag("RenderType", true));
        // The third argument is returned when neither the material nor its shader has the tag.
        Assert.Equal("none", m.GetTag("Missing", true, "none"));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.renderQueue = -2);
    }

    [Fact]
    public void Renderer_material_is_a_copy_made_once_while_sharedMaterial_stays_shared()
    {
        var shared = new Material(Find("Standard")) { color = Color.white };
        GameObject a = Primitives.Create(PrimitiveType.Cube);
        GameObject b = Primitives.Create(PrimitiveType.Cube);
        MeshRenderer ra = a.GetComponent<MeshRenderer>()!, rb = b.GetComponent<MeshRenderer>()!;
        ra.sharedMaterial = shared;
        rb.sharedMaterial = shared;

        // The first read of material clones the shared one and puts the clone on this renderer.
        // Later reads, through sharedMaterial as well, return that same clone, while the other
        // renderer keeps the original.
        Material instance = ra.material!;
        Assert.NotSame(shared, instance);
        Assert.Same(instance, ra.material);
        Assert.Same(instance, ra.sharedMaterial);
        instance.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, rb.sharedMaterial);

        // The copy belongs to its renderer and goes with it.
        EngineObject.DestroyImmediate(a);
        Assert.True(instance.IsDestroyed);
        // The shared material was assigned from outside and is not owned by the renderer, so it
        // outlives the destroyed object.
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void Instantiating_an_object_gives_it_its_own_copy_of_an_instance_material()
    {
        GameObject original = Primitives.Create(PrimitiveType.Quad);
        // Reading material here makes the original own a private copy, which is the case where a
        // plain reference copy in Instantiate would go wrong.
        Material instance = original.GetComponent<MeshRenderer>()!.material!;
        instance.color = Color.red;

        GameObject clone = EngineObject.Instantiate(original);
        Material cloneMaterial = clone.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.NotSame(instance, cloneMaterial);
        Assert.Equal(Color.red, cloneMaterial.color);
        // If the clone had kept the original's instance, destroying the original would have
        // destroyed the clone's material too.
        EngineObject.DestroyImmediate(original);
        Assert.False(cloneMaterial.IsDestroyed);
    }

    [Fact]
    public void Custom_shaders_declare_their_uniforms_as_properties()
    {
        // The properties are taken from the uniform declarations in the source text, with no
        // separate list to keep in step.
        Shader shader = Shader.Create("Test/Custom", Shader.standardVertexSource, """
            in vec2 fragTexCoord;
            out vec4 finalColor;
            uniform sampler2D _MainTex;
            uniform vec4 _TintColor;
            uniform float _Amount;
            void main() { finalColor = texture(_MainTex, fragTexCoord) * _TintColor * _Amount; }
            """, ShaderBlendMode.Additive, 3000);
        // Creating a shader also registers it under its name, so Find returns the same object.
        Assert.Same(shader, Shader.Find("Test/Custom"));
        var m = new Material(shader);
        Assert.True(m.HasProperty("_MainTex"));
        Assert.True(m.HasProperty("_Amount"));
        // Nothing has set _TintColor, so this is the default a custom shader's color uniform
        // starts with.
        Assert.Equal(Color.white, m.GetColor("_TintColor"));
        Assert.False(m.HasProperty("mvp"));
    }
}
