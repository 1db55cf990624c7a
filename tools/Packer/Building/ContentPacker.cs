using System.Collections.Concurrent;
using System.Security.Cryptography;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Building;

/// <summary>
/// Turns a content folder into everything a resource server and a package hold. <c>out/server/</c> is the server
/// tree (a static tree any web server or CDN can serve), <c>out/package/</c> the packaged streaming folder,
/// <c>out/builtin/</c> the player's built-in resources and <c>out/cache/</c> the packed entries of the last
/// build, so that a rebuild packs only what changed. Bundles are built on the calling thread; LZMA encoding,
/// nearly all of the work, runs on every core.
/// </summary>
public static class ContentPacker
{
    /// <summary>File name of the player's built-in bundle below <c>out/builtin/</c>.</summary>
    public const string BuiltinBundleFile = "resources.ab";

    /// <summary>Name of the built-in bundle.</summary>
    public const string BuiltinBundleName = "resources";

    /// <summary>Resource names packaged when the settings name none: what the boot shows before any download.</summary>
    public static readonly string[] BootResources = ["ui/LoadingView.prefab", "ui/FixedMessageBox.prefab", "images/loadingPage/0.png"];

    /// <summary>Prefix of the channel loading pictures, packaged by default too.</summary>
    public const string ChannelPicturePrefix = "channel/loadingPage/";

    /// <summary>
    /// Builds <paramref name="contentDir"/> into <paramref name="outDir"/>. <paramref name="progress"/>, when given,
    /// hears (bundles packed, bundles to pack) each time a bundle that had to be packed anew is done, from any thread
    /// but one call at a time; a build that packs nothing anew does not call it.
    /// </summary>
    public static BuildReport Build(string contentDir, string outDir, Action<int, int>? progress = null) =>
        Build(contentDir, outDir, progress, null);

