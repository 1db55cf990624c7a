using BenchmarkDotNet.Attributes;
using Vorn.Engine.Assets;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Benchmarks;

/// <summary>
/// Opening a bundle and loading all its objects: one of 200 small objects (texts, 8 x 8 textures,
/// sprites, materials, three-node UI templates) and one holding a single ~5 MB PNG texture. Each is
/// measured at once on the calling thread and through the background worker (frames stepped until
/// the load-all request completes), and then unloaded with its objects. The last benchmark is the
/// steady-state lookup of an object already loaded.
/// </summary>
[MemoryDiagnoser]
public class AssetBundleBenchmarks
{
    private World _world = null!;
    private ManualClockSource _clock = null!;
    private byte[] _small = [];
    private byte[] _bigTexture = [];
    private AssetBundle _open = null!;

    /// <summary>The size of the big texture's PNG, for the report.</summary>
    public static int BigTextureBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClockSource();
        _world = new World(_clock, new HeadlessBackend());
        _world.Log.ConsoleSink = false;
        _small = BuildSmall();
        _bigTexture = BuildBigTexture();
        BigTextureBytes = _bigTexture.Length;
        Console.WriteLine($"// small bundle: {_small.Length} bytes; big texture bundle: {_bigTexture.Length} bytes");
        _open = AssetBundle.LoadFromMemory(BuildSmall("open.ab"))!;
        _open.LoadAllAssets();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _world.Dispose();
    }

    /// <summary>Open and load all of the 200-object bundle on the calling thread.</summary>
    [Benchmark]
    public int Small200_Sync() => OpenLoadUnload(_small);

    /// <summary>The same through the background worker, completion delivered by stepped frames.</summary>
    [Benchmark]
    public int Small200_Async() => OpenLoadUnloadAsync(_small);

    /// <summary>Open and load the one-texture bundle on the calling thread (PNG decode included).</summary>
    [Benchmark]
    public int BigTexture_Sync() => OpenLoadUnload(_bigTexture);

    /// <summary>The same through the background worker.</summary>
    [Benchmark]
    public int BigTexture_Async() => OpenLoadUnloadAsync(_bigTexture);

    /// <summary>Looking up an object that is already loaded, by full name and a type given at run time.</summary>
    [Benchmark]
    public bool LoadedObjectLookup() => _open.LoadAsset("assets/assetsources/ui/view_7.prefab", typeof(GameObject)) is not null;

    /// <summary>The same lookup with the type as a type argument.</summary>
    [Benchmark]
    public bool LoadedObjectLookupGeneric() => _open.LoadAsset<GameObject>("assets/assetsources/ui/view_7.prefab") is not null;

    private static int OpenLoadUnload(byte[] bytes)
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        int count = bundle.LoadAllAssets().Length;
        bundle.Unload(true);
        return count;
    }

    private int OpenLoadUnloadAsync(byte[] bytes)
    {
        AssetBundleCreateRequest open = AssetBundle.LoadFromMemoryAsync(bytes, 9);
        while (!open.isDone) Frame();
        AssetBundle bundle = open.assetBundle!;
        AssetBundleRequest load = bundle.LoadAllAssetsAsync(9);
        while (!load.isDone) Frame();
        int count = load.allAssets.Length;
        bundle.Unload(true);
        return count;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.RunFrame();
    }

    private static byte[] BuildSmall(string name = "small.ab")
    {
        var writer = new AssetBundleWriter(name);
        var textures = new List<Texture2D>();
        var sprites = new List<Sprite>();
        for (int i = 0; i < 50; i++) writer.AddText($"assets/assetsources/data/table_{i}.json", "{\"id\": " + i + ", \"name\": \"item " + i + "\"}");
        for (int i = 0; i < 50; i++)
        {
            var texture = new Texture2D(8, 8) { name = "icon_" + i };
            for (int p = 0; p < 64; p++) texture.SetPixel(p % 8, p / 8, new Color32((byte)(i * 5), (byte)p, 0, 255));
            texture.Apply();
            writer.AddTexture($"assets/assetsources/ui/icon_{i}.png", texture);
            textures.Add(texture);
        }
        for (int i = 0; i < 50; i++)
        {
            Sprite sprite = Sprite.Create(textures[i], new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
            writer.AddSprite($"assets/assetsources/ui/icon_{i}.sprite", sprite);
            sprites.Add(sprite);
        }
        var materials = new List<Material>();
        for (int i = 0; i < 25; i++)
        {
            var material = new Material(Shader.Find("UI/Default")!);
            material.mainTexture = textures[i];
            material.SetFloat("_Cutoff", i / 25f);
            writer.AddMaterial($"assets/assetsources/ui/mat_{i}.mat", material);
            materials.Add(material);
        }
        for (int i = 0; i < 25; i++)
        {
            GameObject root = GameObject.CreateTemplate("View" + i);
            root.AddComponent<RectTransform>();
            GameObject icon = GameObject.CreateTemplate("Icon");
            icon.transform.SetParent(root.transform, false);
            Image image = icon.AddComponent<Image>();
            image.sprite = sprites[i];
            image.material = materials[i];
            GameObject label = GameObject.CreateTemplate("Label");
            label.transform.SetParent(root.transform, false);
            label.AddComponent<Text>().text = "Item " + i;
            label.AddComponent<Button>().targetGraphic = image;
            writer.AddTemplate($"assets/assetsources/ui/view_{i}.prefab", root);
        }
        return writer.Build();
    }

    private static byte[] BuildBigTexture()
    {
        // Noise does not compress, so the PNG stays about as large as its pixels: ~5 MB.
        const int size = 1150;
        var random = new Random(7);
        var texture = new Texture2D(size, size) { name = "big" };
        var pixels = new Color32[size * size];
        var rgba = new byte[4];
        for (int i = 0; i < pixels.Length; i++)
        {
            random.NextBytes(rgba);
            pixels[i] = new Color32(rgba[0], rgba[1], rgba[2], 255);
        }
        texture.SetPixels32(pixels);
        var writer = new AssetBundleWriter("big.ab");
        writer.AddTexture("assets/assetsources/textures/big.png", texture);
        return writer.Build();
    }
}
