/*
 * Compares compiled modules under content/scripts with their TypeScript sources by reading files
 * only. The first test walks the sources, parses the stamp on the first line of the .js beside
 * each one, and recomputes the hashes of the source, the tsconfig and the remaining output, as
 * well as looking up the locked compiler version. The second goes the other way and looks for
 * stamped modules without a source. Both collect their findings and fail once, with a message that
 * names the refresh command.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vorn.Client.Tests.script_host;

/// <summary>
/// The compiled content scripts checked into the repository are the ones their TypeScript sources, the tsconfig and
/// the pinned compiler give: tools/tsbuild stamps each .js with those hashes and the compiler version, and this
/// recomputes them, so no node is needed here.
/// </summary>
public sealed partial class CompiledScriptsTests
{
    private const string Refresh = "npm ci && npm run build:scripts";

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay above
    /// s_scripts, which is built from it.
    /// </summary>
    private static readonly string s_repo = FindRepository();
    private static readonly string s_scripts = Path.Combine(s_repo, "content", "scripts");

    [Fact]
    public void Every_typescript_source_has_a_current_compiled_module_beside_it()
    {
        string config = Sha256(File.ReadAllText(Path.Combine(s_repo, "content", "tsconfig.json")));
        string compiler = PinnedTypeScript();
        var problems = new List<string>();
        string[] sources = Sources().ToArray();
        // A scan that found nothing would leave the loop without work and the test green, so one
        // known source has to be among the results.
        Assert.Contains(sources, s => Path.GetFileName(s) == "root.ts");

        foreach (string source in sources)
        {
            string js = Path.ChangeExtension(source, ".js");
            string name = Relative(js);
            if (!File.Exists(js))
            {
                problems.Add(name + " is missing");
                continue;
            }

            // Normalising comes before the split, so a checkout with CRLF leaves no carriage
            // return at the end of the stamp line.
            string text = Normalise(File.ReadAllText(js));
            int end = text.IndexOf('\n', StringComparison.Ordinal);
            // A module without a line break has end -1 and is matched as a whole; further down,
            // end + 1 is then 0 and the entire text is hashed.
            Match stamp = Stamp().Match(end < 0 ? text : text[..end]);
            if (!stamp.Success)
            {
                problems.Add(name + " has no compile stamp on its first line");
                continue;
            }

            // The reasons are gathered and not returned at the first mismatch, so a module whose
            // source and tsconfig both changed reports both.
            var stale = new List<string>();
            if (stamp.Groups["file"].Value != Path.GetFileName(source)) stale.Add("it names another source");
            if (stamp.Groups["source"].Value != Sha256(File.ReadAllText(source))) stale.Add(Path.GetFileName(source) + " changed");
            if (stamp.Groups["config"].Value != config) stale.Add("content/tsconfig.json changed");
            if (stamp.Groups["compiler"].Value != compiler) stale.Add("it was compiled by typescript " + stamp.Groups["compiler"].Value + ", the lockfile pins " + compiler);
            // The hash covers what follows the first line, since a stamp could not contain a hash
            // of itself.
            if (stamp.Groups["output"].Value != Sha256(text[(end + 1)..])) stale.Add("it was edited by hand");
            if (stale.Count > 0)
            {
                problems.Add(name + " is stale: " + string.Join("; ", stale));
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\nrefresh the compiled scripts with `" + Refresh + "` at the repository root");
    }

    [Fact]
    public void No_compiled_module_outlives_its_source()
    {
        // A stamped module whose source was deleted or renamed would still be packed and loaded.
        string[] orphans = Directory.EnumerateFiles(s_scripts, "*.js", SearchOption.AllDirectories)
            .Where(js => File.ReadAllText(js).StartsWith("// <compiled/>", StringComparison.Ordinal))
            .Where(js => !File.Exists(Path.ChangeExtension(js, ".ts")))
            .Select(Relative)
            .ToArray();

        // Only files that begin with the stamp prefix can be listed here, so a handwritten .js
        // without a .ts beside it is allowed.
        Assert.True(orphans.Length == 0, "compiled modules without a source: " + string.Join(", ", orphans) + "; remove them with `" + Refresh + "`");
    }

    /// <summary>
    /// Declaration files compile to no module and are left out. The node_modules test compares
    /// whole path segments, so a folder that merely contains that word in its name still counts.
    /// Ordinal sorting keeps the order of messages the same on every machine.
    /// </summary>
    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(s_scripts, "*.ts", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".d.ts", StringComparison.OrdinalIgnoreCase))
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Contains("node_modules"))
            .Order(StringComparer.Ordinal);

    private static string PinnedTypeScript()
    {
        using JsonDocument lockFile = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_repo, "package-lock.json")));
        // The lockfile holds the exact resolved version, whereas package.json may give a range. A
        // missing entry throws and so fails the test.
        return lockFile.RootElement.GetProperty("packages").GetProperty("node_modules/typescript").GetProperty("version").GetString()!;
    }

    // The same normalisation as tools/tsbuild/build.js: line endings and a byte-order mark depend on the checkout.
    private static string Normalise(string text) =>
        (text.StartsWith('\uFEFF') ? text[1..] : text).Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');

    /// <summary>
    /// Lower-case digits are needed because the stamp pattern accepts only 0-9 and a-f and the
    /// comparison is case-sensitive. Text is normalised here too, so callers may pass raw file
    /// contents.
    /// </summary>
    private static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Normalise(text))));

    /// <summary>
    /// Forward slashes make the messages read the same on Windows and elsewhere.
    /// </summary>
    private static string Relative(string path) => Path.GetRelativePath(s_repo, path).Replace('\\', '/');

    /// <summary>
    /// Anchored at the start but not at the end: after the output hash a full stop must follow, and
    /// any further words on the line are ignored. A hash of the wrong length counts as no stamp at
    /// all.
    /// </summary>
    [GeneratedRegex(@"^// <compiled/> from (?<file>[^:]+): source sha256 (?<source>[0-9a-f]{64}), tsconfig sha256 (?<config>[0-9a-f]{64}), typescript (?<compiler>\S+), output sha256 (?<output>[0-9a-f]{64})\.")]
    private static partial Regex Stamp();

    private static string FindRepository()
    {
        // Climbs from the folder of the test binaries. Both files must be in the same folder, so a
        // nested package with only its own lockfile does not end the search. Parent is null above
        // the root, which leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "package-lock.json")) && File.Exists(Path.Combine(dir.FullName, "content", "tsconfig.json")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no repository with package-lock.json and content/tsconfig.json above " + AppContext.BaseDirectory);
    }
}
