/*
 * Turns shader text into a ShaderDefinition in one forward pass over its lines. Parse makes a new
 * parser for the text, and ParseFile picks a handler by the first word of each line.
 * ParseProperties, ParsePass and ReadCode move the shared index through their own block and return
 * with it on the closing line, so the caller's loop increment steps past that line. Fault takes
 * its line number from the same index. GLSL is stored as raw text with its starting line, for
 * ShaderCompiler to expand, while QueueOf uses no parser state.
 */
using System.Globalization;

namespace Orrin;

/// <summary>
/// Reads the engine's shader file format (see docs/content.md, "Shaders"): a line-based text with a header,
/// a properties block, shared code, and passes with tags, keywords, render state and their two GLSL stages.
/// Every fault is a <see cref="ShaderSourceException"/> naming the file and line.
/// </summary>
internal sealed class ShaderParser
{
    private readonly string path;
    private readonly string[] lines;
    /// <summary>
    /// Zero-based position of the line being read, shared by the nested loops, so a block reader
    /// that moves it also moves its caller.
    /// </summary>
    private int index;
    /// <summary>
    /// The last file-level lod value. ParsePass copies it, so a lod line holds for the passes below
    /// it until the next one, and passes above the first lod line get 0.
    /// </summary>
    private int lod;

    private ShaderParser(string text, string path)
    {
        this.path = path;
        // Turning CRLF into LF first keeps carriage returns out of the stored GLSL. Split gives at
        // least one element, so an empty text is one blank line and ends in the missing "shader"
        // fault.
        lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
    }

    private int LineNumber => index + 1;

