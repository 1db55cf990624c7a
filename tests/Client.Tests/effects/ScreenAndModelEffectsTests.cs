/*
 * Checks several visual components in a headless engine: after-images of a character, radial blur,
 * a camera effect, material presets, animation parameters and an effect binder. Tests build their
 * objects directly or through MainCamera and Character, and those about rendering step the harness
 * and then read component state, material properties or the draw calls recorded by the backend.
 * Some reach into internal lists to follow individual after-images through their life. Presets
 * live in static state shared between tests, so Dispose clears them along with the harness.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.effects;

public sealed class ScreenAndModelEffectsTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        // The presets are static and outlive the harness, so without this a preset made by one
        // test would still be there for the next.
        ModelMaterialPreset.Clear();
        _h.Dispose();
    }

    private static Camera MainCamera()
    {
        var go = new GameObject("camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The material's alpha of 0.8 is the strength at which each after-image starts, and the named
    /// texture lets a test see that the look was carried over to the copies. SetRenderer tells the
    /// component which renderer to copy.
    /// </summary>
    private static (GameObject Character, AfterImageEffects Effects) Character()
    {
        var go = new GameObject("unit");
        SkinnedMeshRenderer body = go.AddComponent<SkinnedMeshRenderer>();
        body.sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        var look = new Material(Shader.Find("Vorn/After Image")!);
        look.SetFloat("_Alpha", 0.8f);
        look.mainTexture = new Texture2D(2, 2) { name = "skin" };
        body.sharedMaterial = look;
        AfterImageEffects effects = go.AddComponent<AfterImageEffects>();
        effects.SetRenderer(body);
        return (go, effects);
    }

    [Fact]
    public void A_moving_character_leaves_about_five_after_images_fading_linearly()
    {
        MainCamera();
        (GameObject unit, AfterImageEffects effects) = Character();
        for (int i = 0; i < 90; i++)
        {
            // The unit moves a little every frame, so copies made at different times have
            // different positions and can be told apart.
            unit.transform.position = new Vector3(i * 0.05f, 0f, 0f);
            _h.Step();
        }
        Assert.InRange(effects.count, 4, 6);
        float now = Time.realtimeSinceStartup;
        foreach (AfterImage image in effects._list)
        {
            float age = now - image.startTime;
            Assert.Equal(0.8f, image.fixedAlpha, 5);
            // A copy lives one second and loses its alpha evenly: at an age of 0.5 s it should
            // have 0.8 * (1 - 0.5) = 0.4. Comparing to two decimals leaves room for small
            // differences in time.
            Assert.Equal(0.8f * (1f - age / 1f), image.material.GetFloat("_Alpha"), 2);
            Assert.Equal("skin", image.material.mainTexture!.name);
        }
        // Each copy stays where the character was when it was made.
        Assert.True(effects._list[0].matrix.GetPosition().x < effects._list[^1].matrix.GetPosition().x);
        // Matching by material reference picks out the after-images' own draws and leaves out the
        // character's. Equality with the count means that each copy was drawn once.
        int drawn = _h.Backend.Device.Calls.Count(c => c.Kind == "mesh" && c.Material is { } m && effects._list.Exists(a => ReferenceEquals(a.material, m)));
        Assert.Equal(effects.count, drawn);
    }

    [Fact]
    public void A_fade_curve_shapes_the_alpha()
    {
        (_, AfterImageEffects effects) = Character();
        // A constant curve takes age out of the result, so each copy has 0.8 * 0.5 = 0.4 whatever
        // its age.
        effects.animationCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        _h.StepSeconds(0.5);
        foreach (AfterImage image in effects._list) Assert.Equal(0.4f, image.material.GetFloat("_Alpha"), 5);
    }

    [Fact]
    public void AutoDisable_lets_the_after_images_fade_then_turns_the_component_off()
    {
        (GameObject _, AfterImageEffects effects) = Character();
        _h.StepSeconds(0.7);
        int before = effects.count;
        Assert.True(before >= 3);
        // A separate list is needed because the component removes expired copies from its own, and
        // the destroyed ones are still checked at the end.
        List<AfterImage> made = effects._list.ToList();
        effects.autoDisable = true;
        // After 0.6 s the oldest copies have passed their one-second life while younger ones
        // remain. The check against the earlier list shows that no new ones were added in the
        // meantime.
        _h.StepSeconds(0.6);
        Assert.True(effects.count < before);
        Assert.True(effects._list.TrueForAll(made.Contains));
        // This makes 1.1 s since autoDisable was set, longer than the life of even the newest
        // copy. The component turns itself off only once its list is empty, which the extra step
        // allows for.
        _h.StepSeconds(0.5);
        Assert.Equal(0, effects.count);
        _h.Step();
        Assert.False(effects.enabled);
        // Each after-image owns its mesh and material, so both must be destroyed with it or they
        // would pile up as the character moves.
        Assert.True(made.TrueForAll(a => a.mesh.IsDestroyed && a.material.IsDestroyed));
    }

    [Fact]
    public void A_copy_of_a_character_starts_without_the_originals_after_images()
    {
        (GameObject unit, AfterImageEffects effects) = Character();
        _h.StepSeconds(0.5);
        Assert.NotEmpty(effects._list);
        AfterImageEffects copy = EngineObject.Instantiate(unit).GetComponent<AfterImageEffects>()!;
        Assert.Empty(copy._list);
        // Sharing one list would make each component update and destroy the other's after-images.
        Assert.NotSame(effects._list, copy._list);
        _h.Step();
        Assert.DoesNotContain(copy._list, effects._list.Contains);
    }

    [Fact]
    public void Disabling_the_component_destroys_its_after_images()
    {
        (_, AfterImageEffects effects) = Character();
        _h.StepSeconds(0.5);
        // The list is copied first because disabling empties the component's own.
        List<AfterImage> made = effects._list.ToList();
        Assert.NotEmpty(made);
        effects.enabled = false;
        _h.Step();
        Assert.Equal(0, effects.count);
        Assert.True(made.TrueForAll(a => a.mesh.IsDestroyed && a.material.IsDestroyed));
    }

    [Fact]
    public void The_blur_tween_writes_whole_strengths_and_ends_by_turning_itself_off()
    {
        Camera camera = MainCamera();
        RadialBlurRenderer blur = camera.gameObject.AddComponent<RadialBlurRenderer>();
        Assert.False(blur.enabled);
        blur.material = new Material(Shader.Find("Hidden/Vorn/Radial Blur")!);
        _h.Step();
        // The blur is still disabled, so having a material and a rendering camera must not cause a
        // copy of the image.
        Assert.DoesNotContain(_h.Backend.Device.Calls, c => c.Kind == "blit");

        // The arguments are the length in seconds, the start strength and the end strength.
        blur.Tween(0.5f, 3f, 0f);
        Assert.True(blur.enabled);
        var written = new List<float>();
        // The loop ends when the blur disables itself, and the limit of 40 frames (2 s) keeps a
        // tween that never ends from hanging the test.
        for (int i = 0; i < 40 && blur.enabled; i++)
        {
            _h.Step(1, 0.05);
            // The level is recorded only on frames that drew with the blur material.
            if (_h.Backend.Device.Calls.Any(c => c.Kind == "blit" && ReferenceEquals(c.Material, blur.material))) written.Add(blur.material.GetFloat("_Level"));
        }
        Assert.False(blur.enabled);
        // Zero is missing from the list because at that strength the image is copied without the
        // blur material.
        Assert.Equal(new[] { 3f, 2f, 1f }, written.Distinct());
        Assert.Equal(0f, blur.blurFactor, 4);
        // The tween ends on the first frame at or past 0.5 s, so its time can overshoot by up to
        // one 0.05 s frame.
        Assert.InRange(blur._time, 0.5f, 0.55f);
    }

    [Fact]
    public void A_blur_tween_of_no_length_ends_at_once_at_its_end_strength()
    {
        RadialBlurRenderer blur = MainCamera().gameObject.AddComponent<RadialBlurRenderer>();
        // With no length there is nothing to interpolate over, so one frame must be enough to land
        // on the end strength of 1 rather than the start strength of 3.
        blur.Tween(0f, 3f, 1f);
        _h.Step();
        Assert.False(blur.enabled);
        Assert.Equal(1f, blur.blurFactor);
    }

    [Fact]
    public void A_blur_of_strength_zero_copies_the_image_unchanged()
    {
        Camera camera = MainCamera();
        RadialBlurRenderer blur = camera.gameObject.AddComponent<RadialBlurRenderer>();
        blur.material = new Material(Shader.Find("Hidden/Vorn/Radial Blur")!);
        // The long tween from 0 to 0 keeps the component enabled at strength zero, so the copy
        // seen comes from a running blur and not from a disabled one.
        blur.Tween(10f, 0f, 0f);
        _h.Step();
        HeadlessDrawCall copy = Assert.Single(_h.Backend.Device.Calls, c => c.Kind == "blit");
        Assert.NotSame(blur.material, copy.Material);
        Assert.Equal(0f, blur.material.GetFloat("_Level"));
    }

    [Fact]
    public void A_camera_effect_calls_back_before_each_copy_through_its_material()
    {
        Camera camera = MainCamera();
        CameraEffect effect = camera.gameObject.AddComponent<CameraEffect>();
        Assert.False(effect.enabled);
        int calls = 0;
        effect.onRenderer = () => calls++;
        effect.enabled = true;
        _h.Step();
        // Without a material the image passes unchanged and the script is not asked.
        Assert.Equal(0, calls);
        Assert.Single(_h.Backend.Device.Calls, c => c.Kind == "blit");

        effect.material = new Material(Shader.Find("Hidden/Vorn/Radial Blur")!);
        // Writing the call count into the material links each callback to the value it leaves
        // behind: two frames must leave 2.
        effect.onRenderer = () => { calls++; effect.material.SetFloat("_Level", calls); };
        _h.Step(2);
        Assert.Equal(2, calls);
        // Two frames were stepped but one copy is expected, so the recorded calls cover only the
        // latest frame.
        Assert.Single(_h.Backend.Device.Calls, c => c.Kind == "blit" && ReferenceEquals(c.Material, effect.material));
        Assert.Equal(2f, effect.material.GetFloat("_Level"));
    }

    [Fact]
    public void A_preset_reaches_a_material_once_in_list_order_with_the_later_key_winning()
    {
        var texture = new Texture2D(2, 2);
        ModelMaterialPreset.NewPreset("frozen");
        ModelMaterialPreset.SetPresetFloat("frozen", "_Glow", 1f);
        // The same key is set twice on purpose: the values are applied in order, so 2 replaces 1.
        ModelMaterialPreset.SetPresetFloat("frozen", "_Glow", 2f);
        ModelMaterialPreset.SetPresetColor("frozen", "_Color", Color.cyan);
        ModelMaterialPreset.SetPresetVector("frozen", "_Wind", new Vector4(1f, 2f, 3f, 4f));
        ModelMaterialPreset.SetPresetTexture("frozen", "_MainTex", texture);
        var a = new Material(Shader.Find("Standard")!);
        var b = new Material(Shader.Find("Standard")!);

        ModelMaterialPreset.UpdateMaterialsByPreset("frozen", [a, b]);
        foreach (Material m in new[] { a, b })
        {
            Assert.Equal(2f, m.GetFloat("_Glow"));
            Assert.Equal(Color.cyan, m.color);
            Assert.Equal(new Vector4(1f, 2f, 3f, 4f), m.GetVector("_Wind"));
            Assert.Same(texture, m.mainTexture);
            // The preset's name is left on the material as a tag, and later updates use it to see
            // that the preset was already applied.
            Assert.Equal("frozen", m.GetTag("preset", false));
        }

        // The value 9 differs from both the old and the new preset value, so finding it unchanged
        // proves that the update skipped the tagged material.
        a.SetFloat("_Glow", 9f);
        ModelMaterialPreset.SetPresetFloat("frozen", "_Glow", 5f);
        ModelMaterialPreset.UpdateMaterialByPreset("frozen", a);
        Assert.Equal(9f, a.GetFloat("_Glow"));

        // Replacing the preset does not reach a material tagged with its name either.
        ModelMaterialPreset.NewPreset("frozen");
        ModelMaterialPreset.UpdateMaterialByPreset("frozen", a);
        Assert.Equal(9f, a.GetFloat("_Glow"));
    }

    [Fact]
    public void Missing_presets_change_nothing()
    {
        // Setting a value on an unknown name must not create the preset as a side effect.
        ModelMaterialPreset.SetPresetFloat("never", "_Glow", 1f);
        Assert.False(ModelMaterialPreset.presets.ContainsKey("never"));
        var m = new Material(Shader.Find("Standard")!);
        ModelMaterialPreset.UpdateMaterialByPreset("never", m);
        Assert.Equal(string.Empty, m.GetTag("preset", false));

        ModelMaterialPreset.NewPreset("gone");
        ModelMaterialPreset.SetPresetFloat("gone", "_Glow", 1f);
        ModelMaterialPreset.DeletePreset("gone");
        // The repeated call checks that deleting a preset that is already gone does not throw.
        ModelMaterialPreset.DeletePreset("gone");
        ModelMaterialPreset.UpdateMaterialByPreset("gone", m);
        // The material has no _Glow until something sets it, so its absence shows that the deleted
        // preset wrote nothing.
        Assert.False(m.HasProperty("_Glow"));
    }

    /// <summary>
    /// An index outside the array, an empty array and null all read as an empty string and zero.
    /// Text that is not a number keeps its text but reads as zero, and exponents are accepted: -2e3
    /// is -2000.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1.5", "abc", "-2e3" }, 0, "1.5", 1.5)]
    [InlineData(new[] { "1.5", "abc", "-2e3" }, 1, "abc", 0.0)]
    [InlineData(new[] { "1.5", "abc", "-2e3" }, 2, "-2e3", -2000.0)]
    [InlineData(new[] { "1.5" }, 3, "", 0.0)]
    [InlineData(new[] { "1.5" }, -1, "", 0.0)]
    [InlineData(new string[0], 0, "", 0.0)]
    [InlineData(null, 0, "", 0.0)]
    public void Animation_parameters_read_with_defaults(string[]? parameters, int index, string text, double number)
    {
        var player = new GameObject("player").AddComponent<AnimationCallHolder>();
        player.funcParams = parameters!;
        Assert.Equal(text, player.GetString(index));
        Assert.Equal((float)number, player.GetFloat(index));
        Assert.Equal(number, player.GetDouble(index));
    }

    [Fact]
    public void An_effect_binder_attaches_copies_keeping_their_local_placement()
    {
        GameObject template = GameObject.CreateTemplate("spark");
        template.transform.localPosition = new Vector3(0f, 1f, 0f);
        template.transform.localScale = Vector3.one * 2f;
        var unit = new GameObject("unit");
        unit.transform.position = new Vector3(5f, 0f, 0f);
        var hand = new GameObject("hand");
        // Passing false keeps the local placement, so the hand sits at the unit's position, (5, 0,
        // 0).
        hand.transform.SetParent(unit.transform, false);
        var foot = new GameObject("foot");
        foot.transform.SetParent(unit.transform, false);
        var head = new GameObject("head");
        head.transform.SetParent(unit.transform, false);

        // The binder attaches its effects when it becomes active, so both lists must be filled
        // while the unit is inactive.
        unit.SetActive(false);
        EffectBinder binder = unit.AddComponent<EffectBinder>();
        binder.effectT.AddRange([hand.transform, foot.transform, head.transform]);
        // Effects pair with transforms by index, and the list is one short: the hand gets the
        // template, the foot a null entry and the head no entry. The last two must be left without
        // children and without an error.
        binder.effects.AddRange([template, null]);
        unit.SetActive(true);

        Assert.Equal(1, hand.transform.childCount);
        Transform spark = hand.transform.GetChild(0);
        Assert.Equal(new Vector3(0f, 1f, 0f), spark.localPosition);
        // The world position is the hand's (5, 0, 0) plus the template's local offset (0, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), spark.position);
        Assert.Equal(Vector3.one * 2f, spark.localScale);
        Assert.Equal(0, foot.transform.childCount);
        Assert.Equal(0, head.transform.childCount);
    }
}
