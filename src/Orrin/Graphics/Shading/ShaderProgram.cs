/*
 * Turns a pair of GLSL sources into a linked GL program and works out how its uniforms must be
 * fed. Build compiles both stages, links them and hands the program to Introspect, which sorts the
 * active uniforms into per-object locations and property slots and fixes each sampler's texture
 * unit. ShaderPass keeps the results per variant key and calls Delete on them, except for the
 * error program that BuildError makes. The Uploaded fields are mutable state for the drawing code;
 * nothing here reads or resets them. All of it needs the device's GL context.
 */
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// One compiled and linked variant of a pass: the GL program and the table of its active uniforms, each tied
/// to the property that feeds it. Remembers what was uploaded last, so that consecutive draws with the same
/// material and unchanged globals upload only the per-object values.
/// </summary>
internal sealed class ShaderProgram
{
    /// <summary>
    /// These names must match the GLSL exactly. The error shader below spells this one out again in
    /// its source, so a rename has to change both.
    /// </summary>
    public const string ObjectToWorldName = "orrin_ObjectToWorld";
    public const string WorldToObjectName = "orrin_WorldToObject";
    public const string LightmapScaleOffsetName = "orrin_LightmapST";
    public const string LightmapName = "orrin_Lightmap";
    public const string LightDataName = "orrin_LightData";
    public const string LightIndicesName = "orrin_LightIndices";
    public const string BonesName = "orrin_Bones";

    private ShaderProgram(uint handle, UniformSlot[] slots)
    {
        Handle = handle;
        Slots = slots;
        // Runs parallel to Slots: index i holds the texture for slot i, and stays null where the
        // slot is no sampler.
        SlotTextures = new Texture?[slots.Length];
    }

    public uint Handle { get; }

    public UniformSlot[] Slots { get; }

    /// <summary>The texture each sampler slot got at the last full upload.</summary>
    public Texture?[] SlotTextures { get; }

    /// <summary>
    /// Here and below, -1 means the linked program has no such active uniform, either because the
    /// source lacks it or because the linker dropped it as unused.
    /// </summary>
    public int ObjectToWorld { get; private set; } = -1;

    public int WorldToObject { get; private set; } = -1;

    public int LightmapScaleOffset { get; private set; } = -1;

    public int Lightmap { get; private set; } = -1;

    /// <summary>
    /// Also 0 when there is no lightmap sampler, so only Lightmap tells whether this unit means
    /// anything.
    /// </summary>
    public int LightmapUnit { get; private set; }

    public int LightData { get; private set; } = -1;

    public int LightIndices { get; private set; } = -1;

    /// <summary>The skinning matrices (three rows each), or -1.</summary>
    public int Bones { get; private set; } = -1;

    /// <summary>How many matrices <see cref="Bones"/> holds.</summary>
    public int BoneCapacity { get; private set; }

    /// <summary>True for the magenta program that stands in for a variant that failed to build.</summary>
    public bool IsError { get; private init; }

    // What the property uniforms hold now: which sheets at which versions.
    public object? UploadedMaterial;
    /// <summary>
    /// A version only counts together with the object it belongs to, since two materials can carry
    /// the same number.
    /// </summary>
    public int UploadedMaterialVersion;
    public int UploadedGlobalsVersion;
    public int UploadedBlockVersion;
    public object? UploadedBlock;

