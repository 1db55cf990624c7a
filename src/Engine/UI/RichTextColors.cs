/*
 * Turns a markup colour value into a Color32, reporting failure through the return value instead
 * of throwing. A leading '#' commits the value to the hex path, so a malformed hex string is never
 * retried as a name; anything else must match a listed name exactly, with no trimming or case
 * folding.
 */
using System.Globalization;
using Vorn.Engine.Maths;

namespace Vorn.Engine.UI;

/// <summary>The colour values the markup accepts: "#rrggbb", "#rrggbbaa" or a lower-case name.</summary>
internal static class RichTextColors
{
    public static bool TryParse(ReadOnlySpan<char> value, out Color32 color)
    {
        // Every failing path leaves the result at default, so callers must check the return value
        // before using it.
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            // Without this check a short form such as "#fff" would parse as the number 0x00000FFF
            // and give a wrong colour.
            if (hex.Length is not (6 or 8)) return false;
            // Eight hex digits exactly fill a uint, so overflow cannot occur; this style also
            // rejects signs, spaces and a "0x" prefix.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits carry no alpha, so they shift up to make room for an opaque one:
            // "#ff8000" becomes 0xFF8000FF, giving 255, 128, 0, 255.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (value)
        {
            case "black": color = new Color32(0, 0, 0, 255); return true;
            case "white": color = new Color32(255, 255, 255, 255); return true;
            case "red": color = new Color32(255, 0, 0, 255); return true;
            // Half-intensity green; full 255 green is "lime".
            case "green": color = new Color32(0, 128, 0, 255); return true;
            case "lime": color = new Color32(0, 255, 0, 255); return true;
            case "blue": color = new Color32(0, 0, 255, 255); return true;
            case "yellow": color = new Color32(255, 255, 0, 255); return true;
            case "cyan":
            case "aqua": color = new Color32(0, 255, 255, 255); return true;
            case "magenta":
            case "fuchsia": color = new Color32(255, 0, 255, 255); return true;
            case "grey":
            case "gray": color = new Color32(128, 128, 128, 255); return true;
            case "silver": color = new Color32(192, 192, 192, 255); return true;
            case "orange": color = new Color32(255, 165, 0, 255); return true;
            case "brown": color = new Color32(165, 42, 42, 255); return true;
            case "purple": color = new Color32(128, 0, 128, 255); return true;
            case "maroon": color = new Color32(128, 0, 0, 255); return true;
            case "navy": color = new Color32(0, 0, 128, 255); return true;
            case "olive": color = new Color32(128, 128, 0, 255); return true;
            case "teal": color = new Color32(0, 128, 128, 255); return true;
            default: return false;
        }
    }
}
