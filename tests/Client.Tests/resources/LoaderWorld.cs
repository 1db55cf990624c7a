using System.Security.Cryptography;
using System.Text;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

/// <summary>One file of the fixture's content: what the server serves and what lands in the cache.</summary>
internal sealed record ContentFile(string Key, byte[] Served, byte[] Cached, string Hash, bool Raw, string[] Dependencies)
{
    /// <summary>The catalogue record of this file.</summary>
    public ResInfo Info(bool downloaded = false) =>
        new(Key, Hash, Served.Length, Dependencies, 0, (byte)((Raw ? ResInfo.RawBit : 0) | (downloaded ? ResInfo.DownloadedBit : 0)));
}

/// <summary>
/// A world for loader tests: a stepped clock, a scripted resource server, empty persistent and streaming folders,
/// and every piece of loader state reset, so each test starts like a new process.
/// </summary>
internal sealed class LoaderWorld : IDisposable
{
    public const string ServerBase = "http://127.0.0.1:9/";

    public LoaderWorld()
    {
        Harness = new EngineHarness();
        Harness.World.WebRequests = Web;
        DropProcessState();
        AssetCaching.remoteResUrlSource = () => ServerBase;
        AssetWriter.RetryDelay = TimeSpan.Zero;
        Directory.CreateDirectory(AssetCaching.persistentDataPath);
        Directory.CreateDirectory(AssetCaching.streamingAssetsPath);
    }

    public EngineHarness Harness { get; }

    public ScriptedWebBackend Web { get; } = new();

    public static string Persistent => AssetCaching.persistentDataPath;

    public static string CachePath(string key) => Persistent + "/" + key;

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>A bundle whose main object is a text asset holding <paramref name="text"/>.</summary>
    public static ContentFile Bundle(string key, string text, params string[] dependencies)
    {
        var writer = new AssetBundleWriter(key[..^3]);
        writer.AddText(Asset.ObjectPrefix + key[..^3] + ".txt", text);
        byte[] bundle = writer.Build();
        byte[] packed = LzmaContainer.Pack(bundle);
        return new ContentFile(key, packed, bundle, Md5(packed), false, dependencies);
    }

    /// <summary>A plain data file.</summary>
    public static ContentFile Raw(string key, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return new ContentFile(key, bytes, bytes, Md5(bytes), true, []);
    }

    public static byte[] CatalogueBytes(IEnumerable<ContentFile> files, Func<ContentFile, bool>? downloaded = null)
    {
        var map = new Dictionary<string, ResInfo>();
        foreach (ContentFile file in files)
        {
            map[file.Key] = file.Info(downloaded?.Invoke(file) ?? false);
        }

        return AssetCaching.SerializeCatalogue(map);
    }

    /// <summary>Puts a catalogue of <paramref name="version"/> in the persistent folder; files marked downloaded are cached too.</summary>
    public static void InstallLocal(int version, IEnumerable<ContentFile> files, Func<ContentFile, bool>? downloaded = null)
    {
        ContentFile[] all = files.ToArray();
        File.WriteAllBytes(AssetCaching.configFilePath, CatalogueBytes(all, downloaded));
        AssetCaching.SetVersion(version);
        foreach (ContentFile file in all.Where(f => downloaded?.Invoke(f) ?? false))
        {
            Cache(file);
        }
    }

