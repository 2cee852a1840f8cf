/*
 * Mirrors the GL context's bindings and fixed-function state so that redundant calls can be
 * dropped. ForceAll first brings GL and the copy to a common start; after that the bind and set
 * methods handle single values, while Apply takes a whole GpuState and splits it among the private
 * Apply and Set methods. Clear goes through the same setters, so the write masks it opens are
 * recorded and the next Apply puts them back. The copy is never read back from GL, so tracked
 * state has to change through this class, and the Forget methods have to be told when a GL object
 * is deleted.
 */
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// A shadow copy of the GL state that the engine changes. Every setter compares with the copy first and calls
/// GL only on a difference, so that a draw that repeats the previous draw's program, buffers, textures and
/// fixed-function state costs no state calls at all. <see cref="Changes"/> counts the calls made, for tests.
/// </summary>
internal sealed class GlState
{
    private readonly GL gl;
    /// <summary>
    /// Texture name per unit, 0 for none. The last of the 32 units is the one used for uploads.
    /// </summary>
    private readonly uint[] textures = new uint[32];
    /// <summary>
    /// The target each unit's texture is bound to. GL keeps a separate binding per target on each
    /// unit, and this records just one of them.
    /// </summary>
    private readonly TextureTarget[] textureTargets = new TextureTarget[32];
    /// <summary>
    /// Updated field by field as GL calls are made, not copied whole from a target: where a step
    /// skips a call because its feature is off, the copy must not claim that GL has the new values.
    /// </summary>
    private GpuState state;
    private uint program;
    private uint vertexArray;
    /// <summary>
    /// Draw and read framebuffers are tracked apart because they can be bound separately, for
    /// example to copy from one to the other.
    /// </summary>
    private uint drawFramebuffer;
    private uint readFramebuffer;
    private int activeUnit;
    private (int X, int Y, int Width, int Height) viewport;
    private (int X, int Y, int Width, int Height) scissor;
    private bool scissorEnabled;
    private bool invertCulling;

    public GlState(GL gl)
    {
        // The GL context must be current here already, since ForceAll calls into it at once.
        this.gl = gl;
        ForceAll();
    }

    // Inputs whose generic value (what a shader reads when the mesh lacks the channel) is known to be the default.
    // GL leaves it undefined after a draw that fed the input from an array, so such draws clear the bit.
    private int genericDefaults;

    // Whether GL blends. Not read from the copy's factors, which stay as GL has them while blending is off.
    private bool blending;

    /// <summary>GL state calls made since start.</summary>
    public long Changes { get; private set; }

    public uint Program => program;

    public uint DrawFramebuffer => drawFramebuffer;

    /// <summary>
    /// All -1 after ForceAll until the first SetViewport.
    /// </summary>
    public (int X, int Y, int Width, int Height) Viewport => viewport;

    public bool InvertCulling => invertCulling;

    /// <summary>Sets every tracked value in GL, so that the copy is true whatever happened before.</summary>
    public void ForceAll()
    {
        // Assigned, not read back, so the GL calls below have to produce exactly the state that
        // GpuState.Default describes. Changing one side means changing the other.
        state = GpuState.Default;
        blending = false;
        gl.Disable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.One, BlendingFactor.Zero, BlendingFactor.One, BlendingFactor.Zero);
        gl.BlendEquationSeparate(BlendEquationModeEXT.FuncAdd, BlendEquationModeEXT.FuncAdd);
        gl.Enable(EnableCap.CullFace);
        gl.CullFace(TriangleFace.Back);
        // Clockwise triangles are the front faces; SetInvertCulling flips this.
        gl.FrontFace(FrontFaceDirection.CW);
        invertCulling = false;
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.DepthMask(true);
        gl.ColorMask(true, true, true, true);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.PolygonOffset(0f, 0f);
        gl.Disable(EnableCap.StencilTest);
        gl.StencilFunc(StencilFunction.Always, 0, 255);
        gl.StencilMask(255);
        gl.StencilOp(Silk.NET.OpenGL.StencilOp.Keep, Silk.NET.OpenGL.StencilOp.Keep, Silk.NET.OpenGL.StencilOp.Keep);
        gl.Disable(EnableCap.ScissorTest);
        scissorEnabled = false;
        gl.Enable(EnableCap.TextureCubeMapSeamless);
        gl.UseProgram(0);
        program = 0;
        gl.BindVertexArray(0);
        vertexArray = 0;
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        drawFramebuffer = 0;
        readFramebuffer = 0;
        // Only the copy is reset here. A nonzero name differs from the recorded 0, so the next
        // bind of a texture reaches GL.
        Array.Clear(textures);
        for (var i = 0; i < textureTargets.Length; i++)
        {
            textureTargets[i] = TextureTarget.Texture2D;
        }

