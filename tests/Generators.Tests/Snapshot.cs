/*
 * Compares text with a file in the Snapshots folder beside the calling test's source, a path the
 * compiler supplies through the caller argument. In write mode the file is replaced first and then
 * compared as usual.
 */
using System.Runtime.CompilerServices;

namespace Vorn.Generators.Tests;

/// <summary>Compares generated text with a checked-in snapshot; VORN_WRITE_SNAPSHOTS=1 rewrites the snapshots.</summary>
internal static class Snapshot
{
    public static void Match(string name, string actual, [CallerFilePath] string caller = "")
    {
        string path = Path.Combine(Path.GetDirectoryName(caller)!, "Snapshots", name + ".txt");
        if (System.Environment.GetEnvironmentVariable("VORN_WRITE_SNAPSHOTS") == "1")
        {
            File.WriteAllText(path, actual);
        }
        // Only the stored text has its line endings normalised, so the actual text must already
        // use "\n". A missing file yields a message with its path, which makes the comparison fail
        // and show where the snapshot belongs.
        string expected = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "(no snapshot " + path + ")";
        Assert.Equal(expected, actual);
    }
}