    /// <summary>
    /// Compiles and links the two stages. On failure returns null with <paramref name="log"/> holding the
    /// driver's message and which stage failed.
    /// </summary>
    public static ShaderProgram? Build(GraphicsDevice device, string vertex, string fragment, out string log, out ShaderStage failedStage)
    {
        var gl = device.Gl;
        // Set ahead of each step, so that an early return already names the stage that failed.
        // After success it is left at Link and means nothing.
        failedStage = ShaderStage.Vertex;
        var vs = Compile(gl, ShaderType.VertexShader, vertex, out log);
        if (vs == 0)
        {
            return null;
        }

        failedStage = ShaderStage.Fragment;
        var fs = Compile(gl, ShaderType.FragmentShader, fragment, out log);
        if (fs == 0)
        {
            // The vertex shader did compile, so it has to be released here or it would leak.
            gl.DeleteShader(vs);
            GraphicsDevice.ObjectsDeleted++;
            return null;
        }

        failedStage = ShaderStage.Link;
        var program = gl.CreateProgram();
        GraphicsDevice.ObjectsCreated++;
        gl.AttachShader(program, vs);
        gl.AttachShader(program, fs);
        gl.LinkProgram(program);
        // GL only flags an attached shader for deletion, so detaching first lets the deletes take
        // effect at once. The linked program no longer needs them, and doing this before the
        // status check covers success and failure alike.
        gl.DetachShader(program, vs);
        gl.DetachShader(program, fs);
        gl.DeleteShader(vs);
        GraphicsDevice.ObjectsDeleted++;
        gl.DeleteShader(fs);
        GraphicsDevice.ObjectsDeleted++;
        gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            // The log has to be read before the program that owns it is deleted.
            log = gl.GetProgramInfoLog(program);
            gl.DeleteProgram(program);
            GraphicsDevice.ObjectsDeleted++;
            return null;
        }

