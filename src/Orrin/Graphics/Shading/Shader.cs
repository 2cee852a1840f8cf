namespace Orrin;

/// <summary>
/// A shader, read from one text file (docs/content.md, "Shaders"): properties with defaults, passes with tags,
/// render state and GLSL, at one or more levels of detail. Also the home of the global shader state: property
/// ids, global values and global keywords, which every draw sees below its property block and material.
/// A shader whose file or variant does not build logs the shader, file and line, and draws magenta.
/// </summary>
public sealed class Shader : EngineObject
{
    /// <summary>The keyword the engine turns on per object for renderers that carry a lightmap.</summary>
    public const string LightmapKeyword = "LIGHTMAP_ON";

    /// <summary>The per-object keyword a skinned mesh renderer sets on the passes that declare it.</summary>
    public const string SkinningKeyword = "SKINNED_MESH";

    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> PropertyNames = [];
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> GlobalKeywordSet = new(StringComparer.Ordinal);
    private static readonly Dictionary<GraphicsDevice, ShaderProgram> ErrorPrograms = [];
    private static int globalMaximumLod = int.MaxValue;

    private readonly ShaderDefinition definition;
    private readonly ShaderIncludeResolver? includes;
    private readonly Dictionary<int, ShaderProperty> propertiesById = [];
    private readonly List<ShaderPass> allPasses = [];
    private List<ShaderPass> activePasses = [];
    private int activeLod = -1;
    private int maximumLod = int.MaxValue;

    // Every drawing subsystem is reset from here: any use of the graphics touches shaders first.
    static Shader() => Engine.AddResetHandler(RenderPipelineManager.Reset);

    private Shader(ShaderDefinition definition, ShaderIncludeResolver? includes, bool supported)
    {
        this.definition = definition;
        this.includes = includes;
        IsSupported = supported;
        Name = definition.Name;
        foreach (var property in definition.Properties)
        {
            propertiesById[property.Id] = property;
        }

        for (var i = 0; i < definition.Passes.Count; i++)
        {
            allPasses.Add(new ShaderPass(this, definition.Passes[i], i));
        }
    }

    /// <summary>The global values every draw reads when neither its property block nor its material has a property.</summary>
    internal static PropertySheet Globals { get; } = new();

    /// <summary>Changes whenever a global keyword goes on or off.</summary>
    internal static int GlobalKeywordsVersion { get; private set; }

    internal static HashSet<string> GlobalKeywords => GlobalKeywordSet;

    /// <summary>The level of detail every shader is limited to; passes above it are not used.</summary>
    public static int GlobalMaximumLOD
    {
        get => globalMaximumLod;
        set => globalMaximumLod = value <= 0 ? int.MaxValue : value;
    }

    /// <summary>False when the file did not parse; such a shader has one untagged pass that draws magenta.</summary>
    public bool IsSupported { get; }

    /// <summary>The file the shader was read from.</summary>
    public string SourcePath => definition.Path;

    /// <summary>The level of detail this shader is limited to, below <see cref="GlobalMaximumLOD"/>.</summary>
    public int MaximumLOD
    {
        get => maximumLod;
        set => maximumLod = value <= 0 ? int.MaxValue : value;
    }

    /// <summary>The queue a material of this shader draws in unless it sets its own.</summary>
    public int RenderQueue => definition.RenderQueue;

    public IReadOnlyList<ShaderProperty> Properties => definition.Properties;

    /// <summary>
    /// The passes of the level of detail in use: the highest level not above the limits, or the lowest level
    /// when every level is above them. Pass indices of materials and draws count in this list.
    /// </summary>
    public IReadOnlyList<ShaderPass> Passes
    {
        get
        {
            var lod = Math.Min(maximumLod, globalMaximumLod);
            if (lod != activeLod)
            {
                activeLod = lod;
                activePasses = SelectPasses(lod);
            }

            return activePasses;
        }
    }

    public int PassCount => Passes.Count;

    /// <summary>Every pass of the file, whatever its level of detail.</summary>
    public IReadOnlyList<ShaderPass> AllPasses => allPasses;

    public string? GetTag(string name) => definition.Tags.GetValueOrDefault(name);

