/*
 * Turns the argument list into an immutable set of options that ReleaseCommand and ReleaseBuilder
 * read. TryParse walks the arguments once, replacing the record with a changed copy for each
 * option and stopping at the first bad one. Rules that involve several options, such as the
 * required server and the choice between keys and --unsigned, are checked after the loop, so the
 * order of options does not matter. Paths are made absolute and the server address gets its
 * closing slash here, and later code relies on both.
 */
using System.Text.RegularExpressions;

namespace Vorn.Release;

/// <summary>The release command's line.</summary>
public sealed partial record ReleaseOptions
{
    /// <summary>The usage text printed for <c>--help</c> and after a bad option.</summary>
    public const string Usage = """
        Usage: vorn-release --server URL [--out DIR] [--rid RID ...] [--version X] [--content DIR] [--code MODE]
                            (--signing-key FILE ... [--update-key KEY ...] | --unsigned)
          --server URL        the production resource server the players use (http:// or https://), written into
                              player-settings.json of every release
          --out DIR           where the release folders and archives go (default artifacts/release); the tool's
                              own build and packing go to DIR/.work, kept between runs
          --rid RID           a platform to release: win-x64, linux-x64, osx-x64 or osx-arm64; repeatable
                              (default: all four)
          --version X         the release's version, e.g. 1.2.0 (default 1.0.0); names the folders and is the
                              player's installed version
          --content DIR       the content folder packed (default: content/ of this checkout)
          --code MODE         the player's code: composite (default: ReadyToRun, one composite image with
                              the runtime's libraries), r2r (ReadyToRun per assembly) or jit (none
                              precompiled; for comparisons)
          --signing-key FILE  a private key (from vorn-pack keygen, kept outside the checkout and DIR) the
                              server tree's version file, catalogues and diffs are signed with; its public
                              half goes into player-settings.json (updateKeys); repeatable
          --update-key KEY    a further public key the players trust (the text, or a .pub file), e.g. the
                              next key of a rotation; repeatable
          --unsigned          make players that trust no key and take their updates unchecked (each update
                              logs a warning); for local trials only. A release needs a key or this
          --help              show this text
        Each release is <out>/vorn-<version>-<rid>/ (the player, StreamingAssets/ with the package, builtin/,
        fonts/, the licences, player-settings.json) and its archive beside it (.zip for Windows, .tar.gz
        elsewhere).
        """;

    /// <summary>The production resource server, ending in "/".</summary>
    public string Server { get; init; } = "";

    /// <summary>The output folder (full path).</summary>
    public string Out { get; init; } = Path.GetFullPath(Path.Combine("artifacts", "release"));

    /// <summary>The platforms to release.</summary>
    public IReadOnlyList<ReleaseTarget> Targets { get; init; } = ReleaseTarget.All;

    /// <summary>The release version.</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>The content folder, or null for the checkout's.</summary>
    public string? Content { get; init; }

    /// <summary>How the player's code ships.</summary>
    public ReleaseCode Code { get; init; } = ReleaseCode.Composite;

    /// <summary>Private key files the server tree is signed with.</summary>
    public IReadOnlyList<string> SigningKeys { get; init; } = [];

    /// <summary>Further public key texts the players trust.</summary>
    public IReadOnlyList<string> UpdateKeys { get; init; } = [];

    /// <summary>Whether the players are meant to trust no key (asked for by name, never the default).</summary>
    public bool Unsigned { get; init; }