        log = string.Empty;
        var result = Introspect(device, program);
        device.CheckErrors("shader program link");
        return result;
    }

    /// <summary>The stand-in for broken variants: every vertex where the mesh puts it, every pixel magenta.</summary>
    public static ShaderProgram BuildError(GraphicsDevice device)
    {
        const string vertex = """
            #version 330 core
            layout(location = 0) in vec3 inPosition;
            uniform mat4 orrin_ObjectToWorld;
            uniform mat4 orrin_MatrixVP;
            void main() { gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0)); }
            """;
        const string fragment = """
            #version 330 core
            out vec4 outColor;
            void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }
            """;
        // There is nothing left to fall back on if this one fails, so it throws.
        var program = Build(device, vertex, fragment, out var log, out _) ?? throw new InvalidOperationException("the error shader does not build: " + log);
        // IsError can only be set at construction, so a second object wraps the same GL handle and
        // the first is dropped. Only ObjectToWorld is carried over because the source uses no
        // other per-object uniform; orrin_MatrixVP is an ordinary slot.
        return new ShaderProgram(program.Handle, program.Slots)
        {
            ObjectToWorld = program.ObjectToWorld,
            IsError = true,
        };
    }

    public void Delete(GraphicsDevice device)
    {
        if (device.State.Program == Handle)
        {
            // GL keeps a deleted program alive while it is current, and may later reuse its
            // number, which the tracked state would mistake for the program already in use.
            device.State.UseProgram(0);
        }

        device.Gl.DeleteProgram(Handle);
        GraphicsDevice.ObjectsDeleted++;
    }

    /// <summary>
    /// Returns 0 on failure, which GL never gives to a real shader; the log is then the compiler's
    /// message, otherwise empty.
    /// </summary>
    private static uint Compile(GL gl, ShaderType type, string source, out string log)
    {
        var shader = gl.CreateShader(type);
        GraphicsDevice.ObjectsCreated++;
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var ok);
        if (ok == 0)
        {
            log = gl.GetShaderInfoLog(shader);
            gl.DeleteShader(shader);
            GraphicsDevice.ObjectsDeleted++;
            return 0;
        }

        log = string.Empty;
        return shader;
    }

    private static ShaderProgram Introspect(GraphicsDevice device, uint program)
    {
        var gl = device.Gl;
        gl.GetProgram(program, ProgramPropertyARB.ActiveUniforms, out var count);
        var slots = new List<UniformSlot>();
        var builtins = new Dictionary<string, int>(StringComparer.Ordinal);
        // One counter serves the lightmap and the property samplers, so units follow the order in
        // which GL lists the uniforms.
        var unit = 0;
        // Uniform1 writes to the current program, so this must come before the sampler units are
        // set below.
        device.State.UseProgram(program);
        for (uint i = 0; i < count; i++)
        {
            var name = gl.GetActiveUniform(program, i, out var size, out Silk.NET.OpenGL.UniformType glType);
            var location = gl.GetUniformLocation(program, name);
            if (location < 0)
            {
                // Uniforms inside a uniform block are active but have no location, and cannot be
                // set one by one.
                continue;
            }

            // GL lists an array by its first element: "orrin_Bones[0]" becomes "orrin_Bones".
            var baseName = name.EndsWith("[0]", StringComparison.Ordinal) ? name[..^3] : name;
            var type = TypeOf(glType);
            if (IsPerObject(baseName))
            {
                builtins[baseName] = location;
                if (baseName == BonesName)
                {
                    // Size counts array elements and a matrix takes three rows, so an array of 192
                    // holds 64 matrices. This key and "unit" share the dictionary with the
                    // locations, and clash with none of the uniform names.
                    builtins["bones"] = size / 3;
                }

                if (baseName == LightmapName)
                {
                    builtins["unit"] = unit;
                    gl.Uniform1(location, unit++);
                }

                continue;
            }

            var slot = new UniformSlot { PropertyId = Shader.PropertyToID(baseName), Location = location, Type = type, Size = size, TextureOf = -1 };
            if (slot.IsSampler)
            {
                // The last unit is kept for uploads; programs use the ones below it.
                slot.Unit = Math.Min(unit++, device.MaxTextureUnits - 2);
                // With 16 units the highest given out is 14; further samplers share it.
                gl.Uniform1(location, slot.Unit);
            }
            else if (baseName.EndsWith("_TexelSize", StringComparison.Ordinal))
            {
                // "_MainTex_TexelSize" is tied to the property "_MainTex", so its value comes from
                // that texture. The "_ST" case below works the same way.
                slot.TextureOf = Shader.PropertyToID(baseName[..^"_TexelSize".Length]);
                slot.IsTexelSize = true;
            }
            else if (baseName.EndsWith("_ST", StringComparison.Ordinal))
            {
                slot.TextureOf = Shader.PropertyToID(baseName[..^"_ST".Length]);
            }

            slots.Add(slot);
        }

        var result = new ShaderProgram(program, slots.ToArray());
        result.ObjectToWorld = builtins.GetValueOrDefault(ObjectToWorldName, -1);
        result.WorldToObject = builtins.GetValueOrDefault(WorldToObjectName, -1);
        result.LightmapScaleOffset = builtins.GetValueOrDefault(LightmapScaleOffsetName, -1);
        result.Lightmap = builtins.GetValueOrDefault(LightmapName, -1);
        result.LightmapUnit = builtins.GetValueOrDefault("unit", 0);
        result.LightData = builtins.GetValueOrDefault(LightDataName, -1);
        result.LightIndices = builtins.GetValueOrDefault(LightIndicesName, -1);
        result.Bones = builtins.GetValueOrDefault(BonesName, -1);
        result.BoneCapacity = builtins.GetValueOrDefault("bones", 0);
        return result;
    }

    /// <summary>
    /// A name listed here gets no property slot. A new per-object uniform needs its name here, and
    /// a property that Introspect fills.
    /// </summary>
    private static bool IsPerObject(string name) =>
        name is ObjectToWorldName or WorldToObjectName or LightmapScaleOffsetName or LightmapName or LightDataName or LightIndicesName or BonesName;

    /// <summary>
    /// Bool maps to Int because GL sets both with the same call. Other types, such as ivec2, still
    /// get a slot, marked Unsupported.
    /// </summary>
    private static UniformKind TypeOf(Silk.NET.OpenGL.UniformType type) => type switch
    {
        Silk.NET.OpenGL.UniformType.Float => UniformKind.Float,
        Silk.NET.OpenGL.UniformType.FloatVec2 => UniformKind.Vec2,
        Silk.NET.OpenGL.UniformType.FloatVec3 => UniformKind.Vec3,
        Silk.NET.OpenGL.UniformType.FloatVec4 => UniformKind.Vec4,
        Silk.NET.OpenGL.UniformType.Int or Silk.NET.OpenGL.UniformType.Bool => UniformKind.Int,
        Silk.NET.OpenGL.UniformType.FloatMat3 => UniformKind.Mat3,
        Silk.NET.OpenGL.UniformType.FloatMat4 => UniformKind.Mat4,
        Silk.NET.OpenGL.UniformType.Sampler2D => UniformKind.Sampler2D,
        Silk.NET.OpenGL.UniformType.SamplerCube => UniformKind.SamplerCube,
        Silk.NET.OpenGL.UniformType.Sampler2DShadow => UniformKind.Sampler2DShadow,
        _ => UniformKind.Unsupported,
    };
}
