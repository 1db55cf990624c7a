using System.Globalization;
using System.Runtime.InteropServices;
using Vorn.Packer.Art;
using Vorn.Packer.Building;
using Vorn.Packer.Serving;

namespace Vorn.Packer;

/// <summary>The <c>vorn-pack</c> command: build a content folder, serve a server tree, draw the demo pictures.</summary>
public static class Program
{
    private const string Usage =
        "usage:\n" +
        "  vorn-pack build <content-dir> <out-dir>     writes <out-dir>/server, <out-dir>/package and <out-dir>/builtin\n" +
        "  vorn-pack serve <server-dir> [--port N]     serves a server tree on 127.0.0.1 (default port 8080)\n" +
        "  vorn-pack draw-demo-art <content-dir>       draws the demo game's pictures into the content folder\n";

    /// <summary>Runs the command; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        try
        {
            switch (args.Length > 0 ? args[0] : "")
            {
                case "build" when args.Length == 3:
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    int lastTenth = -1;
                    BuildReport report = ContentPacker.Build(args[1], args[2], (done, total) =>
                    {
                        // A line per tenth of the work keeps a large build from flooding the terminal.
                        int tenth = done * 10 / total;
                        if (tenth == lastTenth) return;
                        lastTenth = tenth;
                        Console.WriteLine($"packed {done} of {total} bundles");
                    });
                    Console.WriteLine($"version {report.Version}{(report.Published ? " published" : " unchanged")}: {report.Entries} entries, " +
                                      $"{report.Rebuilt} packed anew, {report.ContentBytes} content bytes, {report.ServedBytes} served bytes, " +
                                      $"{report.PackagedKeys.Count} packaged, in " +
                                      clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
                    return 0;
                case "serve" when args.Length is 2 or 4:
                    int port = args.Length == 4 && args[2] == "--port" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 8080;
                    using (var server = ResourceServer.Start(args[1], port))
                    {
                        Console.WriteLine($"serving {Path.GetFullPath(args[1])} at {server.BaseUrl} (Ctrl+C stops)");
                        var stop = new ManualResetEventSlim();
                        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
                        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
                        stop.Wait();

                        void Stop(PosixSignalContext context)
                        {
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
}
