using System.Globalization;
using System.Security.Cryptography;
using Vorn.Packer.Building;

namespace Vorn.DevPlayer;

/// <summary>
/// <c>Vorn.DevPlayer publish [--overlay DIR]</c>: publishes the demo content, with a content version overlay laid
/// over it when one is named (<c>content/versions/2</c>), as the next version of the tree the development player
/// serves, signed with the development key as every start signs it. A player running meanwhile keeps its version;
/// its next start, or a retry of its catalogue update, applies the new one as a diff. Without an overlay the plain
/// content is published again (as a further version), which is also how to go back.
/// </summary>
public static class DemoPublish
{
    /// <summary>The command's first argument.</summary>
    public const string Command = "publish";

    /// <summary>The command's usage.</summary>
    public const string Usage = "usage: Vorn.DevPlayer publish [--overlay DIR]   (DIR: a content version overlay, e.g. content/versions/2)";

    /// <summary>Runs the command line after <see cref="Command"/>; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? overlay = null;
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (args.Count == 2 && args[0] == "--overlay")
        {
            overlay = args[1];
        }
        else if (args.Count != 0)
        {
            errors.WriteLine(Usage);
            return 2;
        }

        string content = DemoContent.RequireFolder();
        string packs = new Vorn.Engine.Platform.DeviceServices().UserCachePath + "/demo-packs";
        try
        {
            Publish(content, packs, overlay is null ? null : Path.GetFullPath(overlay), output, errors);
            return 0;
        }
        catch (Exception ex) when (ex is PackException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.WriteLine("Vorn.DevPlayer: publishing failed: " + ex.Message);
            return 1;
        }
    }

    /// <summary>
    /// Publishes <paramref name="content"/> (with <paramref name="overlay"/> over it, when given) into the pack
    /// folder below <paramref name="packsFolder"/> that the development player serves it from, and returns the
    /// version published (the version served already when nothing changed).
    /// </summary>
    public static int Publish(string content, string packsFolder, string? overlay, TextWriter output, TextWriter errors)
    {
        string packFolder = Path.Combine(packsFolder, DemoServer.FolderTag(content));
        Directory.CreateDirectory(packFolder);
        using (DemoServer.AcquireLock(Path.Combine(packFolder, ".lock")))
        {
            using ECDsa? key = DemoServer.DevKey(packsFolder, errors, out _);
            ECDsa[]? keys = key is null ? null : [key];
            string package = Path.Combine(packFolder, "package");
            PublishedOverlay? served = PublishedOverlay.Read(packFolder);
            if (served is null && !Directory.Exists(package))
            {
                // Nothing was served from here yet: the plain content is the version players start from.
                PublishedOverlay.Build(content, packFolder, null, keys);
            }

            // Players keep the package they booted from; the new version reaches them as an update.
            string boot = served?.Package ?? PackageFolders.Publish(package, packFolder);
            BuildReport report;
            if (overlay is null)
            {
                PublishedOverlay.Clear(packFolder);
                report = ContentPacker.Build(content, packFolder, null, keys);
            }
            else
            {
                report = ContentOverlay.Build(content, overlay, packFolder, null, keys);
                new PublishedOverlay(overlay, boot).Write(packFolder);
            }

            string what = overlay is null ? content : content + " with " + overlay + " over it";
            string version = report.Version.ToString(CultureInfo.InvariantCulture);
            output.WriteLine(report.Published
                ? "Vorn.DevPlayer: published " + what + " as version " + version + " into " + Path.Combine(packFolder, "server") +
                  "; a running development player takes it at its next start or update retry"
                : "Vorn.DevPlayer: " + what + " is version " + version + ", served already; nothing published");
            return report.Version;
        }
    }
}