    public static ShaderDefinition Parse(string text, string path)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new ShaderParser(text, path).ParseFile();
    }

    private ShaderDefinition ParseFile()
    {
        var definition = new ShaderDefinition { Path = path };
        var named = false;
        for (; index < lines.Length; index++)
        {
            var words = Words(lines[index]);
            // Blank lines and lines holding only a comment give no words, and words[0] below needs
            // at least one.
            if (words.Count == 0)
            {
                continue;
            }

            switch (words[0])
            {
                case "shader":
                    Expect(words, 2, "shader \"Name\"");
                    // A second "shader" line replaces the name, whereas "common" and "pass" blocks
                    // add up in file order.
                    definition.Name = words[1];
                    named = true;
                    break;
                case "queue":
                    Expect(words, 2, "queue <number or name>");
                    definition.RenderQueue = ParseQueue(words[1]);
                    break;
                case "tags":
                    ParseTags(words, definition.Tags);
                    break;
                case "lod":
                    Expect(words, 2, "lod <number>");
                    lod = ParseInt(words[1]);
                    break;
                case "properties":
                    ParseProperties(definition);
                    break;
                case "common":
                    definition.Common.Add(ReadCode("end"));
                    break;
                case "pass":
                    definition.Passes.Add(ParsePass(words));
                    break;
                default:
                    throw Fault($"unknown statement \"{words[0]}\"");
            }
        }

        // Checked after the whole file is read, so the "shader" line may stand anywhere at the top
        // level. By now index is past the last line, so the line to report is given outright
        // instead of through Fault.
        if (!named)
        {
            throw new ShaderSourceException(path, 1, "the file has no \"shader\" line naming the shader");
        }

        if (definition.Passes.Count == 0)
        {
            throw new ShaderSourceException(path, lines.Length, $"shader \"{definition.Name}\" has no pass");
        }

        return definition;
    }

    private void ParseProperties(ShaderDefinition definition)
    {
        // The first increment steps off the "properties" line itself; returning on "end" leaves
        // that line for ParseFile's increment.
        for (index++; index < lines.Length; index++)
        {
            var words = Words(lines[index]);
            if (words.Count == 0)
            {
                continue;
            }

            // Tested before the word count, because "end" is a single word and would otherwise be
            // refused as a property without a type.
            if (words[0] == "end")
            {
                return;
            }

            if (words.Count < 2)
            {
                throw Fault("a property needs a name and a type");
            }

            definition.Properties.Add(ParseProperty(words));
        }

        throw Fault("the properties block has no \"end\"");
    }

    private ShaderProperty ParseProperty(List<string> words)
    {
        var name = words[0];
        var type = words[1] switch
        {
            "float" => ShaderPropertyType.Float,
            "int" => ShaderPropertyType.Int,
            "vector" => ShaderPropertyType.Vector,
            "color" => ShaderPropertyType.Color,
            "texture" => ShaderPropertyType.Texture,
            "cube" => ShaderPropertyType.Cubemap,
            "matrix" => ShaderPropertyType.Matrix,
            _ => throw Fault($"unknown property type \"{words[1]}\" (float, int, vector, color, texture, cube, matrix)"),
        };
        var values = words.Skip(2).ToList();
        switch (type)
        {
            case ShaderPropertyType.Texture:
            case ShaderPropertyType.Cubemap:
                var texture = values.Count > 0 ? values[0] : (type == ShaderPropertyType.Texture ? "white" : "gray");
                // Looking the texture up here, while index is still on the property, lets an
                // unknown name be reported with its line.
                if (Texture2D.Builtin(texture) == null)
                {
                    throw Fault($"unknown default texture \"{texture}\" (white, black, gray, bump)");
                }

                return new ShaderProperty(name, type, default, texture, LineNumber);
            case ShaderPropertyType.Matrix:
                return new ShaderProperty(name, type, default, string.Empty, LineNumber);
            case ShaderPropertyType.Float:
            case ShaderPropertyType.Int:
                // A single number travels in the first component with the other three at 0; a
                // property without a default gets 0.
                return new ShaderProperty(name, type, new Vector4(values.Count > 0 ? ParseFloat(values[0]) : 0f, 0f, 0f, 0f), string.Empty, LineNumber);
            default:
                var v = new float[4];
                if (type == ShaderPropertyType.Color)
                {
                    // Colours start opaque, and the loop below overwrites only the components
                    // given: "color 1 0 0" becomes (1, 0, 0, 1), while "vector 1 0 0" becomes (1,
                    // 0, 0, 0).
                    v[3] = 1f;
                }

                // Must come before the loop, which would otherwise write past the four elements of
                // v.
                if (values.Count > 4)
                {
                    throw Fault("a vector or colour default has at most four numbers");
                }

                for (var i = 0; i < values.Count; i++)
                {
                    v[i] = ParseFloat(values[i]);
                }

                return new ShaderProperty(name, type, new Vector4(v[0], v[1], v[2], v[3]), string.Empty, LineNumber);
        }
    }

    private ShaderDefinition.PassDefinition ParsePass(List<string> header)
    {
        var pass = new ShaderDefinition.PassDefinition
        {
            Name = header.Count > 1 ? header[1] : string.Empty,
            Lod = lod,
            Line = LineNumber,
        };
        for (index++; index < lines.Length; index++)
        {
            var words = Words(lines[index]);
            if (words.Count == 0)
            {
                continue;
            }

            switch (words[0])
            {
                case "vertex":
                    // The first call stops on the "fragment" line and the second starts just after
                    // it, so their order matters. A pass is returned only from here, with both
                    // stages set, which ShaderCompiler.Build relies on. Tags, keywords and render
                    // state must therefore stand above "vertex".
                    pass.Vertex = ReadCode("fragment");
                    pass.Fragment = ReadCode("end");
                    return pass;
                case "tags":
                    ParseTags(words, pass.Tags);
                    break;
                case "keywords":
                    pass.KeywordSets.Add(ParseKeywords(words, 1, false));
                    break;
                // "global" counts only when "keywords" follows; otherwise the line falls to
                // ParseRenderState, which refuses it as an unknown statement.
                case "global" when words.Count > 1 && words[1] == "keywords":
                    pass.KeywordSets.Add(ParseKeywords(words, 2, true));
                    break;
                // Whatever is not matched above is tried as render state, so an "end" before
                // "vertex" is also reported from there.
                default:
                    ParseRenderState(words, pass.State);
                    break;
            }
        }

        throw Fault($"pass \"{pass.Name}\" has no \"vertex\" section");
    }

    private ShaderKeywordSet ParseKeywords(List<string> words, int first, bool isGlobal)
    {
        // The "_" placeholder and repeats are dropped: "keywords _ A B A" gives A and B. A line
        // holding nothing but "_" is left empty and faults below.
        var keywords = words.Skip(first).Where(static k => k != "_").Distinct(StringComparer.Ordinal).ToArray();
        if (keywords.Length == 0)
        {
            throw Fault("a keywords line names no keyword");
        }

        foreach (var keyword in keywords)
        {
            // ShaderCompiler.Build writes keywords into #define lines, so a name that is no
            // identifier is stopped here, where its line is known.
            if (!IsIdentifier(keyword))
            {
                throw Fault($"\"{keyword}\" is not a keyword name (letters, digits and underscores)");
            }
        }

        return new ShaderKeywordSet(keywords, isGlobal);
    }

    private void ParseRenderState(List<string> words, RenderStateTemplate state)
    {
        switch (words[0])
        {
            case "cull":
                Expect(words, 2, "cull off|front|back|[_Property]");
                // A null from the function passed to Value means the word is not allowed, and
                // Value turns it into a fault with the statement's name.
                state.Cull = Value(words[1], "cull", static w => w switch { "off" => (float)CullMode.Off, "front" => (float)CullMode.Front, "back" => (float)CullMode.Back, _ => null });
                break;
            case "zwrite":
                Expect(words, 2, "zwrite on|off|[_Property]");
                state.DepthWrite = Value(words[1], "zwrite", OnOff);
                break;
            case "ztest":
                Expect(words, 2, "ztest <comparison>|[_Property]");
                state.DepthTest = Value(words[1], "ztest", Comparison);
                break;
            case "blend":
                ParseBlend(words, state);
                break;
            case "blendop":
                Expect(words, 2, "blendop add|sub|revsub|min|max");
                state.ColorOp = Value(words[1], "blendop", static w => w switch { "add" => 0f, "sub" => 1f, "revsub" => 2f, "min" => 3f, "max" => 4f, _ => null });
                break;
            case "colormask":
                Expect(words, 2, "colormask rgba|0|[_Property]");
                state.ColorMask = Value(words[1], "colormask", ColorMaskOf);
                break;
            case "offset":
                Expect(words, 3, "offset <factor> <units>");
                state.OffsetFactor = Value(words[1], "offset", static w => float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null);
                state.OffsetUnits = Value(words[2], "offset", static w => float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null);
                break;
            case "stencil":
                ParseStencil(words, state);
                break;
            default:
                throw Fault($"unknown pass statement \"{words[0]}\"");
        }

        // Reached once the statement has been accepted. The flag gathers over the lines of the
        // pass: one value such as [_Cull] sets it, and a later line of plain constants does not
        // clear it.
        state.ReadsProperties |= words.Skip(1).Any(static w => w.StartsWith('['));
    }

    private void ParseBlend(List<string> words, RenderStateTemplate state)
    {
        if (words.Count == 2 && words[1] == "off")
        {
            // One and Zero keep the source and drop the destination, the same result as no
            // blending. Clearing SeparateAlpha undoes an earlier five-word blend line in the pass.
            state.SrcColor = RenderStateValue.Of((float)BlendMode.One);
            state.DstColor = RenderStateValue.Of((float)BlendMode.Zero);
            state.SeparateAlpha = false;
            return;
        }

        // The counts include "blend" itself: three words give one pair of factors for colour and
        // alpha, five give alpha a pair of its own.
        if (words.Count != 3 && words.Count != 5)
        {
            throw Fault("expected: blend off | blend <src> <dst> [<srcAlpha> <dstAlpha>]");
        }

        state.SrcColor = Value(words[1], "blend", BlendFactor);
        state.DstColor = Value(words[2], "blend", BlendFactor);
        state.SeparateAlpha = words.Count == 5;
        if (state.SeparateAlpha)
        {
            state.SrcAlpha = Value(words[3], "blend", BlendFactor);
            state.DstAlpha = Value(words[4], "blend", BlendFactor);
        }
    }

    private void ParseStencil(List<string> words, RenderStateTemplate state)
    {
        state.Stencil = true;
        // With "stencil" counted, complete pairs make an odd total: "stencil ref 1" has three
        // words. "stencil" alone also passes, turning the stencil on with the template's other
        // settings untouched.
        if (words.Count % 2 == 0)
        {
            throw Fault("expected: stencil followed by pairs such as ref 1 comp always pass replace");
        }

        for (var i = 1; i + 1 < words.Count; i += 2)
        {
            var value = words[i + 1];
            switch (words[i])
            {
                case "ref":
                    state.StencilRef = Value(value, "stencil ref", Number);
                    break;
                case "read":
                    state.StencilReadMask = Value(value, "stencil read", Number);
                    break;
                case "write":
                    state.StencilWriteMask = Value(value, "stencil write", Number);
                    break;
                case "comp":
                    state.StencilComp = Value(value, "stencil comp", Comparison);
                    break;
                case "pass":
                    state.StencilPass = Value(value, "stencil pass", StencilOperation);
                    break;
                case "fail":
                    state.StencilFail = Value(value, "stencil fail", StencilOperation);
                    break;
                case "zfail":
                    state.StencilDepthFail = Value(value, "stencil zfail", StencilOperation);
                    break;
                default:
                    throw Fault($"unknown stencil setting \"{words[i]}\" (ref, read, write, comp, pass, fail, zfail)");
            }
        }
    }

    /// <summary>
    /// Reads a setting that is either a material property in brackets or a constant. "[_Cull]"
    /// gives the property "_Cull" with its case kept, while constants are lowercased first, so the
    /// tables below need only lowercase words. "[]" names no property and is tried as a constant.
    /// </summary>
    private RenderStateValue Value(string word, string what, Func<string, float?> constant)
    {
        if (word.StartsWith('[') && word.EndsWith(']') && word.Length > 2)
        {
            return RenderStateValue.Property(word[1..^1]);
        }

        // The pattern rejects null but accepts 0, which is a real value for words such as "off" or
        // "zero".
        return constant(word.ToLowerInvariant()) is { } value
            ? RenderStateValue.Of(value)
            : throw Fault($"\"{word}\" is not a value for {what}");
    }

    private static float? OnOff(string word) => word switch { "on" => 1f, "off" => 0f, _ => null };

    /// <summary>
    /// Parsed as an integer and then widened to float, the type Value works with, so "1.5" is
    /// refused.
    /// </summary>
    private static float? Number(string word) => int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>
    /// Shared by "ztest" and the stencil's "comp", so a word added or renumbered here changes both.
    /// </summary>
    private static float? Comparison(string word) => word switch
    {
        "off" or "disabled" => 0f,
        "never" => 1f,
        "less" => 2f,
        "equal" => 3f,
        "lequal" => 4f,
        "greater" => 5f,
        "notequal" => 6f,
        "gequal" => 7f,
        "always" => 8f,
        _ => null,
    };

    private static float? StencilOperation(string word) => word switch
    {
        "keep" => 0f,
        "zero" => 1f,
        "replace" => 2f,
        "incrsat" => 3f,
        "decrsat" => 4f,
        "invert" => 5f,
        "incrwrap" => 6f,
        "decrwrap" => 7f,
        _ => null,
    };

    private static float? BlendFactor(string word) => word switch
    {
        "zero" => 0f,
        "one" => 1f,
        "dstcolor" => 2f,
        "srccolor" => 3f,
        "oneminusdstcolor" => 4f,
        "srcalpha" => 5f,
        "oneminussrccolor" => 6f,
        "dstalpha" => 7f,
        "oneminusdstalpha" => 8f,
        "srcalphasaturate" => 9f,
        "oneminussrcalpha" => 10f,
        _ => null,
    };

    /// <summary>
    /// Each letter sets one bit, in any order: "rgb" gives 8 + 4 + 2 = 14 and "rgba" gives 15.
    /// Repeated letters change nothing.
    /// </summary>
    private static float? ColorMaskOf(string word)
    {
        if (word == "0")
        {
            return 0f;
        }

        var mask = 0;
        foreach (var c in word)
        {
            // An unknown letter ORs in -1, which sets every bit and makes the mask negative, so
            // the test below catches it at once.
            mask |= c switch { 'r' => 8, 'g' => 4, 'b' => 2, 'a' => 1, _ => -1 };
            if (mask < 0)
            {
                return null;
            }
        }

        return mask;
    }

    /// <summary>
    /// Collects raw lines up to one that holds just the terminator, apart from surrounding spaces.
    /// Starts with index on the opening line and leaves it on the terminator.
    /// </summary>
    private ShaderDefinition.CodeBlock ReadCode(string terminator)
    {
        var first = index + 2;
        var text = new System.Text.StringBuilder();
        for (index++; index < lines.Length; index++)
        {
            var trimmed = lines[index].Trim();
            if (trimmed == terminator)
            {
                return new ShaderDefinition.CodeBlock(text.ToString(), first);
            }

            // Finds a forgotten section line early, such as an "end" reached while "fragment" is
            // awaited. It must follow the terminator test, since the terminators are among these
            // words.
            if (trimmed is "end" or "fragment" or "vertex")
            {
                throw Fault($"\"{trimmed}\" where \"{terminator}\" was expected");
            }

            // The untrimmed line is kept, not its words, so quotes, comments and #include lines
            // survive and the text stays line for line with the file.
            text.Append(lines[index]).Append('\n');
        }

        throw Fault($"the code has no \"{terminator}\" line");
    }

    private void ParseTags(List<string> words, Dictionary<string, string> tags)
    {
        foreach (var pair in words.Skip(1))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            // Refuses a pair with no "=" (-1), an empty name (0) or an empty value.
            if (equals <= 0 || equals == pair.Length - 1)
            {
                throw Fault($"a tag is written Name=Value, not \"{pair}\"");
            }

            // Split at the first "=", so "A=B=C" gives A the value "B=C". A repeated name keeps
            // its last value. A value with spaces needs quotes around the whole pair, because
            // Words sees a quote only at the start of a word.
            tags[pair[..equals]] = pair[(equals + 1)..];
        }
    }

    /// <summary>A queue by number or by name, with an optional +N or -N: background 1000, geometry 2000, alphatest 2450, transparent 3000, overlay 4000.</summary>
    internal static int? QueueOf(string word)
    {
        // The search starts at the second character, so a leading sign stays part of the number:
        // "-5" is a plain number, not an offset.
        var sign = word.IndexOfAny(['+', '-'], 1);
        var name = sign > 0 ? word[..sign] : word;
        var offset = 0;
        // The slice keeps its sign, so "geometry-1" parses -1 and gives 1999, and "transparent+10"
        // gives 3010. A sign without digits after it gives null.
        if (sign > 0 && !int.TryParse(word[sign..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out offset))
        {
            return null;
        }

        int? baseQueue = name.ToLowerInvariant() switch
        {
            "background" => 1000,
            "geometry" => 2000,
            "alphatest" => 2450,
            "transparent" => 3000,
            "overlay" => 4000,
            _ => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null,
        };
        // Adding to a null base stays null, so an unknown name is reported to the caller whatever
        // its offset.
        return baseQueue + offset;
    }

    /// <summary>
    /// QueueOf is static and knows no line, so it answers null and the fault with its position is
    /// made here.
    /// </summary>
    private int ParseQueue(string word) => QueueOf(word) ?? throw Fault($"\"{word}\" is not a render queue");

    private int ParseInt(string word) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw Fault($"\"{word}\" is not a whole number");

    /// <summary>
    /// The invariant culture makes "0.5" read the same on systems that write decimals with a comma.
    /// </summary>
    private float ParseFloat(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw Fault($"\"{word}\" is not a number");

    /// <summary>
    /// The count includes the statement word, so "offset" with two numbers expects 3. Callers run
    /// it before indexing into words.
    /// </summary>
    private void Expect(List<string> words, int count, string form)
    {
        if (words.Count != count)
        {
            throw Fault("expected: " + form);
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms and after
    /// "??". Call it while index is still on the line to blame.
    /// </summary>
    private ShaderSourceException Fault(string message) => new(path, LineNumber, message);

    private static bool IsIdentifier(string word) =>
        word.Length > 0 && !char.IsDigit(word[0]) && word.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Splits a line into words; a double-quoted text is one word; <c>//</c> starts a comment.</summary>
    private List<string> Words(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            // Seen only where a word would begin: "one // note" drops the note, but "a//b" stays
            // one word.
            if (line[i] == '/' && i + 1 < line.Length && line[i + 1] == '/')
            {
                break;
            }

            if (line[i] == '"')
            {
                var close = line.IndexOf('"', i + 1);
                if (close < 0)
                {
                    throw Fault("a quoted name has no closing quote");
                }

                // The quotes are left out and there is no escape for a quote inside. An empty pair
                // still adds an empty word, which counts in Expect.
                words.Add(line[(i + 1)..close]);
                i = close + 1;
                continue;
            }

            var start = i;
            // Runs to the next white space, so brackets, "=" and signs stay inside the word for
            // Value, ParseTags and QueueOf to take apart.
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            words.Add(line[start..i]);
        }

        return words;
    }
}
