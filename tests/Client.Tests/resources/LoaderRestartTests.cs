/*
 * Kills the loader after a set number of frames, checks the files left behind, then starts again
 * and lets it finish. Both tests build files with Files, serve them with ServeSlowly, start
 * overlapping work, step, call Kill, and then go through AssertDiskIsSound and RestartAndConverge.
 * The _contentByHash table links them: it must hold the content of each file a catalogue may mark
 * as downloaded, because the disk check looks contents up there.
 */
using Vorn.Engine.Networking;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

/// <summary>
/// The process is killed at arbitrary frames of a catalogue update or of a burst of downloads, and a new loader
/// starts over the same persistent folder: the catalogue on disk always reads, nothing is marked downloaded that
/// is missing or wrong, and the next start reaches the server's version with every file whole.
/// </summary>
public sealed class LoaderRestartTests : IDisposable
{
    private readonly LoaderWorld _world = new();
    private readonly Dictionary<string, byte[]> _contentByHash = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The index fixes key, letter and length, so ranges that do not overlap give distinct keys.
    /// Index 8 gives g2/f8.ab, whose text is the prefix and 496 times the letter i.
    /// </summary>
    private ContentFile[] Files(string prefix, int count, int from = 0)
    {
        ContentFile[] files = Enumerable.Range(from, count)
            .Select(i => LoaderWorld.Bundle("g" + (i % 3) + "/f" + i + ".ab", prefix + new string((char)('a' + i % 26), 200 + i * 37)))
            .ToArray();
        foreach (ContentFile file in files)
        {
            // Keyed by hash and not by key, since one key can have an old and a changed content.
            _contentByHash[file.Hash] = file.Cached;
        }

        return files;
    }

    private void ServeSlowly(IEnumerable<ContentFile> files)
    {
        int i = 0;
        foreach (ContentFile file in files)
        {
            // Times run from 0.05 to 0.29 seconds in a cycle of seven, so downloads finish on
            // different frames and a kill finds some done and others in flight.
            _world.Web.Respond(_world.ServedUrl(file), ScriptedWebResponse.Ok(file.Served).Over(0.05 + (i++ % 7) * 0.04));
        }
    }

