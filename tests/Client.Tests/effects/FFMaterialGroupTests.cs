/*
 * Checks how material groups replace an object's materials with copies owned by a group root. A
 * group asks its root for a copy when its object is activated and puts it on the renderer, custom
 * renderer or graphic it is set to use; the root returns the same copy for the same source
 * material and group number, and destroys its copies when it is destroyed itself. The last tests
 * cover the filter that gathers the materials a tween should animate, both from plain renderers
 * and from grouped ones.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.effects;

public sealed class FFMaterialGroupTests : IDisposable
{
    /// <summary>
    /// Fields initialise in the order they are written, so the harness exists before the two shader
    /// lookups below run.
    /// </summary>
    private readonly EngineHarness _h = new();
    private readonly Material _source = new(Shader.Find("Legacy Shaders/Particles/Additive")!) { name = "glow" };
    private readonly Material _second = new(Shader.Find("Unlit/Color")!) { name = "second" };

    public void Dispose() => _h.Dispose();

    // Group members are set up on creation, so the root and settings are given to an inactive object first.
    private FFMaterialGroup Group(FFMaterialGroupRoot? root, int index, int sortingFudge = 0, params Material[] materials)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube);
        go.SetActive(false);
        // Without listed materials the cube gets one slot holding the common source, so groups
        // made this way compete for the same copy.
        go.GetComponent<MeshRenderer>()!.sharedMaterials = materials.Length > 0 ? materials : [_source];
        FFMaterialGroup group = go.AddComponent<FFMaterialGroup>();
        group.root = root;
        group.index = index;
        group.sortingFudge = sortingFudge;
        // Setup happens during this call, so callers can read the group's materials straight away
        // without stepping a frame.
        go.SetActive(true);
        return group;
    }

    [Fact]
    public void Groups_of_one_number_share_one_copy_and_other_numbers_get_their_own()
    {
        FFMaterialGroupRoot root = _h.Create<FFMaterialGroupRoot>("effect");
        FFMaterialGroup a = Group(root, 1, 2);
        FFMaterialGroup b = Group(root, 1, 2);
        FFMaterialGroup c = Group(root, 2);

        Material copy = a.GetMaterial(0)!;
        Assert.NotSame(_source, copy);
        Assert.Same(copy, b.GetMaterial(0));
        Assert.Same(copy, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotSame(copy, c.GetMaterial(0));
        // Two groups with a fudge of 2 share this copy, yet the queue rises by 2 and not by 4: the
        // shift is applied when the copy is made, not once per member.
        Assert.Equal(_source.renderQueue + 2, copy.renderQueue);
        Assert.Equal(_source.renderQueue, c.GetMaterial(0)!.renderQueue);
        // The cube has one slot, and an index past the end gives null instead of throwing.
        Assert.Null(a.GetMaterial(1));
        Assert.True(a.isValid);
    }

    [Fact]
    public void Each_material_slot_gets_its_copy_and_the_root_destroys_them_all()
    {
        FFMaterialGroupRoot root = _h.Create<FFMaterialGroupRoot>("effect");
        FFMaterialGroup group = Group(root, 0, 0, _source, _second);
        Material first = group.GetMaterial(0)!, second = group.GetMaterial(1)!;
        // The copy keeps its source's name without an instance suffix.
        Assert.Equal("second", second.name);
        // The root finds a copy by source material and group number, so asking again returns the
        // one the group already uses.
        Assert.Same(second, root.GetMaterial(_second, 0));
        Assert.Null(root.GetMaterial(null, 0));

        EngineObject.DestroyImmediate(root.gameObject);
        // The references are still held here, but a destroyed engine object converts to false. The
        // source was only copied, so it must survive.
        Assert.False(first);
        Assert.False(second);
        Assert.True(_source);
    }

    [Fact]
    public void Each_instance_of_an_effect_has_copies_of_its_own()
    {
        GameObject effect = _h.CreateObject("effect");
        // The template stays inactive throughout, so it makes no copies itself. The part is placed
        // under it before the group is added, which keeps that group inactive too.
        effect.SetActive(false);
        FFMaterialGroupRoot root = effect.AddComponent<FFMaterialGroupRoot>();
        GameObject part = Primitives.Create(PrimitiveType.Cube);
        part.transform.SetParent(effect.transform);
        part.GetComponent<MeshRenderer>()!.sharedMaterial = _source;
        part.AddComponent<FFMaterialGroup>().root = root;

        GameObject first = EngineObject.Instantiate(effect);
        GameObject second = EngineObject.Instantiate(effect);
        // Clones start inactive like their template, and each makes its copies here through the
        // root inside its own hierarchy.
        first.SetActive(true);
        second.SetActive(true);
        Material a = first.GetComponentInChildren<FFMaterialGroup>()!.GetMaterial(0)!;
        Material b = second.GetComponentInChildren<FFMaterialGroup>()!.GetMaterial(0)!;
        Assert.NotSame(a, b);

        EngineObject.DestroyImmediate(first);
        Assert.False(a);
        Assert.True(b);
        // The template's own root was never asked for a copy, so the clones did not share it.
        Assert.Empty(root.mats);
    }

    [Fact]
    public void A_group_without_a_root_logs_and_keeps_its_own_materials()
    {
        FFMaterialGroup group = Group(null, 0);
        Assert.Contains(FFMaterialGroup.NoRootMessage, _h.LogOf(LogType.Error));
        Assert.False(group.isValid);
        Assert.Same(_source, group.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_group_without_the_configured_source_stays_invalid()
    {
        // A valid root is given, so the missing graphic is the only reason left for the group to
        // be invalid.
        FFMaterialGroupRoot root = _h.Create<FFMaterialGroupRoot>("effect");
        GameObject go = _h.CreateObject("empty");
        go.SetActive(false);
        FFMaterialGroup group = go.AddComponent<FFMaterialGroup>();
        group.root = root;
        group.materialSourceType = FFMaterialSourceType.Graphic;
        go.SetActive(true);
        Assert.False(group.isValid);
        Assert.Null(group.GetMaterial(0));
    }

    [Fact]
    public void Custom_renderers_and_graphics_take_the_groups_copy_in_place_of_their_material()
    {
        FFMaterialGroupRoot root = _h.Create<FFMaterialGroupRoot>("effect");
        GameObject custom = _h.CreateObject("custom");
        custom.SetActive(false);
        custom.AddComponent<FFCustomRenderer>().customMaterial = _source;
        FFMaterialGroup customGroup = custom.AddComponent<FFMaterialGroup>();
        customGroup.root = root;
        customGroup.materialSourceType = FFMaterialSourceType.FFCustomRenderer;
        custom.SetActive(true);

        GameObject ui = _h.CreateObject("ui");
        ui.SetActive(false);
        ui.AddComponent<Image>().material = _source;
        FFMaterialGroup uiGroup = ui.AddComponent<FFMaterialGroup>();
        uiGroup.root = root;
        uiGroup.materialSourceType = FFMaterialSourceType.Graphic;
        ui.SetActive(true);

        // Both groups have the same root, source and default number, so one copy serves a custom
        // renderer and a graphic alike.
        Material copy = customGroup.GetMaterial(0)!;
        Assert.Same(copy, custom.GetComponent<FFCustomRenderer>()!.customMaterial);
        Assert.Same(copy, uiGroup.GetMaterial(0));
        Assert.Same(copy, ui.GetComponent<Image>()!.material);
    }

    /// <summary>
    /// Each digit of the exclusion text names a slot of the listed renderer: "1" drops the second
    /// slot and "01" drops both. The exclusion holds for that renderer only, so with "0" and
    /// children included the child's slot 0 is still collected. Lists of different lengths collect
    /// nothing.
    /// </summary>
    public static IEnumerable<object[]> Filters => new object[][]
    {
        // children, exclusion text for the tween's renderer (null: not listed), extra list entry → materials collected
        [false, null!, false, new[] { "glow", "second" }],
        [false, "1", false, new[] { "glow" }],
        [false, "01", false, Array.Empty<string>()],
        [false, "1", true, Array.Empty<string>()],
        [true, null!, false, new[] { "glow (Instance)", "second (Instance)", "child (Instance)" }],
        [true, "0", false, new[] { "second (Instance)", "child (Instance)" }],
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_filter_collects_slots_unless_listed_with_their_number(bool children, string? exclusion, bool unevenLists, string[] expected)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube);
        MeshRenderer renderer = go.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterials = [_source, _second];
        GameObject child = Primitives.Create(PrimitiveType.Cube);
        child.transform.SetParent(go.transform);
        child.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { name = "child" };
        // This child is inactive and appears in none of the expected lists, even when children are
        // included.
        GameObject hidden = Primitives.Create(PrimitiveType.Cube);
        hidden.transform.SetParent(go.transform);
        hidden.SetActive(false);
        // The tween tells the filter which object to start from.
        FFTweenLight tween = go.AddComponent<FFTweenLight>();

        var renderers = new List<Renderer>();
        var exclusions = new List<string>();
        if (exclusion is not null)
        {
            renderers.Add(renderer);
            exclusions.Add(exclusion);
        }
        // Makes the exclusion list one entry longer than the renderer list.
        if (unevenLists) exclusions.Add("");
        var result = new List<Material>();
        FFMaterialFilter.GetMaterials(tween, children, result, renderers, exclusions);
        // Plain renderers hand out instanced materials, whose names carry a suffix. The rows with
        // children spell it out; for the others it is added here.
        Assert.Equal(children ? expected : expected.Select(n => n + " (Instance)").ToArray(), result.Select(m => m.name));
    }

    [Fact]
    public void The_filter_takes_a_grouped_renderers_slots_from_its_group()
    {
        FFMaterialGroupRoot root = _h.Create<FFMaterialGroupRoot>("effect");
        FFMaterialGroup group = Group(root, 3, 0, _source, _second);
        FFTweenLight tween = group.gameObject.AddComponent<FFTweenLight>();
        var result = new List<Material>();
        FFMaterialFilter.GetMaterials(tween, false, result, [], []);
        // The group's copies must come back themselves and in slot order. Fresh instances would be
        // cut off from the other members of the group.
        Assert.Equal([group.GetMaterial(0)!, group.GetMaterial(1)!], result);
    }
}
