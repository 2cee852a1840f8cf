/*
 * Turns one sub-mesh draw into GL calls. The overload taking a material resolves the pass and
 * variant key, then hands over to the overload taking explicit values, which does the drawing.
 * That one needs its program in use before UploadProperties and UploadPerObject run, because GL
 * writes uniforms to the current program. Each program remembers which sheets and versions it last
 * received, so a repeated draw with the same values only binds its textures again, while
 * per-object values are sent on every draw.
 */
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// Issues one draw: picks the variant, uploads what changed since the program's last draw, applies the render
/// state through the state cache and draws the sub-mesh. Property values are looked up in the property block,
/// then the material (or the values a command captured from it), then the globals, then the shader's defaults.
/// </summary>
internal static unsafe class DrawExecutor
{
    /// <summary>Draws a sub-mesh with pass <paramref name="passIndex"/> of the material's active passes.</summary>
    public static void Draw(GraphicsDevice device, Mesh mesh, int subMesh, Material material, int passIndex, in Matrix4x4 objectToWorld, PropertySheet? block, in PerObjectData perObject)
    {
        var passes = material.Shader.Passes;
        // The unsigned compare covers both ends: -1 becomes 4294967295 and fails like an index
        // past the last pass, so nothing is drawn.
        if ((uint)passIndex >= (uint)passes.Count)
        {
            return;
        }

        var pass = passes[passIndex];
        // The object's own bits join the material's, so one material can draw two objects with
        // different variants of the same pass.
        var key = material.VariantKeyFor(pass) | pass.PerObjectBits(perObject);

        Draw(device, mesh, subMesh, material.Shader, pass, key, material.Sheet, material.StateFor(pass), objectToWorld, block, perObject);
    }

    /// <summary>Draws with explicit values and state, as recorded commands do with what they captured.</summary>
    public static void Draw(GraphicsDevice device, Mesh mesh, int subMesh, Shader shader, ShaderPass pass, ulong variantKey, PropertySheet values, in GpuState state, in Matrix4x4 objectToWorld, PropertySheet? block, in PerObjectData perObject)
    {
        // A mesh without buffers, or a sub-mesh index outside its list (negative included), ends
        // the draw before any program is chosen.
        var buffers = mesh.Prepare(device);
        if (buffers == null || (uint)subMesh >= (uint)buffers.SubMeshes.Count)
        {
            return;
        }

        var range = buffers.SubMeshes[subMesh];
        if (range.IndexCount == 0)
        {
            return;
        }

        var program = pass.Variant(device, variantKey);
        // Must come before the uploads, which write to whichever program is in use.
        device.State.UseProgram(program.Handle);
        UploadProperties(device, program, shader, values, block);
        UploadPerObject(device, program, objectToWorld, perObject);
        // An error program ignores the requested state and draws with the default one; this is
        // known only once the variant has been fetched.
        device.State.Apply(program.IsError ? GpuState.Default : state);
        device.State.BindVertexArray(buffers.VertexArray);
        device.State.PrepareVertexInputs(buffers.PresentAttributes);
        // The last argument is a byte offset, not an index number: a start of 6 with 2-byte
        // indices gives 12.
        device.Gl.DrawElements(Mode(range.Topology), (uint)range.IndexCount, buffers.IndexType, (void*)(range.IndexStart * buffers.IndexSize));
        device.DrawCalls++;

        // Tested first: the message is built for every draw otherwise, checks on or off.
        if (GraphicsDevice.DebugChecks)
        {
            device.CheckErrors($"draw of mesh \"{mesh.Name}\" with shader \"{shader.Name}\" pass \"{pass.Name}\"");
        }
    }

    /// <summary>
    /// Sends the slots' values only when something differs from the program's last upload. GL keeps
    /// uniform values with the program, which is why the record of what was sent lives there too.
    /// </summary>
    private static void UploadProperties(GraphicsDevice device, ShaderProgram program, Shader shader, PropertySheet values, PropertySheet? block)
    {
        var globals = Shader.Globals;
        var blockVersion = block?.Version ?? 0;
        // Both identity and version are compared, since two different sheets can carry the same
        // version number. The block's identity also tells a missing block, counted as version 0,
        // from a real one at version 0. This relies on a sheet's version changing whenever its
        // values do.
        if (ReferenceEquals(program.UploadedMaterial, values) && program.UploadedMaterialVersion == values.Version
            && program.UploadedGlobalsVersion == globals.Version && ReferenceEquals(program.UploadedBlock, block)
            && program.UploadedBlockVersion == blockVersion)
        {
            RebindTextures(device, program);
            return;
        }

        var slots = program.Slots;
        for (var i = 0; i < slots.Length; i++)
        {
            // SlotTextures runs parallel to Slots: samplers store the texture really bound,
            // fallbacks included, and other slots store null.
            program.SlotTextures[i] = Upload(device, slots[i], shader, values, block);
        }

        program.UploadedMaterial = values;
        program.UploadedMaterialVersion = values.Version;
        program.UploadedGlobalsVersion = globals.Version;
        program.UploadedBlock = block;
        program.UploadedBlockVersion = blockVersion;
    }

