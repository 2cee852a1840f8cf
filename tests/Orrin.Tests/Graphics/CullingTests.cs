/*
 * Checks what Culling.Cull keeps for a camera: renderers, lights, per-object light lists and
 * shadow cascades. Each test builds a small scene, takes parameters from the camera with
 * TryGetCullingParameters, may adjust them, and then inspects the results object. Parameters have
 * to be taken after the camera is set up, and a scene change is seen only by a later Cull. Live
 * results are counted statically until RenderPipelineManager.EndFrame releases them.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class CullingTests(TestWindow window) : GraphicsTest(window)
{
    private readonly Mesh cube = Primitives.Cube();

    [Fact]
    public void A_cull_keeps_renderers_in_the_frustum_on_the_culling_mask_and_within_their_layer_distance()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(16, 16, 16) { Name = "rt" });
        var material = UnlitMaterial(Color.White);
        MakeObject("ahead", cube, material, new Vector3(0f, 0f, 5f));
        MakeObject("behind", cube, material, new Vector3(0f, 0f, -5f));
        MakeObject("off to the side", cube, material, new Vector3(50f, 0f, 5f));
        // Placed well inside the view, so that only the culling mask can remove it.
        var hidden = MakeObject("hidden layer", cube, material, new Vector3(0f, 1f, 5f));
        hidden.Layer = 3;
        var far = MakeObject("far on layer 4", cube, material, new Vector3(0f, 0f, 40f));
        far.Layer = 4;
        var near = MakeObject("near on layer 4", cube, material, new Vector3(0f, 0f, 10f));
        near.Layer = 4;
        camera.CullingMask = ~(1 << 3);
        // The array has one entry per layer. Layer 4 is limited to 20, which keeps the object at
        // 10 and drops the one at 40. The other entries stay 0, and since "ahead" is still
        // expected at distance 5, 0 means no limit for that layer, not a limit of zero.
        var distances = new float[32];
        distances[4] = 20f;
        camera.LayerCullDistances = distances;
        var forced = MakeObject("forced off", cube, material, new Vector3(0f, -1f, 5f)).GetComponent<MeshRenderer>()!;
        forced.ForceRenderingOff = true;

        Assert.True(camera.TryGetCullingParameters(out var parameters));
        var results = Culling.Cull(parameters);

        // Names are sorted before the comparison, so the test does not depend on the order in
        // which the cull returns renderers.
        Assert.Equal(["ahead", "near on layer 4"], results.Renderers.Select(r => r.Renderer.GameObject.Name).Order());
        // Culling also writes its verdict back to the renderers, where IsVisible can be read
        // without the results object.
        Assert.True(near.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.False(far.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Several_cull_results_live_side_by_side_until_the_frame_ends()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward);
        MakeObject("ahead", cube, UnlitMaterial(Color.White), new Vector3(0f, 0f, 5f));
        camera.TryGetCullingParameters(out var parameters);
        var first = Culling.Cull(parameters);
        // Clearing the mask in the local parameters makes the second cull return nothing. The
        // first result must still count 1 afterwards, so the two cannot share their lists.
        parameters.CullingMask = 0;
        var second = Culling.Cull(parameters);

        Assert.NotSame(first, second);
        Assert.Equal((1, 0), (first.VisibleRendererCount, second.VisibleRendererCount));
        Assert.Equal(2, Culling.LiveCount);
        RenderPipelineManager.EndFrame();
        Assert.Equal(0, Culling.LiveCount);
    }

    [Fact]
    public void Visible_lights_put_directional_ones_first_and_leave_out_lights_that_cannot_reach_the_view()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward);
        var sun = AddLight("sun", LightType.Directional, Vector3.Zero, 1f);
        var lamp = AddLight("lamp", LightType.Point, new Vector3(0f, 0f, 6f), 2f);
        // With the range of 5 that AddLight sets, this light reaches no further than z -25, while
        // the camera looks along +z from the origin. The next one is in plain view but has
        // intensity 0, so it is left out for having no effect.
        AddLight("lamp behind", LightType.Point, new Vector3(0f, 0f, -30f), 2f);
        AddLight("dark", LightType.Point, new Vector3(0f, 0f, 4f), 0f);
        camera.TryGetCullingParameters(out var parameters);

        var results = Culling.Cull(parameters);

        Assert.Equal([sun, lamp], results.VisibleLights.Select(l => l.Light));
        Assert.Equal([0, 1], results.GetLightIndexMap());
        // The map has one entry per visible light, and -1 takes that light out of per-object
        // lists. Here the sun is dropped and the lamp becomes index 0.
        results.SetLightIndexMap([-1, 0]);
        Assert.Equal([-1, 0], results.GetLightIndexMap());
    }

    [Fact]
    public void Per_object_light_lists_take_the_mapped_lights_that_reach_each_object_up_to_the_pixel_light_count()
    {
        var camera = MakeCamera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        var material = UnlitMaterial(Color.White);
        MakeObject("left", cube, material, new Vector3(-3f, 0f, 0f));
        MakeObject("right", cube, material, new Vector3(3f, 0f, 0f));
        AddLight("sun", LightType.Directional, Vector3.Zero, 1f);
        // The lamp is 1.5 from the left cube's centre and about 6.2 from the right one's, on
        // either side of its range of 5.
        AddLight("left lamp", LightType.Point, new Vector3(-3f, 1.5f, 0f), 1f);
        camera.TryGetCullingParameters(out var parameters);
        var results = Culling.Cull(parameters);
        // Directional lights come first, so entry 0 is the sun. Mapping it to -1 leaves the lamp
        // as the only light the counts below can include.
        results.SetLightIndexMap([-1, 0]);

        var list = new RendererListBuilder();
        var drawing = new DrawingSettings(ShaderTagId.DefaultUnlit, new SortingSettings(camera)) { PerObjectData = PerObjectFlags.LightIndices };
        var filtering = FilteringSettings.DefaultValue;
        list.Build(results, drawing, filtering);

        Assert.Equal(2, list.Count);
        // The order of the culled renderers is not assumed, so the left one is looked up by name.
        // With exactly two in the list, the other is at 1 - left.
        var left = results.Renderers.FindIndex(r => r.Renderer.GameObject.Name == "left");
        Assert.Equal(1, RendererListBuilder.LightCount(results.Renderers[left], results));
        Assert.Equal(0, RendererListBuilder.LightCount(results.Renderers[1 - left], results));

        // A preset without pixel lights leaves every renderer to the main light.
        QualitySettings.PixelLightCount = 0;
        // Neither the cull nor the list is rebuilt, so LightCount has to read the quality setting
        // at the time of the call.
        Assert.Equal(0, RendererListBuilder.LightCount(results.Renderers[left], results));
    }

    [Fact]
    public void Directional_cascades_cover_consecutive_slices_of_the_view_and_caster_bounds_need_a_caster()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward);
        var sun = AddLight("sun", LightType.Directional, Vector3.Zero, 1f);
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);
        camera.TryGetCullingParameters(out var parameters);
        parameters.ShadowDistance = 40f;
        var empty = Culling.Cull(parameters);
        Assert.False(empty.GetShadowCasterBounds(0, out _));
        sun.Shadows = LightShadows.Hard;
        // Turning shadows on does not help this result: it was culled from a scene without
        // objects, so there is nothing to bound.
        Assert.False(empty.GetShadowCasterBounds(0, out _));

        MakeObject("caster", cube, UnlitMaterial(Color.White), new Vector3(0f, 0f, 10f));
        var results = Culling.Cull(parameters);
        Assert.True(results.GetShadowCasterBounds(0, out var casters));
        // The cube is the only caster, so the centre of the bounds is exactly its position.
        Assert.Equal(new Vector3(0f, 0f, 10f), casters.center);

        // Three ratios are enough for four cascades, because the last one ends at the shadow
        // distance of 40, as the final assertion checks.
        var ratios = new Vector3(0.1f, 0.25f, 0.5f);
        var previous = 0f;
        for (var split = 0; split < 4; split++)
        {
            Assert.True(results.ComputeDirectionalShadowMatricesAndCullingPrimitives(0, split, 4, ratios, 512, 2f, out var view, out var projection, out var data));
            var sphere = data.CullingSphere;
            var (from, to) = ShadowCasters.SplitRange(camera.NearClipPlane, 40f, split, 4, ratios);
            // A slice may not begin before the previous one ended, with 1e-3 of slack for
            // rounding. The first is compared with 0, which the near plane satisfies.
            Assert.True(from >= previous - 1e-3f, $"split {split} starts at {from}");
            previous = to;
            // The slice's middle on the view axis is inside the cascade's sphere and maps inside its projection.
            var middle = new Vector3(0f, 0f, (from + to) * 0.5f);
            // The sphere packs its centre in xyz and its radius in w.
            Assert.True((middle - (Vector3)sphere).Magnitude <= sphere.w);
            // Matrices apply from right to left: world to view, then view to clip. Dividing by w
            // gives normalized coordinates, where inside means -1 to 1.
            var clip = projection * view * new Vector4(middle.x, middle.y, middle.z, 1f);
            Assert.InRange(clip.x / clip.w, -1f, 1f);
            Assert.InRange(clip.z / clip.w, -1f, 1f);
        }

        Assert.Equal(40f, previous, 3);
    }

    /// <summary>
    /// Makes a light with a fixed range of 5. The positions in the tests above are chosen around
    /// that range, so changing it changes which lights reach what.
    /// </summary>
    private static Light AddLight(string name, LightType type, Vector3 position, float intensity)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.Type = type;
        light.Transform.Position = position;
        light.Intensity = intensity;
        light.Range = 5f;
        return light;
    }
}
