using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// A list of the shader variants a game will draw with, written as a settings file
/// (<c>"$type": "ShaderVariantCollection"</c>), so that their programs can be built ahead of use, during a
/// loading screen, instead of in the first frame that draws them. <see cref="WarmUp(Shader, ReadOnlySpan{VertexAttributeDescriptor})"/>
/// compiles and links each listed variant of a shader and draws it once, with nothing rasterised, from vertex
/// buffers of the given layout, so that the driver also finishes the work it defers to the first draw.
/// </summary>
public sealed class ShaderVariantCollection : SettingsAsset
{
    /// <summary>Float positions, normals and first texture coordinates in one stream, as the engine's own meshes have.</summary>
    private static readonly VertexAttributeDescriptor[] DefaultLayout =
    [
        new(VertexAttribute.Position),
        new(VertexAttribute.Normal),
        new(VertexAttribute.TexCoord0, Dimension: 2),
    ];

    public List<ShaderVariant> variants = [];

    /// <summary>The number of listed variants.</summary>
    public int VariantCount => variants.Count;

    /// <summary>The number of distinct shaders the variants name.</summary>
    public int ShaderCount
    {
        get
        {
            var shaders = new HashSet<Shader>();
            foreach (var variant in variants)
            {
                if (variant.shader)
                {
                    shaders.Add(variant.shader!);
                }
            }

            return shaders.Count;
        }
    }

    /// <summary>Whether the collection lists the variants of <paramref name="shader"/>.</summary>
    public bool Contains(Shader shader)
    {
        foreach (var variant in variants)
        {
            if (variant.shader == shader)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lists a variant; an entry equal to one already listed is not added again.</summary>
    public bool Add(Shader shader, string pass, params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(shader);
        foreach (var variant in variants)
        {
            if (variant.shader == shader && string.Equals(variant.pass, pass, StringComparison.OrdinalIgnoreCase) && variant.keywords.Order().SequenceEqual(keywords.Order()))
            {
                return false;
            }
        }

        variants.Add(new ShaderVariant { shader = shader, pass = pass ?? string.Empty, keywords = keywords });
        return true;
    }

    /// <summary>Builds the listed variants of every shader, for a layout of float positions, normals and texture coordinates.</summary>
    public int WarmUp()
    {
        var warmed = 0;
        var seen = new HashSet<Shader>();
        foreach (var variant in variants)
        {
            if (variant.shader && seen.Add(variant.shader!))
            {
                warmed += WarmUp(variant.shader!, DefaultLayout);
            }
        }

        return warmed;
    }

    /// <summary>
    /// Builds the listed variants of <paramref name="shader"/> for meshes of <paramref name="layout"/>: each pass's
    /// program for the variant's keywords is compiled and linked (and kept, so that later draws use it), then drawn
    /// once from buffers of that layout with rasterisation off. Answers the number of programs warmed; a variant
    /// that does not build logs its fault as a draw would, and counts no program. Without a graphics device
    /// nothing can be built, and the answer is 0.
    /// </summary>
    public int WarmUp(Shader shader, ReadOnlySpan<VertexAttributeDescriptor> layout)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var device = GraphicsDevice.Current;
        if (device == null || device.IsLost)
        {
            return 0;
        }

        var programs = new List<ShaderProgram>();
        foreach (var variant in variants)
        {
            if (variant.shader != shader)
            {
                continue;
            }

            var matched = false;
            foreach (var pass in shader.AllPasses)
            {
                if ((variant.pass.Length > 0 && !string.Equals(pass.Name, variant.pass, StringComparison.OrdinalIgnoreCase))
                    || !pass.TryKeyOf(variant.keywords, out var key))
                {
                    continue;
                }

                matched = true;
                var program = pass.Variant(device, key);
                if (!program.IsError && !programs.Contains(program))
                {
                    programs.Add(program);
                }
            }

            if (!matched)
            {
                var keywords = variant.keywords.Length == 0 ? "no keywords" : "the keywords " + string.Join(' ', variant.keywords);
                var which = variant.pass.Length == 0 ? "no pass" : $"no pass \"{variant.pass}\"";
                Log.Warning($"Shader variant collection \"{Name}\": shader \"{shader.Name}\" has {which} with {keywords}.");
            }
        }

        if (programs.Count > 0)
        {
            DrawOnce(device, programs, layout);
        }

        return programs.Count;
    }

    private static unsafe void DrawOnce(GraphicsDevice device, List<ShaderProgram> programs, ReadOnlySpan<VertexAttributeDescriptor> layout)
    {
        var gl = device.Gl;
        var streamCount = 0;
        foreach (var input in layout)
        {
            streamCount = Math.Max(streamCount, input.Stream + 1);
        }

        var strides = new int[streamCount];
        foreach (var input in layout)
        {
            strides[input.Stream] += input.Size;
        }

        var vertexArray = gl.GenVertexArray();
        GraphicsDevice.ObjectsCreated++;
        device.State.BindVertexArray(vertexArray);
        var buffers = new uint[streamCount];
        var offsets = new int[streamCount];
        var present = 0;
        for (var stream = 0; stream < streamCount; stream++)
        {
            buffers[stream] = gl.GenBuffer();
            GraphicsDevice.ObjectsCreated++;
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffers[stream]);

            // Three vertices of zeros: a triangle with no area, which is all a draw needs to exist.
            var zeros = new byte[Math.Max(1, strides[stream]) * 3];
            fixed (byte* data = zeros)
            {
                gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)zeros.Length, data, BufferUsageARB.StaticDraw);
            }

            foreach (var input in layout)
            {
                if (input.Stream != stream)
                {
                    continue;
                }

                var (type, normalized) = input.Format switch
                {
                    VertexAttributeFormat.Float16 => (VertexAttribPointerType.HalfFloat, false),
                    VertexAttributeFormat.UNorm8 => (VertexAttribPointerType.UnsignedByte, true),
                    VertexAttributeFormat.SNorm8 => (VertexAttribPointerType.Byte, true),
                    _ => (VertexAttribPointerType.Float, false),
                };
                gl.EnableVertexAttribArray((uint)input.Attribute);
                gl.VertexAttribPointer((uint)input.Attribute, input.Dimension, type, normalized, (uint)strides[stream], (void*)offsets[stream]);
                offsets[stream] += input.Size;
                present |= 1 << (int)input.Attribute;
            }
        }

        device.State.PrepareVertexInputs(present);
        gl.Enable(EnableCap.RasterizerDiscard);
        foreach (var program in programs)
        {
            device.State.UseProgram(program.Handle);
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        }

        gl.Disable(EnableCap.RasterizerDiscard);
        device.State.ForgetVertexArray(vertexArray);
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffers(buffers);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, 0);
        device.CheckErrors("shader warm-up");
    }
}