    /// <summary>
    /// Reads a shader file. Never throws for a faulty file: the error is logged with the file and line and the
    /// shader draws magenta. The shader becomes findable by name through <see cref="Find"/>.
    /// </summary>
    public static Shader FromSource(string text, string path, ShaderIncludeResolver? includes = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(path);
        Shader shader;
        try
        {
            shader = new Shader(ShaderParser.Parse(text, path), includes, true);
        }
        catch (ShaderSourceException exception)
        {
            var name = NameFromText(text) ?? System.IO.Path.GetFileNameWithoutExtension(path);
            Log.Error($"Shader \"{name}\": {exception.Message}");
            shader = new Shader(BrokenDefinition(name, path), includes, false);
        }

        ByName[shader.Name] = shader;
        return shader;
    }

    /// <summary>Reads a shader file from disk, resolving includes beside it and in <paramref name="includeDirectories"/>.</summary>
    public static Shader FromFile(string path, params string[] includeDirectories)
    {
        var text = File.ReadAllText(path);
        return FromSource(text, path, FileIncludes(includeDirectories));
    }

    /// <summary>An include resolver that looks beside the including file, then in each directory in turn.</summary>
    public static ShaderIncludeResolver FileIncludes(params string[] directories) => (name, fromPath) =>
    {
        var candidates = new List<string>();
        var here = System.IO.Path.GetDirectoryName(fromPath);
        if (!string.IsNullOrEmpty(here))
        {
            candidates.Add(System.IO.Path.Combine(here, name));
        }

        candidates.AddRange(directories.Select(directory => System.IO.Path.Combine(directory, name)));
        foreach (var candidate in candidates)
        {
            if (File.Exists(candidate))
            {
                var full = System.IO.Path.GetFullPath(candidate);
                return (full, File.ReadAllText(full));
            }
        }

        return null;
    };

    /// <summary>The most recently loaded live shader of that name, or null.</summary>
    public static Shader? Find(string name) => ByName.TryGetValue(name, out var shader) && shader ? shader : null;

    /// <summary>The process-wide number of a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!PropertyIds.TryGetValue(name, out var id))
        {
            id = PropertyNames.Count;
            PropertyIds[name] = id;
            PropertyNames.Add(name);
        }