    /// <summary>
    /// As the other overload; with <paramref name="signingKeys"/> every catalogue, diff and the version file of the
    /// server tree are signed with each key (see <see cref="Signing.TreeSigner"/>).
    /// </summary>
    public static BuildReport Build(string contentDir, string outDir, Action<int, int>? progress, IReadOnlyList<System.Security.Cryptography.ECDsa>? signingKeys)
    {
        PackSettings settings = PackSettings.Load(contentDir);
        ContentPlan plan = ContentScanner.Scan(contentDir, settings);
        string serverDir = Path.Combine(outDir, "server");
        var cache = new BuildCache(Path.Combine(outDir, "cache"));

        // Fingerprints first (reading every file once, on all cores): they say what must be packed anew.
        var fingerprints = new string[plan.Entries.Count];
        long contentBytes = 0;
        Parallel.For(0, plan.Entries.Count, i =>
        {
            fingerprints[i] = BuildCache.Fingerprint(plan.Entries[i], contentDir, settings, out long read);
            Interlocked.Add(ref contentBytes, read);
        });

        var served = new byte[plan.Entries.Count][];
        var unpacked = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        var dependencies = new Dictionary<string, string[]>(StringComparer.Ordinal);
        int rebuilt = 0;
        byte[] builtinBundle;

        using (new PackerWorld(Path.Combine(outDir, "cache-world")))
        {
            var assembler = new BundleAssembler(contentDir, plan, settings);
            for (int i = 0; i < plan.Entries.Count; i++)
            {
                dependencies[plan.Entries[i].Key] = plan.Entries[i].Raw ? [] : assembler.PlanDependencies(plan.Entries[i]).ToArray();
            }

            DependencyGraph.RejectCycles(dependencies);

            var packing = new List<Task>();
            var toPack = new List<int>();
            for (int i = 0; i < plan.Entries.Count; i++)
            {
                if (!plan.Entries[i].Raw && !cache.Contains(fingerprints[i])) toPack.Add(i);
            }

            var packed = new PackCounter(toPack.Count, progress);
            for (int i = 0; i < plan.Entries.Count; i++)
            {
                PlannedBundle planned = plan.Entries[i];
                if (planned.Raw)
                {
                    served[i] = File.ReadAllBytes(Path.Combine(contentDir, planned.Items[0].Path));
                    continue;
                }

                byte[]? cached = cache.TryGet(fingerprints[i]);
                if (cached is not null)
                {
                    served[i] = cached;
                    continue;
                }

                (byte[] bundle, string[] found) = assembler.Build(planned);
                if (!found.SequenceEqual(dependencies[planned.Key]))
                {
                    throw new InvalidOperationException($"bundle {planned.Key}: planned dependencies differ from those built");
                }

                rebuilt++;
                unpacked[planned.Key] = bundle;
                int index = i;
                string fingerprint = fingerprints[i];
                packing.Add(Task.Run(() =>
                {
                    byte[] container = LzmaContainer.Pack(bundle, settings.lzmaPreset);
                    cache.Put(fingerprint, container);
                    served[index] = container;
                    packed.OneDone();
                }));
            }

            builtinBundle = assembler.BuildBuiltin(BuiltinBundleName);
            try
            {
                Task.WaitAll(packing);
            }
            catch (AggregateException e)
            {
                // Callers handle the packer's own errors (an LzmaException when there is no encoder, an IOException
                // for a full disk); wrapped in an AggregateException they escaped every handler and ended the player.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
            }
        }

        cache.Trim();
        try
        {
            Directory.Delete(Path.Combine(outDir, "cache-world"), recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }

        var catalogue = new Dictionary<string, ResInfo>(StringComparer.Ordinal);
        var servedByKey = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long servedBytes = 0;
        for (int i = 0; i < plan.Entries.Count; i++)
        {
            PlannedBundle planned = plan.Entries[i];
            string hash = Convert.ToHexStringLower(MD5.HashData(served[i]));
            catalogue[planned.Key] = new ResInfo(planned.Key, hash, served[i].Length, dependencies[planned.Key], 0, planned.Raw ? ResInfo.RawBit : (byte)0);
            servedByKey[planned.Key] = served[i];
            servedBytes += served[i].Length;
        }

        (int version, bool published) = ServerTreeWriter.Publish(serverDir, catalogue, key => servedByKey[key], settings.diffs, settings.lzmaPreset, signingKeys);
        if (signingKeys is { Count: > 0 })
        {
            // Files published before the key was in use are signed too.
            Signing.TreeSigner.SignTree(serverDir, signingKeys);
        }

        InstallerInfoWriter.Write(serverDir, settings.installer);

        List<string> packaged = PackagedKeys(plan, settings, catalogue);
        byte[] packedCatalogue = File.ReadAllBytes(Path.Combine(serverDir, ServerLayout.Catalogue(version)));
        PackageWriter.Write(Path.Combine(outDir, "package"), version, packedCatalogue, catalogue, packaged,
            key => catalogue[key].raw ? (byte[])servedByKey[key].Clone()
                : unpacked.TryGetValue(key, out byte[]? b) ? (byte[])b.Clone() : LzmaContainer.Unpack(servedByKey[key]),
            settings.package.scramblingKey, settings.package.buildinKey);

        ServerTreeWriter.WriteFile(outDir, "builtin/" + BuiltinBundleFile, builtinBundle);
        return new BuildReport(version, published, catalogue.Count, rebuilt, contentBytes, servedBytes, packaged);
    }

    // Reports the packing's progress one call at a time, in the order the bundles finish.
    private sealed class PackCounter(int total, Action<int, int>? progress)
    {
        private readonly Lock _gate = new();
        private int _done;

        public void OneDone()
        {
            if (progress is null) return;
            lock (_gate)
            {
                progress(++_done, total);
            }
        }
    }

    /// <summary>The packaged keys: the named resources (or the boot's), with everything they depend on.</summary>
    internal static List<string> PackagedKeys(ContentPlan plan, PackSettings settings, IReadOnlyDictionary<string, ResInfo> catalogue)
    {
        IEnumerable<string> names = settings.package.resources.Count > 0
            ? settings.package.resources
            : BootResources.Where(n => plan.FindResource(n) is not null)
                .Concat(plan.Entries.SelectMany(e => e.Items).Where(i => i.ResourceName.StartsWith(ChannelPicturePrefix, StringComparison.OrdinalIgnoreCase)).Select(i => i.ResourceName));
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        foreach (string name in names)
        {
            ContentItem item = plan.FindResource(name)
                ?? throw new PackException($"{PackSettings.FileName}: the packaged resource \"{name}\" is not in the content");
            pending.Push(item.Key);
        }

        while (pending.Count > 0)
        {
            string key = pending.Pop();
            if (keys.Add(key))
            {
                foreach (string dependency in catalogue[key].dependencies)
                {
                    pending.Push(dependency);
                }
            }
        }

        return keys.ToList();
    }
}
