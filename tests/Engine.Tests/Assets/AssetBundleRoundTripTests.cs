/*
 * Builds one bundle in memory with nine objects of different kinds, loads it again and checks that
 * stored state, references between objects and lookups by name and type survive. WriteEveryKind is
 * the shared source: the round-trip, lookup, byte-equality and damage tests all start from its
 * bytes. Its literal values are repeated in the assertions, so a change there has to be made in
 * both places. Open bundles are static state, so Dispose unloads them before the harness goes.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Assets;

public sealed class AssetBundleRoundTripTests : IDisposable
{
    private const string Root = "assets/assetsources/";
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    /// <summary>
    /// Returns the source texture with the bytes so a test can compare pixels against it. Without
    /// the font the bundle is smaller, which matters to the damage test because it loads a whole
    /// bundle for each byte it changes.
    /// </summary>
    private static (byte[] Bytes, Texture2D Texture) WriteEveryKind(bool withFont = true)
    {
        var writer = new AssetBundleWriter("all.ab");
        // The dash is outside ASCII: in UTF-8 these 15 characters take 17 bytes, so mixing up
        // character and byte counts would cut the text.
        writer.AddText(Root + "data/config.json", "{\"hp\": 12} — ok");
        Texture2D texture = BundleTestKit.SolidTexture("hero", 8, 4, new Color32(10, 20, 30, 255));
        // One pixel differs from the fill, and the size is 8 by 4, so pixels that come back
        // shifted or flipped do not compare equal.
        texture.SetPixel(1, 0, new Color32(200, 100, 50, 128));
        texture.filterMode = FilterMode.Point;
        texture.wrapMode = TextureWrapMode.Clamp;
        writer.AddTexture(Root + "ui/hero.png", texture);
        // The sprite goes under the same path as its texture, which the lookup test relies on. The
        // pivot is given as a fraction of the rect: 0.25 and 1 of 4 by 4 pixels is read back as
        // (1, 4).
        writer.AddSprite(Root + "ui/hero.png", Sprite.Create(texture, new Rect(2, 0, 4, 4), new Vector2(0.25f, 1f), 50f, 0, new Vector4(1, 0, 1, 0)));

        var material = new Material(Shader.Find("Unlit/Texture")!);
        material.SetTexture("_MainTex", texture);
        material.SetTextureScale("_MainTex", new Vector2(2, 3));
        material.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        material.SetFloat("_Cutoff", 0.3f);
        material.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        material.SetColor("_Color", new Color(0.5f, 0.25f, 1f, 0.75f));
        material.EnableKeyword("GLOW");
        material.renderQueue = 2450;
        writer.AddMaterial(Root + "fx/glow.mat", material);
        writer.AddShader(Root + "fx/standard.shader", Shader.Find("Standard")!);

        var mesh = new Mesh
        {
            vertices = [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0)],
            uv = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)],
            colors32 = [new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8), new Color32(9, 10, 11, 12), new Color32(13, 14, 15, 16)],
        };
        mesh.subMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 2, 1, 3 }, 1);
        mesh.RecalculateNormals();
        writer.AddMesh(Root + "models/quad.mesh", mesh);

        writer.AddAudioClip(Root + "sound/hit.wav", BundleTestKit.Wav16([0, 1000, -1000, 2000], channels: 2, rate: 22050));
        if (withFont) writer.AddFont(Root + "fonts/main.ttc", File.ReadAllBytes(Font.DefaultFontPath));

        GameObject view = GameObject.CreateTemplate("LoginView");
        view.AddComponent<RectTransform>().sizeDelta = new Vector2(640, 360);
        view.layer = 5;
        view.tag = "Player";
        GameObject title = GameObject.CreateTemplate("Title");
        title.transform.SetParent(view.transform, false);
        Text text = title.AddComponent<Text>();
        text.text = "Welcome";
        text.fontSize = 32;
        text.color = Color.red;
        // The cast depends on Text having given the object a RectTransform, since none is added
        // here by hand, so it has to come after AddComponent.
        var titleRect = (RectTransform)title.transform;
        titleRect.anchorMin = new Vector2(0, 1);
        titleRect.anchorMax = new Vector2(1, 1);
        titleRect.anchoredPosition = new Vector2(3, -40);
        title.SetActive(false);
        writer.AddTemplate(Root + "ui/login.prefab", view);
        return (writer.Build(), texture);
    }

    [Fact]
    public void Every_kind_of_object_comes_back_as_it_was_written()
    {
        (byte[] bytes, Texture2D original) = WriteEveryKind();
        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;

        TextAsset text = bundle.LoadAsset<TextAsset>(Root + "data/config.json")!;
        Assert.Equal(("config", "{\"hp\": 12} — ok"), (text.name, text.text));

        Texture2D texture = bundle.LoadAsset<Texture2D>(Root + "ui/hero.png")!;
        Assert.Equal(("hero", 8, 4, FilterMode.Point, TextureWrapMode.Clamp), (texture.name, texture.width, texture.height, texture.filterMode, texture.wrapMode));
        Assert.Equal(original.GetPixels32(), texture.GetPixels32());

        Sprite sprite = bundle.LoadAsset<Sprite>(Root + "ui/hero.png")!;
        // The sprite must point at the very texture the bundle hands out, not at a second copy
        // decoded for it.
        Assert.Same(texture, sprite.texture);
        Assert.Equal((new Rect(2, 0, 4, 4), new Vector2(1, 4), 50f, new Vector4(1, 0, 1, 0)), (sprite.rect, sprite.pivot, sprite.pixelsPerUnit, sprite.border));

        Material material = bundle.LoadAsset<Material>(Root + "fx/glow.mat")!;
        // The material was never given a name when it was written, so glow comes from the path
        // fx/glow.mat.
        Assert.Equal(("glow", "Unlit/Texture", 2450), (material.name, material.shader.name, material.renderQueue));
        Assert.Same(texture, material.mainTexture);
        Assert.Equal((new Vector2(2, 3), new Vector2(0.5f, 0.25f)), (material.mainTextureScale, material.mainTextureOffset));
        Assert.Equal((0.3f, new Vector4(1, 2, 3, 4), new Color(0.5f, 0.25f, 1f, 0.75f)), (material.GetFloat("_Cutoff"), material.GetVector("_Wind"), material.GetColor("_Color")));
        Assert.Equal(["GLOW"], material.shaderKeywords);

        Assert.Same(Shader.Find("Standard"), bundle.LoadAsset<Shader>(Root + "fx/standard.shader"));

        Mesh mesh = bundle.LoadAsset<Mesh>(Root + "models/quad.mesh")!;
        Assert.Equal((4, 2), (mesh.vertexCount, mesh.subMeshCount));
        Assert.Equal([2, 1, 3], mesh.GetTriangles(1));
        Assert.Equal(new Vector2(1, 1), mesh.uv[3]);
        Assert.Equal(new Color32(13, 14, 15, 16), mesh.colors32[3]);
        Assert.Equal(new Vector3(0, 0, 1), mesh.normals[0]);

        AudioClip clip = bundle.LoadAsset<AudioClip>(Root + "sound/hit.wav")!;
        // Four interleaved values in two channels make two samples per channel.
        Assert.Equal(("hit", 2, 2, 22050), (clip.name, clip.samples, clip.channels, clip.frequency));

        Font font = bundle.LoadAsset<Font>(Root + "fonts/main.ttc")!;
        Assert.True(font.GetLineMetrics(16).lineHeight > 0);

        GameObject view = bundle.LoadAsset<GameObject>(Root + "ui/login.prefab")!;
        Assert.True(view.isTemplate);
        Assert.Equal(("LoginView", 5, "Player"), (view.name, view.layer, view.tag));
        Assert.Equal(new Vector2(640, 360), ((RectTransform)view.transform).sizeDelta);
        Transform title = view.transform.GetChild(0);
        Assert.False(title.gameObject.activeSelf);
        var titleRect = (RectTransform)title;
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(3, -40)), (titleRect.anchorMin, titleRect.anchorMax, titleRect.anchoredPosition));
        Text label = title.GetComponent<Text>()!;
        Assert.Equal(("Welcome", 32, Color.red), (label.text, label.fontSize, label.color));
        Assert.Empty(_h.LogOf(LogType.Warning));
    }

    [Fact]
    public void Objects_are_found_by_full_or_file_name_with_case_ignored_and_narrowed_by_type()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(WriteEveryKind().Bytes)!;

        // A texture and its sprite share a name: the plain lookup gives the first, a typed one the match.
        Assert.IsType<Texture2D>(bundle.LoadAsset(Root + "UI/Hero.PNG"));
        Assert.IsType<Sprite>(bundle.LoadAsset(Root + "ui/hero.png", typeof(Sprite)));
        Assert.IsType<Sprite>(bundle.LoadAsset<Sprite>("hero"));
        // Asking for the base type Texture also accepts a Texture2D, and the file name and the
        // full path reach the same instance.
        Assert.Same(bundle.LoadAsset<Texture>("hero"), bundle.LoadAsset<Texture2D>(Root + "ui/hero.png"));
        Assert.Null(bundle.LoadAsset<Mesh>(Root + "ui/hero.png"));
        Assert.Null(bundle.LoadAsset("missing"));
        Assert.True(bundle.Contains("LOGIN"));
        Assert.False(bundle.Contains("logout"));
        // Eight names for nine objects, because the texture and the sprite share ui/hero.png;
        // LoadAllAssets below counts both.
        Assert.Equal(8, bundle.GetAllAssetNames().Length);
        Assert.Equal(Root + "data/config.json", bundle.GetAllAssetNames()[0]);
        Assert.Empty(bundle.GetAllScenePaths());
        Assert.False(bundle.isStreamedSceneAssetBundle);
        Assert.Equal(9, bundle.LoadAllAssets().Length);
        Assert.Same(bundle.LoadAllAssets()[0], bundle.LoadAsset<TextAsset>("config"));
    }

    [Fact]
    public void The_same_input_gives_a_byte_identical_bundle()
    {
        // Each call builds new objects, so nothing that varies between builds, such as an instance
        // id or a time, may get into the bytes.
        Assert.Equal(WriteEveryKind().Bytes, WriteEveryKind().Bytes);
    }

    [Fact]
    public void Damage_behind_a_valid_checksum_never_escapes_as_an_exception()
    {
        // As if a faulty writer had produced the file: every byte of it in turn (a sample, to stay quick) is changed
        // and the checksum made to match, so the table and payload readers meet the damage themselves.
        byte[] good = WriteEveryKind(withFont: false).Bytes;
        // Rechecksum stores the checksum in bytes 12 to 15 and computes it over everything from 16
        // on, so the damage starts there. The step of 3 alternates even and odd positions, so both
        // masks below are used.
        for (int position = 16; position < good.Length; position += 3)
        {
            byte[] bad = (byte[])good.Clone();
            // XOR with a non-zero mask always changes the byte: 0xFF inverts it and 0x41 flips two
            // bits, so 0x05 becomes 0xFA or 0x44.
            bad[position] ^= (byte)(position % 2 == 0 ? 0xFF : 0x41);
            AssetBundle? bundle = AssetBundle.LoadFromMemory(BundleTestKit.Rechecksum(bad));
            // Refusing the file with null is a valid outcome; only a bundle that opens has its
            // objects read and its templates instantiated.
            if (bundle is null) continue;
            foreach (EngineObject obj in bundle.LoadAllAssets())
            {
                if (obj is GameObject template) EngineObject.Instantiate(template);
            }
            bundle.Unload(true);
        }
        // An exception that reaches this method fails the test by itself; the log shows those that
        // were caught and logged instead.
        Assert.Empty(_h.LogOf(LogType.Exception));
    }
}
