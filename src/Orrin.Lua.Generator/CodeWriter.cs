/*
 * Builds C# source in memory, with Open and Close moving the indentation that Line applies, four
 * spaces a level.
 */
using System.Text;

namespace Orrin.Lua.Generator;

/// <summary>Writes indented C# source.</summary>
internal sealed class CodeWriter
{
    private readonly StringBuilder text = new();
    private int depth;

    public CodeWriter Line(string line = "")
    {
        if (line.Length > 0)
        {
            text.Append(' ', depth * 4).Append(line);
        }

        text.Append('\n');
        return this;
    }

    public CodeWriter Open(string line)
    {
        Line(line);
        Line("{");
        depth++;
        return this;
    }

    public CodeWriter Close(string suffix = "")
    {
        // Lowered before writing, so the brace lines up with Open's; an unmatched Close makes the
        // depth negative and Append throws.
        depth--;
        Line("}" + suffix);
        return this;
    }

    public override string ToString() => text.ToString();
}