        return id;
    }

    public static string PropertyName(int id) => (uint)id < (uint)PropertyNames.Count ? PropertyNames[id] : string.Empty;

    public int FindPropertyIndex(string name)
    {
        for (var i = 0; i < definition.Properties.Count; i++)
        {
            if (definition.Properties[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The index in <see cref="Passes"/> of the first pass of that name, or -1.</summary>
    public int FindPass(string passName)
    {
        var passes = Passes;
        for (var i = 0; i < passes.Count; i++)
        {
            if (string.Equals(passes[i].Name, passName, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    public static void SetGlobalInt(int id, int value) => Globals.SetInt(id, value);

    public static void SetGlobalInt(string name, int value) => Globals.SetInt(PropertyToID(name), value);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);

    public static void SetGlobalColor(string name, Color value) => Globals.SetVector(PropertyToID(name), value);

    public static void SetGlobalColor(int id, Color value) => Globals.SetVector(id, value);

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(PropertyToID(name), value);

    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.SetMatrix(id, value);

    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(PropertyToID(name), value);

    public static void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);

    public static void SetGlobalFloatArray(int id, ReadOnlySpan<float> values) => Globals.SetFloatArray(id, values);

    public static void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values) => Globals.SetVectorArray(PropertyToID(name), values);

    public static void SetGlobalVectorArray(int id, ReadOnlySpan<Vector4> values) => Globals.SetVectorArray(id, values);

    public static void SetGlobalMatrixArray(int id, ReadOnlySpan<Matrix4x4> values) => Globals.SetMatrixArray(id, values);

    public static void SetGlobalMatrixArray(string name, ReadOnlySpan<Matrix4x4> values) => Globals.SetMatrixArray(PropertyToID(name), values);

    public static float GetGlobalFloat(string name) => Globals.GetFloat(PropertyToID(name));

    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => Globals.GetVector(id);

    public static Color GetGlobalColor(string name) => Globals.GetVector(PropertyToID(name));

    public static Matrix4x4 GetGlobalMatrix(string name) => Globals.GetMatrix(PropertyToID(name));

    public static Texture? GetGlobalTexture(string name) => Globals.GetTexture(PropertyToID(name));

    public static Texture? GetGlobalTexture(int id) => Globals.GetTexture(id);

    public static void EnableKeyword(string keyword)
    {
        if (GlobalKeywordSet.Add(keyword))
        {
            GlobalKeywordsVersion++;
        }
    }

    public static void DisableKeyword(string keyword)
    {
        if (GlobalKeywordSet.Remove(keyword))
        {
            GlobalKeywordsVersion++;
        }
    }

    public static void SetKeyword(string keyword, bool on)
    {
        if (on)
        {
            EnableKeyword(keyword);
        }
        else
        {
            DisableKeyword(keyword);
        }
    }

    public static bool IsKeywordEnabled(string keyword) => GlobalKeywordSet.Contains(keyword);

    /// <summary>The declared property of that id, or null.</summary>
    internal ShaderProperty? PropertyOf(int id) => propertiesById.GetValueOrDefault(id);

    /// <summary>The default a draw uses for a property that nothing sets.</summary>
    internal bool TryGetDefault(int id, out PropertyValue value)
    {
        if (!propertiesById.TryGetValue(id, out var property))
        {
            value = default;
            return false;
        }

        value = property.Type switch
        {
            ShaderPropertyType.Texture or ShaderPropertyType.Cubemap => new PropertyValue { Kind = PropertyKind.Texture, Texture = Texture2D.Builtin(property.DefaultTexture) },
            ShaderPropertyType.Matrix => new PropertyValue { Kind = PropertyKind.Matrix, Matrix = Matrix4x4.Identity },
            _ => new PropertyValue { Kind = PropertyKind.Vector, Vector = property.DefaultVector },
        };
        return true;
    }

    internal ShaderProgram BuildVariant(GraphicsDevice device, ShaderPass pass, IEnumerable<string> keywords)
    {
        if (!IsSupported)
        {
            return ErrorProgram(device);
        }

        var keywordList = keywords.ToList();
        var compiler = new ShaderCompiler(definition, includes);
        string vertex, fragment;
        try
        {
            vertex = compiler.Build(pass.Definition, ShaderStage.Vertex, keywordList);
            fragment = compiler.Build(pass.Definition, ShaderStage.Fragment, keywordList);
        }
        catch (ShaderSourceException exception)
        {
            Log.Error($"Shader \"{Name}\" pass \"{pass.Name}\": {exception.Message}");
            return ErrorProgram(device);
        }

        var program = ShaderProgram.Build(device, vertex, fragment, out var log, out var stage);
        if (program != null)
        {
            return program;
        }

        // The fragment stage was assembled last; rebuild the vertex one to name its lines when it is the one that failed.
        if (stage == ShaderStage.Vertex)
        {
            compiler.Build(pass.Definition, ShaderStage.Vertex, keywordList);
        }

        var variant = keywordList.Count == 0 ? string.Empty : " [" + string.Join(' ', keywordList) + "]";
        Log.Error($"Shader \"{Name}\" pass \"{pass.Name}\"{variant}, {stage.ToString().ToLowerInvariant()} stage: {compiler.DescribeLog(log)}");
        return ErrorProgram(device);
    }

    internal static ShaderProgram ErrorProgram(GraphicsDevice device)
    {
        if (!ErrorPrograms.TryGetValue(device, out var program))
        {
            program = ShaderProgram.BuildError(device);
            ErrorPrograms[device] = program;
        }

        return program;
    }

    /// <summary>Forgets the global values, keywords, shaders by name and programs. Engine reset only.</summary>
    internal static void ResetGlobals()
    {
        Globals.Clear();
        GlobalKeywordSet.Clear();
        GlobalKeywordsVersion++;
        globalMaximumLod = int.MaxValue;
        ByName.Clear();
        ErrorPrograms.Clear();
    }

    protected override void OnDestroyed()
    {
        var device = GraphicsDevice.Current;
        if (device != null)
        {
            foreach (var pass in allPasses)
            {
                pass.DeleteVariants(device);
            }
        }

        if (ByName.TryGetValue(Name, out var registered) && ReferenceEquals(registered, this))
        {
            ByName.Remove(Name);
        }
    }

    private List<ShaderPass> SelectPasses(int lod)
    {
        var levels = allPasses.Select(static p => p.Lod).Distinct().Order().ToList();
        var chosen = levels.LastOrDefault(level => level <= lod, levels[0]);
        return allPasses.Where(p => p.Lod == chosen).ToList();
    }

    private static ShaderDefinition BrokenDefinition(string name, string path)
    {
        var broken = new ShaderDefinition { Name = name, Path = path };
        broken.Passes.Add(new ShaderDefinition.PassDefinition { Name = "Error" });
        return broken;
    }

    private static string? NameFromText(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("shader ", StringComparison.Ordinal))
            {
                return trimmed["shader ".Length..].Trim().Trim('"');
            }
        }

        return null;
    }
}
