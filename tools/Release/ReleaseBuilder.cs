/*
 * Packing runs once and the per-platform work follows in a loop, each round using the same packed
 * folder below the work folder. Build loads the settings and signing keys, has the packer fill
 * that folder, and collects the public keys in a field that WriteSettings later reads, so packing
 * has to come before BuildTarget. BuildTarget publishes through PlayerPublisher, assembles a fresh
 * release folder, runs CheckPortable on the finished folder and only then calls Archives. A
 * failure at any step leaves Build by exception, with no results returned.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Packer.Building;

namespace Vorn.Release;

/// <summary>
/// Makes the release folders and archives: packs the content once with the packer (the package the players ship),
/// then for each platform publishes the player, lays out its folder, checks that nothing in it names this
/// machine's folders, and archives it. Progress goes to the output, a line per step.
/// </summary>
public sealed class ReleaseBuilder
{
    private readonly ReleaseOptions _options;
    /// <summary>
    /// Full path of the checkout: it supplies the default content and the licence texts, and
    /// CheckPortable refuses releases that name it.
    /// </summary>
    private readonly string _repository;
    private readonly TextWriter _output;

    /// <summary>Creates a builder for parsed options in the checkout at <paramref name="repository"/>.</summary>
    public ReleaseBuilder(ReleaseOptions options, string repository, TextWriter output)
    {
        _options = options;
        _repository = repository;
        _output = output;
    }

    /// <summary>The tool's own folder below the output: the packed content, the builds and the publishes.</summary>
    public string WorkFolder => Path.Combine(_options.Out, ".work");

    /// <summary>Makes every release asked for; throws <see cref="ReleaseException"/> when one cannot be made.</summary>
    public IReadOnlyList<ReleaseResult> Build()
    {
        string content = _options.Content ?? Path.Combine(_repository, "content");
        // Checked before the output folder is created, so a wrong content path leaves nothing
        // behind on disk.
        if (!File.Exists(Path.Combine(content, PackSettings.FileName)))
        {
            throw new ReleaseException("no content to release: " + content + " holds no " + PackSettings.FileName);
        }
        Directory.CreateDirectory(_options.Out);

        // The packer's output; "package" and "builtin" below it are copied into each release,
        // while "server" is only named in the progress line for the operator.
        string pack = Path.Combine(WorkFolder, "pack");
        Step($"packing {content} into {pack}");
        var clock = Stopwatch.StartNew();
        BuildReport report;
        PackSettings settings;
        try
        {
            // Loaded inside the try so that a PackException from here is reported like one from
            // packing itself; WriteSettings needs the result for each platform.
            settings = PackSettings.Load(content);
            // The keys are read with the places a private key must never be in refused: the checkout, the output.
            List<System.Security.Cryptography.ECDsa> keys = _options.SigningKeys
                .Select(k => Vorn.Packer.Signing.SigningKeys.Load(k, _options.Out, _repository)).ToList();
            try
            {
                report = ContentPacker.Build(content, pack, null, keys);
                // Has to run before the finally block disposes the keys. The public halves of the
                // signing keys are joined with the --update-key texts, and Distinct drops a key
                // given both ways with the same text.
                _publicKeys = keys.Select(Vorn.Resources.UpdateSignature.PublicKeyText).Concat(_options.UpdateKeys).Distinct().ToList();
            }
            finally
            {
                keys.ForEach(k => k.Dispose());
            }

            // TryParse lets a command line without any key through only with --unsigned, which is
            // why the message can name that option.
            if (_publicKeys.Count == 0)
            {
                Step("--unsigned: the server tree is not signed and the players take their updates unchecked (each update logs a warning)");
            }
        }
        catch (PackException ex)
        {
            // ReleaseCommand turns a ReleaseException into a message and exit code 1, so the
            // packer's exception is wrapped, with the cause kept inside.
            throw new ReleaseException("the content could not be packed: " + ex.Message, ex);
        }
        string package = Path.Combine(pack, "package");
        Step(string.Create(CultureInfo.InvariantCulture,
            $"packed {report.Entries} bundles ({report.Rebuilt} anew), catalogue version {report.Version}, {report.PackagedKeys.Count} entries in the package, in {clock.Elapsed.TotalSeconds:0.0} s; " +
            $"the resource server's tree is {Path.Combine(pack, "server")}"));

        var results = new List<ReleaseResult>();
        foreach (ReleaseTarget target in _options.Targets)
        {
            // Platforms are made one after another. If one throws, the folders and archives
            // finished before it stay on disk, but the caller gets no list.
            results.Add(BuildTarget(target, pack, package, settings));
        }

        Step("done: " + string.Join(", ", results.Select(r => Path.GetFileName(r.Archive) + " " + Megabytes(r.ArchiveBytes))));
        return results;
    }

    private ReleaseResult BuildTarget(ReleaseTarget target, string pack, string package, PackSettings settings)
    {
        string mode = _options.Code switch
        {
            ReleaseCode.Composite => "ReadyToRun, composite with the runtime",
            ReleaseCode.ReadyToRun => "ReadyToRun",
            _ => "JIT only",
        };
        // One folder per platform and code mode, e.g. "linux-x64-readytorun", apart from the
        // release folder so that the release starts as a copy of pure publish output.
        string publish = Path.Combine(WorkFolder, "publish", target.Rid + "-" + _options.Code.ToString().ToLowerInvariant());
        Step($"[{target.Rid}] publishing src/Player self-contained ({mode}) into {publish}");
        var clock = Stopwatch.StartNew();
        // The build root is shared by the platforms. The log's name holds only the platform, so a
        // later run replaces it even with another code mode.
        PlayerPublisher.Publish(_repository, target, _options.Code, _options.Version, Path.Combine(WorkFolder, "build"), publish,
            Path.Combine(WorkFolder, "logs", "publish-" + target.Rid + ".log"));
        Step(string.Create(CultureInfo.InvariantCulture, $"[{target.Rid}] published in {clock.Elapsed.TotalSeconds:0.0} s"));

        string folder = Path.Combine(_options.Out, ReleaseLayout.FolderName(_options.Version, target.Rid));
        // Archives takes every file it finds in the folder, so leftovers of an earlier run with
        // the same version would otherwise be shipped.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        // The publish output goes in first; CopyFile overwrites, so the package, licences and
        // settings added after it win where names collide.
        CopyFolder(publish, folder);
        CopyFolder(package, Path.Combine(folder, ReleaseLayout.PackageFolder));
        CopyFile(Path.Combine(pack, "builtin", ContentPacker.BuiltinBundleFile), Path.Combine(folder, ReleaseLayout.BuiltinBundle));
        // The fonts are expected to come with the publish output and are not copied here; a
        // missing one stops the release before it is archived.
        foreach (string font in ReleaseLayout.FontFiles)
        {
            if (!File.Exists(Path.Combine(folder, font))) throw new ReleaseException($"the published player for {target.Rid} has no {font}");
        }
        foreach (string licence in ProjectLicences()) CopyFile(licence, Path.Combine(folder, Path.GetFileName(licence)));
        string soundsLicence = Path.Combine(_options.Content ?? Path.Combine(_repository, "content"), "sounds", "LICENSE");
        // Optional: content without this file is released without it. The copy gains a .txt ending
        // in the release.
        if (File.Exists(soundsLicence)) CopyFile(soundsLicence, Path.Combine(folder, ReleaseLayout.SoundsLicence));
        WriteNotices(Path.Combine(folder, ReleaseLayout.NoticesFile));
        WriteSettings(Path.Combine(folder, ReleaseLayout.SettingsFile), settings);
        if (!File.Exists(Path.Combine(folder, target.Executable))) throw new ReleaseException($"the published player for {target.Rid} has no {target.Executable}");
        // Placed after the last file is written and before archiving, so the check sees the
        // settings and notices too and a refused folder is not archived.
        CheckPortable(folder);
        List<string> files = Archives.Files(folder);
        long bytes = files.Sum(f => new FileInfo(Path.Combine(folder, f)).Length);
        Step($"[{target.Rid}] folder {folder}: {files.Count} files, {Megabytes(bytes)}");

        // The extension is appended, since replacing one would cut at the version's last dot:
        // "vorn-1.2.0-linux-x64" would shrink to "vorn-1.2". Archives.Write picks the format by
        // this ending.
        string archive = folder + target.ArchiveExtension;
        Archives.Write(folder, archive);
        long archived = new FileInfo(archive).Length;
        Step($"[{target.Rid}] archive {archive}: {Megabytes(archived)}");
        return new ReleaseResult(target, folder, archive, bytes, files.Count, archived);
    }

    /// <summary>
    /// Key texts the players are to trust, set by Build while packing; empty means an unsigned
    /// release.
    /// </summary>
    private List<string> _publicKeys = [];

    // The player reads the production server and the package's index name from here; the installer folder
    // follows the content's installer information.
    private void WriteSettings(string path, PackSettings settings)
    {
        var json = new JsonObject { ["remoteResUrl"] = _options.Server, ["buildinKey"] = settings.package.buildinKey };
        // The pattern fails for a missing installer as well as a null or empty apkpath, and the
        // setting is then left out.
        if (settings.installer is { apkpath.Length: > 0 } installer) json["apkpath"] = installer.apkpath;
        // With no keys the property is absent, not an empty array.
        if (_publicKeys.Count > 0) json["updateKeys"] = new JsonArray(_publicKeys.Select(k => (JsonNode)JsonValue.Create(k)!).ToArray());
        File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// Copies the notices out of the tool's own assembly, where the resource must be embedded under
    /// exactly the name in ReleaseLayout.NoticesFile. Its absence is a defect of the tool's build,
    /// so it throws an InvalidOperationException, which ReleaseCommand does not catch.
    /// </summary>
    private static void WriteNotices(string path)
    {
        using Stream notices = typeof(ReleaseBuilder).Assembly.GetManifestResourceStream(ReleaseLayout.NoticesFile)
                               ?? throw new InvalidOperationException("the notices are not embedded in the tool");
        using FileStream file = File.Create(path);
        notices.CopyTo(file);
    }

    // The project's own licence texts, where the checkout has any.
    private IEnumerable<string> ProjectLicences() =>
        Directory.EnumerateFiles(_repository)
            .Where(f => Path.GetFileName(f) is var name &&
                        (name.StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase) ||
                         name.StartsWith("LICENCE", StringComparison.OrdinalIgnoreCase) ||
                         name.StartsWith("COPYING", StringComparison.OrdinalIgnoreCase) ||
                         name.StartsWith("NOTICE", StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Refuses a folder whose text files (settings, runtime configuration, dependency lists) name the checkout,
    /// the output or the user's home: a release must work wherever it is unpacked.
    /// </summary>
    public void CheckPortable(string folder)
    {
        string home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        // The length test drops an empty home, which every text would contain, and a bare "/",
        // which would match nearly any path. Separators become "/" to match the form the file text
        // is given below.
        string[] forbidden = new[] { _repository, _options.Out, home }
            .Where(p => p.Length > 1)
            .Select(p => Path.TrimEndingDirectorySeparator(p).Replace('\\', '/'))
            .Distinct()
            .ToArray();
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                     .Where(f => Path.GetExtension(f) is ".json" or ".txt" or ".config" or ".xml"))
        {
            string text = File.ReadAllText(file).Replace("\\\\", "/").Replace('\\', '/');
            foreach (string path in forbidden)
            {
                if (text.Contains(path, StringComparison.Ordinal))
                {
                    throw new ReleaseException($"{file} names {path}: a release must not refer to the machine it was made on");
                }
            }
        }
    }

    private void Step(string line) => _output.WriteLine("vorn-release: " + line);

    /// <summary>
    /// Counts 1048576 bytes to the megabyte, so 1572864 gives "1.5 MB", with a decimal point in any
    /// culture.
    /// </summary>
    private static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.0} MB");

    /// <summary>
    /// Merges into the target: files already there stay unless one of the same relative path
    /// replaces them. Only files are walked, so empty subfolders are not carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            CopyFile(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    // File.Copy keeps the Unix mode, so the player stays executable.
    private static void CopyFile(string from, string to)
    {
        // File.Copy does not create folders, and targets such as the built-in bundle lie in
        // subfolders that may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }
}
