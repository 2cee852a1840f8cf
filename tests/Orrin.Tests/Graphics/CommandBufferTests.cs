/*
 * Exercises CommandBuffer from recording to execution, mostly by rendering into small
 * RenderTextures and reading pixels back. A typical test records calls, runs them with
 * Immediate.ExecuteCommandBuffer and then compares single pixels, so a failure points at one
 * command. Recording and running are separate steps, and several tests change or check state
 * between the two to show which of them a value belongs to. Global shader state, the temporary
 * texture pool and the frame end are shared statics, which is why counts are compared before and
 * after a frame.
 */
using Orrin.Tests.Platform;
using Immediate = Orrin.Graphics;

namespace Orrin.Tests.Graphics;

public sealed class CommandBufferTests(TestWindow window) : GraphicsTest(window)
{
    /// <summary>
    /// The texture sample is multiplied by zero, so the output is _Fill alone while _MainTex is
    /// still referenced as a blit's source. The vertex stage applies the object and view-projection
    /// matrices, so a test that sets them to identity places the mesh directly in clip space.
    /// </summary>
    private const string FillShader = """
        shader "Test/Fill"
        properties
            _Fill color 0 0 0 1
        end
        pass
            ztest off
            zwrite off
            cull off
        vertex
            void main() { gl_Position = orrin_MatrixVP * (orrin_ObjectToWorld * vec4(inPosition, 1.0)); }
        fragment
            uniform vec4 _Fill;
            uniform sampler2D _MainTex;
            out vec4 outColor;
            void main() { outColor = _Fill + texture(_MainTex, vec2(0.5)) * 0.0; }
        end
        """;

    [Fact]
    public void A_blit_uses_the_material_values_of_the_moment_it_was_recorded()
    {
        var material = new Material(ShaderFromText(FillShader));
        var first = new RenderTexture(4, 4, 0) { Name = "first" };
        var second = new RenderTexture(4, 4, 0) { Name = "second" };
        var buffer = new CommandBuffer("two blits");
        material.SetColor("_Fill", Color.Red);
        buffer.Blit(RenderTargetIdentifier.None, first, material, 0);
        material.SetColor("_Fill", Color.Green);
        buffer.Blit(RenderTargetIdentifier.None, second, material, 0);
        // Nothing has been executed yet. If the buffer kept only a reference to the material, both
        // targets would come out blue; red and green show that each Blit captured the values at
        // its own call.
        material.SetColor("_Fill", Color.Blue);

        Immediate.ExecuteCommandBuffer(buffer);

        Assert.Equal(new Color32(255, 0, 0, 255), first.ReadPixels().GetPixel(1, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), second.ReadPixels().GetPixel(1, 1));
    }

    [Fact]
    public void A_blit_without_a_material_copies_and_copy_texture_copies_without_a_shader()
    {
        var source = new RenderTexture(8, 8, 0) { Name = "source" };
        var copy = new RenderTexture(8, 8, 0) { Name = "copy" };
        var raw = new RenderTexture(8, 8, 0) { Name = "raw" };
        var buffer = new CommandBuffer();
        buffer.SetRenderTarget(source);
        // Green at 0.5 is 127.5 in eight bits and may round either way, so the checks below allow
        // a difference of 1 around 128.
        buffer.ClearRenderTarget(false, true, new Color(1f, 0.5f, 0f, 1f));
        buffer.Blit(source, copy);
        buffer.CopyTexture(source, raw);
        Immediate.ExecuteCommandBuffer(buffer);

        AssertColor(new Color32(255, 128, 0, 255), copy.ReadPixels().GetPixel(7, 7), 1);
        AssertColor(new Color32(255, 128, 0, 255), raw.ReadPixels().GetPixel(0, 0), 1);
    }

