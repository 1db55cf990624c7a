using System.Globalization;

namespace Vorn;

/// <summary>Orders four-part dotted application versions ("1.2.3.4").</summary>
public static class VersionComparer
{
    /// <summary>
    /// The version as one number: p0·10^11 + p1·10^8 + p2·10^5 + p3; -1 unless the text has exactly four parts.
    /// A part that is not a number counts as 0.
    /// </summary>
    public static long GetVersion(string? text)
    {
        string[] parts = (text ?? "").Split('.');
        if (parts.Length != 4)
        {
            return -1;
        }

        long p0 = Part(parts[0]), p1 = Part(parts[1]), p2 = Part(parts[2]), p3 = Part(parts[3]);
        return unchecked(p0 * 100000000000L + p1 * 100000000L + p2 * 100000L + p3);
    }

    /// <summary><see cref="GetVersion"/> of <paramref name="a"/> minus that of <paramref name="b"/>; negative when a is older.</summary>
    public static long Compare(string? a, string? b) => unchecked(GetVersion(a) - GetVersion(b));

    private static long Part(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) ? value : 0;
}
