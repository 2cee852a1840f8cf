/*
 * Measures managed allocations on the calling thread once a scene of twenty skinned actors has
 * settled. One test blends two clips per actor and measures only the animation steps and the bone
 * data requested from the renderers; the other measures whole rendered frames. Both first run
 * warm-up frames through Frame, so that one-time setup is not counted, and both compare draw or
 * bone counts as well, because a frame that did no work would also allocate nothing. QuietPipeline
 * is a minimal render pipeline that reuses its command buffer to keep its own share of allocations
 * out of the result.
 */
using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.Animation;

/// <summary>
/// Steady frames of animated, skinned actors drawn on the GPU. What the animation and the skinning add to a
/// frame is measured apart from the cameras' cull and draw, which belong to the drawing code.
/// </summary>
public sealed class CrowdFrameTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void The_animation_and_skinning_of_a_steady_frame_allocate_nothing()
    {
        var model = TwoBoneModel.Load<Model>();
        var material = UnlitMaterial(Color.White);
        var mixers = new List<AnimationMixerPlayable>();
        var renderers = new List<SkinnedMeshRenderer>();
        for (var i = 0; i < 20; i++)
        {
            var actor = model.Instantiate(material);
            // A grid of five columns and four rows around the origin, with x from -2 to 2 and y
            // from -2 to 1, in front of the camera at z = -12.
            actor.Transform.Position = new Vector3((i % 5) - 2f, (i / 5) - 2f, 0f);
            var graph = PlayableGraph.Create(actor.Name);
            var mixer = AnimationMixerPlayable.Create(graph, 2);
            AnimationPlayableOutput.Create(graph, "PlayableOutput", actor.GetComponent<Animator>()).SetSourcePlayable(mixer);
            // Both clips start at half weight, so the warm-up frames already take the blending
            // path.
            mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, model.GetClip("bend")!), 0.5f);
            mixer.ConnectInput(1, AnimationClipPlayable.Create(graph, model.GetClip("grow")!), 0.5f);
            graph.Play();
            mixers.Add(mixer);
            renderers.Add(actor.GetComponent<SkinnedMeshRenderer>()!);
        }

        var target = new RenderTexture(64, 64, 16) { Name = "crowd" };
        MakeCamera(new Vector3(0f, 0f, -12f), Vector3.Zero, target);
        GraphicsSettings.RenderPipelineAsset = new QuietPipelineAsset();
        for (var frame = 0; frame < 5; frame++)
        {
            Frame();
        }

        var drawsBefore = Device.DrawCalls;
        Frame();
        // One draw per actor shows that all twenty are in view and not culled.
        Assert.Equal(20, Device.DrawCalls - drawsBefore);

        // This first run is uncounted: it warms up the Steps path itself, which Frame does not
        // cover in full.
        var bones = Steps(mixers, renderers);
        var before = GC.GetAllocatedBytesForCurrentThread();
        bones += Steps(mixers, renderers);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two runs of 30 frames, 20 renderers and 2 bones each, 2400 in all, prove that each
        // renderer handed over its bones every time.
        Assert.Equal(2 * 30 * 20 * 2, bones);
    }


    /// <summary>
    /// No playable graph is built here, so what is measured is the engine step with the cull and
    /// draw of the actors.
    /// </summary>
    [Fact]
    public void A_steady_frame_drawing_skinned_actors_allocates_nothing()
    {
        var model = TwoBoneModel.Load<Model>();
        var material = UnlitMaterial(Color.White);
        for (var i = 0; i < 20; i++)
        {
            var actor = model.Instantiate(material);
            actor.Transform.Position = new Vector3((i % 5) - 2f, (i / 5) - 2f, 0f);
        }

        var target = new RenderTexture(64, 64, 16) { Name = "crowd" };
        MakeCamera(new Vector3(0f, 0f, -12f), Vector3.Zero, target);
        GraphicsSettings.RenderPipelineAsset = new QuietPipelineAsset();
        for (var frame = 0; frame < 5; frame++)
        {
            Frame();
        }

        // As a player's build draws: without the per-command GL error checks the tests keep on.
        var checks = GraphicsDevice.DebugChecks;
        GraphicsDevice.DebugChecks = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var draws = Device.DrawCalls;
        for (var frame = 0; frame < 10; frame++)
        {
            Frame();
        }

        // Taken before the asserts, so that anything they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The switch is static, so it is put back before an assert can fail and leave it off for
        // other tests.
        GraphicsDevice.DebugChecks = checks;
        // Ten frames of twenty actors.
        Assert.Equal(200, Device.DrawCalls - draws);
        Assert.Equal(0, allocated);
    }

    // Thirty frames of cross-fading, each with a new cull and what each draw then asks of its renderer: the bone
    // matrices of the new pose. Answers the bones handed over.
    private static int Steps(List<AnimationMixerPlayable> mixers, List<SkinnedMeshRenderer> renderers)
    {
        var bones = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            foreach (var mixer in mixers)
            {
                // The two weights add up to 1 in every frame, and their change gives each step a
                // new pose; frame 15 is an even blend.
                mixer.SetInputWeight(0, 1f - (frame / 30f));
                mixer.SetInputWeight(1, frame / 30f);
            }

            TestEngine.Step(1);
            // No camera renders in this loop, so the serial is advanced by hand to mark a new
            // cull.
            RendererRegistry.CullSerial++;
            foreach (var renderer in renderers)
            {
                bones += renderer.PerObject().BoneCount;
            }
        }

        return bones;
    }

    // The engine's frame (the test host does not draw by itself), then the cameras.
    private static void Frame()
    {
        TestEngine.Step(1);
        RenderPipelineManager.RenderFrame();
        RenderPipelineManager.EndFrame();
    }

    private sealed class QuietPipelineAsset : RenderPipelineAsset
    {
        protected internal override RenderPipeline CreatePipeline() => new QuietPipeline();
    }

    private sealed class QuietPipeline : RenderPipeline
    {
        private static readonly ShaderTagId Unlit = ShaderTagId.DefaultUnlit;
        /// <summary>
        /// Held for the pipeline's lifetime; a new buffer per frame would show up in the allocation
        /// count.
        /// </summary>
        private readonly CommandBuffer clear = new("clear");

        protected internal override void Render(RenderContext context, IReadOnlyList<Camera> cameras)
        {
            // Indexed on purpose: foreach over the interface would usually allocate an enumerator.
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (!camera.TryGetCullingParameters(out var parameters))
                {
                    continue;
                }

                var cull = context.Cull(ref parameters);
                context.SetupCameraProperties(camera);
                // The same buffer serves every camera and frame, so without this the clear
                // commands would pile up.
                clear.Clear();
                clear.ClearRenderTarget(true, true, Color.Black);
                context.ExecuteCommandBuffer(clear);
                var drawing = new DrawingSettings(Unlit, new SortingSettings(camera) { Criteria = SortingCriteria.CommonOpaque });
                var filtering = new FilteringSettings(RenderQueueRange.Opaque, camera.CullingMask);
                context.DrawRenderers(cull, ref drawing, ref filtering);
                context.Submit();
            }
        }
    }
}