    [Fact]
    public void Named_temporaries_are_global_textures_and_targets_until_the_camera_ends()
    {
        var name = Shader.PropertyToID("_Scratch");
        var asset = new TestPipelineAsset();
        RenderTexture? seen = null;
        // This callback runs inside RenderFrame, while the camera is still being rendered. The
        // lookup and the pixel check have to happen here, because the name no longer resolves once
        // the frame is over.
        asset.AfterOpaque = (context, camera, cull) =>
        {
            var buffer = new CommandBuffer("scratch");
            buffer.GetTemporaryRT(name, 16, 16, 0, FilterMode.Bilinear);
            buffer.SetRenderTarget(name);
            buffer.ClearRenderTarget(false, true, Color.Yellow);
            // Binding goes back to the camera's target so that whatever the pipeline draws after
            // this callback does not land in the scratch texture.
            buffer.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
            context.ExecuteCommandBuffer(buffer);
            seen = Shader.GetGlobalTexture(name) as RenderTexture;
            Assert.Equal(new Color32(255, 235, 4, 255), seen!.ReadPixels().GetPixel(3, 3));
        };
        MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(8, 8, 24) { Name = "camera target" });
        // The pool count is static, so the test compares it with its value just before the frame
        // instead of with zero. No ReleaseTemporaryRT is recorded; an equal count afterwards means
        // the end of the camera returned the texture.
        var outBefore = TemporaryRenderTextures.OutCount;

        RenderFrame(asset);

