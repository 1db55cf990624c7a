/*
 * Turns the command line into one packer action and an exit code: 0 when it finishes, 1 for a
 * PackException, 2 for arguments that fit no command. Main picks the action by the first argument
 * plus a guard on each case, and the guards of build and sign also parse their options through
 * BuildOptions and Keys, handing the results to the case body. Private keys are loaded into a
 * KeySet before building or signing starts and disposed once it ends. Errors and usage go to
 * standard error, which leaves standard output to the results.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Vorn.Packer.Art;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;
using Vorn.Packer.Signing;

namespace Vorn.Packer;

/// <summary>The <c>vorn-pack</c> command: build a content folder, serve a server tree, draw the demo pictures.</summary>
public static class Program
{
    private const string Usage =
        "usage:\n" +
        "  vorn-pack build <content-dir> <out-dir> [--overlay DIR] [--key FILE]...\n" +
        "                                              writes <out-dir>/server, <out-dir>/package and <out-dir>/builtin;\n" +
        "                                              with --overlay, the files of DIR replace or join those of the content;\n" +
        "                                              with --key, signs the update files with each private key\n" +
        "  vorn-pack keygen <private-key-file>         makes a signing key pair (the public key beside it as .pub, and printed);\n" +
        "                                              refuses a place inside a repository or a release folder\n" +
        "  vorn-pack sign <server-dir> --key FILE...   signs (again) the version file, catalogues and diffs of a server tree\n" +
        "  vorn-pack serve <server-dir> [--port N]     serves a server tree on 127.0.0.1 (default port 8080)\n" +
        "  vorn-pack draw-demo-art <content-dir>       draws the demo game's pictures into the content folder\n";

    /// <summary>Runs the command; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        try
        {
            // An empty command line becomes "", which matches no case. A known command whose guard
            // fails also falls through to the usage text and exit code 2.
            switch (args.Length > 0 ? args[0] : "")
            {
                case "keygen" when args.Length == 2:
                    // Only the public key goes to standard output, so it can be redirected on its
                    // own; the notice below goes to standard error.
                    Console.WriteLine(SigningKeys.Create(args[1]));
                    Console.Error.WriteLine("vorn-pack: private key written to " + Path.GetFullPath(args[1]) + "; keep it out of every repository and release");
                    return 0;
                // Four arguments are the least that hold one "--key FILE" pair after the folder,
                // so signing never starts with an empty key list.
                case "sign" when args.Length >= 4 && Keys(args, 2, out List<string>? signKeys):
                    using (KeySet set = KeySet.Load(signKeys!, args[1]))
                    {
                        // Counts signatures written, not files examined: one that already verifies
                        // with exactly these keys is skipped, so an immediate second run reports
                        // 0.
                        int signed = TreeSigner.SignTree(args[1], set.Keys);
                        Console.WriteLine($"signed {signed} files with {set.Keys.Count} key(s)");
                    }

                    return 0;
                case "build" when args.Length >= 3 && BuildOptions(args, out List<string>? buildKeys, out string? overlay):
                    // Without --key the set is empty. An unreadable or refused key throws here,
                    // before the build has written anything.
                    using (KeySet set = KeySet.Load(buildKeys!, args[2]))
                    {
                        return Build(args[1], args[2], set.Keys, overlay);
                    }

                case "serve" when args.Length is 2 or 4:
                    int port = args.Length == 4 && args[2] == "--port" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 8080;
                    using (var server = ResourceServer.Start(args[1], port))
                    {
                        Console.WriteLine($"serving {Path.GetFullPath(args[1])} at {server.BaseUrl} (Ctrl+C stops)");
                        var stop = new ManualResetEventSlim();
                        // Both registrations must outlive the wait below, because disposing one
                        // removes its handler.
                        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
                        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
                        stop.Wait();

                        void Stop(PosixSignalContext context)
                        {
                            // Cancelling the default action keeps the process alive, so the wait
                            // returns, the server is disposed and the exit code is 0.
                            context.Cancel = true;
                            stop.Set();
                        }
                    }

                    return 0;
                case "draw-demo-art" when args.Length == 2:
                    foreach (string path in DemoArt.DrawAll(args[1]))
                    {
                        Console.WriteLine("drew " + path);
                    }

                    return 0;
                default:
                    Console.Error.Write(Usage);
                    return 2;
            }
        }
        catch (PackException e)
        {
            Console.Error.WriteLine("vorn-pack: " + e.Message);
            return 1;
        }
    }

    private static int Build(string contentDir, string outDir, IReadOnlyList<System.Security.Cryptography.ECDsa> keys, string? overlay)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Starts below every real tenth so that the first call prints even when its tenth is 0.
        int lastTenth = -1;
        void Progress(int done, int total)
        {
            // A line per tenth of the work keeps a large build from flooding the terminal.
            int tenth = done * 10 / total;
            // With 25 bundles, 1 and 2 give tenth 0 and 3 gives 30 / 25 = 1, so lines appear at 1,
            // 3, 5 and so on. The total must not be zero, as it is the divisor.
            if (tenth == lastTenth) return;
            lastTenth = tenth;
            Console.WriteLine($"packed {done} of {total} bundles");
        }

        BuildReport report = overlay is null
            ? ContentPacker.Build(contentDir, outDir, Progress, keys)
            : ContentOverlay.Build(contentDir, overlay, outDir, Progress, keys);
        Console.WriteLine($"version {report.Version}{(report.Published ? " published" : " unchanged")}: {report.Entries} entries, " +
                          $"{report.Rebuilt} packed anew, {report.ContentBytes} content bytes, {report.ServedBytes} served bytes, " +
                          $"{report.PackagedKeys.Count} packaged, in " +
                          clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        return 0;
    }

    // The build's "--key FILE" pairs and one "--overlay DIR" from args[3] on; false when anything else is there.
    private static bool BuildOptions(string[] args, out List<string>? keys, out string? overlay)
    {
        overlay = null;
        // Keeps the three leading arguments so that Keys can start at index 3; the caller's length
        // check must run first. From "build c o --overlay d --key k" this leaves "build c o --key
        // k".
        var rest = new List<string>(args[..3]);
        for (int i = 3; i < args.Length; i += 2)
        {
            // A second --overlay, or one without a value, is not taken here; it lands in the rest,
            // where Keys rejects it.
            if (args[i] == "--overlay" && i + 1 < args.Length && overlay is null)
            {
                overlay = args[i + 1];
                continue;
            }

            rest.Add(args[i]);
            if (i + 1 < args.Length) rest.Add(args[i + 1]);
        }

        return Keys(rest.ToArray(), 3, out keys);
    }

    // The "--key FILE" pairs from args[from] on; false when anything else is there.
    private static bool Keys(string[] args, int from, out List<string>? keys)
    {
        keys = new List<string>();
        for (int i = from; i < args.Length; i += 2)
        {
            // No pairs at all is valid and yields an empty list. The list is null only on false,
            // which is why callers may use "!" after a true result.
            if (args[i] != "--key" || i + 1 >= args.Length)
            {
                keys = null;
                return false;
            }

            keys.Add(args[i + 1]);
        }

        return true;
    }

    /// <summary>
    /// Owns the loaded keys, so the list must not be used after the set is disposed.
    /// </summary>
    private sealed class KeySet : IDisposable
    {
        private KeySet(List<System.Security.Cryptography.ECDsa> keys) => Keys = keys;

        public List<System.Security.Cryptography.ECDsa> Keys { get; }

        // The tree written is published, so no key may be read from inside it.
        public static KeySet Load(List<string> paths, string published) => new(paths.Select(p => SigningKeys.Load(p, published)).ToList());

        public void Dispose()
        {
            foreach (System.Security.Cryptography.ECDsa key in Keys)
            {
                key.Dispose();
            }
        }
    }
}
