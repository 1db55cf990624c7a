/*
 * Checks what one run of the release command left on disk: folders, archives, settings and printed
 * steps, for each platform. The collection fixture does that run in its constructor and hands the
 * same instance to every test here, so tests must only read its folders. Most are theories fed by
 * Rids; they fetch their release through For, which throws with the command's whole output when a
 * platform is missing. Expected content comes from the packer's work folder, the player's own
 * dependency list and the fixture's constants. The signature test goes lower and walks the
 * executable's header bytes.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using Vorn.Player;

namespace Vorn.Release.Tests;

/// <summary>What each release folder and archive holds, from the one shared run of the release command.</summary>
[Collection(ReleaseRunCollection.Name)]
public sealed class ReleaseFolderTests
{
    private readonly ReleaseRun _run;

    public ReleaseFolderTests(ReleaseRun run) => _run = run;

    /// <summary>
    /// Static, as the test runner needs the cases without an instance, so the rows come from the
    /// tool's target table and not from the run. A platform added there gets the theories using
    /// this list at once, while the literal list in the first test must be extended by hand.
    /// </summary>
    public static TheoryData<string> Rids => new(ReleaseTarget.All.Select(t => t.Rid));

    [Fact]
    public void The_command_makes_all_four_releases_and_says_each_step_and_size()
    {
        // The command's output and errors serve as the failure message, so a broken publish can be
        // diagnosed from this test.
        Assert.True(_run.ExitCode == ReleaseCommand.ExitOk, _run.Output + _run.Errors);
        // Compares order as well as content: results must come in this sequence, with no platform
        // missing or repeated.
        Assert.Equal(["win-x64", "linux-x64", "osx-x64", "osx-arm64"], _run.Results.Select(r => r.Target.Rid));
        foreach (ReleaseResult result in _run.Results)
        {
            Assert.Equal(Path.Combine(_run.Out, "vorn-" + ReleaseRun.Version + "-" + result.Target.Rid), result.Folder);
            Assert.Contains($"[{result.Target.Rid}] publishing src/Player self-contained (ReadyToRun, composite with the runtime)", _run.Output);
            // The match ends after the file count, leaving the size that follows unchecked.
            Assert.Contains($"[{result.Target.Rid}] folder {result.Folder}: {result.FolderFiles} files, ", _run.Output);
            Assert.Contains($"[{result.Target.Rid}] archive {result.Archive}: ", _run.Output);
        }
        Assert.Contains("packed ", _run.Output);
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void A_release_holds_the_player_its_natives_the_package_the_font_the_notices_and_the_production_server(string rid)
    {
        ReleaseResult release = _run.For(rid);
        string folder = release.Folder;
        Assert.True(File.Exists(Path.Combine(folder, rid.StartsWith("win", StringComparison.Ordinal) ? "Vorn.Player.exe" : "Vorn.Player")));
        Assert.True(File.Exists(Path.Combine(folder, "Vorn.Player.dll")));
        // The precompiled code of the player and the runtime's libraries, one composite image.
        Assert.True(new FileInfo(Path.Combine(folder, "Vorn.Player.r2r.dll")).Length > 10_000_000);
        Assert.True(File.Exists(Path.Combine(folder, release.Target.Raylib)), release.Target.Raylib);
        Assert.True(File.Exists(Path.Combine(folder, "fonts", "wqy-microhei.ttc")));
        Assert.True(File.Exists(Path.Combine(folder, "fonts", "LICENSE-wqy-microhei.txt")));
        Assert.Contains("CC0", File.ReadAllText(Path.Combine(folder, "sounds", "LICENSE.txt")));
        Assert.Contains("raylib", File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt")));
        Assert.True(File.Exists(Path.Combine(folder, ReleaseContent.BuiltinBundlePath)));

        // The package is the packer's, file for file: the built-in index and the (scrambled) packaged catalogue.
        string package = Path.Combine(folder, ReleaseContent.PackageFolderName);
        string packed = Path.Combine(_run.Pack, "package");
        // Comparing the two lists first catches missing and extra files alike. The byte comparison
        // can then walk the packer's list alone and still cover the whole package.
        Assert.Equal(Archives.Files(packed), Archives.Files(package));
        Assert.All(Archives.Files(packed), f => Assert.Equal(File.ReadAllBytes(Path.Combine(packed, f)), File.ReadAllBytes(Path.Combine(package, f))));
        Assert.Contains("vidx.bytes", Archives.Files(package));
        Assert.Contains(Archives.Files(package), f => f.EndsWith("assetbundleconfiglist.ab", StringComparison.Ordinal));

        using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "player-settings.json")));
        Assert.Equal(ReleaseRun.Server, settings.RootElement.GetProperty("remoteResUrl").GetString());
        Assert.Equal("vidx", settings.RootElement.GetProperty("buildinKey").GetString());
        // Exactly one key is expected: the run passed only a signing key, so its public half must
        // have reached the settings without being named on the command line.
        Assert.Equal([_run.PublicKey], settings.RootElement.GetProperty("updateKeys").EnumerateArray().Select(k => k.GetString()));
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void A_release_carries_no_web_server_and_nothing_of_the_development_run(string rid)
    {
        string folder = _run.For(rid).Folder;
        List<string> files = Archives.Files(folder);
        // The paths are relative to the release folder, so these prefixes match files lying
        // directly in it. The dependency list is searched as plain text below, which also finds a
        // reference whose file is absent.
        Assert.DoesNotContain(files, f => f.StartsWith("Microsoft.AspNetCore.", StringComparison.Ordinal));
        Assert.DoesNotContain(files, f => f.StartsWith("Vorn.Packer", StringComparison.Ordinal) || f.StartsWith("vorn-pack", StringComparison.Ordinal));
        Assert.DoesNotContain(files, f => f.StartsWith("Vorn.DevPlayer", StringComparison.Ordinal));
        string deps = File.ReadAllText(Path.Combine(folder, "Vorn.Player.deps.json"));
        Assert.DoesNotContain("Microsoft.AspNetCore", deps);
        Assert.DoesNotContain("vorn-pack", deps);
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void Every_assembly_and_native_the_player_lists_is_in_its_folder(string rid)
    {
        string folder = _run.For(rid).Folder;
        using JsonDocument deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "Vorn.Player.deps.json")));
        // Counted so that an empty or renamed section cannot let the loops pass without checking
        // anything.
        int listed = 0;
        foreach (JsonProperty target in deps.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (JsonProperty library in target.Value.EnumerateObject())
            {
                foreach (string kind in new[] { "runtime", "native" })
                {
                    // A library may list managed files, native files, both or neither, so a
                    // missing section is skipped.
                    if (!library.Value.TryGetProperty(kind, out JsonElement assets)) continue;
                    foreach (JsonProperty asset in assets.EnumerateObject())
                    {
                        listed++;
                        // Asset names can be paths inside a package, while the published files lie
                        // flat beside the player. Only the last part is looked up:
                        // runtimes/osx-x64/native/a.dylib is sought as a.dylib.
                        Assert.True(File.Exists(Path.Combine(folder, Path.GetFileName(asset.Name))), library.Name + ": " + asset.Name);
                    }
                }
            }
        }
        Assert.True(listed > 100, "the player lists only " + listed + " files");
    }

    // Windows and Intel macOS ship liblzma beside the player; Apple silicon has no prebuilt one and decodes with the
    // managed decoder; Linux binds the system's library. Every release carries the managed decoder as the fallback.
    [Theory]
    [InlineData("win-x64", "liblzma.dll")]
    [InlineData("osx-x64", "liblzma.dylib")]
    [InlineData("osx-arm64", null)]
    [InlineData("linux-x64", null)]
    public void A_release_carries_its_lzma_decoder(string rid, string? native)
    {
        List<string> files = Archives.Files(_run.For(rid).Folder);
        Assert.Contains("SharpCompress.dll", files);
        // With no expected name, a file called liblzma with any extension fails the test at any
        // depth. With one, the file must lie directly in the release folder.
        if (native is null) Assert.DoesNotContain(files, f => Path.GetFileName(f).StartsWith("liblzma.", StringComparison.Ordinal));
        else Assert.Contains(native, files);
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void Nothing_in_a_release_names_the_machine_it_was_made_on(string rid)
    {
        string folder = _run.For(rid).Folder;
        string repository = ReleaseCommand.FindRepository(AppContext.BaseDirectory)!;
        // Limited to the text formats, where a path would appear in readable form.
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                     .Where(f => Path.GetExtension(f) is ".json" or ".txt"))
        {
            string text = File.ReadAllText(file).Replace("\\\\", "/");
            Assert.DoesNotContain(repository, text);
            Assert.DoesNotContain(_run.Out, text);
        }
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void The_archive_holds_the_folder_file_for_file_and_keeps_the_player_executable(string rid)
    {
        ReleaseResult release = _run.For(rid);
        // The archive lies beside its folder and takes the folder's full name plus the extension,
        // so the dots in the version must survive: vorn-1.2.3-linux-x64.tar.gz.
        Assert.Equal(release.Folder + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"), release.Archive);
        // Compares file names only, relative to the release folder on both sides.
        Assert.Equal(Archives.Files(release.Folder), Archives.List(release.Archive));
        // Entries sit under one top folder named after the release, as in
        // vorn-1.2.3-win-x64/Vorn.Player.exe, with a forward slash on every system.
        string top = Path.GetFileName(release.Folder) + "/";
        if (release.Target.Zipped)
        {
            using ZipArchive zip = ZipFile.OpenRead(release.Archive);
            Assert.NotNull(zip.GetEntry(top + "Vorn.Player.exe"));
            // The permission check below is for the tar releases, so the zip case ends here.
            return;
        }
        using FileStream file = File.OpenRead(release.Archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        TarEntry? player = null;
        // The decompressed stream can only be read forward, so the entry is kept when met and the
        // loop runs on until GetNextEntry returns null.
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name == top + "Vorn.Player") player = entry;
        }
        Assert.NotNull(player);
        // Without the execute bits the unpacked player could not be started. Owner and others are
        // both checked, as the one who runs it may not be the one who unpacked it.
        Assert.True(player.Mode.HasFlag(UnixFileMode.UserExecute) && player.Mode.HasFlag(UnixFileMode.OtherExecute), player.Mode.ToString());
    }

    [Fact]
    public void The_apple_silicon_player_is_signed_since_macOS_kills_unsigned_arm64_programs()
    {
        byte[] player = File.ReadAllBytes(Path.Combine(_run.For("osx-arm64").Folder, "Vorn.Player"));
        // The magic number of a 64-bit Mach-O file, stored as the bytes CF FA ED FE and read here
        // on a little-endian machine. A universal binary starts with another number and would
        // fail.
        Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(player, 0));
        const uint codeSignature = 0x1D;
        var commands = new List<uint>();
        // The 64-bit Mach-O header takes 32 bytes, and the load commands follow directly.
        int offset = 32;
        // The header holds the number of load commands at byte 16.
        for (uint i = 0, count = BitConverter.ToUInt32(player, 16); i < count; i++)
        {
            commands.Add(BitConverter.ToUInt32(player, offset));
            // Each command opens with its type and its total size, four bytes each, so the size
            // leads to the next one: a 72-byte command at 32 is followed by one at 104.
            offset += (int)BitConverter.ToUInt32(player, offset + 4);
        }
        // Shows that a signature is attached; whether it is valid is not examined.
        Assert.Contains(codeSignature, commands);
    }

    [Fact]
    public void The_tool_lays_out_the_names_the_player_looks_for()
    {
        // Each pair must stay equal, or the tool would write a file where the player does not
        // look. Renaming on one side alone fails here.
        Assert.Equal(ReleaseContent.PackageFolderName, ReleaseLayout.PackageFolder);
        Assert.Equal(ReleaseContent.BuiltinBundlePath, ReleaseLayout.BuiltinBundle);
        Assert.Equal(Vorn.PlayerSettings.DefaultFileName, ReleaseLayout.SettingsFile);
    }
}
