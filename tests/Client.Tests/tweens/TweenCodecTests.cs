/*
 * Saves a template with one child per tween kind into an asset bundle, loads it back and compares
 * each component with its original. Settle gives the tweens settings to recognise, and Child
 * supplies uniquely named objects by which the copies are found again. Public fields are compared
 * through reflection, the shared UITweener settings through a list of property names, and
 * AssertSame decides what equality means for each value. The codecs are registered in the
 * constructor, before the bundle is built or read.
 */
using System.Collections;
using System.Reflection;
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.tweens;

public sealed class TweenCodecTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public TweenCodecTests() => TweenCodecs.RegisterCodecs();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    // What a pass is doing now, and what is worked out from the stored fields, is not stored.
    private static readonly HashSet<string> NotStored = ["index", "mTrans", "TweenPath.from", "TweenPath.to"];

    [Fact]
    public void Every_kind_of_tween_stored_in_a_template_comes_back_with_its_settings()
    {
        GameObject template = GameObject.CreateTemplate("Tweens");
        // The receiver has to exist before any tween is settled, because Settle finds it by this
        // name under the template.
        var receiver = Child(template, "receiver");
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f)) { postWrapMode = WrapMode.PingPong };
        var material = new Material(Shader.Find("Standard")!) { name = "glow" };
        var components = new List<Component>
        {
            Settle(Child(template, "alpha").AddComponent<TweenAlpha>(), t => (t.from, t.to) = (0.25f, 0.75f)),
            Settle(Child(template, "shader").AddComponent<TweenShaderValue>(), t => (t.from, t.to, t.tweenName, t.materials) = (2f, 3f, "_Glow", [material])),
            Settle(Child(template, "colour").AddComponent<TweenColor>(), t => (t.from, t.to) = (Color.red, new Color(0f, 0.5f, 1f, 0.25f))),
            Settle(Child(template, "path").AddComponent<TweenPath>(), t =>
            {
                (t.jumpHeight, t.speed, t.approachDistanceInWorld) = (2f, 0.5f, 3f);
                t.rotateObj = receiver;
                t.jumpHeightCurve = curve;
                t.jumpMoveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
                t.path = [new(1f, 2f, 3f), new(4f, 5f, 6f)];
                (t.destXInPixel, t.destYInPixel) = (4f, 6f);
            }),
            Settle(Child(template, "position").AddComponent<TweenPosition>(), t => (t.from, t.to, t.worldSpace) = (new(1f, 2f, 3f), new(-1f, 0f, 9f), true)),
            Settle(Child(template, "target").AddComponent<TweenTarget>(), t => (t.from, t.targetTrans, t.worldSpace) = (new(5f, 0f, 0f), receiver.transform, true)),
            Settle(Child(template, "rotation").AddComponent<TweenRotation>(), t => (t.from, t.to, t.quaternionLerp) = (new(0f, 90f, 0f), new(10f, 0f, 180f), true)),
            Settle(Child(template, "scale").AddComponent<TweenScale>(), t => (t.from, t.to) = (new(2f, 2f, 2f), new(0.5f, 1f, 1.5f))),
            Settle(Child(template, "slider").AddComponent<TweenSlider>(), t => (t.from, t.to) = (0.1f, 0.9f)),
            Settle(Child(template, "fill").AddComponent<TweenImageFillAmount>(), t => (t.from, t.to) = (0f, 0.5f)),
            Settle(Child(template, "fov").AddComponent<TweenFov>(), t => (t.from, t.to) = (30f, 90f)),
            Settle(Child(template, "time").AddComponent<TweenTimeScale>(), t => (t.from, t.to) = (1f, 0.25f)),
        };
        var flight = Child(template, "flight").AddComponent<Besizer>();
        (flight.target, flight.speed, flight.move, flight.angelmodu) = (receiver, 4f, false, 55f);
        // Besizer is not a UITweener, so it cannot go through Settle. It joins at the end, which
        // keeps the alpha tween at index 0 for the line below.
        components.Add(flight);
        ((UITweener)components[0]).enabled = false;

        var writer = new AssetBundleWriter("tweens.ab");
        // The shader tween refers to this material, so it is written into the bundle along with
        // the template.
        writer.AddMaterial("glow", material);
        writer.AddTemplate("tweens", template);
        byte[] bytes = writer.Build();
        Assert.True(writer.Warnings.Count == 0, string.Join("\n", writer.Warnings));
        GameObject copy = EngineObject.Instantiate(AssetBundle.LoadFromMemory(bytes)!.LoadAsset<GameObject>("tweens")!);

        foreach (Component original in components)
        {
            // Name and type together identify the counterpart. This works because each component
            // sits on a child of its own; two children with the same name would make Find return
            // the wrong one.
            Component read = copy.transform.Find(original.gameObject.name)!.GetComponent(original.GetType())!;
            // Reading the fields by reflection means that a public field added to a tween later is
            // compared without any change here, and fails if its codec does not store it and its
            // value is not the default.
            foreach (FieldInfo field in original.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Callbacks such as onFinished are code and not data, so they are left out of the
                // comparison.
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                // An entry may be a bare field name, which applies to every kind, or a type and
                // field. So from is skipped on TweenPath, where it is worked out, but still
                // compared on TweenAlpha.
                if (NotStored.Contains(field.Name) || NotStored.Contains(original.GetType().Name + "." + field.Name)) continue;
                AssertSame(field.GetValue(original), field.GetValue(read), original.GetType().Name + "." + field.Name);
            }
            // The settings below belong to UITweener, which the Besizer does not derive from.
            if (original is not UITweener) continue;
            // These are properties, which the field loop does not reach. A new shared setting has
            // to be added by hand, and a renamed one makes GetProperty return null and the test
            // fail.
            foreach (string setting in (string[])["method", "style", "delay", "duration", "eventReceiver", "callWhenFinished", "timeScaled", "animationCurve"])
            {
                PropertyInfo property = typeof(UITweener).GetProperty(setting)!;
                AssertSame(property.GetValue(original), property.GetValue(read), original.GetType().Name + "." + setting);
            }
        }
        // The enabled flag is a property outside both comparisons, so the tween switched off in
        // the template is checked separately.
        Assert.False(copy.transform.Find("alpha")!.GetComponent<TweenAlpha>()!.enabled);
        // AssertSame matches engine objects by name only, which the template's own receiver would
        // also pass. This shows that the reference was redirected to the child inside the copy.
        Assert.Same(copy.transform.Find("receiver")!.gameObject, copy.transform.Find("path")!.GetComponent<TweenPath>()!.rotateObj);
    }

    private static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go;
    }

    // Shared settings away from their defaults on every kind, then the kind's own.
    private T Settle<T>(T tween, Action<T> own) where T : UITweener
    {
        tween.method = UITweener.Method.BounceOut;
        tween.style = UITweener.Style.PingPong;
        tween.delay = 0.5f;
        tween.duration = 2.5f;
        // The tween must already sit on a child of the template, next to the receiver; on an
        // object without a parent this line would throw.
        tween.eventReceiver = tween.transform.parent!.Find("receiver")!.gameObject;
        tween.callWhenFinished = "OnTweenDone";
        tween.timeScaled = false;
        tween.animationCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // The kind's own settings are applied last, so they can override a shared one.
        own(tween);
        return tween;
    }

    /// <summary>
    /// Compares by content, since the loaded values are new objects. The label grows with each
    /// nested list, as in TweenPath.path[1], so a failure names the exact element.
    /// </summary>
    private static void AssertSame(object? expected, object? actual, string what)
    {
        switch (expected)
        {
            case null:
                Assert.Null(actual);
                break;
            // The copy can never be the same instance as the original, so a matching name is what
            // counts. This case has to come before the default, where Equals would reject the
            // pair.
            case EngineObject e:
                Assert.True(actual is EngineObject a && a.name == e.name, $"{what}: {e.name} came back as {actual}");
                break;
            case AnimationCurve c:
                var read = Assert.IsType<AnimationCurve>(actual);
                // Curves are compared by keys and wrap modes because both are needed to give the
                // same result inside and outside the key range.
                Assert.Equal(c.keys, read.keys);
                Assert.Equal((c.preWrapMode, c.postWrapMode), (read.preWrapMode, read.postWrapMode));
                break;
            // Arrays and lists both arrive here. The counts are compared first, so a longer list
            // cannot pass and a shorter one cannot run out of range in the loop.
            case IList list when expected is not string:
                var readList = Assert.IsAssignableFrom<IList>(actual);
                Assert.Equal(list.Count, readList.Count);
                for (int i = 0; i < list.Count; i++) AssertSame(list[i], readList[i], $"{what}[{i}]");
                break;
            default:
                Assert.True(Equals(expected, actual), $"{what}: {expected} came back as {actual}");
                break;
        }
    }
}
