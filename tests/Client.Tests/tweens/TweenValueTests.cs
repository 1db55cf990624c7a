/*
 * Runs the engine's value tweens (position, scale, alpha, colour, rotation and others) against
 * real components and reads back what they wrote. Two theories share two tables: Cases names a
 * scenario with its expected readings, and the name picks the entry of Starts that builds the
 * target, begins the tween and returns a reader. One theory begins each scenario with a one-second
 * duration and steps the harness in quarter seconds; the other begins it with no duration and
 * expects the end at once. The facts after them cover beginning again, copying values to and from
 * the target, a moving target and material copies.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.tweens;

/// <summary>
/// Each test gets its own harness, and tests reach the end of a one-second pass only on the fifth
/// quarter-second step: four bring the factor to 1, and the next one goes past it and finishes.
/// </summary>
public sealed class TweenValueTests : IDisposable
{
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        // The time scale is static, and its own case leaves it at 3, so it is put back here before
        // the next test reads the clock.
        Time.timeScale = 1f;
        _h.Dispose();
    }

    // Each start makes its object, starts the tween on it (for the given duration) and answers a reading of what the
    // tween drives, as a vector so one table holds positions, scales, alphas and colours.
    private delegate (UITweener tween, Func<Vector4> read) Start(GameObject go, float duration);

    /// <summary>
    /// The keys must match the names in Cases exactly, since an unknown name throws on lookup and
    /// an entry without a row is never run. An entry may only build its scene and begin the tween;
    /// stepping belongs to the theories.
    /// </summary>
    private static readonly Dictionary<string, Start> Starts = new()
    {
        ["position, local to a moved parent"] = (go, d) =>
        {
            // Parenting without keeping the world position leaves the object at local 0, which is
            // world 10. The reader takes the local position, so the end is 4 and not 14.
            new GameObject("parent").transform.position = new Vector3(10f, 0f, 0f);
            go.transform.SetParent(GameObject.Find("parent")!.transform, false);
            return (TweenPosition.Begin(go, d, new Vector3(4f, 0f, 0f))!, () => V(go.transform.localPosition));
        },
        ["position, in the world below a moved parent"] = (go, d) =>
        {
            var parent = new GameObject("parent");
            parent.transform.position = new Vector3(10f, 0f, 0f);
            go.transform.SetParent(parent.transform, false);
            // The last argument selects world space: the start is the parent's 10 and the end 14,
            // so halfway reads 12, where a local tween would end at world 24.
            return (TweenPosition.Begin(go, d, new Vector3(14f, 2f, 0f), true)!, () => V(go.transform.position));
        },
        ["scale, from the scale it has"] = (go, d) =>
            (TweenScale.Begin(go, d, new Vector3(3f, 3f, 3f))!, () => V(go.transform.localScale)),
        ["scale, from a given scale"] = (go, d) =>
            (TweenScale.Begin(go, d, Vector3.zero, new Vector3(2f, 4f, 6f))!, () => V(go.transform.localScale)),
        ["alpha of the canvas group before the graphic"] = (go, d) =>
        {
            // Both possible alpha targets are present. The reading pairs them, so the row shows
            // the group fading to 0 while the image's own alpha stays 1.
            var image = go.AddComponent<Image>();
            var group = go.AddComponent<CanvasGroup>();
            return (TweenAlpha.Begin(go, d, 0f)!, () => new Vector4(group.alpha, image.color.a, 0f, 0f));
        },
        ["alpha of the graphic's colour"] = (go, d) =>
        {
            var image = go.AddComponent<Image>();
            image.color = new Color(1f, 0.5f, 0.25f, 1f);
            return (TweenAlpha.Begin(go, d, 0.5f)!, () => C(image.color));
        },
        ["alpha of nothing reads 1"] = (go, d) =>
        {
            // With neither a graphic nor a group on the object there is nothing to fade: the value
            // reads 1 in all three columns although the tween was asked to go to 0.
            TweenAlpha tween = TweenAlpha.Begin(go, d, 0f)!;
            return (tween, () => new Vector4(tween.value, 0f, 0f, 0f));
        },
        ["colour of the graphic"] = (go, d) =>
        {
            var image = go.AddComponent<Image>();
            return (TweenColor.Begin(go, d, new Color(0f, 0f, 1f, 0.5f))!, () => C(image.color));
        },
        ["colour of the sprite renderer"] = (go, d) =>
        {
            var sprite = go.AddComponent<SpriteRenderer>();
            return (TweenColor.Begin(go, d, new Color(0f, 1f, 0f, 1f))!, () => C(sprite.color));
        },
        ["colour of the renderer's own material"] = (go, d) =>
        {
            var shared = new Material(Shader.Find("Standard")!) { color = Color.white };
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = shared;
            TweenColor tween = TweenColor.Begin(go, d, new Color(1f, 0f, 0f, 1f))!;
            // The shared material stays white: the tint is on the renderer's copy.
            return (tween, () => renderer.sharedMaterial != shared && shared.color == Color.white ? C(renderer.sharedMaterial!.color) : new Vector4(-1f, -1f, -1f, -1f));
        },
        ["rotation, angle by angle"] = (go, d) =>
            (TweenRotation.Begin(go, d, new Vector3(0f, 270f, 0f))!, () => V(go.transform.localEulerAngles)),
        ["rotation, along the shortest arc"] = (go, d) =>
        {
            TweenRotation tween = TweenRotation.Begin(go, d, Quaternion.Euler(0f, 270f, 0f))!;
            // From 0 to 270 the short way is 90 degrees backwards, so halfway is -45, read as 315;
            // the angle-by-angle case passes through 135 instead. Without a duration the end is
            // already applied when this is set, and both ways end at 270.
            tween.quaternionLerp = true;
            return (tween, () => V(go.transform.localEulerAngles));
        },
        ["field of view, unclamped past the end by a curve"] = (go, d) =>
        {
            var camera = go.AddComponent<Camera>();
            // The curve takes factor 1 to 1.5: the view widens past the end it was given. Begin keeps the curve.
            go.AddComponent<TweenFov>().animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1.5f);
            // With the curve, factor 0.5 becomes 0.75 and gives 40 + 0.75 * 40 = 70, and factor 1
            // becomes 1.5 and gives 100. Begin is handed the camera, yet must find the TweenFov
            // added to the same object above.
            return (TweenFov.Begin(camera, d, 40f, 80f)!, () => new Vector4(camera.fieldOfView, 0f, 0f, 0f));
        },
        ["slider, from a given value"] = (go, d) =>
        {
            var slider = go.AddComponent<Slider>();
            // The start is 0.2, so halfway is 0.2 + 0.5 * 0.6 = 0.5.
            return (TweenSlider.Begin(go, d, 0.2f, 0.8f)!, () => new Vector4(slider.value, 0f, 0f, 0f));
        },
        ["image fill amount"] = (go, d) =>
        {
            var image = go.AddComponent<Image>();
            return (TweenImageFillAmount.Begin(go, d, 0f)!, () => new Vector4(image.fillAmount, 0f, 0f, 0f));
        },
        ["a material value on every material"] = (go, d) =>
        {
            var a = new Material(Shader.Find("Standard")!);
            var b = new Material(Shader.Find("Standard")!);
            TweenShaderValue tween = TweenShaderValue.Begin(go, d, new[] { a, b }, "_Cutoff", 0f, 1f)!;
            // Reads both materials and the tween's own value, so a write that reached just the
            // first material would show as a difference in the second component.
            return (tween, () => new Vector4(a.GetFloat("_Cutoff"), b.GetFloat("_Cutoff"), tween.value, 0f));
        },
        ["onto another transform"] = (go, d) =>
        {
            var target = new GameObject("target");
            target.transform.position = new Vector3(8f, 0f, 4f);
            return (TweenTarget.Begin(go, d, target.transform, true)!, () => V(go.transform.position));
        },
        ["the game's time scale, on the real clock"] = (go, d) =>
        {
            TweenTimeScale tween = TweenTimeScale.Begin(go, d, 1f, 3f)!;
            // On the scaled clock the tween would speed itself up as it raised the scale, and two
            // steps would no longer land on the halfway value of 2.
            tween.timeScaled = false;
            return (tween, () => new Vector4(Time.timeScale, 0f, 0f, 0f));
        },
    };

    /// <summary>
    /// Readings are taken right after Begin, after two steps and after five. The first column is
    /// the target's untouched value where that differs from the tween's start: the camera reads 60
    /// although its tween starts at 40, and the scale reads 1 although it starts from zero.
    /// </summary>
    public static IEnumerable<object[]> Cases => new object[][]
    {
        // start, reading before the first step, halfway, at the end
        [ "position, local to a moved parent", V(0f, 0f, 0f), V(2f, 0f, 0f), V(4f, 0f, 0f) ],
        [ "position, in the world below a moved parent", V(10f, 0f, 0f), V(12f, 1f, 0f), V(14f, 2f, 0f) ],
        [ "scale, from the scale it has", V(1f, 1f, 1f), V(2f, 2f, 2f), V(3f, 3f, 3f) ],
        [ "scale, from a given scale", V(1f, 1f, 1f), V(1f, 2f, 3f), V(2f, 4f, 6f) ],
        [ "alpha of the canvas group before the graphic", new Vector4(1f, 1f, 0f, 0f), new Vector4(0.5f, 1f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f) ],
        [ "alpha of the graphic's colour", new Vector4(1f, 0.5f, 0.25f, 1f), new Vector4(1f, 0.5f, 0.25f, 0.75f), new Vector4(1f, 0.5f, 0.25f, 0.5f) ],
        [ "alpha of nothing reads 1", new Vector4(1f, 0f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f) ],
        [ "colour of the graphic", C(Color.white), new Vector4(0.5f, 0.5f, 1f, 0.75f), new Vector4(0f, 0f, 1f, 0.5f) ],
        [ "colour of the sprite renderer", C(Color.white), new Vector4(0.5f, 1f, 0.5f, 1f), new Vector4(0f, 1f, 0f, 1f) ],
        [ "colour of the renderer's own material", C(Color.white), new Vector4(1f, 0.5f, 0.5f, 1f), new Vector4(1f, 0f, 0f, 1f) ],
        [ "rotation, angle by angle", V(0f, 0f, 0f), V(0f, 135f, 0f), V(0f, 270f, 0f) ],
        [ "rotation, along the shortest arc", V(0f, 0f, 0f), V(0f, 315f, 0f), V(0f, 270f, 0f) ],
        [ "field of view, unclamped past the end by a curve", new Vector4(60f, 0f, 0f, 0f), new Vector4(70f, 0f, 0f, 0f), new Vector4(100f, 0f, 0f, 0f) ],
        [ "slider, from a given value", new Vector4(0f, 0f, 0f, 0f), new Vector4(0.5f, 0f, 0f, 0f), new Vector4(0.8f, 0f, 0f, 0f) ],
        [ "image fill amount", new Vector4(1f, 0f, 0f, 0f), new Vector4(0.5f, 0f, 0f, 0f), new Vector4(0f, 0f, 0f, 0f) ],
        [ "a material value on every material", new Vector4(0f, 0f, 0f, 0f), new Vector4(0.5f, 0.5f, 0.5f, 0f), new Vector4(1f, 1f, 1f, 0f) ],
        [ "onto another transform", V(0f, 0f, 0f), V(4f, 0f, 2f), V(8f, 0f, 4f) ],
        [ "the game's time scale, on the real clock", new Vector4(1f, 0f, 0f, 0f), new Vector4(2f, 0f, 0f, 0f), new Vector4(3f, 0f, 0f, 0f) ],
    };

    /// <summary>
    /// Attaching the callback after Begin is early enough here, because a tween with a duration
    /// cannot finish before the harness steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_begun_tween_drives_its_target_from_where_it_is_to_the_end_and_reports_once(string start, Vector4 before, Vector4 half, Vector4 end)
    {
        GameObject go = _h.CreateObject("tweened");
        (UITweener tween, Func<Vector4> read) = Starts[start](go, 1f);
        int finishes = 0;
        tween.onFinished = () => finishes++;

        AssertNear(before, read());
        _h.Step(2, Frame); // a one-second pass, two quarter-second steps
        AssertNear(half, read());
        // Two of these steps take the factor from 0.5 to 1. The third passes the end, and that is
        // the step that reports the finish and disables the tween.
        _h.Step(3, Frame);
        AssertNear(end, read());
        Assert.Equal(1, finishes);
        Assert.False(tween.enabled);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tween_begun_without_time_lands_on_its_end_at_once_and_reports_nothing(string start, Vector4 before, Vector4 half, Vector4 end)
    {
        // The rows are shared with the theory above, so the parameters must be accepted even
        // though an immediate landing has no earlier readings to compare.
        _ = (before, half);
        GameObject go = _h.CreateObject("tweened");
        (UITweener tween, Func<Vector4> read) = Starts[start](go, 0f);
        int finishes = 0;
        tween.onFinished = () => finishes++;

        AssertNear(end, read());
        Assert.False(tween.enabled);
        // Further steps must neither move the value nor report a finish, as the tween is already
        // disabled.
        _h.Step(3, Frame);
        AssertNear(end, read());
        Assert.Equal(0, finishes);
    }

    [Fact]
    public void Begin_again_starts_from_where_the_object_is_now_and_keeps_the_space()
    {
        GameObject go = _h.CreateObject("tweened");
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.SetParent(parent.transform, false);
        TweenPosition first = TweenPosition.Begin(go, 1f, new Vector3(20f, 0f, 0f), true)!;
        _h.Step(2, Frame);

        // No space is given this time, so the component must keep the world space of the first
        // call. The object is at world 15, halfway from 10 to 20; in local space the new start
        // would read 5.
        TweenPosition again = TweenPosition.Begin(go, 1f, new Vector3(0f, 0f, 0f))!;

        Assert.Same(first, again);
        Assert.True(again.worldSpace);
        AssertNear(V(15f, 0f, 0f), V(again.from));
        _h.Step(2, Frame);
        AssertNear(V(7.5f, 0f, 0f), V(go.transform.position));
    }

    [Fact]
    public void The_start_and_end_copy_the_target_and_the_target_takes_them_back()
    {
        GameObject go = _h.CreateObject("tweened");
        var image = go.AddComponent<Image>();
        // Added directly and not through Begin, and no frame is stepped, so the only writes to the
        // image are those made here.
        TweenColor tween = go.AddComponent<TweenColor>();
        image.color = Color.red;
        tween.SetStartToCurrentValue();
        image.color = Color.blue;
        tween.SetEndToCurrentValue();
        Assert.Equal((Color.red, Color.blue), (tween.from, tween.to));

        tween.SetCurrentValueToStart();
        Assert.Equal(Color.red, image.color);
        tween.SetCurrentValueToEnd();
        Assert.Equal(Color.blue, image.color);
    }

    [Fact]
    public void A_target_tween_arrives_where_its_target_is_when_it_ends_even_after_the_target_moved()
    {
        GameObject go = _h.CreateObject("chaser");
        var target = new GameObject("target");
        target.transform.position = new Vector3(8f, 0f, 0f);
        TweenTarget tween = TweenTarget.Begin(go, 1f, target.transform, true)!;
        _h.Step(2, Frame);
        // The object stands at (4, 0, 0) now. The next step blends from the original start to the
        // target's new place, so x falls back to 0 instead of easing on from 4.
        target.transform.position = new Vector3(0f, 0f, 8f);
        _h.Step(1, Frame);
        AssertNear(V(0f, 0f, 6f), V(go.transform.position)); // three quarters of the way from 0 to the target now

        tween.SetEndToCurrentValue();
        tween.SetCurrentValueToEnd();
        AssertNear(V(0f, 0f, 6f), V(go.transform.position)); // the end is the target's: these do nothing
        _h.Step(2, Frame);
        AssertNear(V(0f, 0f, 8f), V(go.transform.position));
    }

    [Fact]
    public void A_material_tween_over_a_renderer_tree_writes_its_start_at_once_and_leaves_the_shared_material_alone()
    {
        GameObject go = _h.CreateObject("model");
        var shared = new Material(Shader.Find("Standard")!);
        go.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var child = new GameObject("hidden part");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<SkinnedMeshRenderer>().sharedMaterial = shared;
        // The inactive child must still be found: its renderer accounts for the second of the two
        // materials counted below.
        child.SetActive(false);

        TweenShaderValue tween = TweenShaderValue.BeginWithRenderer(go, 1f, "_Dissolve", 0.25f, 1f)!;

        Assert.Equal(2, tween.materials!.Length);
        Assert.All(tween.materials, m => Assert.Equal(0.25f, m.GetFloat("_Dissolve")));
        // Both renderers share one material, so an unchanged value here shows that the tween wrote
        // to copies.
        Assert.Equal(0f, shared.GetFloat("_Dissolve"));
        // Over the same tree this variant takes the skinned renderer and passes over the plain
        // mesh renderer, which leaves one material.
        Assert.Single(TweenShaderValue.BeginWithSkin(go, 1f, "_Dissolve", 0f, 1f)!.materials!);
    }

    private static Vector4 V(float x, float y, float z) => new(x, y, z, 0f);

    private static Vector4 V(Vector3 v) => new(v.x, v.y, v.z, 0f);

    private static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Compares the length of the difference, which leaves room for rounding in the quaternion
    /// cases. Angles are not wrapped, so 315 and -45 would count as different, and a NaN reading
    /// fails.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
}
