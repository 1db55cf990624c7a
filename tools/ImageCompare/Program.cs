namespace Vorn.ImageCompare;

/// <summary>
/// The <c>vorn-image-compare</c> command: says whether a screenshot shows anything and, given a reference, how many
/// of its pixels differ from it. Scripts that check a build on another platform read its lines and exit code.
/// </summary>
public static class Program
{
    /// <summary>Exit code: the screenshot shows something (whatever the number of differing pixels).</summary>
    public const int ExitDrawn = 0;

    /// <summary>Exit code: the screenshot is blank (one colour, or black).</summary>
    public const int ExitBlank = 1;

    /// <summary>Exit code: bad arguments or a file that cannot be read.</summary>
    public const int ExitUsage = 2;

    /// <summary>Runs the command; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        if (args.Length is not (1 or 2) || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: vorn-image-compare SHOT.png [REFERENCE.png]\n" +
                                    "  prints the screenshot's size and colours and, with a reference, the count of differing pixels;\n" +
                                    "  exits 1 when the screenshot is blank (one colour, or black), 2 when a file cannot be read");
            return ExitUsage;
        }

        if (Load(args[0]) is not { } shot) return ExitUsage;
        Picture? reference = args.Length == 2 ? Load(args[1]) : shot;
        if (reference is null) return ExitUsage;

        Console.WriteLine($"{args[0]}: {shot.Width} x {shot.Height}, {shot.CountColours()} colours");
        if (args.Length == 2)
        {
            Console.WriteLine(shot.CountDifferingPixels(reference) is { } differing
                ? $"differing pixels: {differing} of {(long)shot.Width * shot.Height} against {args[1]}"
                : $"differing pixels: all; the sizes differ ({shot.Width} x {shot.Height} against {reference.Width} x {reference.Height} in {args[1]})");
        }

        if (shot.BlankReason() is { } blank)
        {
            Console.WriteLine("blank: " + blank);
            return ExitBlank;
        }
        return ExitDrawn;
    }

    private static Picture? Load(string path)
    {
        try
        {
            return Picture.Load(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // The decoder's own message for a damaged file can be a run of NUL characters.
            string message = ex.Message.Trim().Trim('\0');
            string why = message.Length == 0 ? "not a PNG or JPEG picture, or a damaged one" : message;
            Console.Error.WriteLine($"vorn-image-compare: {path}: {why}");
            return null;
        }
    }
}
