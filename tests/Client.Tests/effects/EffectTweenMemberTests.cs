/*
 * Checks what each effect tween writes to its target, by setting the tween's evaluation by hand
 * and reading the result back. The table of cases feeds one theory: a case configures a tween on
 * an inactive object, the object is activated and stepped once through the harness, and the value
 * is compared at evaluation 0 and again at 0.25. The separate facts cover sprite sheet frames, the
 * warnings for missing targets, materials shared through a group, and the staged reveal of child
 * objects. Activation has to come after configuration, because the tweens take up their settings
 * when their object becomes active.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.effects;

public sealed class EffectTweenMemberTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so stepping by it adds no rounding error.
    /// </summary>
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    /// <summary>
    /// The harness field is initialised before this body runs, so the fixed step is set once the
    /// harness exists. It equals the frame length that the tests pass to Step.
    /// </summary>
    public EffectTweenMemberTests() => Time.fixedDeltaTime = (float)Frame;

    public void Dispose() => _h.Dispose();

    /// <summary>A member set up on an inactive object, its property read back, and its values at evaluation 0 and 0.25.</summary>
    public sealed record Case(string Name, Func<GameObject, FFTweenBase> Add, Func<GameObject, object> Read, object AtStart, object AtQuarter)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list both delegates and values, so a
        /// test run shows the short case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The tint is the base value that the multiplying and adding tweens combine with, so cases
    /// choose it to make the arithmetic visible.
    /// </summary>
    private static Material Glow(Color tint)
    {
        var m = new Material(Shader.Find("Legacy Shaders/Particles/Additive")!) { name = "glow" };
        m.SetColor("_TintColor", tint);
        return m;
    }

    /// <summary>
    /// Gives the object both a mesh and a renderer and returns the same object, so that calls can
    /// be chained.
    /// </summary>
    private static GameObject WithMaterial(GameObject go, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Quad);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Looks up the renderer's material at the time of the call. A tween or a group may have put a
    /// copy in place of the material handed to WithMaterial, and the copy is what must be checked.
    /// </summary>
    private static Material Drawn(GameObject go) => go.GetComponent<MeshRenderer>()!.sharedMaterial!;

    /// <summary>
    /// At time t the colour is (t, t, t) and the alpha is 1 - t. Opposite directions make a mix-up
    /// of colour and alpha show: at 0.25 the result is (0.25, 0.25, 0.25, 0.75).
    /// </summary>
    private static Gradient BlackToWhite()
    {
        var g = new Gradient();
        g.SetKeys([new(Color.black, 0f), new(Color.white, 1f)], [new(1f, 0f), new(0f, 1f)]);
        return g;
    }

    /// <summary>
    /// The entries hold only delegates and plain values. Engine objects are made when Add runs
    /// inside a test, so this static table shares no objects between tests.
    /// </summary>
    private static readonly Case[] s_cases =
    [
        new("position, local", go =>
        {
            // The parent's offset tells the two spaces apart: writing (1, 2, 0) as a world
            // position would read back as x = -99 locally.
            go.transform.SetParent(new GameObject("parent") { transform = { position = new Vector3(100f, 0f, 0f) } }.transform);
            var t = go.AddComponent<FFTweenPosition>();
            t.from = new Vector3(0f, 0f, 0f);
            t.to = new Vector3(4f, 8f, 0f);
            return t;
        }, go => go.transform.localPosition, new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 0f)),
        new("position, world", go =>
        {
            go.transform.SetParent(new GameObject("parent") { transform = { position = new Vector3(100f, 0f, 0f) } }.transform);
            var t = go.AddComponent<FFTweenPosition>();
            // Under the same parent, a value written in local space would read back as x = 101
            // here instead of 1.
            t.positionType = FFPositionType.World;
            t.to = new Vector3(4f, 8f, 0f);
            return t;
        }, go => go.transform.position, new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 0f)),
        new("bezier position", go =>
        {
            var t = go.AddComponent<FFTweenBezierPosition>();
            t.to = new Vector3(4f, 0f, 0f);
            // The joint curve gives a sideways offset along jointDirection. At 0.25 the straight
            // path gives x = 4 * 0.25 = 1 and the curve gives 4 * 0.25 = 1 upwards, hence (1, 1,
            // 0).
            t.jointCurve = AnimationCurve.Linear(0f, 0f, 1f, 4f);
            t.jointDirection = new Vector3(0f, 1f, 0f);
            return t;
        }, go => go.transform.localPosition, new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0f)),
        new("rotation, spherical", go =>
        {
            var t = go.AddComponent<FFTweenRotation>();
            t.to = new Vector3(0f, 90f, 0f);
            return t;
        }, go => go.transform.localRotation.eulerAngles, new Vector3(0f, 0f, 0f), new Vector3(0f, 22.5f, 0f)),
        new("rotation, by angles", go =>
        {
            var t = go.AddComponent<FFTweenRotation>();
            // A full turn only shows when the angles are interpolated: 0 and 360 degrees are the
            // same orientation, so a spherical blend would stand still, while the angles reach 360
            // * 0.25 = 90.
            t.quaternionLerp = false;
            t.from = new Vector3(0f, 0f, 0f);
            t.to = new Vector3(0f, 0f, 360f);
            return t;
        }, go => go.transform.localRotation.eulerAngles, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 90f)),
        new("rotation round", go =>
        {
            // The turn is added to the rotation the object already has, so this must be set before
            // activation: 10 + 40 * 0.25 = 20 degrees.
            go.transform.localRotation = Quaternion.Euler(0f, 10f, 0f);
            var t = go.AddComponent<FFTweenRotationRound>();
            t.speed = new Vector3(0f, 40f, 0f);
            return t;
        }, go => go.transform.localRotation.eulerAngles, new Vector3(0f, 10f, 0f), new Vector3(0f, 20f, 0f)),
        new("scale", go =>
        {
            var t = go.AddComponent<FFTweenScale>();
            t.from = new Vector3(1f, 1f, 1f);
            // A different end on each axis shows that the axes are interpolated separately: 1 + 4
            // * 0.25 = 2, 1 stays 1, and 1 + 2 * 0.25 = 1.5.
            t.to = new Vector3(5f, 1f, 3f);
            return t;
        }, go => go.transform.localScale, new Vector3(1f, 1f, 1f), new Vector3(2f, 1f, 1.5f)),
        new("audio volume", go =>
        {
            go.AddComponent<AudioSource>();
            // The ends keep their defaults, and the expected 0 and 0.25 hold them to a range from
            // 0 to 1.
            return go.AddComponent<FFTweenAudioVolume>();
        }, go => go.GetComponent<AudioSource>()!.volume, 0f, 0.25f),
        new("light", go =>
        {
            go.AddComponent<Light>();
            var t = go.AddComponent<FFTweenLight>();
            t.from = 2f;
            t.to = 6f;
            return t;
        }, go => go.GetComponent<Light>()!.intensity, 2f, 3f),
        new("wind", go =>
        {
            go.AddComponent<WindZone>();
            return go.AddComponent<FFTweenWind>();
        }, go => go.GetComponent<WindZone>()!.windMain, 0f, 0.25f),
        new("graphic colour, multiplied", go =>
        {
            // The image's own colour is the base of the product. At 0.25 green is 0.5 * 0.25 =
            // 0.125 and alpha is 1 * 0.75.
            go.AddComponent<Image>().color = new Color(1f, 0.5f, 1f, 1f);
            var t = go.AddComponent<FFTweenGraphicColor>();
            t.gradient = BlackToWhite();
            t.mode = FFComputeMode.Multi;
            return t;
        }, go => go.GetComponent<Image>()!.color, new Color(0f, 0f, 0f, 1f), new Color(0.25f, 0.125f, 0.25f, 0.75f)),
        new("mesh colour", go =>
        {
            go.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Quad);
            var t = go.AddComponent<FFTweenMeshColor>();
            // Vertex colours are stored as bytes, so the expected values are rounded: 0.25 * 255 =
            // 63.75 becomes 64, and 0.75 * 255 = 191.25 becomes 191.
            t.gradient = BlackToWhite();
            return t;
        }, go => (Color)go.GetComponent<MeshFilter>()!.sharedMesh!.colors32[3], new Color(0f, 0f, 0f, 1f), new Color(64 / 255f, 64 / 255f, 64 / 255f, 191 / 255f)),
        new("material alpha, multiplied", go =>
        {
            WithMaterial(go, Glow(new Color(1f, 1f, 1f, 0.5f)));
            // The default mode and ends are under test: the base alpha 0.5 is kept at 0 and
            // becomes 0.5 * 0.75 = 0.375 at 0.25, with the colour channels untouched.
            var t = go.AddComponent<FFTweenMaterialAlpha>();
            t.matName = "_TintColor";
            return t;
        }, go => Drawn(go).GetColor("_TintColor"), new Color(1f, 1f, 1f, 0.5f), new Color(1f, 1f, 1f, 0.375f)),
        new("material colour, added", go =>
        {
            WithMaterial(go, Glow(new Color(0.5f, 0f, 0f, 0f)));
            var t = go.AddComponent<FFTweenMaterialColor>();
            t.matName = "_TintColor";
            t.gradient = BlackToWhite();
            // Alpha is added along with the colour: 0 + 1 at the start and 0 + 0.75 at 0.25, while
            // red goes from 0.5 to 0.5 + 0.25.
            t.mode = FFComputeMode.Add;
            return t;
        }, go => Drawn(go).GetColor("_TintColor"), new Color(0.5f, 0f, 0f, 1f), new Color(0.75f, 0.25f, 0.25f, 0.75f)),
        new("material float, subtracted", go =>
        {
            Material m = Glow(Color.white);
            // A glow material has no such property until it is set, and a tween leaves a material
            // without its property alone. The value 1 is also the base: 1 - 0.25 = 0.75.
            m.SetFloat("_Cutoff", 1f);
            WithMaterial(go, m);
            var t = go.AddComponent<FFTweenMaterialFloat>();
            t.matName = "_Cutoff";
            t.mode = FFComputeMode.Sub;
            return t;
        }, go => Drawn(go).GetFloat("_Cutoff"), 1f, 0.75f),
        new("material vector", go =>
        {
            WithMaterial(go, Glow(Color.white));
            var t = go.AddComponent<FFTweenMaterialVector>();
            t.matName = "_TintColor";
            // The white tint would read as all ones, so zero at the start shows that the vector
            // replaces the base instead of combining with it.
            t.from = new Vector4(0f, 0f, 0f, 0f);
            t.to = new Vector4(4f, 8f, 0f, 4f);
            return t;
        }, go => Drawn(go).GetVector("_TintColor"), new Vector4(0f, 0f, 0f, 0f), new Vector4(1f, 2f, 0f, 1f)),
        new("uv scroll", go =>
        {
            WithMaterial(go, Glow(Color.white));
            var t = go.AddComponent<FFUVScroll>();
            // The offset is speed times evaluation: 2 * 0.25 = 0.5 and -4 * 0.25 = -1, not wrapped
            // into the range from 0 to 1.
            t.speed = new Vector2(2f, -4f);
            return t;
        }, go => Drawn(go).GetTextureOffset("_MainTex"), new Vector2(0f, 0f), new Vector2(0.5f, -1f)),
        new("uv animation", go =>
        {
            WithMaterial(go, Glow(Color.white));
            // The default sheet has 4 by 4 frames. Offsets count from the bottom, so frame 0 sits
            // at y = 0.75, and 0.25 * 16 = frame 4 opens the second row at y = 0.5.
            return go.AddComponent<FFUVAnimation>();
        }, go => Drawn(go).GetTextureOffset("_MainTex"), new Vector2(0f, 0.75f), new Vector2(0f, 0.5f)),
    ];

    public static IEnumerable<object[]> Cases => s_cases.Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_member_starts_at_its_start_value_and_follows_the_evaluation(Case c)
    {
        GameObject go = _h.CreateObject(c.Name);
        // An inactive object delays the tween's setup until Add has filled in its fields.
        go.SetActive(false);
        FFTweenBase tween = c.Add(go);
        go.SetActive(true);
        // The first step leaves the evaluation at 0 although a quarter of a second passes, so the
        // start value can be read after it.
        _h.Step(1, Frame);
        AssertClose(c.AtStart, c.Read(go));

        // SetTime applies the value at once, so no further step is needed before reading.
        tween.SetTime(0.25f);
        AssertClose(c.AtQuarter, c.Read(go));
    }

    /// <summary>
    /// Compares component by component. Angles are not wrapped, so 359.9 and 0 count as different.
    /// </summary>
    private static void AssertClose(object expected, object actual)
    {
        float[] e = Parts(expected), a = Parts(actual);
        Assert.Equal(e.Length, a.Length);
        // The tolerance is below one byte step (1/255, about 0.0039), so a vertex colour off by
        // one still fails.
        for (int i = 0; i < e.Length; i++) Assert.True(MathF.Abs(e[i] - a[i]) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Flattens the boxed value a case reads back. A case that returns another type, such as an
    /// uncast byte colour, fails here with the type's name.
    /// </summary>
    private static float[] Parts(object value) => value switch
    {
        float f => [f],
        Vector2 v => [v.x, v.y],
        Vector3 v => [v.x, v.y, v.z],
        Vector4 v => [v.x, v.y, v.z, v.w],
        Color c => [c.r, c.g, c.b, c.a],
        _ => throw new ArgumentException(value.GetType().Name),
    };

    [Fact]
    public void Uv_frames_run_left_to_right_top_to_bottom_and_a_once_tween_ends_on_the_last()
    {
        GameObject go = WithMaterial(_h.CreateObject("sheet"), Glow(Color.white));
        go.SetActive(false);
        FFUVAnimation uv = go.AddComponent<FFUVAnimation>();
        go.SetActive(true);
        _h.Step(1, Frame);
        Material m = Drawn(go);
        Assert.Equal(new Vector2(0.25f, 0.25f), m.GetTextureScale("_MainTex"));

        // The end of a single run must stay on frame 15 and not reach 16 or wrap to 0. Column 3 of
        // the bottom row has the offset (0.75, 0).
        uv.SetTime(1f);
        Assert.Equal(15, uv.Frame);
        Assert.Equal(new Vector2(0.75f, 0f), m.GetTextureOffset("_MainTex"));

        // The fraction 6/16 is exact in binary, so it cannot round down to frame 5. Frame 6 is row
        // 1, column 2: x = 2 * 0.25 and y = 1 - 2 * 0.25.
        uv.SetTime(6f / 16f);
        Assert.Equal(6, uv.Frame);
        Assert.Equal(new Vector2(0.5f, 0.5f), m.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void A_forever_sheet_thirty_percent_into_its_second_cycle_shows_frame_four()
    {
        GameObject go = WithMaterial(_h.CreateObject("sheet"), Glow(Color.white));
        go.SetActive(false);
        FFUVAnimation uv = go.AddComponent<FFUVAnimation>();
        uv.style = FFTweenStyle.Forever;
        go.SetActive(true);
        _h.Step(1, Frame);
        // Only the fraction within the cycle counts: 0.3 * 16 = 4.8, which is cut to 4.
        uv.SetTime(1.3f);
        Assert.Equal(4, uv.Frame);
    }

    [Fact]
    public void A_material_tween_without_its_slot_warns_with_the_index_and_does_nothing()
    {
        GameObject go = WithMaterial(_h.CreateObject("one slot"), Glow(Color.white));
        go.SetActive(false);
        FFTweenMaterialFloat tween = go.AddComponent<FFTweenMaterialFloat>();
        // The renderer has a single slot, so index 3 finds nothing, and the warning ends with that
        // index.
        tween.materialIndex = 3;
        tween.matName = "_Cutoff";
        go.SetActive(true);
        _h.Step(2, Frame);
        tween.SetTime(0.5f);

        Assert.Contains(FFTweenMaterialBase.MissingMaterialWarning + "3", _h.LogOf(LogType.Warning));
        Assert.False(Drawn(go).HasProperty("_Cutoff"));
    }

    [Fact]
    public void A_material_without_the_property_is_reported_once_and_left_alone()
    {
        GameObject go = WithMaterial(_h.CreateObject("plain"), Glow(Color.white));
        go.SetActive(false);
        FFTweenMaterialFloat tween = go.AddComponent<FFTweenMaterialFloat>();
        tween.matName = "_Missing";
        go.SetActive(true);
        _h.Step(2, Frame);
        // Activating again and setting the time each give the tween another chance to warn, yet
        // the single match below allows only one report.
        go.SetActive(false);
        go.SetActive(true);
        tween.SetTime(0.5f);

        Assert.Single(_h.LogOf(LogType.Warning), w => w == FFTweenMaterialBase.MissingPropertyWarning + "_Missing 来源：plain");
        Assert.False(Drawn(go).HasProperty("_Missing"));
    }

    [Fact]
    public void Anchored_moves_need_a_rectangle_transform()
    {
        GameObject go = _h.CreateObject("plain");
        go.SetActive(false);
        FFTweenPosition tween = go.AddComponent<FFTweenPosition>();
        tween.positionType = FFPositionType.Anchored;
        // A start away from zero makes a wrong move visible: the object must stay at the origin.
        tween.from = new Vector3(5f, 5f, 0f);
        go.SetActive(true);
        _h.Step(2, Frame);
        go.SetActive(false);
        go.SetActive(true);
        _h.Step(1, Frame);
        Assert.Single(_h.LogOf(LogType.Warning), w => w == FFTweenPosition.NotRectTransformWarning);
        Assert.Equal(Vector3.zero, go.transform.localPosition);

        GameObject ui = new("ui", typeof(RectTransform));
        ui.SetActive(false);
        FFTweenPosition anchored = ui.AddComponent<FFTweenPosition>();
        anchored.positionType = FFPositionType.Anchored;
        // Halfway from 0 to 40 is 20, read from the anchored position and not the local one.
        anchored.to = new Vector3(40f, 0f, 0f);
        ui.SetActive(true);
        _h.Step(1, Frame);
        anchored.SetTime(0.5f);
        Assert.Equal(new Vector3(20f, 0f, 0f), ((RectTransform)ui.transform).anchoredPosition3D);
    }

    [Fact]
    public void A_graphic_tween_without_a_graphic_warns_with_the_objects_name()
    {
        GameObject go = _h.CreateObject("bare");
        go.AddComponent<FFTweenGraphicColor>();
        _h.Step(2, Frame);
        Assert.Contains(FFTweenGraphicColor.MissingGraphicWarning + "bare", _h.LogOf(LogType.Warning));
    }

    [Fact]
    public void Grouped_material_tweens_animate_the_groups_shared_copy()
    {
        FFMaterialGroupRoot root = _h.Create<FFMaterialGroupRoot>("effect");
        Material source = Glow(Color.white);
        (GameObject, FFTweenMaterialFloat?) Member(bool tween)
        {
            GameObject go = WithMaterial(_h.CreateObject("part"), source);
            go.SetActive(false);
            FFMaterialGroup group = go.AddComponent<FFMaterialGroup>();
            group.root = root;
            FFTweenMaterialFloat? t = null;
            // Only one of the two members gets a tween, so a change seen on the other can only
            // come through the shared copy.
            if (tween)
            {
                t = go.AddComponent<FFTweenMaterialFloat>();
                t.matName = "_Brightness";
                t.to = 4f;
            }
            return (go, t);
        }

        // Set before either member is activated, so the group's copy starts out with the property.
        source.SetFloat("_Brightness", 1f);
        (GameObject a, FFTweenMaterialFloat? tweenA) = Member(true);
        (GameObject b, _) = Member(false);
        a.SetActive(true);
        b.SetActive(true);
        _h.Step(1, Frame);
        tweenA!.SetTime(0.5f);

        Assert.Same(Drawn(a), Drawn(b));
        // Halfway from 0 to 4 is 2. The source keeps 1, so the tween wrote to the copy alone.
        Assert.Equal(2f, Drawn(b).GetFloat("_Brightness"));
        Assert.Equal(1f, source.GetFloat("_Brightness"));

        // Destroying the animated member must not take the copy with it, as the other member still
        // draws with it. An engine object converts to false once destroyed.
        EngineObject.DestroyImmediate(a);
        Assert.True(Drawn(b), "the group's copy belongs to its root");
    }

    [Fact]
    public void An_activer_reveals_its_objects_in_order_at_their_places()
    {
        GameObject go = _h.CreateObject("activer");
        go.SetActive(false);
        FFActiver activer = go.AddComponent<FFActiver>();
        for (int i = 0; i < 4; i++)
        {
            GameObject child = _h.CreateObject("piece" + i);
            child.transform.SetParent(go.transform);
            child.transform.localPosition = new Vector3(i, 0f, 0f);
            activer.opObjects.Add(child);
        }
        activer.randomPositionY = true;
        // With range 0.5 and offset 1, a revealed object lands between 1 and 1.5 above or below
        // its place.
        activer.randomRange = 0.5f;
        activer.randomRangeOffset = 1f;
        go.SetActive(true);
        _h.Step(1, Frame);
        Assert.True(activer.opObjects[0].activeSelf, "the first object shows up at 0");
        Assert.False(activer.opObjects[1].activeSelf);

        activer.SetTime(0.5f);
        // Evaluation 0.5 of four objects reaches index 2, so three are shown. The check reads each
        // child's own flag, which does not depend on the parent being active.
        Assert.Equal([true, true, true, false], activer.opObjects.Select(o => o.activeSelf));
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = activer.opObjects[i].transform.localPosition;
            // Only y is random, so x and z must match the original place exactly.
            Assert.Equal(i, p.x);
            Assert.InRange(MathF.Abs(p.y), 1f, 1.5f);
            Assert.Equal(0f, p.z);
        }

        // No step follows, so the toggle alone must hide the later objects again. The first is
        // skipped because it belongs to evaluation 0.
        go.SetActive(false);
        go.SetActive(true);
        Assert.All(activer.opObjects.Skip(1), o => Assert.False(o.activeSelf));
    }
}