        Assert.NotNull(seen);
        Assert.Null(Shader.GetGlobalTexture(name));
        Assert.Equal(outBefore, TemporaryRenderTextures.OutCount);
        Assert.Equal(0, RenderScope.NamedCount);
    }

    [Fact]
    public void The_pool_reuses_a_released_texture_of_the_same_description_and_refuses_a_double_release()
    {
        var descriptor = new RenderTextureDescriptor(32, 16, RenderTextureFormat.ARGBHalf, 24);
        var texture = RenderTexture.GetTemporary(descriptor);
        RenderTexture.ReleaseTemporary(texture);
        var again = RenderTexture.GetTemporary(descriptor);
        Assert.Same(texture, again);
        // Size and depth match the first descriptor and only the format differs, so the format has
        // to be part of what the pool matches on.
        Assert.NotSame(again, RenderTexture.GetTemporary(new RenderTextureDescriptor(32, 16, RenderTextureFormat.Default, 24)));

        RenderTexture.ReleaseTemporary(again);
        // The expectation is registered before the call that logs the error. The second release
        // must be reported and must not put the texture into the pool twice, where two callers
        // could be handed the same one.
        Log.Expect(LogType.Error, "is not out of it");
        RenderTexture.ReleaseTemporary(again);

        // The inclusive bound ends FramesKept + 1 frames, one more than the pool keeps an idle
        // texture. With a value of 2 the loop would run three times, and the texture is expected
        // to be destroyed by then.
        for (var i = 0; i <= TemporaryRenderTextures.FramesKept; i++)
        {
            RenderPipelineManager.EndFrame();
        }

        Assert.True(again.IsDestroyed);
    }

    [Fact]
    public void Load_and_store_actions_are_recorded_as_given_and_contents_are_kept()
    {
        var target = new RenderTexture(4, 4, 24) { Name = "kept" };
        var buffer = new CommandBuffer();
        buffer.SetRenderTarget(target);
        buffer.ClearRenderTarget(true, true, Color.Cyan);
        // The same target is bound again with DontCare for both actions and nothing is drawn
        // afterwards, so the cyan read below can only come from the earlier clear.
        buffer.SetRenderTarget(target, RenderBufferLoadAction.DontCare, RenderBufferStoreAction.DontCare);
        Immediate.ExecuteCommandBuffer(buffer);

        // Commands holds one entry per call in recording order: 0 is the first SetRenderTarget, 1
        // the clear and 2 the second SetRenderTarget. The list can still be read after execution.
        var recorded = buffer.Commands[2];
        Assert.Equal((RenderBufferLoadAction.DontCare, RenderBufferStoreAction.DontCare), (recorded.ColorLoad, recorded.ColorStore));
        // The numeric values are pinned as well as the names, so renumbering either enum fails
        // here even if the recorded actions still compare equal.
        Assert.Equal(2, (int)RenderBufferLoadAction.DontCare);
        Assert.Equal(3, (int)RenderBufferStoreAction.DontCare);
        Assert.Equal(new Color32(0, 255, 255, 255), target.ReadPixels().GetPixel(2, 2));
    }

    [Fact]
    public void Global_values_and_keywords_set_by_a_buffer_take_effect_when_it_runs()
    {
        var buffer = new CommandBuffer();
        buffer.SetGlobalVector(Shader.PropertyToID("_Wind"), new Vector4(1f, 2f, 3f, 4f));
        buffer.SetGlobalVectorArray(Shader.PropertyToID("_Points"), [new Vector4(5f, 0f, 0f, 0f)]);
        buffer.EnableShaderKeyword("_WINDY");
        // Checked between recording and running: EnableShaderKeyword on the buffer must leave the
        // global keyword set untouched until execution.
        Assert.False(Shader.IsKeywordEnabled("_WINDY"));

        Immediate.ExecuteCommandBuffer(buffer);

        Assert.True(Shader.IsKeywordEnabled("_WINDY"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), Shader.GetGlobalVector("_Wind"));
        // The keyword outlives the run that enabled it, so the same buffer is emptied and recorded
        // again to switch it off.
        buffer.Clear();
        buffer.DisableShaderKeyword("_WINDY");
        Immediate.ExecuteCommandBuffer(buffer);
        Assert.False(Shader.IsKeywordEnabled("_WINDY"));
    }

    [Fact]
    public void A_renderer_drawn_by_a_buffer_uses_its_matrix_and_its_property_block()
    {
        var target = new RenderTexture(16, 16, 16) { Name = "renderer target" };
        // The material is white and the property block blue, so a blue pixel shows that the block
        // wins over the material. The offset of 0.5 in x does the same job for the renderer's own
        // matrix.
        var renderer = MakeObject("quad", Primitives.Quad(), UnlitMaterial(Color.White), new Vector3(0.5f, 0f, 0f)).GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Blue);
        renderer.SetPropertyBlock(block);
        var buffer = new CommandBuffer("renderer");
        buffer.SetRenderTarget(target);
        buffer.ClearRenderTarget(true, true, Color.Black);
        // No camera is involved. The view only flips z, and the projection maps -1 to 1 in x and y
        // onto the 16 pixels, so the quad's centre at x 0.5 lands on column (0.5 + 1) / 2 * 16 =
        // 12.
        buffer.SetViewProjectionMatrices(Matrix4x4.Scale(new Vector3(1f, 1f, -1f)), Matrix4x4.Ortho(-1f, 1f, -1f, 1f, -1f, 1f));
        buffer.DrawRenderer(renderer, renderer.SharedMaterial!);

        Immediate.ExecuteCommandBuffer(buffer);
        var image = target.ReadPixels();

        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(12, 8));
        // Column 3 is at about x -0.56, on the far side from the shifted quad, and must keep the
        // black of the clear.
        Assert.Equal(new Color32(0, 0, 0, 255), image.GetPixel(3, 8));
    }

    [Fact]
    public void A_scissor_given_in_fractions_of_the_viewport_holds_draws_to_that_part_of_it()
    {
        var material = new Material(ShaderFromText(FillShader));
        material.SetColor("_Fill", Color.Red);
        var target = new RenderTexture(16, 16, 0) { Name = "scissored" };
        var buffer = new CommandBuffer("scissor");
        buffer.SetRenderTarget(target);
        buffer.ClearRenderTarget(false, true, Color.Black);
        buffer.SetViewport(new Rect(8f, 0f, 8f, 16f));
        buffer.SetViewProjectionMatrices(Matrix4x4.Identity, Matrix4x4.Identity);

        // A quarter across and half up the right half: x 10 to 11, y 8 to 15, widened to whole pixels.
        buffer.EnableScissorRectInViewport(new Rect(0.25f, 0.5f, 0.2f, 0.6f));
        // With identity matrices the full-screen quad would fill the whole viewport, so the edges
        // of the red area come from the viewport and the scissor alone.
        buffer.DrawMesh(CommandExecutor.FullscreenQuad, Matrix4x4.Identity, material);
        buffer.DisableScissorRect();
        Immediate.ExecuteCommandBuffer(buffer);
        var image = target.ReadPixels();

        var red = new Color32(255, 0, 0, 255);
        var black = new Color32(0, 0, 0, 255);
        // The scissor runs in x from 8 + 0.25 * 8 = 10 to 10 + 0.2 * 8 = 11.6, and in y from 8 to
        // 17.6, which the target cuts off at 16. The red probes are two opposite corners of that
        // area; the black ones lie one pixel beyond its left, right and lower-y edges, and the
        // last lies outside the viewport.
        Assert.Equal(red, image.GetPixel(10, 8));
        Assert.Equal(red, image.GetPixel(11, 15));
        Assert.Equal(black, image.GetPixel(9, 12));
        Assert.Equal(black, image.GetPixel(12, 12));
        Assert.Equal(black, image.GetPixel(10, 7));
        Assert.Equal(black, image.GetPixel(2, 12));
    }
}