        gl.ActiveTexture(TextureUnit.Texture0);
        activeUnit = 0;
        // A size of -1 matches no real rectangle, so the first SetViewport and the first enabled
        // SetScissor are sent to GL.
        viewport = (-1, -1, -1, -1);
        scissor = (-1, -1, -1, -1);
        // No generic value counts as known, so the next draw sends the default for each input its
        // mesh lacks.
        genericDefaults = 0;
    }

    /// <summary>
    /// Before a draw from a mesh with the channels <paramref name="present"/>: every input it lacks reads its
    /// default (normal (0, 0, -1), tangent (1, 0, 0, 1), colour white, others zero). After the draw the present
    /// inputs' generic values count as unknown.
    /// </summary>
    public void PrepareVertexInputs(int present)
    {
        // Keeps the inputs up to BlendIndices that the mesh lacks and whose default GL does not
        // already hold. With present 0b0011 and genericDefaults 0b0100, bits 0 to 2 drop out and
        // work starts at bit 3.
        var missing = ~present & ((1 << ((int)VertexAttribute.BlendIndices + 1)) - 1) & ~genericDefaults;
        // Shifting along with the counter keeps the current attribute in bit 0, and the loop ends
        // as soon as no missing input is left.
        for (var attribute = 0; missing != 0; attribute++, missing >>= 1)
        {
            if ((missing & 1) == 0)
            {
                continue;
            }

            var (x, y, z, w) = (VertexAttribute)attribute switch
            {
                VertexAttribute.Normal => (0f, 0f, -1f, 0f),
                VertexAttribute.Tangent => (1f, 0f, 0f, 1f),
                VertexAttribute.Color => (1f, 1f, 1f, 1f),
                _ => (0f, 0f, 0f, 0f),
            };
            gl.VertexAttrib4((uint)attribute, x, y, z, w);
            genericDefaults |= 1 << attribute;
            Changes++;
        }

        // After a mesh with colours the colour bit is clear, so a following mesh without them
        // sends white again; another such mesh after that sends nothing.
        genericDefaults &= ~present;
    }

    public void UseProgram(uint id)
    {
        if (program != id)
        {
            program = id;
            gl.UseProgram(id);
            Changes++;
        }
    }

    public void BindVertexArray(uint id)
    {
        if (vertexArray != id)
        {
            vertexArray = id;
            gl.BindVertexArray(id);
            Changes++;
        }
    }

    /// <summary>Forgets a deleted vertex array, so that a new one with the same name is bound again.</summary>
    public void ForgetVertexArray(uint id)
    {
        // GL itself falls back to vertex array 0 when the bound one is deleted. Without this the
        // copy would still hold the old name, and a reused name would look bound already.
        if (vertexArray == id)
        {
            vertexArray = 0;
            gl.BindVertexArray(0);
        }
    }

    public void BindFramebuffer(uint id)
    {
        // Both bindings are compared, because an earlier separate read or draw bind may have left
        // just one of them at this name.
        if (drawFramebuffer != id || readFramebuffer != id)
        {
            drawFramebuffer = id;
            readFramebuffer = id;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, id);
            Changes++;
        }
    }

    /// <summary>
    /// Leaves the draw binding alone; a later BindFramebuffer joins the two again.
    /// </summary>
    public void BindReadFramebuffer(uint id)
    {
        if (readFramebuffer != id)
        {
            readFramebuffer = id;
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, id);
            Changes++;
        }
    }

    public void BindDrawFramebuffer(uint id)
    {
        if (drawFramebuffer != id)
        {
            drawFramebuffer = id;
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, id);
            Changes++;
        }
    }

    public void ForgetFramebuffer(uint id)
    {
        // If either binding uses the name, both go to the back buffer. FramebufferCache calls this
        // before deleting the framebuffer, so that the name is no longer bound or recorded when GL
        // may hand it out again.
        if (drawFramebuffer == id || readFramebuffer == id)
        {
            BindFramebuffer(0);
        }
    }

    /// <summary>
    /// The unit must be 0 to 31, the length of the tracking arrays. The same name under a different
    /// target counts as a different binding.
    /// </summary>
    public void BindTexture(int unit, TextureTarget target, uint id)
    {
        if (textures[unit] == id && textureTargets[unit] == target)
        {
            return;
        }

        SetActiveUnit(unit);
        // Empties the old target first. Otherwise the unit would keep a texture on a target that
        // the copy no longer records, for instance a 2D texture beside a newly bound cube map.
        if (textureTargets[unit] != target && textures[unit] != 0)
        {
            gl.BindTexture(textureTargets[unit], 0);
        }

        gl.BindTexture(target, id);
        textures[unit] = id;
        textureTargets[unit] = target;
        Changes++;
    }

    /// <summary>Binds a texture for uploading on the last unit, which draws never use for sampling.</summary>
    public void BindTextureForUpload(TextureTarget target, uint id) => BindTexture(textures.Length - 1, target, id);

    public void ForgetTexture(uint id)
    {
        // GL unbinds a deleted texture from the units of the current context, so the copy follows
        // without a GL call. One texture can sit on several units, hence the full walk. A stale
        // name would make BindTexture skip a new texture that reuses it.
        for (var i = 0; i < textures.Length; i++)
        {
            if (textures[i] == id)
            {
                textures[i] = 0;
            }
        }
    }

    public void SetViewport(int x, int y, int width, int height)
    {
        if (viewport != (x, y, width, height))
        {
            viewport = (x, y, width, height);
            gl.Viewport(x, y, (uint)width, (uint)height);
            Changes++;
        }
    }

    public void SetScissor(bool enabled, int x, int y, int width, int height)
    {
        if (scissorEnabled != enabled)
        {
            scissorEnabled = enabled;
            Toggle(EnableCap.ScissorTest, enabled);
        }

        // The rectangle is ignored while the scissor is off and the recorded one stays as GL has
        // it, so switching back on with the same rectangle costs only the toggle.
        if (enabled && scissor != (x, y, width, height))
        {
            scissor = (x, y, width, height);
            // A negative size would turn into a huge number in the cast to uint, so it is sent as
            // 0 and nothing passes the scissor. The copy keeps the size as given, so repeating it
            // is still recognised.
            gl.Scissor(x, y, (uint)Math.Max(0, width), (uint)Math.Max(0, height));
            Changes++;
        }
    }

    /// <summary>Swaps which winding counts as front, for views drawn through a mirror.</summary>
    public void SetInvertCulling(bool invert)
    {
        if (invertCulling != invert)
        {
            invertCulling = invert;
            gl.FrontFace(invert ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
            Changes++;
        }
    }

    /// <summary>Clears the chosen buffers of the bound framebuffer inside the scissor, whatever the write masks are.</summary>
    public void Clear(bool color, bool depth, bool stencil, Color clearColor, float clearDepth, int clearStencil)
    {
        ClearBufferMask mask = 0;
        if (color)
        {
            // GL clears obey the write masks, so each chosen buffer's mask is opened first. Going
            // through the setter records that, and the next Apply restores the mask its target
            // asks for.
            SetColorMask(ColorWriteMask.All);
            gl.ClearColor(clearColor.r, clearColor.g, clearColor.b, clearColor.a);
            mask |= ClearBufferMask.ColorBufferBit;
        }

        if (depth)
        {
            SetDepthWrite(true);
            gl.ClearDepth(clearDepth);
            mask |= ClearBufferMask.DepthBufferBit;
        }

        if (stencil)
        {
            SetStencilWriteMask(255);
            gl.ClearStencil(clearStencil);
            mask |= ClearBufferMask.StencilBufferBit;
        }

        // With no buffer chosen there is no GL call at all. The clear values are sent each time
        // and are not tracked.
        if (mask != 0)
        {
            gl.Clear(mask);
        }
    }

    /// <summary>Brings the fixed-function state to <paramref name="target"/>, touching only what differs.</summary>
    public void Apply(in GpuState target)
    {
        // Blending is compared on its own because the copy may hold factors left from an earlier
        // blended draw. The comparison can then fail although GL needs nothing; the steps below
        // find no difference and make no calls.
        if (blending == target.BlendEnabled && state.Equals(target))
        {
            return;
        }

        ApplyBlend(target);
        ApplyCull(target.Cull);
        SetDepthWrite(target.DepthWrite);
        ApplyDepthTest(target.DepthTest);
        SetColorMask(target.ColorMask);
        ApplyOffset(target.OffsetFactor, target.OffsetUnits);
        ApplyStencil(target);
    }

    private void ApplyBlend(in GpuState target)
    {
        var enabled = target.BlendEnabled;
        // A blended draw, an opaque one and the same blend again cost two toggles and no factor or
        // equation calls, because the factors survive in the copy.
        if (enabled != blending)
        {
            Toggle(EnableCap.Blend, enabled);
            blending = enabled;
        }

        if (!enabled)
        {
            // Keep the copy's factors as GL has them; only the switch changed.
            return;
        }

        if (target.SrcColor != state.SrcColor || target.DstColor != state.DstColor
            || target.SrcAlpha != state.SrcAlpha || target.DstAlpha != state.DstAlpha)
        {
            gl.BlendFuncSeparate(Factor(target.SrcColor), Factor(target.DstColor), Factor(target.SrcAlpha), Factor(target.DstAlpha));
            Changes++;
        }

        if (target.ColorOp != state.ColorOp || target.AlphaOp != state.AlphaOp)
        {
            gl.BlendEquationSeparate(Equation(target.ColorOp), Equation(target.AlphaOp));
            Changes++;
        }

        state.SrcColor = target.SrcColor;
        state.DstColor = target.DstColor;
        state.SrcAlpha = target.SrcAlpha;
        state.DstAlpha = target.DstAlpha;
        state.ColorOp = target.ColorOp;
        state.AlphaOp = target.AlphaOp;
    }

    private void ApplyCull(CullMode cull)
    {
        if (cull == state.Cull)
        {
            return;
        }

        // The switch is touched only when crossing to or from Off: Front to Back is one face call,
        // Off to Front is an enable and a face call.
        if ((cull == CullMode.Off) != (state.Cull == CullMode.Off))
        {
            Toggle(EnableCap.CullFace, cull != CullMode.Off);
        }

        // While culling is off the copy says Off and not which face GL has, so the face is sent
        // whenever culling comes back on.
        if (cull != CullMode.Off)
        {
            gl.CullFace(cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
            Changes++;
        }

        state.Cull = cull;
    }

    private void SetDepthWrite(bool write)
    {
        if (state.DepthWrite != write)
        {
            state.DepthWrite = write;
            gl.DepthMask(write);
            Changes++;
        }
    }

    private void ApplyDepthTest(CompareFunction test)
    {
        if (test == state.DepthTest)
        {
            return;
        }

        // A disabled test also stops depth writes in GL; "always" keeps them, so it is the test that is off.
        var enabled = test != CompareFunction.Disabled;
        // Only crossing between Disabled and a real comparison flips the switch; Less to Greater
        // just changes the function.
        if (enabled != (state.DepthTest != CompareFunction.Disabled))
        {
            Toggle(EnableCap.DepthTest, enabled);
        }

        // With the test off, GL keeps its last function while the copy holds Disabled. Any later
        // comparison differs from Disabled, so the function is sent again with the enable.
        if (enabled)
        {
            gl.DepthFunc((DepthFunction)Compare(test));
            Changes++;
        }

        state.DepthTest = test;
    }

    private void SetColorMask(ColorWriteMask mask)
    {
        if (state.ColorMask != mask)
        {
            state.ColorMask = mask;
            gl.ColorMask((mask & ColorWriteMask.Red) != 0, (mask & ColorWriteMask.Green) != 0, (mask & ColorWriteMask.Blue) != 0, (mask & ColorWriteMask.Alpha) != 0);
            Changes++;
        }
    }

    private void ApplyOffset(float factor, float units)
    {
        // Equals treats NaN as equal to itself, where the == operator would report a difference on
        // every call and resend the offset each time.
        if (factor.Equals(state.OffsetFactor) && units.Equals(state.OffsetUnits))
        {
            return;
        }

        // The offset has no switch of its own in GpuState: it is on when either value is nonzero,
        // so factor 0 with units 1 enables it.
        var wasOn = state.OffsetFactor != 0f || state.OffsetUnits != 0f;
        var isOn = factor != 0f || units != 0f;
        if (wasOn != isOn)
        {
            Toggle(EnableCap.PolygonOffsetFill, isOn);
        }

        // Going back to zero only disables the offset and leaves the old numbers in GL. The copy
        // then holds 0 and 0, so the next nonzero pair differs from it and is sent.
        if (isOn)
        {
            gl.PolygonOffset(factor, units);
            Changes++;
        }

        state.OffsetFactor = factor;
        state.OffsetUnits = units;
    }

    private void SetStencilWriteMask(int mask)
    {
        if (state.StencilWriteMask != mask)
        {
            state.StencilWriteMask = mask;
            gl.StencilMask((uint)mask);
            Changes++;
        }
    }

    private void ApplyStencil(in GpuState target)
    {
        if (target.StencilEnabled != state.StencilEnabled)
        {
            Toggle(EnableCap.StencilTest, target.StencilEnabled);
            state.StencilEnabled = target.StencilEnabled;
        }

        // Set even when the test is off, which also undoes the full mask that a stencil clear
        // leaves behind.
        SetStencilWriteMask(target.StencilWriteMask);
        // As with blending, the function and operations stay in the copy as GL has them while the
        // test is off, so turning it on again with the same values costs one toggle.
        if (!target.StencilEnabled)
        {
            return;
        }

        // GL takes function, reference and read mask in a single call, so a change in one of them
        // sends all three.
        if (target.StencilComp != state.StencilComp || target.StencilRef != state.StencilRef || target.StencilReadMask != state.StencilReadMask)
        {
            gl.StencilFunc((StencilFunction)Compare(target.StencilComp), target.StencilRef, (uint)target.StencilReadMask);
            state.StencilComp = target.StencilComp;
            state.StencilRef = target.StencilRef;
            state.StencilReadMask = target.StencilReadMask;
            Changes++;
        }

        if (target.StencilPass != state.StencilPass || target.StencilFail != state.StencilFail || target.StencilDepthFail != state.StencilDepthFail)
        {
            // GL expects the order stencil fail, depth fail, pass, which differs from the order of
            // the comparison above.
            gl.StencilOp(Op(target.StencilFail), Op(target.StencilDepthFail), Op(target.StencilPass));
            state.StencilPass = target.StencilPass;
            state.StencilFail = target.StencilFail;
            state.StencilDepthFail = target.StencilDepthFail;
            Changes++;
        }
    }

    private void SetActiveUnit(int unit)
    {
        if (activeUnit != unit)
        {
            activeUnit = unit;
            gl.ActiveTexture(TextureUnit.Texture0 + unit);
            Changes++;
        }
    }

    /// <summary>
    /// Does no comparison of its own: callers check for a difference first and update the copy
    /// themselves.
    /// </summary>
    private void Toggle(EnableCap capability, bool on)
    {
        if (on)
        {
            gl.Enable(capability);
        }
        else
        {
            gl.Disable(capability);
        }

        Changes++;
    }

    /// <summary>
    /// A mode not listed falls back to One.
    /// </summary>
    private static BlendingFactor Factor(BlendMode mode) => mode switch
    {
        BlendMode.Zero => BlendingFactor.Zero,
        BlendMode.One => BlendingFactor.One,
        BlendMode.DstColor => BlendingFactor.DstColor,
        BlendMode.SrcColor => BlendingFactor.SrcColor,
        BlendMode.OneMinusDstColor => BlendingFactor.OneMinusDstColor,
        BlendMode.SrcAlpha => BlendingFactor.SrcAlpha,
        BlendMode.OneMinusSrcColor => BlendingFactor.OneMinusSrcColor,
        BlendMode.DstAlpha => BlendingFactor.DstAlpha,
        BlendMode.OneMinusDstAlpha => BlendingFactor.OneMinusDstAlpha,
        BlendMode.SrcAlphaSaturate => BlendingFactor.SrcAlphaSaturate,
        BlendMode.OneMinusSrcAlpha => BlendingFactor.OneMinusSrcAlpha,
        _ => BlendingFactor.One,
    };

    /// <summary>
    /// Add has no case of its own and comes out of the default, as does a value not listed.
    /// </summary>
    private static BlendEquationModeEXT Equation(BlendOp op) => op switch
    {
        BlendOp.Subtract => BlendEquationModeEXT.FuncSubtract,
        BlendOp.ReverseSubtract => BlendEquationModeEXT.FuncReverseSubtract,
        BlendOp.Min => BlendEquationModeEXT.Min,
        BlendOp.Max => BlendEquationModeEXT.Max,
        _ => BlendEquationModeEXT.FuncAdd,
    };

    /// <summary>
    /// Serves both the depth and the stencil test, which is why it returns the general GLEnum that
    /// callers cast. Always comes from the default, and so does Disabled, which ApplyDepthTest
    /// filters out beforehand.
    /// </summary>
    internal static GLEnum Compare(CompareFunction function) => function switch
    {
        CompareFunction.Never => GLEnum.Never,
        CompareFunction.Less => GLEnum.Less,
        CompareFunction.Equal => GLEnum.Equal,
        CompareFunction.LessEqual => GLEnum.Lequal,
        CompareFunction.Greater => GLEnum.Greater,
        CompareFunction.NotEqual => GLEnum.Notequal,
        CompareFunction.GreaterEqual => GLEnum.Gequal,
        _ => GLEnum.Always,
    };

    /// <summary>
    /// The saturating operations map to GL's plain Incr and Decr, which stop at the ends of the
    /// range; the Wrap forms run over. Keep is the default.
    /// </summary>
    private static Silk.NET.OpenGL.StencilOp Op(Orrin.StencilOp op) => op switch
    {
        Orrin.StencilOp.Zero => Silk.NET.OpenGL.StencilOp.Zero,
        Orrin.StencilOp.Replace => Silk.NET.OpenGL.StencilOp.Replace,
        Orrin.StencilOp.IncrementSaturate => Silk.NET.OpenGL.StencilOp.Incr,
        Orrin.StencilOp.DecrementSaturate => Silk.NET.OpenGL.StencilOp.Decr,
        Orrin.StencilOp.Invert => Silk.NET.OpenGL.StencilOp.Invert,
        Orrin.StencilOp.IncrementWrap => Silk.NET.OpenGL.StencilOp.IncrWrap,
        Orrin.StencilOp.DecrementWrap => Silk.NET.OpenGL.StencilOp.DecrWrap,
        _ => Silk.NET.OpenGL.StencilOp.Keep,
    };
}