    public static void Cache(ContentFile file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(file.Key))!);
        File.WriteAllBytes(CachePath(file.Key), file.Cached);
    }

    /// <summary>Serves each file under its hash-suffixed name.</summary>
    public void Serve(params ContentFile[] files)
    {
        foreach (ContentFile file in files)
        {
            Web.Respond(AssetCaching.GetUrl(file.Key, file.Hash), ScriptedWebResponse.Ok(file.Served));
        }
    }

    public string ServedUrl(ContentFile file) => AssetCaching.GetUrl(file.Key, file.Hash);

    public string VersionPrefix => AssetCaching.GetUrl("version.txt?v=");

    public string FullCatalogueUrl(int version) => AssetCaching.GetUrl(AssetCaching.ConfigFileName, version.ToString());

    public string DiffUrl(int to, int from) => AssetCaching.GetUrl("vupdates/" + to + "/" + from + ".ab");

    /// <summary>Serves a server version with its full catalogue.</summary>
    public void ServeCatalogue(int version, IEnumerable<ContentFile> files, double seconds = 0)
    {
        Web.RespondToPrefix(VersionPrefix, ScriptedWebResponse.Ok(version.ToString()));
        Web.Respond(FullCatalogueUrl(version), Over(ScriptedWebResponse.Ok(LzmaContainer.Pack(CatalogueBytes(files))), seconds));
    }

    public void ServeDiff(int to, int from, IEnumerable<ContentFile> added, IEnumerable<ContentFile> changed, IEnumerable<string> removed,
        double seconds = 0)
    {
        using var stream = new MemoryStream();
        using (var data = new ByteArray(null, stream) { useLittleEndian = true })
        {
            WriteSection(data, added);
            WriteSection(data, changed);
            string[] keys = removed.ToArray();
            data.WriteInt32(keys.Length);
            foreach (string key in keys)
            {
                data.WriteString(key);
            }

            Web.Respond(DiffUrl(to, from), Over(ScriptedWebResponse.Ok(LzmaContainer.Pack(data.GetWriteBytes())), seconds));
        }
    }

    private static ScriptedWebResponse Over(ScriptedWebResponse response, double seconds) =>
        seconds > 0 ? response.Over(seconds) : response;

    private static void WriteSection(ByteArray data, IEnumerable<ContentFile> files)
    {
        ContentFile[] all = files.ToArray();
        data.WriteInt32(all.Length);
        foreach (ContentFile file in all)
        {
            AssetCaching.WriteEntry(data, file.Info(), file.Info().GetNewTag());
        }
    }

    /// <summary>Adds the loader component and runs frames until its start-up clean has ended.</summary>
    public ResLoader StartLoader()
    {
        ResLoader loader = new GameObject("boot").AddComponent<ResLoader>();
        RunUntil(() => !ResLoader.isCleaning, "start-up clean");
        return loader;
    }

    /// <summary>Runs a catalogue update to its callback and returns what the callback received.</summary>
    public string? LoadConfig(bool onlyLocal, List<float>? progress = null)
    {
        bool called = false;
        string? result = null;
        ResLoader.LoadConfig(onlyLocal, e =>
        {
            Assert.False(called, "the catalogue callback ran twice");
            called = true;
            result = e;
        }, progress is null ? null : progress.Add);
        RunUntil(() => called, "catalogue update");
        return result;
    }

    /// <summary>A loader over a local catalogue that has been read, with remote downloads allowed.</summary>
    public ResLoader StartWithLocal(int version, IEnumerable<ContentFile> files, Func<ContentFile, bool>? downloaded = null)
    {
        InstallLocal(version, files, downloaded);
        ResLoader loader = StartLoader();
        Assert.Null(LoadConfig(true));
        ResLoader.isRemote = true;
        return loader;
    }

    /// <summary>Steps frames until <paramref name="done"/>; writer jobs and bundle opens run on real threads meanwhile.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        bool ended = SpinWait.SpinUntil(() =>
        {
            Harness.Step();
            return done();
        }, TimeSpan.FromSeconds(60));
        Assert.True(ended, what + " did not end");
    }

    /// <summary>
    /// Drops everything a killed process would lose: the loader object and every static piece of loader state.
    /// Queued writer jobs are lost as they would be; a job being written is let finish (a rename either happened
    /// or not), so that a later download of the same file cannot race it.
    /// </summary>
    public void Kill()
    {
        var inFlight = new List<AssetWriter>();
        var lost = new HashSet<AssetWriter>();
        lock (AssetWriterThread.locker)
        {
            foreach (AssetWriter job in AssetWriterThread.writerList)
            {
                lost.Add(job);
            }

            AssetWriterThread.writerList.Clear();
        }

        foreach (ResInfo info in (ResLoader.assetbundlePathDictionary?.Values ?? Enumerable.Empty<ResInfo>()))
        {
            if (info.wwwCaching?.writer is { } job && !lost.Contains(job))
            {
                inFlight.Add(job);
            }
        }

        Assert.True(SpinWait.SpinUntil(() => inFlight.All(j => j.isDone), TimeSpan.FromSeconds(30)));
        if (ResLoader.handle is { } loader)
        {
            EngineObject.DestroyImmediate(loader.gameObject);
        }

        AssetBundle.UnloadAllAssetBundles(true);
        DropProcessState();
    }

    private static void DropProcessState()
    {
        AssetWriterThread.Destroy();
        ResLoader.ResetState();
        BuildinAssetManager.ResetState();
        AndroidAssetLoader.ResetState();
        JavaBridge.Install(null);
        AssetCaching.ForgetPaths();
        WWWCaching.ClearPool();
        BetterWWW.ClearPool();
        AssetWriter.ClearPool();
    }

    public void Dispose()
    {
        if (ResLoader.handle is { } loader)
        {
            EngineObject.DestroyImmediate(loader.gameObject);
        }

        AssetBundle.UnloadAllAssetBundles(true);
        DropProcessState();
        AssetWriter.RetryDelay = TimeSpan.FromMilliseconds(100);
        AssetCaching.remoteResUrlSource = () => "";
        Harness.Dispose();
    }
}
