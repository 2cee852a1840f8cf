/*
 * Replays a recorded buffer in order: Execute hands each command to Run, which switches on its
 * kind. Targets, viewport, scissor, matrices, globals and keywords are state outside this class
 * that outlasts the command, so each draw sees what earlier commands left behind. Material draws
 * go through DrawEachPass, which picks passes, variant and fixed state and hands over to
 * DrawExecutor; they use the values captured at recording, but read the shader and variant key
 * from the material when run. The quad and copy shader are built on first use and kept until
 * Reset.
 */
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>Runs the commands of a <see cref="CommandBuffer"/> on the current device, in order.</summary>
internal static class CommandExecutor
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    /// <summary>
    /// One sheet serves every plain copy, as only "_MainTex" is ever set on it and each copy
    /// overwrites that before drawing.
    /// </summary>
    private static readonly PropertySheet CopyValues = new();
    private static Shader? copyShader;
    private static Mesh? fullscreenQuad;

    /// <summary>The engine's full-target quad: corners (-1, -1) to (1, 1), texture coordinates 0 to 1.</summary>
    public static Mesh FullscreenQuad
    {
        get
        {
            // The test is also true for a quad that has been destroyed, so a dead one is rebuilt
            // rather than returned.
            if (!fullscreenQuad)
            {
                var mesh = new Mesh("Fullscreen Quad") { HideFlags = HideFlags.HideAndDontSave };
                mesh.Vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f)];
                mesh.Uv = [new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f)];
                // Both triangles share the edge between corners 1 and 2 and wind clockwise, so a
                // material that culls treats the two halves alike.
                mesh.Triangles = [0, 1, 2, 2, 1, 3];
                fullscreenQuad = mesh;
            }

            return fullscreenQuad!;
        }
    }

    /// <summary>The engine's plain copy: samples "_MainTex" and writes it, without depth or culling.</summary>
    public static Shader CopyShader
    {
        get
        {
            if (!copyShader)
            {
                copyShader = Shader.FromSource(CopySource, "engine/copy.shader");
                copyShader.HideFlags = HideFlags.HideAndDontSave;
            }

            return copyShader!;
        }
    }

    /// <summary>
    /// The vertex stage writes the quad's corners straight to clip space and uses no matrix, which
    /// is why CopyWith can leave the view and projection alone.
    /// </summary>
    private const string CopySource = """
        shader "Hidden/Orrin/Copy"
        properties
            _MainTex texture white
        end
        pass "Copy"
            cull off
            zwrite off
            ztest off
        vertex
            out vec2 uv;
            void main() { uv = inTexcoord0.xy; gl_Position = vec4(inPosition.xy, 0.0, 1.0); }
        fragment
            in vec2 uv;
            uniform sampler2D _MainTex;
            out vec4 outColor;
            void main() { outColor = texture(_MainTex, uv); }
        end
        """;

    public static void Execute(CommandBuffer buffer)
    {
        var device = GraphicsDevice.Current;
        if (device == null)
        {
            // Without a device the commands are skipped, not consumed: the buffer keeps them and
            // can be run again.
            return;
        }

        foreach (ref readonly var command in buffer.Commands)
        {
            Run(device, command);

            // Tested first: the message is built for every draw otherwise, checks on or off.
            if (GraphicsDevice.DebugChecks)
            {
                device.CheckErrors($"command {command.Kind} of buffer \"{buffer.Name}\"");
            }
        }
    }

    private static void Run(GraphicsDevice device, in RecordedCommand c)
    {
        switch (c.Kind)
        {
            case CommandKind.SetRenderTarget:
                // The recorded load and store actions are not passed on, in keeping with the
                // buffer's promise that GL keeps the contents.
                RenderScope.BindTargets(device, c.Target, c.Depth);
                break;
            case CommandKind.ClearRenderTarget:
                Clear(device, c.ClearColor, c.ClearDepth, c.Color, c.DepthValue);
                break;
            case CommandKind.Blit:
                Blit(device, c);
                break;
            case CommandKind.DrawMesh:
                // HasBlock decides, not a null test on Block: a reused command slot keeps its old
                // block sheet, which may hold values from an earlier recording.
                DrawEachPass(device, c.Mesh!, c.SubMesh, c.Material!, c.Pass, c.Matrix, c.Values!, c.HasBlock ? c.Block : null, PerObjectData.None);
                break;
            case CommandKind.DrawRenderer:
                DrawRenderer(device, c);
                break;
            case CommandKind.GetTemporary:
                RenderScope.GetNamed(c.NameId, c.Descriptor, c.Filter);
                break;
            case CommandKind.ReleaseTemporary:
                RenderScope.ReleaseNamed(c.NameId);
                break;
            case CommandKind.SetGlobal:
                SetGlobal(c);
                break;
            case CommandKind.EnableKeyword:
                Shader.EnableKeyword(c.Keyword!);
                break;
            case CommandKind.DisableKeyword:
                Shader.DisableKeyword(c.Keyword!);
                break;
            case CommandKind.SetViewProjection:
                RenderScope.SetViewProjection(c.Matrix, c.Matrix2);
                break;
            case CommandKind.SetViewport:
                RenderScope.SetViewport(device, c.Rect);
                break;
            case CommandKind.EnableScissor:
                device.State.SetScissor(true, c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
                break;
            case CommandKind.EnableScissorInViewport:
                EnableScissorInViewport(device, c.Vector);
                break;
            case CommandKind.DisableScissor:
                device.State.SetScissor(false, 0, 0, 0, 0);
                break;
            case CommandKind.SetInvertCulling:
                // The flag travels in ClearColor, the field that SetInvertCulling on the buffer
                // fills; no clear is involved.
                device.State.SetInvertCulling(c.ClearColor);
                break;
            case CommandKind.CopyTexture:
                Copy(device, c.Source, c.Target);
                break;
        }
    }

    /// <summary>Clears within the viewport, as a camera's rectangle needs; depth comes with stencil.</summary>
    public static void Clear(GraphicsDevice device, bool color, bool depth, Color clearColor, float depthValue)
    {
        var viewport = device.State.Viewport;
        // A GL clear ignores the viewport but obeys the scissor, so the scissor is set to the
        // viewport for its duration. It is off afterwards, whatever it was before, so a scissor
        // rectangle has to be enabled after a clear, not ahead of it.
        device.State.SetScissor(true, viewport.X, viewport.Y, viewport.Width, viewport.Height);
        device.State.Clear(color, depth, depth, clearColor, depthValue, 0);
        device.State.SetScissor(false, 0, 0, 0, 0);
    }

    private static void EnableScissorInViewport(GraphicsDevice device, Vector4 fraction)
    {
        var viewport = device.State.Viewport;
        // Lower edges round down and upper edges up, so partly covered pixels are included: on a
        // viewport 101 wide, x 0.25 and width 0.5 give left 25 (from 25.25) and right 76 (from
        // 75.75), 51 pixels. Right and top are clamped to no less than left and bottom, so a part
        // wholly outside gives size 0, never a negative one.
        var left = Math.Clamp((int)MathF.Floor(fraction.x * viewport.Width), 0, viewport.Width);
        var bottom = Math.Clamp((int)MathF.Floor(fraction.y * viewport.Height), 0, viewport.Height);
        var right = Math.Clamp((int)MathF.Ceiling((fraction.x + fraction.z) * viewport.Width), left, viewport.Width);
        var top = Math.Clamp((int)MathF.Ceiling((fraction.y + fraction.w) * viewport.Height), bottom, viewport.Height);
        device.State.SetScissor(true, viewport.X + left, viewport.Y + bottom, right - left, top - bottom);
    }

    private static void SetGlobal(in RecordedCommand c)
    {
        var globals = Shader.Globals;
        switch (c.ValueKind)
        {
            case PropertyKind.Float:
                globals.SetFloat(c.NameId, c.Vector.x);
                break;
            case PropertyKind.Int:
                // The int was recorded in the vector's x as a float, which holds whole numbers
                // exactly up to 16,777,216 either way.
                globals.SetInt(c.NameId, (int)c.Vector.x);
                break;
            case PropertyKind.Vector:
                globals.SetVector(c.NameId, c.Vector);
                break;
            case PropertyKind.Matrix:
                globals.SetMatrix(c.NameId, c.Matrix);
                break;
            case PropertyKind.Texture:
                // A source of None marks a texture given directly. Any other is resolved only now,
                // so a temporary taken by an earlier command of the same buffer can be found by
                // name.
                globals.SetTexture(c.NameId, c.Source.IsNone ? c.Texture : RenderScope.Resolve(c.Source, out _));
                break;
            case PropertyKind.VectorArray:
                // This cast and the two below hold because AddGlobalArray records each array kind
                // with a payload of the matching element type.
                globals.SetVectorArray(c.NameId, (Vector4[])c.Payload!);
                break;
            case PropertyKind.FloatArray:
                globals.SetFloatArray(c.NameId, (float[])c.Payload!);
                break;
            case PropertyKind.MatrixArray:
                globals.SetMatrixArray(c.NameId, (Matrix4x4[])c.Payload!);
                break;
        }
    }

    private static void Blit(GraphicsDevice device, in RecordedCommand c)
    {
        var material = c.Material;
        var source = RenderScope.Resolve(c.Source, out _);
        var values = c.Values;
        // The material must be tested too: a reused slot can still hold the values of an earlier
        // command when this one was recorded without a material.
        if (material == null || values == null)
        {
            CopyWith(device, source, c.Target);
            return;
        }

        // This replaces any "_MainTex" of the material's own, and only in the command's captured
        // sheet, so the material itself is not changed.
        values.SetTexture(MainTexId, source);
        RenderScope.BindTargets(device, c.Target, RenderTargetIdentifier.None);
        var view = RenderScope.View;
        var projection = RenderScope.Projection;
        // With identity matrices the quad's corners at -1 and 1 cover the whole target for shaders
        // that apply the view and projection. The old pair is put back for later draws, but the
        // destination stays bound.
        RenderScope.SetViewProjection(Matrix4x4.Identity, Matrix4x4.Identity);
        DrawEachPass(device, FullscreenQuad, 0, material, c.Pass, Matrix4x4.Identity, values, null, PerObjectData.None);
        RenderScope.SetViewProjection(view, projection);
    }

    private static void CopyWith(GraphicsDevice device, RenderTexture? source, in RenderTargetIdentifier dest)
    {
        var shader = CopyShader;
        var values = CopyValues;
        values.SetTexture(MainTexId, source);
        RenderScope.BindTargets(device, dest, RenderTargetIdentifier.None);
        var pass = shader.Passes[0];
        // The copy source has fixed states and no keywords, so the key is 0 and the property
        // lookup has nothing to answer.
        DrawExecutor.Draw(device, FullscreenQuad, 0, shader, pass, 0UL, values, pass.State.Resolve(static _ => null), Matrix4x4.Identity, null, PerObjectData.None);
    }

    private static void Copy(GraphicsDevice device, in RenderTargetIdentifier sourceId, in RenderTargetIdentifier destId)
    {
        var source = RenderScope.Resolve(sourceId, out var sourceBack);
        var dest = RenderScope.Resolve(destId, out var destBack);
        // The back buffer has no texture to check or create. For any other target, a missing
        // texture or a failed creation on either side skips the copy before a binding changes.
        if ((!sourceBack && (source == null || !source.EnsureCreated(device))) || (!destBack && (dest == null || !dest.EnsureCreated(device))))
        {
            return;
        }

        // Framebuffer 0 is GL's name for the default framebuffer, here the back buffer.
        var readFramebuffer = sourceBack ? 0u : device.Framebuffers.Get(source, null);
        var drawFramebuffer = destBack ? 0u : device.Framebuffers.Get(dest, null);
        int w = sourceBack ? device.BackBufferWidth : source!.Width, h = sourceBack ? device.BackBufferHeight : source!.Height;
        int dw = destBack ? device.BackBufferWidth : dest!.Width, dh = destBack ? device.BackBufferHeight : dest!.Height;
        var previous = device.State.DrawFramebuffer;
        device.State.BindReadFramebuffer(readFramebuffer);
        device.State.BindDrawFramebuffer(drawFramebuffer);
        device.Gl.BlitFramebuffer(0, 0, w, h, 0, 0, dw, dh, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        // Unlike Blit, a copy puts the earlier draw framebuffer back, so the commands after it go
        // on drawing where they did.
        device.State.BindFramebuffer(previous);
    }

    private static void DrawRenderer(GraphicsDevice device, in RecordedCommand c)
    {
        var renderer = c.Renderer;
        // The renderer may have been destroyed, or have lost its mesh, between recording and
        // running; the draw is then skipped. Mesh, matrix and per-object data are read now, while
        // the property block is the one captured at recording.
        if (!renderer)
        {
            return;
        }

        var mesh = renderer!.GetDrawMesh();
        if (!mesh)
        {
            return;
        }

        var matrix = renderer.DrawMatrix;
        DrawEachPass(device, mesh!, c.SubMesh, c.Material!, c.Pass, matrix, c.Values!, c.HasBlock ? c.Block : null, renderer.PerObject());
    }

    /// <summary>Draws one pass, or every pass of the material's shader when <paramref name="pass"/> is -1.</summary>
    private static void DrawEachPass(GraphicsDevice device, Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 matrix, PropertySheet values, PropertySheet? block, in PerObjectData perObject)
    {
        var shader = material.Shader;
        var passes = shader.Passes;
        // With three passes, -1 gives 0 to 2 and 1 gives just 1, while 5 gives first 5 and last 2,
        // so the loop draws nothing instead of indexing past the end.
        var first = pass < 0 ? 0 : pass;
        var last = pass < 0 ? passes.Count - 1 : Math.Min(pass, passes.Count - 1);
        for (var i = first; i <= last; i++)
        {
            var shaderPass = passes[i];
            // The object's data adds its own bits to the material's, so one material can use
            // different variants for different objects.
            var key = material.VariantKeyFor(shaderPass) | shaderPass.PerObjectBits(perObject);

            // State that reads properties is resolved from the captured values, so that blits
            // recorded with different values keep their own; otherwise the material supplies it.
            var state = shaderPass.State.ReadsProperties ? ResolveState(shaderPass, shader, values) : material.StateFor(shaderPass);
            DrawExecutor.Draw(device, mesh, subMesh, shader, shaderPass, key, values, state, matrix, block, perObject);
        }
    }

    // Apart, so that only a pass whose state reads material values pays for the closure, not every draw.
    private static GpuState ResolveState(ShaderPass shaderPass, Shader shader, PropertySheet values) =>
        shaderPass.State.Resolve(id => values.TryGet(id, out var v) ? v.Vector.x : shader.TryGetDefault(id, out var d) ? d.Vector.x : null);

    /// <summary>Forgets the built-in quad and copy shader. Engine reset only.</summary>
    public static void Reset()
    {
        // Only the references are dropped here; the next use of either property builds a new
        // object.
        copyShader = null;
        fullscreenQuad = null;
    }
}
