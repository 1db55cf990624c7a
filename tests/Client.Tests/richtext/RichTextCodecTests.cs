/*
 * Builds a small chat view in code, writes it to an asset bundle in memory, loads and instantiates
 * it, and checks that the rich text components come back with their values and with references
 * into the new copy. The codecs are registered in the constructor, before the bundle is written or
 * read.
 */
using Vorn.Client.Tests.ui;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.richtext;

public sealed class RichTextCodecTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public RichTextCodecTests() => RichTextCodecs.RegisterCodecs();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Builds a template object with a RectTransform. The size is zero unless given, and SetParent
    /// with false keeps the local placement instead of preserving the world position.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent, Vector2 size = default)
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>().sizeDelta = size;
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void A_view_keeps_its_rich_text_altas_link_listener_and_sprite_table_through_a_bundle()
    {
        GameObject root = Node("chat", null, new Vector2(600, 400));
        GameObject symbols = Node("symbols", root);
        var altas = symbols.AddComponent<UITextAltas>();
        GameObject star = Node(":star:", symbols, new Vector2(32, 32));
        star.AddComponent<Image>();
        // The table holds the symbol's RectTransform, and the symbol is later looked up by its
        // object name, ":star:". That name must therefore match the text in the markup.
        altas._altas.Add((RectTransform)star.transform);
        GameObject line = Node("line", root, new Vector2(500, 40));
        var text = line.AddComponent<UIText>();
        text.text = "[b]hi[/b] :star: [url=x]here";
        text.fontSize = 22;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.color = new Color(1f, 0.5f, 0.25f, 1f);
        text.altas = altas;
        line.AddComponent<UITextUrl>();
        var table = root.AddComponent<UGUIAltas>();
        table.names.Add("white");
        var picture = new Texture2D(4, 4);
        Sprite white = Sprite.Create(picture, new Rect(0, 0, 4, 4), Vector2.zero);
        table.sprites.Add(white);

        var writer = new AssetBundleWriter("ui/chat.ab");
        writer.AddTexture("assets/white.png", picture);
        writer.AddSprite("assets/white.png#sprite", white);
        writer.AddTemplate("assets/assetsources/ui/chat.prefab", root);
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        GameObject view = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("assets/assetsources/ui/chat.prefab")!, _scene.Canvas.transform);
        // Lets frames run so that the text is laid out. The line had no children when written, so
        // the single child expected below is the symbol placed during layout.
        _scene.Harness.Step(2);

        UIText loaded = view.transform.Find("line")!.GetComponent<UIText>()!;
        Assert.Equal(("[b]hi[/b] :star: [url=x]here", 22, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap), (loaded.text, loaded.fontSize, loaded.alignment, loaded.horizontalOverflow));
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), loaded.color);
        // Compares with the objects found inside the instantiated view, so a reference still
        // pointing at the template would fail.
        Assert.Same(view.transform.Find("symbols")!.GetComponent<UITextAltas>(), loaded.altas);
        Assert.Same(view.transform.Find("symbols/:star:")!.gameObject, loaded.altas!.onMatch(":star:"));
        Assert.Equal(1, loaded.transform.childCount);
        // The test sets no target on the listener, yet after loading it has to be the text on the
        // same object.
        Assert.Same(loaded, loaded.GetComponent<UITextUrl>()!.target);
        Assert.NotNull(view.GetComponent<UGUIAltas>()!.Get("white"));
        Assert.Empty(writer.Warnings);
    }
}
