using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Orrin;

/// <summary>
/// Turns a pass of a parsed shader file into the GLSL of one variant: the engine preamble, the keyword
/// defines, the shared code and the stage's code, with includes expanded in place (each file once) and
/// <c>#line</c> marks so that the driver's messages point back at files and lines, which
/// <see cref="DescribeLog"/> then names.
/// </summary>
internal sealed partial class ShaderCompiler
{
    private const string Preamble = """
        #version 330 core
        #define ORRIN 1
        uniform mat4 orrin_ObjectToWorld;
        uniform mat4 orrin_WorldToObject;
        uniform mat4 orrin_MatrixV;
        uniform mat4 orrin_MatrixP;
        uniform mat4 orrin_MatrixVP;
        uniform mat4 orrin_MatrixInvV;
        uniform vec4 orrin_CameraPosition;
        uniform vec4 orrin_ProjectionParams;
        uniform vec4 orrin_LightmapST;
        uniform vec4 orrin_LightData;
        uniform vec4 orrin_LightIndices[2];
        uniform sampler2D orrin_Lightmap;

        """;

    private const string VertexInputs = """
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inTangent;
        layout(location = 3) in vec4 inColor;
        layout(location = 4) in vec4 inTexcoord0;
        layout(location = 5) in vec4 inTexcoord1;
        layout(location = 6) in vec4 inTexcoord2;
        layout(location = 7) in vec4 inTexcoord3;
        layout(location = 8) in vec4 inBoneWeights;
        layout(location = 9) in vec4 inBoneIndices;

        """;

    private readonly ShaderDefinition definition;
    private readonly ShaderIncludeResolver? resolver;
    private readonly List<string> sources = [];

    public ShaderCompiler(ShaderDefinition definition, ShaderIncludeResolver? resolver)
    {
        this.definition = definition;
        this.resolver = resolver;
    }

    /// <summary>The GLSL of one stage of a pass with the given keywords defined.</summary>
    public string Build(ShaderDefinition.PassDefinition pass, ShaderStage stage, IEnumerable<string> keywords)
    {
        sources.Clear();
        sources.Add("engine preamble");
        sources.Add(definition.Path);
        var text = new StringBuilder(Preamble);
        text.Append(stage == ShaderStage.Vertex ? "#define VERTEX 1\n" : "#define FRAGMENT 1\n");
        foreach (var keyword in keywords)
        {
            text.Append("#define ").Append(keyword).Append(" 1\n");
        }

        if (stage == ShaderStage.Vertex)
        {
            text.Append(VertexInputs);
        }

        var included = new HashSet<string>(StringComparer.Ordinal);
        foreach (var block in definition.Common)
        {
            Append(text, block.Text, block.FirstLine, 1, definition.Path, included);
        }

        var code = stage == ShaderStage.Vertex ? pass.Vertex! : pass.Fragment!;
        Append(text, code.Text, code.FirstLine, 1, definition.Path, included);
        return text.ToString();
    }

    /// <summary>Rewrites a driver log so that each "N:L(C)" or "N(L)" names the file and line it came from.</summary>
    public string DescribeLog(string log)
    {
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var result = new StringBuilder();
        foreach (var line in lines)
        {
            var match = LogPosition().Match(line);
            if (match.Success)
            {
                var (source, fileLine) = Decode(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
                var name = source < sources.Count ? sources[source] : "source " + source.ToString(CultureInfo.InvariantCulture);
                result.Append(name).Append(" line ").Append(fileLine.ToString(CultureInfo.InvariantCulture)).Append(": ")
                    .Append(line[match.Length..].TrimStart(' ', ':', '(', ')', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9').Trim());
            }
            else
            {
                result.Append(line);
            }

            result.Append('\n');
        }

        return result.ToString().TrimEnd();
    }

    /// <summary>The first "file line N" that <see cref="DescribeLog"/> names, for callers that report one place.</summary>
    public (string Path, int Line)? FirstPosition(string log)
    {
        var match = LogPosition().Match(log.TrimStart());
        if (!match.Success)
        {
            return null;
        }

        var (source, line) = Decode(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
        return (source < sources.Count ? sources[source] : definition.Path, line);
    }

    // Drivers differ in whether they report the source number of a #line mark, but all report its line;
    // so the file is carried in the line number itself: file n's line l is n * LinesPerSource + l.
    private const int LinesPerSource = 100000;

    private static string Encode(int source, int line) => ((source * LinesPerSource) + line).ToString(CultureInfo.InvariantCulture);

    private static (int Source, int Line) Decode(int reported) => (reported / LinesPerSource, reported % LinesPerSource);

    private void Append(StringBuilder text, string code, int firstLine, int sourceNumber, string path, HashSet<string> included)
    {
        text.Append("#line ").Append(Encode(sourceNumber, firstLine)).Append('\n');
        var lineNumber = firstLine;
        foreach (var line in code.Split('\n'))
        {
            var include = IncludeDirective().Match(line);
            if (include.Success)
            {
                AppendInclude(text, include.Groups[1].Value, path, lineNumber, included);
                text.Append("#line ").Append(Encode(sourceNumber, lineNumber + 1)).Append('\n');
            }
            else
            {
                text.Append(line).Append('\n');
            }

            lineNumber++;
        }
    }

    private void AppendInclude(StringBuilder text, string name, string fromPath, int line, HashSet<string> included)
    {
        var found = resolver?.Invoke(name, fromPath) ?? throw new ShaderSourceException(fromPath, line, $"the include \"{name}\" is not found");
        if (!included.Add(found.Path))
        {
            // Each file once per stage, so that shared code may be included from several places.
            text.Append('\n');
            return;
        }

        if (included.Count > 64)
        {
            throw new ShaderSourceException(fromPath, line, "more than 64 included files: is an include cycle hidden behind several names?");
        }

        sources.Add(found.Path);
        Append(text, found.Text, 1, sources.Count - 1, found.Path, included);
    }

    [GeneratedRegex("^\\s*#\\s*include\\s+\"([^\"]+)\"\\s*$")]
    private static partial Regex IncludeDirective();

    // Mesa writes "0:12(5): error", others "0(12) : error".
    [GeneratedRegex("^(?:ERROR:\\s*)?(\\d+)[:(](\\d+)\\)?")]
    private static partial Regex LogPosition();
}
