using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.tweens;

public sealed class TweenValueTests : IDisposable
{
    private const double Frame = 0.25;
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    // Each start makes its object, starts the tween on it (for the given duration) and answers a reading of what the
    // tween drives, as a vector so one table holds positions, scales, alphas and colours.
    private delegate (UITweener tween, Func<Vector4> read) Start(GameObject go, float duration);

    private static readonly Dictionary<string, Start> Starts = new()
    {
        ["position, local to a moved parent"] = (go, d) =>
        {
            new GameObject("parent").transform.position = new Vector3(10f, 0f, 0f);
            go.transform.SetParent(GameObject.Find("parent")!.transform, false);
            return (TweenPosition.Begin(go, d, new Vector3(4f, 0f, 0f))!, () => V(go.transform.localPosition));
        },
        ["position, in the world below a moved parent"] = (go, d) =>
        {
            var parent = new GameObject("parent");
            parent.transform.position = new Vector3(10f, 0f, 0f);
            go.transform.SetParent(parent.transform, false);
            return (TweenPosition.Begin(go, d, new Vector3(14f, 2f, 0f), true)!, () => V(go.transform.position));
        },
        ["scale, from the scale it has"] = (go, d) =>
            (TweenScale.Begin(go, d, new Vector3(3f, 3f, 3f))!, () => V(go.transform.localScale)),
        ["scale, from a given scale"] = (go, d) =>
            (TweenScale.Begin(go, d, Vector3.zero, new Vector3(2f, 4f, 6f))!, () => V(go.transform.localScale)),
        ["alpha of the canvas group before the graphic"] = (go, d) =>
        {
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
    };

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
    };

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
        _h.Step(3, Frame);
        AssertNear(end, read());
        Assert.Equal(1, finishes);
        Assert.False(tween.enabled);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tween_begun_without_time_lands_on_its_end_at_once_and_reports_nothing(string start, Vector4 before, Vector4 half, Vector4 end)
    {
        _ = (before, half);
        GameObject go = _h.CreateObject("tweened");
        (UITweener tween, Func<Vector4> read) = Starts[start](go, 0f);
        int finishes = 0;
        tween.onFinished = () => finishes++;

        AssertNear(end, read());
        Assert.False(tween.enabled);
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

    private static Vector4 V(float x, float y, float z) => new(x, y, z, 0f);

    private static Vector4 V(Vector3 v) => new(v.x, v.y, v.z, 0f);

    private static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
}