    /// <summary>Only print the usage.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Reads the command line; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out ReleaseOptions options, out string? error)
    {
        // A null list is a caller's mistake and throws; mistakes in the arguments themselves come
        // back as false with a message.
        ArgumentNullException.ThrowIfNull(args);
        // On failure this holds whatever was read before the bad argument, so callers should use
        // it only when the result is true.
        options = new ReleaseOptions();
        error = null;
        // Collected apart from the record, whose Targets already default to every platform; adding
        // to that default could not narrow it.
        var targets = new List<ReleaseTarget>();
        bool serverGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after --help, so an unknown option later in the line is still an
                // error.
                options = options with { ShowHelp = true };
                continue;
            }
            if (arg is "--unsigned")
            {
                options = options with { Unsigned = true };
                continue;
            }
            // The name is checked before its value, so a stray word is reported as an unknown
            // option. Keep this list in step with the switch below: a name found only here would
            // have its value swallowed without effect.
            if (arg is not ("--server" or "--out" or "--rid" or "--version" or "--content" or "--code" or "--signing-key" or "--update-key"))
            {
                error = $"unknown option '{arg}'.";
                return false;
            }
            // A following argument that starts with "--" counts as the next option, so "--out
            // --rid win-x64" reports that --out needs a value. A single leading dash is accepted
            // as a value.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = arg + " needs a value.";
                return false;
            }
            // Steps over the value, so the loop does not read it as an option next.
            string value = args[++i];
            switch (arg)
            {
                case "--server":
                    // Being absolute is not enough: file and ftp addresses also parse, hence the
                    // tests of scheme and host.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? server) ||
                        (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps) || server.Host.Length == 0)
                    {
                        error = $"--server needs an http:// or https:// address, not '{value}'.";
                        return false;
                    }
                    // Keeps the text as typed apart from the slash: a value ending in "/res" is
                    // stored ending in "/res/". If the option is repeated, the last one wins.
                    options = options with { Server = value.EndsWith('/') ? value : value + "/" };
                    serverGiven = true;
                    break;
                case "--rid":
                    if (ReleaseTarget.Find(value) is not { } target)
                    {
                        error = $"unknown platform '{value}': releases are made for " + string.Join(", ", ReleaseTarget.All.Select(t => t.Rid)) + ".";
                        return false;
                    }
                    if (!targets.Contains(target)) targets.Add(target);
                    break;
                case "--version":
                    // The version becomes part of a folder name and an MSBuild property on the
                    // publish command line, so characters such as "/" and ";" must not get
                    // through.
                    if (!VersionPattern().IsMatch(value))
                    {
                        error = $"--version needs numbers like 1.2.0 (two to four parts, an optional -suffix), not '{value}'.";
                        return false;
                    }
                    options = options with { Version = value };
                    break;
                case "--code":
                    // Names are matched exactly, so "JIT" is refused; null marks an unknown one.
                    ReleaseCode? code = value switch
                    {
                        "composite" => ReleaseCode.Composite,
                        "r2r" => ReleaseCode.ReadyToRun,
                        "jit" => ReleaseCode.Jit,
                        _ => null,
                    };
                    if (code is null)
                    {
                        error = $"--code is composite, r2r or jit, not '{value}'.";
                        return false;
                    }
                    options = options with { Code = code.Value };
                    break;
                case "--out":
                    // Resolved against the current directory now, because the publish runs as a
                    // child process with the checkout as its working directory, and CheckPortable
                    // searches files for the full path.
                    options = options with { Out = Path.GetFullPath(value) };
                    break;
                case "--content":
                    options = options with { Content = Path.GetFullPath(value) };
                    break;
                case "--signing-key":
                    // Only the path is kept; the key file is first read when ReleaseBuilder loads
                    // it for packing. Each repetition appends to a new list, as the record is not
                    // changed in place.
                    options = options with { SigningKeys = [.. options.SigningKeys, Path.GetFullPath(value)] };
                    break;
                case "--update-key":
                    // A value that names an existing file is replaced by the file's text; anything
                    // else is taken as the key itself. Trimming removes the line end a key file
                    // may close with.
                    string key = File.Exists(value) ? File.ReadAllText(value).Trim() : value.Trim();
                    try
                    {
                        // Parsed only to reject a bad key before the long build starts. The parsed
                        // key is dropped, since the settings file carries the text.
                        Vorn.Resources.UpdateSignature.ParsePublicKey(key).Dispose();
                    }
                    catch (System.Security.Cryptography.CryptographicException ex)
                    {
                        error = $"--update-key needs an ECDSA P-256 public key (a vorn-pack keygen .pub file or its text): {ex.Message}";
                        return false;
                    }
                    options = options with { UpdateKeys = [.. options.UpdateKeys, key] };
                    break;
            }
        }
        // Help needs neither a server nor a key, so it returns ahead of the checks for required
        // options.
        if (options.ShowHelp) return true;
        if (!serverGiven)
        {
            error = "--server is required: the production resource server the released players download from.";
            return false;
        }
        // Players that trust no key run whatever the server hands them, so that is asked for by name, never by omission.
        bool keyed = options.SigningKeys.Count > 0 || options.UpdateKeys.Count > 0;
        // An --update-key alone is enough to pass, because the players then have a key to trust.
        if (!keyed && !options.Unsigned)
        {
            error = "a release needs --signing-key (or --update-key) so that its players check their updates; --unsigned makes players that take updates unchecked.";
            return false;
        }
        // Together with the check above, this leaves exactly one of the two true, so
        // ReleaseBuilder can take an empty key list to mean --unsigned.
        if (keyed && options.Unsigned)
        {
            error = "--unsigned cannot be given with --signing-key or --update-key.";
            return false;
        }
        // Filtering the full list gives its order whatever order the --rid options came in. With
        // none given, the default of all platforms stands.
        if (targets.Count > 0) options = options with { Targets = ReleaseTarget.All.Where(targets.Contains).ToList() };
        return true;
    }

    /// <summary>
    /// One number, then one to three dotted ones, then an optional suffix: "1.2" and "1.2.0-rc.1"
    /// match, while "1" lacks a second part and "1.2.3.4.5" has one too many. Nine digits at most
    /// keep each part within an int.
    /// </summary>
    [GeneratedRegex(@"^[0-9]{1,9}(\.[0-9]{1,9}){1,3}(-[0-9A-Za-z][0-9A-Za-z.]*)?$")]
    private static partial Regex VersionPattern();
}
