/*
 * Accumulates generated source text line by line, with the opening and closing calls moving a
 * shared indent level that Line turns into leading spaces. Calls return the writer so they chain,
 * and each opened block needs its own Close.
 */
using System.Text;

namespace Vorn.Generators;

/// <summary>Indented text for generated sources.</summary>
internal sealed class CodeWriter
{
    private readonly StringBuilder _text = new();
    private int _indent;

    public CodeWriter Line(string line = "")
    {
        // An empty line gets no indent, so blank lines carry no trailing spaces.
        if (line.Length > 0)
        {
            _text.Append(' ', _indent * 4);
        }
        _text.Append(line).Append('\n');
        return this;
    }

    public CodeWriter Open(string line)
    {
        Line(line);
        Line("{");
        _indent++;
        return this;
    }

    /// <summary>Opens a block with its brace on the same line (the script typings' style).</summary>
    public CodeWriter OpenInline(string line)
    {
        Line(line + " {");
        _indent++;
        return this;
    }

    public CodeWriter Close(string suffix = "")
    {
        // Lowered before the brace is written so it aligns with the opening line; an unmatched
        // Close at level 0 makes the repeat count -4, and Append throws.
        _indent--;
        return Line("}" + suffix);
    }

    public override string ToString() => _text.ToString();

    /// <summary>A C# string literal of <paramref name="text"/>.</summary>
    public static string Literal(string text)
    {
        var b = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < ' ')
                    {
                        b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }
                    break;
            }
        }
        return b.Append('"').ToString();
    }
}