    // What must hold whenever the process dies: a readable catalogue whose downloaded marks are all true.
    private void AssertDiskIsSound(params ContentFile[][] catalogues)
    {
        Dictionary<string, ResInfo>? disk = AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null);
        Assert.NotNull(disk);
        // The key set has to match one catalogue as a whole; a mixture of old and new fails.
        Assert.Contains(catalogues, c => c.Select(f => f.Key).Order().SequenceEqual(disk.Keys.Order()));
        // Checked in one direction only: a file present without a mark is allowed and merely costs
        // another download.
        foreach (ResInfo info in disk.Values.Where(i => i.downloaded))
        {
            string path = LoaderWorld.CachePath(info.url);
            Assert.True(File.Exists(path), info.url + " is marked downloaded but missing");
            Assert.Equal(_contentByHash[info.hashCode!], File.ReadAllBytes(path));
        }
    }

    // A new start: local read, update, then every file of the catalogue downloaded.
    private void RestartAndConverge(int serverVersion, ContentFile[] serverFiles)
    {
        _world.StartLoader();
        Assert.Equal((string?)null, _world.LoadConfig(true));
        Assert.Equal((string?)null, _world.LoadConfig(false));
        Assert.Equal(serverVersion, AssetCaching.GetVersion());
        Assert.Equal(serverFiles.Select(f => f.Key).Order(), ResLoader.assetbundlePathDictionary!.Keys.Order());

        DownloadRequest all = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, serverFiles.Select(f => f.Key).ToArray(), false);
        bool ended = false;
        ResLoader.BeginDownloadRequest(all, _ => ended = true);
        _world.RunUntil(() => ended, "download of everything");
        Assert.Null(all.error);
        AssertDiskIsSound(serverFiles);
        Dictionary<string, ResInfo> disk = AssetCaching.ReadABConfigData(File.ReadAllBytes(AssetCaching.configFilePath), null)!;
        Assert.All(disk.Values, i => Assert.True(i.downloaded, i.url));
    }

    /// <summary>
    /// Frame counts lie closer together near the start; 0 kills before a single frame has run.
    /// </summary>
    public static TheoryData<bool, int> UpdateKills => new()
    {
        { true, 0 }, { true, 1 }, { true, 2 }, { true, 4 }, { true, 7 }, { true, 12 }, { true, 20 }, { true, 40 },
        { false, 0 }, { false, 1 }, { false, 3 }, { false, 6 }, { false, 10 }, { false, 18 }, { false, 30 }, { false, 60 },
    };

    [Theory]
    [MemberData(nameof(UpdateKills))]
    public void Killed_during_a_catalogue_update_with_downloads_running(bool diff, int frames)
    {
        ContentFile[] kept = Files("kept", 8);
        ContentFile[] oldOnly = Files("old", 4, 8);
        // The first two old files get new content under the same keys, and the other two are
        // absent from the server's list. They are made outside Files, so their contents are
        // registered by hand below.
        ContentFile[] changed = oldOnly.Take(2).Select(f => LoaderWorld.Bundle(f.Key, "changed " + f.Key)).ToArray();
        foreach (ContentFile file in changed)
        {
            _contentByHash[file.Hash] = file.Cached;
        }

        ContentFile[] added = Files("new", 4, 12);
        ContentFile[] local = [.. kept, .. oldOnly];
        ContentFile[] server = [.. kept, .. changed, .. added];
        // Marks kept files 0, 2, 4 and 6 and the first old file. For files outside kept, IndexOf
        // gives -1, and -1 % 2 is -1 in C#, so they do not match by accident.
        _world.StartWithLocal(4, local, f => Array.IndexOf(kept, f) % 2 == 0 || f == oldOnly[0]);
        ServeSlowly([.. local, .. server]);
        _world.ServeCatalogue(5, server, seconds: 0.1);
        if (diff)
        {
            _world.ServeDiff(5, 4, added, changed, oldOnly.Skip(2).Select(f => f.Key), seconds: 0.1);
        }
        else
        {
            // Going from 4 to 5 would normally use a diff; refusing it makes the loader fetch the
            // full catalogue.
            _world.Web.Respond(_world.DiffUrl(5, 4), ScriptedWebResponse.Status(404));
        }

        DownloadRequest burst = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, local.Select(f => f.Key).ToArray(), false);
        ResLoader.BeginDownloadRequest(burst, _ => { });
        ResLoader.LoadConfig(false, _ => { }, null);
        _world.Harness.Step(frames);

        _world.Kill();
        AssertDiskIsSound(local, server);
        Assert.True(AssetCaching.GetVersion() is 4 or 5);
        // The new catalogue with version 4 is acceptable, since the next start simply updates
        // again. Version 5 with the old catalogue is not, because the update would then be
        // skipped.
        if (AssetCaching.GetVersion() == 5)
        {
            AssertDiskIsSound(server);
        }

        RestartAndConverge(5, server);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(21)]
    [InlineData(34)]
    [InlineData(55)]
    public void Killed_during_a_burst_of_downloads_and_loads(int frames)
    {
        ContentFile[] files = Files("burst", 30);
        _world.StartWithLocal(7, files, f => Array.IndexOf(files, f) % 5 == 0);
        _world.ServeCatalogue(7, files);
        ServeSlowly(files);

        DownloadRequest burst = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, files.Take(20).Select(f => f.Key).ToArray(), false);
        ResLoader.BeginDownloadRequest(burst, _ => { });
        // Files 15 to 19 are in both requests, at different priorities, so the kill can also hit
        // files wanted by a download and a load at once.
        AssetRequest loads = ResLoader.CreateAssetsRequest(AssetPriority.High1, files.Skip(15).Select(f => f.Key).ToArray());
        ResLoader.BeginAssetRequest(loads, _ => { });
        _world.Harness.Step(frames);

        _world.Kill();
        AssertDiskIsSound(files);
        RestartAndConverge(7, files);
    }
}
