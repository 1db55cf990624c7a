/*
 * Drives downloads, cache reads and built-in reads against a scripted web backend and checks the
 * resulting errors, bytes and files. The constructor sets static state that the operations share,
 * such as the URL source, the retry delay, the built-in index and the writer thread, and Dispose
 * resets it for the next test. A test usually scripts its answers through Serve first, then starts
 * operations, then calls Run, which steps frames until none of them keeps waiting. Results are
 * read before an operation is disposed, because disposal hands the object back to a pool.
 */
using System.Security.Cryptography;
using System.Text;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class WWWCachingTests : IDisposable
{
    private const string Server = "http://127.0.0.1:9/";
    private readonly EngineHarness _harness = new();
    private readonly ScriptedWebBackend _server = new();

    public WWWCachingTests()
    {
        _harness.World.WebRequests = _server;
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = () => Server;
        // With no delay, the tests that provoke retries do not wait between attempts. The setting
        // is static and outlives the test, so Dispose puts 100 ms back.
        AssetWriter.RetryDelay = TimeSpan.Zero;
        BuildinAssetManager.ClearIndex();
        // Enumerating a missing directory throws, so the cache root has to exist even for tests
        // that expect nothing to be written there.
        Directory.CreateDirectory(AssetCaching.persistentDataPath);
        Directory.CreateDirectory(AssetCaching.streamingAssetsPath);
        AssetWriterThread.Init();
        // An empty pool keeps the pool count and the instance-reuse check independent of
        // operations left by earlier tests.
        WWWCaching.ClearPool();
    }

    public void Dispose()
    {
        // Bundles are unloaded while the harness still exists, and the writer thread is stopped
        // before the static delay and paths are reset.
        AssetBundle.UnloadAllAssetBundles(true);
        AssetWriterThread.Destroy();
        AssetWriter.RetryDelay = TimeSpan.FromMilliseconds(100);
        BuildinAssetManager.ClearIndex();
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = () => "";
        _harness.Dispose();
    }

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static string CachePath(string key) => AssetCaching.persistentDataPath + "/" + key;

    /// <summary>
    /// The bundle holds exactly one text asset, which the tests rely on when they call Single() on
    /// the loaded assets.
    /// </summary>
    private static byte[] Bundle(string name, string text)
    {
        var writer = new AssetBundleWriter(name);
        writer.AddText("assets/assetsources/" + name + ".txt", text);
        return writer.Build();
    }

    /// <summary>Scripts the answers for the hash-suffixed server file of <paramref name="key"/>; returns its URL.</summary>
    private string Serve(string key, string hash, params ScriptedWebResponse[] answers)
    {
        // The download must be started with the same key and hash as given here, since both go
        // into the URL that the answers are registered under.
        string url = AssetCaching.GetUrl(key, hash);
        _server.Respond(url, answers);
        return url;
    }

    /// <summary>Polls once per frame until the operation ends; writer jobs run on real threads meanwhile.</summary>
    private void Run(params WWWCaching[] operations)
    {
        // SpinUntil evaluates the condition repeatedly, so each evaluation advances one frame and
        // then checks the operations. The time limit turns an operation that hangs into a failed
        // assertion instead of a stuck test run.
        bool done = SpinWait.SpinUntil(() =>
        {
            _harness.Step();
            return operations.All(o => !o.keepWaiting);
        }, TimeSpan.FromSeconds(60));
        Assert.True(done, "operations did not end");
    }

    [Fact]
    public void A_packed_download_is_verified_unpacked_into_the_cache_and_then_read_back_as_an_opened_bundle()
    {
        byte[] bundle = Bundle("ui/main", "hello");
        byte[] served = LzmaContainer.Pack(bundle);
        // The hash covers the packed bytes as served, while the file later compared in the cache
        // holds the unpacked bundle.
        string hash = Md5(served);
        Serve("ui/main.ab", hash, ScriptedWebResponse.Ok(served));

        WWWCaching download = WWWCaching.Download(AssetPriority.Normal1, "ui/main.ab", hash, served.Length, AssetDecompressType.Lzma);
        // Checked before any frame is stepped, so the status is already set when Download returns.
        Assert.Equal(CachingStatus.Download, download.status);
        Run(download);

        Assert.Null(download.error);
        Assert.Equal(1f, download.progress);
        Assert.Equal(bundle, File.ReadAllBytes(CachePath("ui/main.ab")));
        Assert.Equal("status:Completed isDone:www null", download.ToString());
        int pooled = WWWCaching.PoolCount;
        download.Dispose();
        Assert.Equal(pooled + 1, WWWCaching.PoolCount);

        WWWCaching read = WWWCaching.LoadFromCache(AssetPriority.High1, "ui/main.ab", hash, false);
        // Disposal put the object in the pool and this call took it out again. Both variables now
        // name one instance, so the results of the download can no longer be read through the
        // first.
        Assert.Same(download, read);
        Run(read);
        Assert.Null(read.error);
        AssetBundle opened = read.assetBundle!;
        var text = (TextAsset)read.bundleRequest!.allAssets.Single();
        Assert.Equal("hello", text.text);

        read.Dispose();
        // Both locals still hold references, so these comparisons are true only because equality
        // on the engine types treats a destroyed object as null. Assert.Null checks the reference
        // itself and would fail here.
        Assert.True(text == null);
        Assert.True(opened == null);
    }

    /// <summary>
    /// Columns are label, packing, announced size, damage done to the served bytes, and start of
    /// the expected error, where null means success. The content is 10 bytes: announcing 12 gives
    /// the incomplete error with local:12 and server:10, while announcing 0 leaves the size
    /// unchecked.
    /// </summary>
    public static TheoryData<string, AssetDecompressType, int, Func<byte[], byte[]>, string?> Downloads => new()
    {
        { "raw, short", AssetDecompressType.None, 12, b => b, "download not complete  local:12  server:10 url:" },
        { "raw, size unknown", AssetDecompressType.None, 0, b => b, null },
        { "raw, one bit flipped", AssetDecompressType.None, 10, b => { b[3] ^= 0x08; return b; }, AssetWriter.DigestMismatchError },
        { "packed, one bit flipped", AssetDecompressType.Lzma, 0, b => { b[^4] ^= 0x01; return b; }, AssetWriter.DigestMismatchError },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void Downloads_that_are_short_or_differ_from_their_hash_complete_with_an_error_and_write_nothing(
        string label, AssetDecompressType type, int size, Func<byte[], byte[]> damage, string? errorStart)
    {
        byte[] content = Encoding.UTF8.GetBytes("0123456789");
        byte[] intended = type == AssetDecompressType.Lzma ? LzmaContainer.Pack(content) : content;
        // Taken from the undamaged bytes, so a single flipped bit in the served copy no longer
        // matches.
        string hash = Md5(intended);
        // The damage functions change their array in place. In the raw cases the intended bytes
        // and the content are the same array, so without the copy the expected value would be
        // damaged too.
        string url = Serve("data/table.ab", hash, ScriptedWebResponse.Ok(damage(intended.ToArray())));

        WWWCaching download = WWWCaching.Download(AssetPriority.Normal1, "data/table.ab", hash, size, type);
        Run(download);

        if (errorStart is null)
        {
            Assert.Null(download.error);
            Assert.Equal(content, File.ReadAllBytes(CachePath("data/table.ab")));
            return;
        }

        Assert.StartsWith(errorStart, download.error, StringComparison.Ordinal);
        Assert.EndsWith(" url:" + url, download.error, StringComparison.Ordinal);
        if (errorStart == AssetWriter.DigestMismatchError)
        {
            Assert.Contains("data/table.ab", download.error, StringComparison.Ordinal);
        }

        Assert.False(File.Exists(CachePath("data/table.ab")), label);
        // Searching the whole cache root also catches leftovers under other names, which the check
        // on the target path would miss.
        Assert.Empty(Directory.EnumerateFiles(AssetCaching.persistentDataPath, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Failed_fetches_and_missing_files_end_with_their_errors()
    {
        string url = Serve("gone.ab", "ab12", ScriptedWebResponse.Status(404));
        WWWCaching missingOnServer = WWWCaching.Download(AssetPriority.Normal1, "gone.ab", "ab12", 0, AssetDecompressType.Lzma);
        // The two reads ask for the same absent key and differ only in the last argument, which
        // selects bytes over a bundle; each path reports the absence with its own text.
        WWWCaching missingBundle = WWWCaching.LoadFromCache(AssetPriority.Normal1, "absent.ab", "ab12", false);
        WWWCaching missingBytes = WWWCaching.LoadFromCache(AssetPriority.Normal1, "absent.ab", "ab12", true);

        Run(missingOnServer, missingBundle, missingBytes);

        Assert.Equal("404 Not Found url:" + url, missingOnServer.error);
        Assert.Equal("load ab failed", missingBundle.error);
        Assert.StartsWith("File not found", missingBytes.error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("K3y")]
    public void Built_in_files_are_read_as_bytes_or_bundles_plain_or_scrambled(string? scramblingKey)
    {
        // Must come before anything is packaged, because the stored names and bytes below are
        // produced from the index that is loaded here. A null key gives the plain variant.
        BuildinAssetManager.ReadIndex(BuildinAssetManager.WriteIndex(scramblingKey, []));
        byte[] bundle = Bundle("boot/logo", "logo");
        byte[] raw = Encoding.UTF8.GetBytes("raw table");
        void Package(string key, byte[] bytes)
        {
            // The transform works in place, so a copy keeps the caller's array intact for the
            // later comparison with the bytes read back.
            byte[] stored = bytes.ToArray();
            BuildinAssetManager.TransformBytes(stored);
            string path = AssetCaching.streamingAssetsPath + "/" + BuildinAssetManager.GetTransofrmToName(key);
            // The stored name may contain folders, and WriteAllBytes does not create them.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, stored);
        }

        Package("boot/logo.ab", bundle);
        Package("data/raw.ab", raw);

        WWWCaching bundleRead = WWWCaching.LoadFromBuildin(AssetPriority.Normal1, "boot/logo.ab", false);
        WWWCaching byteRead = WWWCaching.LoadFromBuildin(AssetPriority.Normal1, "data/raw.ab", true);
        Run(bundleRead, byteRead);

        Assert.Null(bundleRead.error);
        Assert.Equal("logo", ((TextAsset)bundleRead.bundleRequest!.allAssets.Single()).text);
        Assert.Null(byteRead.error);
        Assert.Equal(raw, byteRead.GetInternalBytes());
        bundleRead.Dispose();
        byteRead.Dispose();
    }

    [Fact]
    public void Many_downloads_through_the_workers_with_failures_and_retries_leave_only_whole_files()
    {
        // The fixed seed gives the same sizes and contents on each run, so a failure can be
        // repeated.
        var random = new Random(5);
        var cases = new List<(WWWCaching Operation, string Key, byte[]? Expected)>();
        // The remainder of i by 5 picks both the folder and the scenario, so each scenario occurs
        // 12 times: 24 downloads must fail and 36 must succeed, all in flight together.
        for (int i = 0; i < 60; i++)
        {
            byte[] content = new byte[random.Next(1, 30_000)];
            random.NextBytes(content);
            string key = "burst/g" + (i % 5) + "/b" + i + ".ab";
            byte[] packed = LzmaContainer.Pack(content);
            byte[]? expected = content;
            byte[] served = packed;
            ScriptedWebResponse[] answers;
            switch (i % 5)
            {
                case 0: // the connection drops twice, the third attempt succeeds
                    answers = [ScriptedWebResponse.Failure("Connection reset by peer").Times(2), ScriptedWebResponse.Ok(packed)];
                    break;
                case 1: // a container that matches its hash but does not unpack: the job retries, then fails
                    // Changing the served bytes also changes the hash computed below, so the
                    // digest check passes and the failure arises only on unpacking.
                    served = packed[..(packed.Length / 2)];
                    expected = null;
                    answers = [ScriptedWebResponse.Ok(served)];
                    break;
                case 2: // corrupted in transit
                    // Flipping a copy leaves the packed array, from which the hash is still
                    // computed, unchanged. That makes this a digest mismatch, unlike the truncated
                    // case above.
                    byte[] flipped = packed.ToArray();
                    flipped[flipped.Length / 2] ^= 0x40;
                    expected = null;
                    answers = [ScriptedWebResponse.Ok(flipped)];
                    break;
                default:
                    // The factor cycles through 0, 0.1 and 0.2, for example at i = 3, 4 and 8, so
                    // the successful answers do not all have the same timing.
                    answers = [ScriptedWebResponse.Ok(packed).Over(0.1 * (i % 3))];
                    break;
            }

            string hash = Md5(served);
            Serve(key, hash, answers);
            cases.Add((WWWCaching.Download(AssetPriority.Normal1, key, hash, 0, AssetDecompressType.Lzma), key, expected));
        }

        Run(cases.Select(c => c.Operation).ToArray());

        foreach ((WWWCaching operation, string key, byte[]? expected) in cases)
        {
            if (expected is null)
            {
                Assert.NotNull(operation.error);
                Assert.False(File.Exists(CachePath(key)), key);
            }
            else
            {
                Assert.Null(operation.error);
                Assert.Equal(expected, File.ReadAllBytes(CachePath(key)));
            }

            operation.Dispose();
        }

        // Neither a failed attempt nor a retry may leave its temporary file behind, in any of the
        // five folders.
        Assert.Empty(Directory.EnumerateFiles(AssetCaching.persistentDataPath, "*.part", SearchOption.AllDirectories));
    }
}
