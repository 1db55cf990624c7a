/*
 * Tests EffectMaterialScript, which drives a renderer's material: sheet animation, delay, flow
 * scrolling, layer queue, and the keys that select pre-built materials. Two helpers prepare the
 * component. Effect activates it on an object with a renderer, so its material exists on return,
 * while Keyed leaves it inactive on an object without one, which is enough for computing keys.
 * Tests then step the harness and read the results from the component's fields or the material's
 * properties. The lookup for pre-built materials is static, so it outlives a test unless Dispose
 * resets it.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using static Vorn.EffectMaterialScript;

namespace Vorn.Client.Tests.effects;

public sealed class EffectMaterialScriptTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        // The lookup is static and tests replace it, so it is put back to one that finds nothing;
        // otherwise a later test could be handed this test's material.
        EffectMaterialScript.BuiltinMaterials = static _ => null;
        _h.Dispose();
    }

    // The component comes alive when its object is activated, after the author's values are set, as from a template.
    private static EffectMaterialScript Effect(Action<EffectMaterialScript> author, Renderer? renderer = null)
    {
        GameObject go = renderer?.gameObject ?? Primitives.Create(PrimitiveType.Quad);
        // The object is deactivated before the component is added, so that setup waits for
        // SetActive(true) and sees the values set by the author callback.
        go.SetActive(false);
        EffectMaterialScript e = go.AddComponent<EffectMaterialScript>();
        author(e);
        go.SetActive(true);
        return e;
    }

    private static Vector4 UVTile(EffectMaterialScript e) => e.material!.GetVector("_UVTile");

    /// <summary>
    /// Rows are numbered from the top while v counts from the bottom. On a 4 by 2 sheet cell 5 is
    /// column 1 of the second row: u = 1/4 and v = 0. Cell 3 ends the top row: u = 3/4 and v = 1/2.
    /// With zero columns there is no grid to divide by, and the whole texture is returned.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 2, 0.25f, 0f, 0.25f, 0.5f)]
    [InlineData(0, 4, 2, 0f, 0.5f, 0.25f, 0.5f)]
    [InlineData(3, 4, 2, 0.75f, 0.5f, 0.25f, 0.5f)]
    [InlineData(0, 1, 1, 0f, 0f, 1f, 1f)]
    [InlineData(0, 0, 3, 0f, 0f, 1f, 1f)]
    public void A_tile_is_a_cell_numbered_row_by_row_from_the_top_left(int t, int columns, int rows, float u, float v, float w, float h) =>
        Assert.Equal(new Vector4(u, v, w, h), TileCell(t, columns, rows));

    [Fact]
    public void FixedFrame_truncates_the_frame_and_wraps_it_on_the_sheet()
    {
        // 9.7 is cut to 9, and 9 wraps on the eight cells to 1.
        EffectMaterialScript e = Effect(e => { e.tileCol = 4; e.tileRow = 2; e.seqType = SeqType.FixedFrame; e.seqValue = 9.7f; });
        _h.Step(3);
        Assert.Equal(1, e.tile);
        Assert.Equal(TileCell(1, 4, 2), UVTile(e));

        // Truncation goes towards zero, so -3.2 becomes -3, and wrapping must give a valid cell:
        // -3 + 8 = 5. A plain C# remainder would stay negative.
        e.seqValue = -3.2f;
        _h.Step();
        Assert.Equal(5, e.tile);
    }

    [Fact]
    public void A_frame_time_of_zero_is_raised_to_epsilon_and_the_tile_moves_once_a_frame()
    {
        EffectMaterialScript e = Effect(e => { e.tileCol = 4; e.tileRow = 2; e.seqValue = 0f; });
        var tiles = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            _h.Step();
            tiles.Add(e.tile);
        }
        // The raised value is written back to the field itself, so the authored zero is gone after
        // the first frames.
        Assert.Equal(EPSILON, e.seqValue);
        // The first frame shows the first cell; from then on each frame shows the next.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0, 1 }, tiles);
        Assert.Equal(TileCell(1, 4, 2), UVTile(e));
    }

    [Fact]
    public void A_timed_sequence_keeps_each_tile_for_its_frame_time()
    {
        EffectMaterialScript e = Effect(e => { e.tileCol = 2; e.tileRow = 2; e.seqValue = 0.1f; });
        // The running times are 0.05, 0.15 and 0.25 s. At 0.1 s per tile they fall in the middle
        // of tiles 0, 1 and 2, away from the boundaries where rounding could decide.
        _h.StepSeconds(0.05);
        Assert.Equal(0, e.tile);
        _h.StepSeconds(0.1);
        Assert.Equal(1, e.tile);
        _h.StepSeconds(0.1);
        Assert.Equal(2, e.tile);
    }

    [Fact]
    public void A_once_only_sequence_hides_the_effect_after_one_pass()
    {
        EffectMaterialScript e = Effect(e => { e.tileCol = 2; e.tileRow = 1; e.seqValue = 0f; e.once = true; e.color = new Color(1f, 0.5f, 0.25f, 0.8f); });
        // The sheet has two cells and moves on each frame, so two steps show cells 0 and 1. The
        // third step completes the pass and hides the effect.
        _h.Step(2);
        Assert.Equal(1, e.tile);
        Assert.Equal(0.8f, e.material!.color.a);
        _h.Step();
        Assert.True(e.bDelayEnd);
        for (int i = 0; i < 5; i++)
        {
            _h.Step();
            Assert.Equal(0f, e.material!.color.a);
        }
        // Hiding only clears alpha; red, green and blue keep the authored values.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), e.material!.color);
    }

    [Fact]
    public void A_random_sequence_picks_cells_on_the_sheet()
    {
        EffectMaterialScript e = Effect(e => { e.tileCol = 3; e.tileRow = 3; e.seqType = SeqType.TimeRandom; e.seqValue = 0f; });
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            _h.Step();
            // A 3 by 3 sheet has cells 0 to 8, and the upper bound is included here.
            Assert.InRange(e.tile, 0, 8);
            seen.Add(e.tile);
        }
        // The picks are random, so the test asks only for more than four different cells in 200
        // frames, a bound that a working picker will practically always meet.
        Assert.True(seen.Count > 4, "a random sequence kept to " + seen.Count + " cells");
    }

    [Fact]
    public void A_delay_hides_the_effect_until_it_has_passed_then_its_alpha_returns()
    {
        EffectMaterialScript e = Effect(e => { e.tileCol = 2; e.tileRow = 2; e.seqValue = 10f; e.delay = 0.5f; e.color = new Color(1f, 1f, 1f, 0.6f); });
        // Before the first frame the material still has its authored alpha; the delay hides it
        // from the first step on.
        Assert.Equal(0.6f, e.material!.color.a);
        _h.Step();
        Assert.Equal(0f, e.material!.color.a);
        _h.StepSeconds(0.45);
        Assert.Equal(0f, e.material!.color.a);
        // The total now passes the 0.5 s delay. The further steps afterwards make sure that the
        // alpha stays restored.
        _h.StepSeconds(0.1);
        Assert.Equal(0.6f, e.material!.color.a, 5);
        Assert.True(e.bDelayStart);
        _h.Step(5);
        Assert.Equal(0.6f, e.material!.color.a, 5);
    }

    [Fact]
    public void Without_sheet_or_flow_the_component_turns_off_yet_its_material_was_set_up()
    {
        var mainTex = new Texture2D(4, 4) { name = "fx/glow" };
        EffectMaterialScript e = Effect(e => { e.mainTex = mainTex; e.blend = BlendMode.Additive; e.layer = LayerMode.Back; e.color = Color.red; e.uscale = 2f; });
        _h.Step();
        Assert.False(e.enabled);
        Material m = e.material!;
        Assert.Same(m, e.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal(DefaultAdditiveShader, m.shader.name);
        Assert.Same(mainTex, m.GetTexture("_MainTex"));
        // The keywords are sorted ordinally to make the comparison independent of their order;
        // capital letters come before the underscore, hence MASK_OFF first.
        Assert.Equal(new[] { "MASK_OFF", "_FLOW_OFF" }, m.shaderKeywords.Order(StringComparer.Ordinal));
        Assert.Equal(Color.red, m.color);
        // The vector holds the offsets followed by the scales, so the authored uscale of 2 appears
        // in the third place.
        Assert.Equal(new Vector4(0f, 0f, 2f, 1f), m.GetVector("_UVParam"));
        Assert.Equal(3002, m.renderQueue);
        Assert.Equal(0f, m.GetFloat("_Flow"));
        // The shader's own default shows the whole texture when no cell was ever written.
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), m.GetVector("_UVTile"));
    }

    /// <summary>
    /// The last case casts 7, which matches none of the named layers tested here, and expects the
    /// same queue as Front.
    /// </summary>
    [Theory]
    [InlineData(LayerMode.Front, 3000)]
    [InlineData(LayerMode.Middle, 3001)]
    [InlineData(LayerMode.Back, 3002)]
    [InlineData(LayerMode.UI, 4001)]
    [InlineData((LayerMode)7, 3000)]
    public void Each_layer_has_its_render_queue(LayerMode layer, int queue)
    {
        EffectMaterialScript e = Effect(e => e.layer = layer);
        Assert.Equal(queue, e.material!.renderQueue);
        Assert.Equal(DefaultAlphaBlendShader, e.material!.shader.name);
    }

    [Fact]
    public void An_author_material_keeps_separate_alpha_and_loses_other_keywords()
    {
        var given = new Material(Shader.Find(DefaultAlphaBlendShader)!);
        given.EnableKeyword("_SEPARATEALPHA_ON");
        given.EnableKeyword("GLOW");
        var mask = new Texture2D(2, 2) { name = "fx/mask" };
        var flow = new Texture2D(2, 2) { name = "fx/noise" };
        EffectMaterialScript e = Effect(e => { e.material = given; e.maskTex = mask; e.flowTex = flow; });
        Material m = e.material!;
        // The renderer's own copy is driven, not the asset the author gave.
        Assert.NotSame(given, m);
        Assert.Same(m, e.GetComponent<Renderer>()!.sharedMaterial);
        Assert.True(m.IsKeywordEnabled("_SEPARATEALPHA_ON"));
        Assert.True(m.IsKeywordEnabled("MASK_ON"));
        Assert.True(m.IsKeywordEnabled("_FLOW_ON"));
        Assert.False(m.IsKeywordEnabled("GLOW"));
        // Exactly three keywords remain: the kept separate alpha plus the mask and flow ones that
        // follow from the two textures. The given material still has GLOW, so the clean-up touched
        // only the copy.
        Assert.Equal(3, m.shaderKeywords.Length);
        Assert.Equal(1f, m.GetFloat("_Flow"));
        Assert.True(given.IsKeywordEnabled("GLOW"));
    }

    [Fact]
    public void The_flow_scrolls_within_its_window_and_its_last_value_stays()
    {
        var flow = new Texture2D(2, 2) { name = "fx/noise" };
        EffectMaterialScript e = Effect(e =>
        {
            e.flowTex = flow;
            e.flowuspeed = 1f;
            e.flowvspeed = -2f;
            e.flowDelayTime = 0.2f;
            e.flowStopTime = 0.5f;
            e.flowStrengthValue = 0.5f;
            e.flowStrengthCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        // At 0.1 s the 0.2 s flow delay is still running, so nothing may have been written to the
        // flow vector.
        _h.Step(1, 0.1);
        Assert.Equal(Vector4.zero, e.material!.GetVector("_FlowUVParam"));
        // The clock is now near 0.4 s, about 0.2 s into the flow. At a speed of 1 that puts x near
        // 0.2, and y is -2 times x.
        _h.StepSeconds(0.3, 0.05);
        Vector4 during = e.material!.GetVector("_FlowUVParam");
        Assert.InRange(during.x, 0.05f, 0.3f);
        Assert.Equal(-2f * during.x, during.y, 4);
        // The curve is a straight line from 0 to 1, so the strength is simply elapsed / 0.5 times
        // the strength value 0.5. After 0.2 s of flow that is 0.2.
        Assert.Equal(e.flowElapsedTime / 0.5f * 0.5f, during.z, 4);
        Assert.Equal(-0.5f, during.w);

        // This runs well past the end of the 0.5 s window. From then on the vector must hold
        // still, keeping its last value and not returning to zero.
        _h.StepSeconds(1.0, 0.05);
        Vector4 last = e.material!.GetVector("_FlowUVParam");
        Assert.True(Time.time >= e.flowStopTimeAbs);
        _h.StepSeconds(0.5, 0.05);
        Assert.Equal(last, e.material!.GetVector("_FlowUVParam"));
        Assert.Equal(last, e.flowParam);
        // The last update may come up to one 0.05 s step before the window closes, so the elapsed
        // time can stop slightly short of 0.5.
        Assert.InRange(e.flowElapsedTime, 0.45f, 0.5001f);
    }

    [Fact]
    public void A_paused_effect_keeps_its_flow_until_resumed()
    {
        var flow = new Texture2D(2, 2) { name = "fx/noise" };
        EffectMaterialScript e = Effect(e => { e.flowTex = flow; e.flowuspeed = 1f; });
        _h.Step(3);
        e.PauseFlow();
        float held = e.flowuoffset;
        _h.Step(3);
        Assert.Equal(held, e.flowuoffset);
        e.ResumeFlow();
        _h.Step(3);
        Assert.True(e.flowuoffset > held);
    }

    [Fact]
    public void SetUIRenderQueue_works_only_on_the_UI_layer()
    {
        EffectMaterialScript middle = Effect(e => e.layer = LayerMode.Middle);
        // On the Middle layer the call is ignored and the queue remains at that layer's 3001.
        middle.SetUIRenderQueue(4100);
        Assert.Equal(3001, middle.material!.renderQueue);

        EffectMaterialScript ui = Effect(e => e.layer = LayerMode.UI);
        ui.SetUIRenderQueue(4100);
        Assert.Equal(4100, ui.material!.renderQueue);
    }

    [Fact]
    public void Reset_restarts_the_delay_and_the_flow()
    {
        var flow = new Texture2D(2, 2) { name = "fx/noise" };
        EffectMaterialScript e = Effect(e => { e.flowTex = flow; e.flowuspeed = 1f; e.delay = 0.1f; });
        _h.StepSeconds(0.5);
        Assert.True(e.bDelayStart);
        Assert.Equal(1f, e.material!.color.a);
        // No step follows the reset: the offsets, the flow vector and the hidden alpha must be in
        // place as soon as the call returns.
        e.ResetEffectMaterialScript();
        Assert.False(e.bDelayStart);
        Assert.Equal(0f, e.flowuoffset);
        Assert.Equal(0f, e.material!.color.a);
        Assert.Equal(Vector4.zero, e.material!.GetVector("_FlowUVParam"));
    }

    /// <summary>
    /// The columns say whether there is a renderer, whether the author gave a material, and whether
    /// the driven material must be destroyed. With a renderer the driven material is a copy and
    /// goes with the component, even when an author material was its source.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    // Without a renderer the author's material is driven as it is: it may serve other objects, so it stays.
    [InlineData(false, true, false)]
    public void Destroying_the_component_destroys_its_own_material_only(bool withRenderer, bool authorMaterial, bool destroyed)
    {
        Material? given = authorMaterial ? new Material(Shader.Find(DefaultAlphaBlendShader)!) : null;
        // Effect returns an active object and Keyed an inactive one, so the activation that
        // follows matters only for Keyed, whose component has not set up a material yet.
        EffectMaterialScript e = withRenderer ? Effect(Author) : Keyed(Author);
        e.gameObject.SetActive(true);
        Material m = e.material!;
        EngineObject.Destroy(e.gameObject);
        // Destruction is carried out by the frame, so the material's state is checked after a
        // step; its reference was taken beforehand.
        _h.Step();
        Assert.Equal(destroyed, m.IsDestroyed);
        if (given is not null) Assert.False(given.IsDestroyed);

        void Author(EffectMaterialScript e)
        {
            e.tileCol = 2;
            e.material = given;
        }
    }

    /// <summary>
    /// Unlike Effect, this returns the component still inactive and without a renderer, so the keys
    /// are computed from the authored fields with no frame having run.
    /// </summary>
    private static EffectMaterialScript Keyed(Action<EffectMaterialScript> author)
    {
        var go = new GameObject("keyed");
        go.SetActive(false);
        EffectMaterialScript e = go.AddComponent<EffectMaterialScript>();
        author(e);
        return e;
    }

    [Fact]
    public void The_property_keys_are_the_MD5_of_their_layouts()
    {
        var flash = new Texture2D(2, 2) { name = "fx/flash" };
        var noise = new Texture2D(2, 2) { name = "fx/noise" };
        EffectMaterialScript e = Keyed(e => { e.mainTex = flash; e.flowTex = noise; e.blend = BlendMode.Additive; e.tileCol = 4; e.tileRow = 2; e.seqValue = 0.05f; });
        // Computed apart from the host, as the tool that names the pre-built materials does.
        Assert.Equal("0A9461D9520667D5D2D24D41057BB10D", e.EncodePropertyLess());
        Assert.Equal("7C666151B6A174F2F748E3B431535706", e.EncodeProperty());
    }

    [Fact]
    public void The_shared_key_ignores_colour_and_UV_but_not_textures_keywords_or_blend()
    {
        var flash = new Texture2D(2, 2) { name = "fx/flash" };
        var mask = new Texture2D(2, 2) { name = "fx/mask" };
        EffectMaterialScript a = Keyed(e => { e.mainTex = flash; });
        // Colour, offset, scale, tiling and brightness differ from the first effect while the
        // texture is the same. The short key must therefore match, and the full key, which covers
        // such values, must not.
        EffectMaterialScript b = Keyed(e => { e.mainTex = flash; e.color = Color.red; e.uoffset = 0.3f; e.uscale = 4f; e.tileCol = 4; e.brightness = 2f; });
        Assert.Equal(a.EncodePropertyLess(), b.EncodePropertyLess());
        Assert.NotEqual(a.EncodeProperty(), b.EncodeProperty());
        Assert.NotEqual(a.EncodePropertyLess(), Keyed(e => { e.mainTex = flash; e.maskTex = mask; }).EncodePropertyLess());
        Assert.NotEqual(a.EncodePropertyLess(), Keyed(e => { e.mainTex = flash; e.blend = BlendMode.Additive; }).EncodePropertyLess());
        Assert.Matches("^[0-9A-F]{32}$", a.EncodePropertyLess());
    }

    [Fact]
    public void The_blend_byte_replaces_the_first_byte_of_the_flow_texture_name()
    {
        // The two names differ only in their first letter, and that byte is overwritten by the
        // blend mode. The short keys therefore coincide even though the textures are different.
        EffectMaterialScript x = Keyed(e => { e.flowTex = new Texture2D(2, 2) { name = "Xnoise" }; e.blend = BlendMode.Additive; });
        EffectMaterialScript z = Keyed(e => { e.flowTex = new Texture2D(2, 2) { name = "Znoise" }; e.blend = BlendMode.Additive; });
        Assert.Equal(x.EncodePropertyLess(), z.EncodePropertyLess());
        // Names longer than the buffer's last slot are cut, not a crash.
        string longName = new('n', 2000);
        Assert.Matches("^[0-9A-F]{32}$", Keyed(e => e.flowTex = new Texture2D(2, 2) { name = longName }).EncodePropertyLess());
        Assert.Matches("^[0-9A-F]{32}$", Keyed(e => e.maskTex = new Texture2D(2, 2) { name = longName }).EncodeProperty());
    }

    [Fact]
    public void UpdateMaterialForce_takes_the_prebuilt_material_of_its_key_and_leaves_it_alive()
    {
        var flash = new Texture2D(2, 2) { name = "fx/flash" };
        var shared = new Material(Shader.Find(DefaultAdditiveShader)!) { name = "auto" };
        string? asked = null;
        EffectMaterialScript.BuiltinMaterials = path =>
        {
            asked = path;
            // Only the path ending in the expected key yields the material. That key is computed
            // from an effect without tiling, which works because the short key ignores tileCol.
            return path.EndsWith(Keyed(e => e.mainTex = flash).EncodePropertyLess(), StringComparison.Ordinal) ? shared : null;
        };
        EffectMaterialScript e = Effect(e => { e.mainTex = flash; e.tileCol = 2; });
        // The component's own material is remembered before it is replaced, because it must still
        // be destroyed with the component although it is no longer the one being drawn.
        Material own = e.material!;
        e.UpdateMaterialForce();
        Assert.StartsWith("AutoMaterial/", asked);
        Assert.Same(shared, e.material);
        Assert.Same(shared, e.GetComponent<Renderer>()!.sharedMaterial);

        EngineObject.Destroy(e.gameObject);
        _h.Step();
        Assert.True(own.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void A_reset_after_taking_the_prebuilt_material_drives_a_copy_of_it_not_the_shared_one()
    {
        var flash = new Texture2D(2, 2) { name = "fx/flash" };
        var shared = new Material(Shader.Find(DefaultAlphaBlendShader)!) { name = "auto", color = new Color(1f, 1f, 1f, 0.9f) };
        // This lookup answers any path with the shared material, since the test is about ownership
        // and not about keys.
        EffectMaterialScript.BuiltinMaterials = _ => shared;
        EffectMaterialScript e = Effect(e => { e.mainTex = flash; e.tileCol = 2; e.delay = 0.5f; e.color = Color.green; });
        e.UpdateMaterialForce();
        Assert.Same(shared, e.material);

        e.ResetEffectMaterialScript();
        // Other effects of the same look draw the shared material: this one's colour and delay stay its own.
        Assert.Equal(new Color(1f, 1f, 1f, 0.9f), shared.color);
        Material copy = e.material!;
        Assert.NotSame(shared, copy);
        Assert.Same(copy, e.GetComponent<Renderer>()!.sharedMaterial);
        // The copy takes the authored green, but with alpha 0, because the reset has started the
        // 0.5 s delay again.
        Assert.Equal(new Color(0f, 1f, 0f, 0f), copy.color);
        // A frame is run to show that the per-frame writes also go to the copy and leave the
        // shared colour as it was.
        _h.Step();
        Assert.Equal(new Color(1f, 1f, 1f, 0.9f), shared.color);

        EngineObject.Destroy(e.gameObject);
        _h.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void UpdateMaterialForce_without_a_prebuilt_material_changes_nothing()
    {
        // No lookup is installed here, so no pre-built material is found and the component must
        // keep the one it has instead of ending up with null.
        EffectMaterialScript e = Effect(e => e.tileCol = 2);
        Material own = e.material!;
        e.UpdateMaterialForce();
        Assert.Same(own, e.material);
    }
}
