/*
 * Builds a view in memory with a node for each widget under test, writes it into an asset bundle,
 * loads the bundle back from the bytes and compares an instance with the values that went in. Node
 * makes a template object, Template assembles the tree and fills in the settings, and the test
 * repeats the same literals in its assertions. A value changed in Template must therefore be
 * changed in the assertions as well. The constructor registers the UI codecs before the test body
 * runs, which puts registration ahead of both writing and loading.
 */
using Game;
using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class WidgetCodecTests : IDisposable
{
    /// <summary>
    /// Held for its lifetime alone: the field initialiser creates it before the constructor body
    /// runs, and Dispose ends it after the test.
    /// </summary>
    private readonly PointerScene _scene = new();

    public WidgetCodecTests() => UiCodecs.RegisterCodecs();

    public void Dispose() => _scene.Dispose();

    private static GameObject Node(string name, GameObject? parent, Vector2 size)
    {
        GameObject go = GameObject.CreateTemplate(name);
        // The RectTransform goes on before the node is parented or returned, because Template
        // casts the transform of several nodes to RectTransform.
        go.AddComponent<RectTransform>().sizeDelta = size;
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A view holding one of each widget, every setting off its default.</summary>
    private static GameObject Template()
    {
        GameObject root = Node("view", null, new Vector2(1334, 750));
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        root.AddComponent<UIFixer>().canvasScaler = scaler;
        GameObject black = Node("black", root, Vector2.zero);
        var fit = black.AddComponent<UIBlack>();
        // These references lead from a child to two components on the root, and the next ones back
        // to its own transform, so the test covers links across objects as well as within one.
        fit.canvasScaler = scaler;
        fit.canvas = root.GetComponent<Canvas>();
        fit.rect = (RectTransform)black.transform;

        var star = Node("star", root, new Vector2(200, 200)).AddComponent<UIPolygon>();
        star.startAngle = 45;
        // Alternating values make a shifted or shortened array visible, which six equal numbers
        // would not.
        star.percents = [1f, 0.4f, 1f, 0.4f, 1f, 0.4f];
        star.color = new Color(1f, 0.8f, 0.2f, 1f);
        star.raycastTarget = false;
        Node("catcher", root, new Vector2(50, 50)).AddComponent<UIRaycaster>().color = new Color(0f, 0f, 0f, 0f);

        GameObject button = Node("button", root, new Vector2(200, 60));
        var press = button.AddComponent<UIButtonScale>();
        // Points at a sibling, so the star has to be built before the button.
        press.tweenTarget = star.gameObject;
        press.pressed = new Vector3(0.9f, 0.7f, 1f);
        press.duration = 0.3f;
        press.backDeltaFactor = 0.5f;
        press.useCurve = false;
        // Only downCurve is assigned. The test expects it to come back non-null and upCurve to
        // stay null, so an absent curve must survive as absent.
        press.downCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        var appear = Node("item", root, new Vector2(200, 60)).AddComponent<ItemAppearEffect>();
        appear.delayTime = 0.2f;
        appear.axis = 0;
        appear.elasticity = 0.4f;
        appear.offset = 50f;

        GameObject fieldNode = Node("field", root, new Vector2(300, 40));
        var field = fieldNode.AddComponent<InputField>();
        fieldNode.AddComponent<LimitPhoneEmoij>().input = field;

        GameObject list = Node("list", root, new Vector2(400, 250));
        var hyx = list.AddComponent<HyxScrollRect>();
        // Both scroll rects have a child called "content"; the test tells them apart by path,
        // "list/content" and "carousel/content".
        hyx.content = (RectTransform)Node("content", list, new Vector2(400, 1000)).transform;
        hyx.horizontal = false;
        hyx.movementType = HyxScrollRect.MovementType.NoCross;
        hyx.elasticity = 0.2f;
        hyx.verticalScrollbarVisibility = HyxScrollRect.ScrollbarVisibility.AutoHide;
        hyx.sliceSize = new Vector2(0f, 0.25f);

        GameObject carouselNode = Node("carousel", root, new Vector2(1000, 400));
        var carousel = carouselNode.AddComponent<PageScrollRect>();
        carousel.content = (RectTransform)Node("content", carouselNode, new Vector2(2360, 400)).transform;
        carousel.vertical = false;
        carousel.inertia = false;
        carousel.itemSize = new Vector2(300, 300);
        carousel.spacing = new Vector2(40, 0);
        carousel.maxScale = 1.2f;
        carousel.scaleRange = 500;
        carousel.moveVelocity = 8f;
        return root;
    }

    [Fact]
    public void A_view_keeps_every_widget_setting_through_a_bundle()
    {
        var writer = new AssetBundleWriter("ui/widgets.ab");
        // The same asset path is the key for loading below, so the two strings must match.
        writer.AddTemplate("assets/assetsources/ui/widgets.prefab", Template());
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        // The assertions look at an instance of the loaded template, so the reference checks also
        // show that links lead into this copy's own hierarchy.
        GameObject view = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("assets/assetsources/ui/widgets.prefab")!);
        Transform t = view.transform;

        Assert.Same(view.GetComponent<CanvasScaler>(), view.GetComponent<UIFixer>()!.canvasScaler);
        var fit = t.Find("black")!.GetComponent<UIBlack>()!;
        // The rect is cast to Transform so that both tuples have the same element types; Find
        // returns a Transform.
        Assert.Equal((view.GetComponent<CanvasScaler>(), view.GetComponent<Canvas>(), t.Find("black")), (fit.canvasScaler, fit.canvas, (Transform?)fit.rect));

        var star = t.Find("star")!.GetComponent<UIPolygon>()!;
        Assert.Equal((45, new Color(1f, 0.8f, 0.2f, 1f), false), (star.startAngle, star.color, star.raycastTarget));
        Assert.Equal([1f, 0.4f, 1f, 0.4f, 1f, 0.4f], star.percents);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), t.Find("catcher")!.GetComponent<UIRaycaster>()!.color);

        var press = t.Find("button")!.GetComponent<UIButtonScale>()!;
        Assert.Same(star.gameObject, press.tweenTarget);
        Assert.Equal((new Vector3(0.9f, 0.7f, 1f), 0.3f, 0.5f, false), (press.pressed, press.duration, press.backDeltaFactor, press.useCurve));
        Assert.NotNull(press.downCurve);
        Assert.Null(press.upCurve);

        var appear = t.Find("item")!.GetComponent<ItemAppearEffect>()!;
        // Template never assigns stop, so the expected true is the value the component has without
        // being told.
        Assert.Equal((0.2f, 0, 0.4f, 50f, true), (appear.delayTime, appear.axis, appear.elasticity, appear.offset, appear.stop));
        Assert.Same(t.Find("field")!.GetComponent<InputField>(), t.Find("field")!.GetComponent<LimitPhoneEmoij>()!.input);

        var hyx = t.Find("list")!.GetComponent<HyxScrollRect>()!;
        Assert.Same(t.Find("list/content"), hyx.content);
        // The second value, vertical, is likewise not set in Template: horizontal is switched off
        // there and vertical is expected to remain true.
        Assert.Equal((false, true, HyxScrollRect.MovementType.NoCross, 0.2f, HyxScrollRect.ScrollbarVisibility.AutoHide, new Vector2(0f, 0.25f)),
            (hyx.horizontal, hyx.vertical, hyx.movementType, hyx.elasticity, hyx.verticalScrollbarVisibility, hyx.sliceSize));

        var carousel = t.Find("carousel")!.GetComponent<PageScrollRect>()!;
        Assert.Same(t.Find("carousel/content"), carousel.content);
        Assert.Equal((false, false, new Vector2(300, 300), new Vector2(40, 0), 1.2f, 500, 8f),
            (carousel.vertical, carousel.inertia, carousel.itemSize, carousel.spacing, carousel.maxScale, carousel.scaleRange, carousel.moveVelocity));
    }
}
