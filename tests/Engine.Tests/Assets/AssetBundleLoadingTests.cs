/*
 * Opens bundles built in memory by AssetBundleWriter and checks the objects, order, progress,
 * errors and log entries that result. Background tests queue work under AssetBundleWorker.Hold, so
 * nothing finishes during setup, then release it and call BundleTestKit.Settle, which waits for
 * the worker and steps one frame to deliver the results. Damage tests edit the built bytes,
 * recomputing the checksum where a later check has to be the one that answers. Open bundles are
 * static state, which Dispose clears after each test.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Assets;

public sealed class AssetBundleLoadingTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        // Bundles are unloaded while the harness still exists, because unloading with true also
        // destroys the objects loaded from them.
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    /// <summary>
    /// Adds a texture and a sprite over it for each index, then one text, so n textures give 2n + 1
    /// entries. Other tests rely on this order, and PatchLastEntryLength relies on the text being
    /// last.
    /// </summary>
    private static byte[] SmallBundle(string name, int textures = 1)
    {
        var writer = new AssetBundleWriter(name);
        for (int i = 0; i < textures; i++)
        {
            Texture2D texture = BundleTestKit.SolidTexture("t" + i, 4, 4, new Color32((byte)i, 0, 0, 255));
            writer.AddTexture("tex" + i + ".png", texture);
            writer.AddSprite("sprite" + i, Sprite.Create(texture, new Rect(0, 0, 4, 4), Vector2.zero));
        }
        writer.AddText("readme.txt", "hello " + name);
        return writer.Build();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_open_in_the_background_completes_on_the_main_thread_at_the_start_of_a_later_frame(bool fromFile)
    {
        byte[] bytes = SmallBundle("a.ab");
        string path = Path.Combine(_h.TempFolder, "a.ab");
        File.WriteAllBytes(path, bytes);
        int completedOn = -1;

        AssetBundleCreateRequest request;
        // The hold keeps the worker from running the request, so the handler is attached before
        // completion is possible and the frame stepped inside the block must leave the request
        // unfinished.
        using (AssetBundleWorker.Hold())
        {
            request = fromFile ? AssetBundle.LoadFromFileAsync(path, 3) : AssetBundle.LoadFromMemoryAsync(bytes, 3);
            request.completed += _ => completedOn = Environment.CurrentManagedThreadId;
            _h.Step();
            Assert.False(request.isDone);
        }
        BundleTestKit.Settle(_h);

        Assert.True(request.isDone);
        // The handler recorded the thread it ran on; comparing that with MainThreadId shows that
        // the result was handed over in a frame and not raised from the worker.
        Assert.Equal((3, _h.World.MainThreadId, 1f), (request.priority, completedOn, request.progress));
        Assert.Equal("a.ab", request.assetBundle!.name);
        Assert.Equal("hello a.ab", request.assetBundle.LoadAsset<TextAsset>("readme")!.text);
    }

    [Fact]
    public void Queued_opens_run_highest_priority_first_then_in_the_order_they_were_asked_for()
    {
        var finished = new List<string>();
        // All six requests must be queued before the first one runs, otherwise the worker could
        // take "low" before the more urgent ones exist.
        using (AssetBundleWorker.Hold())
        {
            foreach ((string name, int priority) in new[] { ("low", 0), ("high", 11), ("normal", 6), ("high-later", 11), ("normal-later", 6), ("raised", 1) })
            {
                AssetBundleCreateRequest request = AssetBundle.LoadFromMemoryAsync(SmallBundle(name), priority);
                request.completed += _ => finished.Add(name);
                // A priority changed while the request waits still counts: "raised" enters with 1,
                // becomes 8, and so finishes after both requests at 11 and before both at 6.
                if (name == "raised") request.priority = 8;
            }
        }
        BundleTestKit.Settle(_h);

        Assert.Equal(["high", "high-later", "raised", "normal", "normal-later", "low"], finished);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils a good bundle, and a fragment of the expected
    /// error. The fragments also pin the order of the checks: cutting to 24 bytes spoils the
    /// checksum too, yet must be reported as truncated, so the table length is tested before the
    /// checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty file", _ => [], "shorter than a bundle header" },
        { "not a bundle", b => BundleTestKit.ReplaceAscii(b, "VBND", "PK\u0003\u0004"), "wrong magic" },
        { "newer format", b => { var c = (byte[])b.Clone(); c[4] = 99; return c; }, "format version 99" },
        { "cut in the header", b => b[..10], "shorter than a bundle header" },
        { "cut in the table", b => b[..24], "truncated" },
        { "cut in a payload", b => b[..^5], "checksum" },
        { "one bit flipped", b => { var c = (byte[])b.Clone(); c[^20] ^= 0x10; return c; }, "checksum" },
        { "table past the end, checksum fixed", b => { var c = (byte[])b.Clone(); c[8] = 0xFF; c[9] = 0xFF; c[10] = 0xFF; return BundleTestKit.Rechecksum(c); }, "truncated" },
        { "entry outside the payloads, checksum fixed", b => PatchLastEntryLength((byte[])b.Clone()), "outside the payload area" },
    };

    // Makes the last table entry (the text) claim far more bytes than the file has.
    private static byte[] PatchLastEntryLength(byte[] bundle)
    {
        // The table length is an int at offset 8 and the table starts at 16, so the last entry's
        // length is the table's final four bytes: a table of 100 bytes puts it at 112. The value
        // written stays positive as an int. The table lies within the checksummed range, hence the
        // recomputation.
        int tableLength = BitConverter.ToInt32(bundle, 8);
        int lengthAt = 16 + tableLength - 4;
        BitConverter.GetBytes(0x7FFF_0000).CopyTo(bundle, lengthAt);
        return BundleTestKit.Rechecksum(bundle);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_bundle_opens_as_nothing_and_the_log_says_why(string damage, Func<byte[], byte[]> spoil, string reason)
    {
        byte[] bad = spoil(SmallBundle("damaged.ab"));

        Assert.Null(AssetBundle.LoadFromMemory(bad));
        AssetBundleCreateRequest request = AssetBundle.LoadFromMemoryAsync(bad);
        BundleTestKit.Settle(_h);

        Assert.True(request.isDone, damage);
        Assert.Null(request.assetBundle);
        Assert.Contains(reason, request.error);
        // One error comes from the direct open and one from the background open, so both paths
        // must report the same reason. The empty exception log below shows that damage is reported
        // and not thrown.
        Assert.Equal(2, _h.LogOf(LogType.Error).Count(m => m.Contains(reason)));
        Assert.Empty(_h.LogOf(LogType.Exception));
    }

    [Theory]
    [InlineData(new byte[0], 0x00000000u)]
    [InlineData(new byte[] { 0x31, 0x32, 0x33, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39 }, 0xE3069283u)]
    [InlineData(null, 0x8A9136AAu)]
    public void The_checksum_is_crc32c_whether_the_cpu_or_the_table_computes_it(byte[]? bytes, uint expected)
    {
        bytes ??= new byte[32]; // 32 zero bytes: a standard test vector that also takes the 8-byte path
        // UpdateWithTable works on the raw running value, so the caller inverts it before and
        // after, whereas Compute does both itself. With no bytes, the two inversions cancel out
        // and give 0.
        Assert.Equal(expected, ~BundleChecksum.UpdateWithTable(~0u, bytes));
        Assert.Equal(expected, BundleChecksum.Compute(bytes));
        // Splitting the input at a third checks that the running value carries over from one span
        // to the next: 9 bytes become 3 and 6, 32 become 10 and 22.
        Assert.Equal(expected, BundleChecksum.Compute(bytes.AsSpan(0, bytes.Length / 3), bytes.AsSpan(bytes.Length / 3)));
    }

    [Fact]
    public void A_missing_file_opens_as_nothing_with_the_reason_logged()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_h.TempFolder, "none.ab")));
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("none.ab"));
    }

    [Fact]
    public void An_object_whose_payload_cannot_be_decoded_loads_as_null_with_a_warning_and_the_rest_still_loads()
    {
        var writer = new AssetBundleWriter("broken.ab");
        // The given bytes are stored as the payload in place of an encoding of the texture. They
        // start like a PNG but hold no image, so the bundle opens and only decoding this object
        // fails.
        writer.AddTexture("bad.png", new Texture2D(2, 2), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        writer.AddText("good.txt", "fine");
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;

        Assert.Null(bundle.LoadAsset("bad.png"));
        Assert.Null(bundle.LoadAsset("bad.png"));
        Assert.Equal("fine", bundle.LoadAsset<TextAsset>("good")!.text);
        // The object was asked for twice but may warn once, so a failed load must be remembered
        // and not reported again.
        Assert.Single(_h.LogOf(LogType.Warning), m => m.Contains("'bad.png' could not be loaded"));
    }

    [Fact]
    public void A_texture_whose_header_states_too_many_pixels_loads_as_null_with_a_warning()
    {
        var writer = new AssetBundleWriter("huge.ab");
        // The writer takes these bytes as they are, and opening the bundle succeeds; the stated
        // size is refused only when the object is loaded.
        writer.AddTexture("huge.jpg", new Texture2D(2, 2), Rendering.HostileImages.Make("JPEG stating 4096 x 4096 in a few hundred bytes"));
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;

        Assert.Null(bundle.LoadAsset("huge.jpg"));
        Assert.Single(_h.LogOf(LogType.Warning), m => m.Contains("'huge.jpg' could not be loaded") && m.Contains("4096 x 4096"));
    }

    [Fact]
    public void An_object_of_a_kind_from_a_newer_format_is_listed_but_loads_as_null_with_a_warning()
    {
        byte[] bytes = SmallBundle("newer.ab");
        // The byte right after an entry's name in the table is its kind. Overwriting it with 200
        // and recomputing the checksum gives a well-formed bundle with one entry the loader does
        // not know.
        int kindAt = bytes.AsSpan().IndexOf("readme.txt"u8) + "readme.txt".Length;
        bytes[kindAt] = 200;
        AssetBundle bundle = AssetBundle.LoadFromMemory(BundleTestKit.Rechecksum(bytes))!;

        Assert.Contains("readme.txt", bundle.GetAllAssetNames());
        Assert.Null(bundle.LoadAsset<GameObject>("readme.txt"));
        Assert.Null(bundle.LoadAsset("readme.txt"));
        Assert.NotNull(bundle.LoadAsset<Sprite>("sprite0"));
        // Of the three entries only the texture and the sprite are returned; the unknown one is
        // left out and not given as null.
        Assert.Equal(2, bundle.LoadAllAssets().Length);
        Assert.Contains(_h.LogOf(LogType.Warning), m => m.Contains("kind 200"));
    }

    [Fact]
    public void A_second_bundle_of_an_open_name_is_refused_until_the_first_is_unloaded()
    {
        byte[] bytes = SmallBundle("shared.ab");
        AssetBundle first = AssetBundle.LoadFromMemory(bytes)!;

        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        // The background open is refused as well, which makes the second of the two errors counted
        // below.
        AssetBundleCreateRequest late = AssetBundle.LoadFromMemoryAsync(bytes);
        BundleTestKit.Settle(_h);
        Assert.Null(late.assetBundle);
        Assert.Equal(2, _h.LogOf(LogType.Error).Count(m => m.Contains("'shared.ab'") && m.Contains("already loaded")));

        // Unload(false) keeps loaded objects alive but still frees the name, so the same bytes can
        // be opened again.
        first.Unload(false);
        Assert.NotNull(AssetBundle.LoadFromMemory(bytes));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_closes_the_bundle_and_destroys_its_objects_only_when_asked(bool unloadAllLoadedObjects)
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(SmallBundle("u.ab"))!;
        Sprite sprite = bundle.LoadAsset<Sprite>("sprite0")!;
        // This shader was not loaded from the bundle, so it must survive even an unload that
        // destroys the bundle's objects.
        Shader shared = Shader.Find("Standard")!;

        bundle.Unload(unloadAllLoadedObjects);

        // Comparing an engine object with null is true once it is destroyed, although the C#
        // reference remains. That is why the bundle and the sprite can still be used below, where
        // a closed bundle answers null.
        Assert.True(bundle == null);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(!unloadAllLoadedObjects, sprite != null);
        Assert.Equal(!unloadAllLoadedObjects, sprite!.texture != null);
        Assert.True(shared != null);
        Assert.Null(bundle!.LoadAsset("sprite0"));
    }

    [Fact]
    public void Loading_everything_in_the_background_gives_every_object_in_the_bundle_order()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(SmallBundle("all.ab", textures: 3))!;

        AssetBundleRequest request;
        using (AssetBundleWorker.Hold())
        {
            request = bundle.LoadAllAssetsAsync(5);
            Assert.Equal(0f, request.progress);
        }
        BundleTestKit.Settle(_h);

        Assert.True(request.isDone);
        // Loaded textures are named after their entry without its extension, not after the source
        // object: "tex0.png", written from a texture called "t0", comes back as "tex0".
        Assert.Equal(["tex0", "sprite0", "tex1", "sprite1", "tex2", "sprite2", "readme"], request.allAssets.Select(o => o.name));
        Assert.Same(request.allAssets[0], request.asset);
        // A later direct load returns the instance the background load made, so both share one set
        // of loaded objects.
        Assert.Same(bundle.LoadAsset<Sprite>("sprite1"), request.allAssets[3]);

        AssetBundleRequest one = bundle.LoadAssetAsync<TextAsset>("readme");
        AssetBundleRequest none = bundle.LoadAssetAsync("missing");
        BundleTestKit.Settle(_h);
        Assert.Equal("hello all.ab", ((TextAsset)one.asset!).text);
        // A missing name is no reason to stay pending: the request completes, with a null asset.
        Assert.True(none.isDone);
        Assert.Null(none.asset);
    }

    [Fact]
    public void Building_templates_for_a_background_load_is_spread_over_frames_by_the_main_thread_budget()
    {
        var writer = new AssetBundleWriter("views.ab");
        for (int i = 0; i < 3; i++) writer.AddTemplate("view" + i, GameObject.CreateTemplate("View" + i));
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        // The budget is static and outlives this test, so it is saved here and restored in the
        // finally block even when an assertion fails.
        TimeSpan budget = AssetBundle.MainThreadBudget;
        AssetBundle.MainThreadBudget = TimeSpan.Zero; // one object per frame
        try
        {
            AssetBundleRequest request = bundle.LoadAllAssetsAsync();
            // The frame inside Settle builds the first of three templates, and the two steps that
            // follow build the second and third, so the request is done only after the last one.
            BundleTestKit.Settle(_h);
            Assert.False(request.isDone);
            float progress = request.progress;
            _h.Step();
            Assert.False(request.isDone);
            Assert.True(request.progress > progress);
            _h.Step();
            Assert.True(request.isDone);
            Assert.Equal(["View0", "View1", "View2"], request.allAssets.Select(o => o.name));
        }
        finally
        {
            AssetBundle.MainThreadBudget = budget;
        }
    }

    [Fact]
    public void Looking_up_an_object_already_loaded_allocates_nothing()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(SmallBundle("lookup.ab"))!;
        // The first lookups load and cache the objects outside the measured part. The counter read
        // next covers this thread alone, so allocations by other threads do not disturb it.
        bundle.LoadAsset<Sprite>("sprite0");
        bundle.LoadAsset("tex0.png", typeof(Texture2D));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            bundle.LoadAsset<Sprite>("sprite0");
            // The different case must find the same "tex0.png" without allocating, so the lookup
            // cannot build a lower-case copy of the name.
            bundle.LoadAsset("TEX0.png", typeof(Texture2D));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_load_still_queued_when_its_bundle_is_unloaded_ends_empty_with_an_error()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(SmallBundle("gone.ab", textures: 2))!;
        AssetBundleRequest request;
        using (AssetBundleWorker.Hold())
        {
            request = bundle.LoadAllAssetsAsync();
            // Unloading under the hold ensures that the load has not started. The request must
            // still complete, with an empty array and not null, so that code waiting for it is not
            // left hanging.
            bundle.Unload(true);
        }
        BundleTestKit.Settle(_h);

        Assert.True(request.isDone);
        Assert.Empty(request.allAssets);
        Assert.Contains("unloaded", request.error);
    }
}