    // The values still stand, but another program may have used the texture units since.
    private static void RebindTextures(GraphicsDevice device, ShaderProgram program)
    {
        var slots = program.Slots;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].IsSampler)
            {
                BindSampler(device, slots[i], program.SlotTextures[i]);
            }
        }
    }

    /// <summary>
    /// The first source holding the id wins and ends the search. The kind of the value is not
    /// checked, so a hit may still carry no texture.
    /// </summary>
    private static bool Find(int id, Shader shader, PropertySheet values, PropertySheet? block, out PropertyValue value) =>
        (block != null && block.TryGet(id, out value)) || values.TryGet(id, out value) || Shader.Globals.TryGet(id, out value) || shader.TryGetDefault(id, out value);

    /// <summary>Uploads one uniform; answers the texture bound for a sampler, which the fast path binds again.</summary>
    private static Texture? Upload(GraphicsDevice device, in UniformSlot slot, Shader shader, PropertySheet values, PropertySheet? block)
    {
        var gl = device.Gl;
        if (slot.IsSampler)
        {
            return BindSampler(device, slot, Find(slot.PropertyId, shader, values, block, out var texture) ? texture.Texture : null);
        }

        // A value set explicitly for a texture-derived slot wins and takes the normal path below;
        // only a miss in all the sources has it worked out from the texture. A negative TextureOf
        // marks an ordinary slot.
        if (slot.TextureOf >= 0 && !Find(slot.PropertyId, shader, values, block, out _))
        {
            UploadTextureDerived(gl, slot, shader, values, block);
            return null;
        }

        if (!Find(slot.PropertyId, shader, values, block, out var value))
        {
            // With no value anywhere a matrix slot gets identity, whichever kind the new value
            // reports, because the matrix cases below fall back to identity too.
            value = new PropertyValue { Matrix = Matrix4x4.Identity };
        }

        switch (slot.Type)
        {
            // Array cases must stand before the plain case of the same type, as the first match is
            // taken. An array of another element type falls through to the single value.
            case UniformKind.Float when value.Array is float[] floats:
                fixed (float* data = floats)
                {
                    // The smaller length limits the upload: for a slot of 8, an array of 12 sends
                    // 8 elements, and one of 5 sends 5 and leaves the other three as they were in
                    // the program.
                    gl.Uniform1(slot.Location, (uint)Math.Min(slot.Size, floats.Length), data);
                }

                break;
            case UniformKind.Float:
                gl.Uniform1(slot.Location, value.Vector.x);
                break;
            case UniformKind.Int:
                // Integers are kept as floats in x, and the cast drops the fraction: 2.9 uploads
                // as 2.
                gl.Uniform1(slot.Location, (int)value.Vector.x);
                break;
            case UniformKind.Vec2:
                gl.Uniform2(slot.Location, value.Vector.x, value.Vector.y);
                break;
            case UniformKind.Vec3:
                gl.Uniform3(slot.Location, value.Vector.x, value.Vector.y, value.Vector.z);
                break;
            case UniformKind.Vec4 when value.Array is Vector4[] vectors:
                fixed (Vector4* data = vectors)
                {
                    // The count is in vectors, not floats, although the pointer is cast to float.
                    gl.Uniform4(slot.Location, (uint)Math.Min(slot.Size, vectors.Length), (float*)data);
                }

                break;
            case UniformKind.Vec4:
                gl.Uniform4(slot.Location, value.Vector.x, value.Vector.y, value.Vector.z, value.Vector.w);
                break;
            case UniformKind.Mat4 when value.Array is Matrix4x4[] matrices:
                fixed (Matrix4x4* data = matrices)
                {
                    gl.UniformMatrix4(slot.Location, (uint)Math.Min(slot.Size, matrices.Length), false, (float*)data);
                }

                break;
            case UniformKind.Mat4:
                // A value of another kind uploads identity instead of whatever its Matrix field
                // holds.
                var matrix = value.Kind == PropertyKind.Matrix ? value.Matrix : Matrix4x4.Identity;
                gl.UniformMatrix4(slot.Location, 1, false, (float*)&matrix);
                break;
            case UniformKind.Mat3:
                var m = value.Kind == PropertyKind.Matrix ? value.Matrix : Matrix4x4.Identity;
                // Takes the upper-left 3x3 column by column, the order GL expects without
                // transposing; the fourth column, with the translation, is left out.
                var m3 = stackalloc float[] { m.m00, m.m10, m.m20, m.m01, m.m11, m.m21, m.m02, m.m12, m.m22 };
                gl.UniformMatrix3(slot.Location, 1, false, m3);
                break;
        }

        return null;
    }

    // {name}_ST defaults to no tiling; {name}_TexelSize describes whatever the texture property holds.
    private static void UploadTextureDerived(GL gl, in UniformSlot slot, Shader shader, PropertySheet values, PropertySheet? block)
    {
        if (!slot.IsTexelSize)
        {
            gl.Uniform4(slot.Location, 1f, 1f, 0f, 0f);
            return;
        }

        // Looks up the texture's property, not the slot's own. Without a texture the size is four
        // ones.
        var texture = Find(slot.TextureOf, shader, values, block, out var value) ? value.Texture : null;
        var size = texture != null ? texture.TexelSize : new Vector4(1f, 1f, 1f, 1f);
        gl.Uniform4(slot.Location, size.x, size.y, size.z, size.w);
    }

    /// <summary>
    /// Binds a texture that fits the sampler's type, or a default one, and returns what was bound,
    /// so the result is never null.
    /// </summary>
    private static Texture BindSampler(GraphicsDevice device, in UniformSlot slot, Texture? texture)
    {
        // The texture's type must match the sampler's: a cubemap given to a plain 2D sampler is
        // refused and white is bound instead.
        var usable = texture != null && (slot.Type switch
        {
            UniformKind.SamplerCube => texture is Cubemap,
            UniformKind.Sampler2DShadow => texture.IsComparison,
            _ => texture is not Cubemap && !texture.IsComparison,
        });
        // A render texture may not exist on the GPU yet; if it can't be created, the default takes
        // its place.
        if (usable && texture is RenderTexture target && !target.EnsureCreated(device))
        {
            usable = false;
        }

        if (!usable)
        {
            texture = slot.Type switch
            {
                UniformKind.SamplerCube => DefaultTextures.Cube,
                UniformKind.Sampler2DShadow => DefaultTextures.Shadow(device),
                _ => Texture2D.WhiteTexture,
            };
        }

        texture!.Bind(device, slot.Unit);
        return texture;
    }

    /// <summary>
    /// Sends what belongs to the object rather than the material. A negative location means the
    /// program lacks that uniform, so its work is skipped.
    /// </summary>
    private static void UploadPerObject(GraphicsDevice device, ShaderProgram program, in Matrix4x4 objectToWorld, in PerObjectData perObject)
    {
        var gl = device.Gl;
        if (program.ObjectToWorld >= 0)
        {
            fixed (Matrix4x4* data = &objectToWorld)
            {
                gl.UniformMatrix4(program.ObjectToWorld, 1, false, (float*)data);
            }
        }

        if (program.WorldToObject >= 0)
        {
            // The inverse is computed only for programs that read it.
            var inverse = objectToWorld.Inverse;
            gl.UniformMatrix4(program.WorldToObject, 1, false, (float*)&inverse);
        }

        if (program.LightmapScaleOffset >= 0)
        {
            var st = perObject.LightmapScaleOffset;
            gl.Uniform4(program.LightmapScaleOffset, st.x, st.y, st.z, st.w);
        }

        // An object without a lightmap binds black, so the unit doesn't keep the texture of an
        // earlier draw.
        if (program.Lightmap >= 0)
        {
            (perObject.Lightmap ?? Texture2D.BlackTexture).Bind(device, program.LightmapUnit);
        }

        if (program.LightData >= 0)
        {
            gl.Uniform4(program.LightData, Math.Max(0, perObject.LightCount), 0f, 0f, 0f);
        }

        if (program.Bones >= 0 && perObject.BoneRows != null)
        {
            // Each bone takes three vectors, and the capacity counts bones: 70 bones with a
            // capacity of 64 send 192 vectors. BoneRows must hold at least that many.
            var matrices = Math.Min(perObject.BoneCount, program.BoneCapacity);
            fixed (Vector4* rows = perObject.BoneRows)
            {
                gl.Uniform4(program.Bones, (uint)(matrices * 3), (float*)rows);
            }
        }

        if (program.LightIndices >= 0)
        {
            // Placing both vectors side by side lets one call fill the two-element array.
            var indices = stackalloc Vector4[] { perObject.LightIndices0, perObject.LightIndices1 };
            gl.Uniform4(program.LightIndices, 2, (float*)indices);
        }
    }

    /// <summary>
    /// Topologies not listed draw as triangles.
    /// </summary>
    private static PrimitiveType Mode(MeshTopology topology) => topology switch
    {
        MeshTopology.Lines => PrimitiveType.Lines,
        MeshTopology.LineStrip => PrimitiveType.LineStrip,
        MeshTopology.Points => PrimitiveType.Points,
        _ => PrimitiveType.Triangles,
    };
}
