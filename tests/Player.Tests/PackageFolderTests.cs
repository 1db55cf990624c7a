/*
 * Checks how packaged content is published into folders that running players can go on using.
 * PackageFolders.Publish turns a written package into a folder chosen by its content: the same
 * content leads back to the same folder, and changed content gets another. Prune later removes old
 * folders, judging their age by the directory's last write time. The first test goes through
 * DemoServer as a player start does, while the others call PackageFolders directly on small
 * hand-made trees below a private temp folder.
 */
using Vorn.DevPlayer;
namespace Vorn.Player.Tests;

/// <summary>The packaged folder players boot from stays whole while other players start, whatever they pack.</summary>
public sealed class PackageFolderTests : IDisposable
{
    /// <summary>
    /// Far enough in the past that any rewritten file stands out by its new time.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-package-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_second_start_over_unchanged_content_boots_from_the_same_folder_and_rewrites_none_of_its_files()
    {
        string packs = Path.Combine(_folder, "packs");
        string first;
        using (DemoServer demo = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!)
        {
            first = demo.PackageDir;
        }

        string[] files = Directory.GetFiles(first, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        // Backdated between the two starts: a file written again by the second start, even with
        // equal bytes, would lose this time.
        foreach (string file in files) File.SetLastWriteTimeUtc(file, LongAgo);

        using DemoServer again = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!;

        Assert.Equal(first, again.PackageDir);
        Assert.All(files, f => Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(f)));
    }

    [Fact]
    public void A_changed_package_gets_a_folder_of_its_own_and_the_one_players_run_on_stays_whole()
    {
        string written = Path.Combine(_folder, "out", "package");
        Write(written, ("vidx.bytes", "index 1"), ("ui/a.ab", "a"));
        string first = PackageFolders.Publish(written, Path.Combine(_folder, "out"));

        // Write only adds or overwrites files, so without this delete "ui/a.ab" would be carried
        // into the second package.
        Directory.Delete(written, recursive: true);
        Write(written, ("vidx.bytes", "index 2"), ("ui/b.ab", "b"));
        string second = PackageFolders.Publish(written, Path.Combine(_folder, "out"));

        Assert.NotEqual(first, second);
        // The first folder is read after the second publish, to show that its files were neither
        // replaced nor joined by new ones.
        Assert.Equal(["ui/a.ab", "vidx.bytes"], Listing(first));
        Assert.Equal("index 1", File.ReadAllText(Path.Combine(first, "vidx.bytes")));
        Assert.Equal(["ui/b.ab", "vidx.bytes"], Listing(second));
        // Publishing the same files once more returns the existing folder instead of making a
        // third.
        Assert.Equal(second, PackageFolders.Publish(written, Path.Combine(_folder, "out")));
    }

    [Fact]
    public void Only_the_folder_in_use_the_most_recently_used_others_and_those_used_within_the_hour_are_kept()
    {
        string root = Path.Combine(_folder, PackageFolders.FolderName);
        DateTime now = DateTime.UtcNow;
        // The oldest of all at nine days, so only being in use can save it.
        string inUse = Folder(root, "in-use", now.AddDays(-9));
        Folder(root, "a", now.AddDays(-1));
        Folder(root, "b", now.AddDays(-2));
        Folder(root, "c", now.AddDays(-3));
        Folder(root, "recent", now.AddMinutes(-5));
        // A day old like "a", yet it must go while "a" stays: an unfinished folder is kept only
        // while it is fresh, as the one-minute-old one below is.
        Folder(root, ".incoming-stopped", now.AddDays(-1));
        Folder(root, ".incoming-running", now.AddMinutes(-1));

        PackageFolders.Prune(root, inUse);

        // Besides the folder in use, "recent" and "a" are the newest finished ones; "b" and "c"
        // rank behind them and are older than an hour.
        Assert.Equal([".incoming-running", "a", "in-use", "recent"],
            Directory.GetDirectories(root).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal));
    }

    private static void Write(string folder, params (string Name, string Text)[] files)
    {
        foreach ((string name, string text) in files)
        {
            string path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    /// <summary>
    /// Forward slashes and ordinal order make the result independent of the platform and of the
    /// order in which files are enumerated.
    /// </summary>
    private static string[] Listing(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToArray();

    private static string Folder(string root, string name, DateTime lastUse)
    {
        string folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        // Set last, because creating something inside the folder afterwards would move its time to
        // the present.
        Directory.SetLastWriteTimeUtc(folder, lastUse);
        return folder;
    }
}
