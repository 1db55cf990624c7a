using System.Globalization;
using System.Security.Cryptography;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Packer.Publishing;
using Vorn.Packer.Signing;
using Vorn.Packer.Tests.Integration;
using Vorn.Resources;
using Xunit.Abstractions;

namespace Vorn.Packer.Tests.Faults;

/// <summary>
/// The client booted from the demo package (version 1) and updated to the next publish (version 2, signed) through
/// the fault proxy in front of a real server, one boot per fault kind and seed: each request is damaged with the
/// boot's fault at a random place, with a fixed chance; the boot retries its update and its downloads a bounded
/// number of times, as a player's retries would. After every boot the data folder is checked apart from the client:
/// the catalogue on disk reads and is either the package's or the server's version, every entry it marks downloaded
/// holds exactly what the server serves for it, and no ".part" file is left. Then the faults stop and the same
/// folder must complete. VORN_FAULT_SEEDS=N runs N boots per kind (default 1) for the reported figures.
/// </summary>
[Collection(DemoBuildCollection.Name)]
public sealed class FaultSuiteTests : IDisposable
{
    private const double FaultChance = 0.3;
    private const int UpdateTries = 12;
    private const int DownloadRounds = 12;

    private readonly DemoBuild _build;
    private readonly ITestOutputHelper _output;
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "vorn-fault-tree-" + Guid.NewGuid().ToString("N"));
    private readonly ECDsa _key = UpdateSignature.NewKey();

    public FaultSuiteTests(DemoBuild build, ITestOutputHelper output)
    {
        _build = build;
        _output = output;
        CopyFolder(build.Next.Server, _tree);
        TreeSigner.SignTree(_tree, [_key]);
    }

    public void Dispose()
    {
        UpdateTrust.Use(null, false);
        _key.Dispose();
        Directory.Delete(_tree, recursive: true);
    }

    [Fact]
    public void Booting_and_updating_through_every_kind_of_fault_from_the_packers_server_never_leaves_a_corrupt_cache() =>
        RunSuite(ServerKind.Packer);

    [NginxFact]
    public void Booting_and_updating_through_every_kind_of_fault_from_nginx_never_leaves_a_corrupt_cache() =>
        RunSuite(ServerKind.Nginx);

    private sealed class Figures
    {
        public int Boots;
        public int Updated;
        public int Complete;
        public int CorruptCaches;
        public int Crashes;
        public int WrongMarks;
        public readonly Dictionary<FaultKind, int> Injected = new();
        public readonly List<string> Problems = new();
    }

    private void RunSuite(ServerKind kind)
    {
        int seeds = int.TryParse(System.Environment.GetEnvironmentVariable("VORN_FAULT_SEEDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;
        (IDisposable server, string baseUrl) = RealServer.Start(kind, _tree)!.Value;
        using IDisposable owned = server;
        var figures = new Figures();
        Dictionary<string, ResInfo> served = ServerTreeWriter.ReadCatalogue(_tree, 2)!;
        foreach (FaultKind fault in Enum.GetValues<FaultKind>().Where(k => k != FaultKind.None))
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                Boot(baseUrl, fault, seed, served, figures);
            }
        }

        _output.WriteLine(kind + ": " + figures.Boots + " boots, " + figures.Updated + " updated to version 2 under faults, " +
                          figures.Complete + " with every entry downloaded under faults; faults injected: " +
                          string.Join(", ", figures.Injected.OrderBy(p => p.Key).Select(p => p.Key + " " + p.Value)) +
                          "; " + figures.CorruptCaches + " corrupt caches, " + figures.Crashes + " crashes, " + figures.WrongMarks +
                          " files marked downloaded but wrong");
        foreach (string problem in figures.Problems)
        {
            _output.WriteLine(problem);
        }

        Assert.All(Enum.GetValues<FaultKind>().Where(k => k != FaultKind.None), k => Assert.True(figures.Injected.GetValueOrDefault(k) > 0, k + " was never injected"));
        Assert.Empty(figures.Problems);
        Assert.Equal(0, figures.CorruptCaches);
        Assert.Equal(0, figures.Crashes);
        Assert.Equal(0, figures.WrongMarks);
    }

    private void Boot(string baseUrl, FaultKind kind, int seed, Dictionary<string, ResInfo> served, Figures figures)
    {
        var random = new Random(seed * 100 + (int)kind);
        bool faulting = true;
        Fault Policy(ProxiedRequest request)
        {
            lock (random)
            {
                if (!Volatile.Read(ref faulting) || random.NextDouble() >= FaultChance)
                {
                    return Fault.None;
                }

                long at = random.NextInt64(request.BodyLength);
                bool longer = random.Next(2) == 0;
                // Reordered ranges need a range request: the first answer is cut so that the client asks for the rest.
                return kind == FaultKind.ReorderedRanges && request.Range is null
                    ? new Fault(FaultKind.Reset, at)
                    : new Fault(kind, at, longer);
            }
        }

        using var proxy = new FaultProxy(baseUrl, Policy);
        using var harness = new EngineHarness();
        figures.Boots++;
        string what = kind + " seed " + seed;
        try
        {
            UpdateTrust.Use([UpdateSignature.PublicKeyText(_key)], false);
            using var boot = new LoaderBoot(harness, _build.Package, proxy.BaseUrl);
            boot.InstallPackage();
            boot.StartLoader();
            Assert.Null(boot.LoadConfig(true));
            bool updated = Update(boot);
            figures.Updated += updated ? 1 : 0;
            bool complete = updated && DownloadAll(boot);
            figures.Complete += complete ? 1 : 0;
            Check(what + " under faults", served, figures);

            // The faults stop: the same folder, as the player would find it at its next start, must now complete.
            Volatile.Write(ref faulting, false);
            Assert.True(Update(boot), what + ": the update did not complete once the faults stopped");
            Assert.True(DownloadAll(boot), what + ": the downloads did not complete once the faults stopped");
            Check(what + " after the faults", served, figures, mustBeComplete: true);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            figures.Crashes++;
            figures.Problems.Add(what + ": crashed: " + e);
        }

        foreach ((FaultKind injected, int count) in proxy.Injected)
        {
            figures.Injected[injected] = figures.Injected.GetValueOrDefault(injected) + count;
        }
    }

    private static bool Update(LoaderBoot boot)
    {
        for (int i = 0; i < UpdateTries; i++)
        {
            if (boot.LoadConfig(false) is null && ResLoader.assetbundleVersion == 2)
            {
                return true;
            }
        }

        return false;
    }

    private static bool DownloadAll(LoaderBoot boot)
    {
        for (int round = 0; round < DownloadRounds; round++)
        {
            string[] missing = ResLoader.assetbundlePathDictionary!.Values.Where(i => !i.localCached).Select(i => i.url).ToArray();
            if (missing.Length == 0)
            {
                return true;
            }

            DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, missing, false);
            bool ended = false;
            ResLoader.BeginDownloadRequest(request, _ => ended = true);
            boot.RunUntil(() => ended, "a download round");
            // A request ends at its first failed entry while the others go on downloading and writing; the folder
            // is checked once they have ended too, as it would be found at the player's next start.
            boot.RunUntil(() => ResLoader.GetDownloadingCount() == 0, "the downloads still in flight after a round");
        }

        return ResLoader.assetbundlePathDictionary!.Values.All(i => i.localCached);
    }

    // Checks the data folder with the packer's knowledge of what was served, not with the client's own records.
    private void Check(string what, Dictionary<string, ResInfo> served, Figures figures, bool mustBeComplete = false)
    {
        string persistent = AssetCaching.persistentDataPath;
        int version = int.TryParse(File.ReadAllText(Path.Combine(persistent, AssetCaching.VersionFileName)).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : -1;
        byte[] catalogueBytes = File.ReadAllBytes(Path.Combine(persistent, AssetCaching.ConfigFileName));
        Dictionary<string, ResInfo>? onDisk = AssetCaching.ReadABConfigData(catalogueBytes, null);
        Dictionary<string, ResInfo>? expected = version == 2 ? served : version == 1 ? ServerTreeWriter.ReadCatalogue(_tree, 1) : null;
        string[] parts = Directory.EnumerateFiles(persistent, "*.part", SearchOption.AllDirectories).ToArray();
        if (onDisk is null || expected is null || parts.Length > 0 || CatalogueSeal.Verify(catalogueBytes) is not null ||
            !onDisk.Keys.Order().SequenceEqual(expected.Keys.Order()) || onDisk.Values.Any(e => expected[e.url].hashCode != e.hashCode))
        {
            figures.CorruptCaches++;
            figures.Problems.Add(what + ": corrupt cache (version " + version + ", catalogue " + (onDisk is null ? "unreadable" : "of " + onDisk.Count + " entries") +
                                 ", " + parts.Length + " .part files)");
            return;
        }

        foreach (ResInfo entry in onDisk.Values)
        {
            if (!entry.downloaded)
            {
                if (mustBeComplete && !entry.isBuildin)
                {
                    figures.Problems.Add(what + ": " + entry.url + " is not downloaded");
                }

                continue;
            }

            byte[] servedBytes = File.ReadAllBytes(Path.Combine(_tree, ServerLayout.Entry(entry.url, entry.hashCode!)));
            byte[] want = entry.raw ? servedBytes : LzmaContainer.Unpack(servedBytes);
            string cached = Path.Combine(persistent, entry.url);
            if (!File.Exists(cached) || !File.ReadAllBytes(cached).AsSpan().SequenceEqual(want))
            {
                figures.WrongMarks++;
                figures.Problems.Add(what + ": " + entry.url + " is marked downloaded but its cached file is not what the server serves");
            }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
