using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vorn.Engine.Maths;

/// <summary>Shared text forms of the value types: invariant culture unless told otherwise, so logs and saves read the same everywhere.</summary>
internal static class MathFormat
{
    /// <summary>Formats "(a, b, ...)" with each component in the given format, or defaultFormat when none is given.</summary>
    public static string Tuple(string prefix, ReadOnlySpan<float> values, string? format, IFormatProvider? provider, string defaultFormat)
    {
        if (string.IsNullOrEmpty(format)) format = defaultFormat;
        provider ??= CultureInfo.InvariantCulture;
        var text = new DefaultInterpolatedStringHandler(prefix.Length + 2 * values.Length, values.Length, provider);
        text.AppendLiteral(prefix);
        text.AppendLiteral("(");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) text.AppendLiteral(", ");
            text.AppendFormatted(values[i], format);
        }
        text.AppendLiteral(")");
        return text.ToStringAndClear();
    }
}
