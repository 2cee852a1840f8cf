/*
 * Checks how a RendererListBuilder turns culling results into draw items: what lets an item in, by
 * queue, layer, mask and pass tag, and in what order items come out. Scene places objects before a
 * camera at the origin, culls them and sorts the visible renderers by name, so index 0 is the
 * first object passed in. Build then makes a fresh list for one sorting and one queue range. The
 * override test runs a whole frame instead and reads back a pixel.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class RendererListTests(TestWindow window) : GraphicsTest(window)
{
    private readonly Mesh cube = Primitives.Cube();

    /// <summary>
    /// Queue 2500 is the last opaque one and 2501 the first transparent one. The single object must
    /// appear in exactly one of the two lists: 2501 gives counts of 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(2500, true)]
    [InlineData(2501, false)]
    [InlineData(3000, false)]
    public void Opaque_queues_end_at_2500(int queue, bool opaque)
    {
        var material = UnlitMaterial(Color.White);
        material.RenderQueue = queue;
        var (camera, results) = Scene((material, new Vector3(0f, 0f, 5f)));

        Assert.Equal(opaque ? 1 : 0, Build(results, camera, SortingCriteria.CommonOpaque, RenderQueueRange.Opaque).Count);
        Assert.Equal(opaque ? 0 : 1, Build(results, camera, SortingCriteria.CommonTransparent, RenderQueueRange.Transparent).Count);
    }

    [Fact]
    public void Opaque_lists_run_front_to_back_and_transparent_lists_back_to_front_after_sorting_layers_and_orders()
    {
        var near = UnlitMaterial(Color.White);
        var far = UnlitMaterial(Color.White);
        var (camera, results) = Scene((far, new Vector3(0f, 0f, 30f)), (near, new Vector3(0f, 0f, 3f)));
        // Visible is an index into the culled renderers, and each name is the object's place in
        // the Scene call: "0" is the far one at z 30, "1" the near one at z 3.
        string Names(List<DrawItem> items) => string.Join(",", items.Select(i => results.Renderers[i.Visible].Renderer.GameObject.Name));

        Assert.Equal("1,0", Names(Build(results, camera, SortingCriteria.CommonOpaque, RenderQueueRange.All)));
        Assert.Equal("0,1", Names(Build(results, camera, SortingCriteria.CommonTransparent, RenderQueueRange.All)));

        // Sorting order outranks distance. Back to front alone gives "0,1", but order 1 puts the
        // far object after the near one, which keeps order 0.
        results.Renderers[0].Renderer.SortingOrder = 1;
        Assert.Equal("1,0", Names(Build(results, camera, SortingCriteria.CommonTransparent, RenderQueueRange.All)));
    }

    [Fact]
    public void Lists_filter_by_layer_and_rendering_layer_mask_and_take_each_requested_pass_tag_in_order()
    {
        var shader = ShaderFromText("""
            shader "Test/TwoPasses"
            pass "A"
                tags LightMode=Forward
            vertex
                void main() { gl_Position = vec4(inPosition, 1.0); }
            fragment
                out vec4 outColor;
                void main() { outColor = vec4(1.0); }
            end
            pass "B"
            vertex
                void main() { gl_Position = vec4(inPosition, 1.0); }
            fragment
                out vec4 outColor;
                void main() { outColor = vec4(1.0); }
            end
            """);
        var material = new Material(shader);
        var (camera, results) = Scene((material, new Vector3(0f, 0f, 5f)));
        var renderer = results.Renderers[0].Renderer;
        var drawing = new DrawingSettings(new ShaderTagId("Forward"), new SortingSettings(camera));
        // Pass B has no LightMode and so answers to the default unlit tag. Slot 0 finds pass 0 and
        // slot 1 finds pass 1, hence [0, 1] from one object.
        drawing.SetShaderPassName(1, ShaderTagId.DefaultUnlit);
        var list = new RendererListBuilder();

        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.All));
        Assert.Equal([0, 1], list.Sorted().Select(i => i.Pass));

        // Passes are switched off by their LightMode value, not by their name "A", so only pass 1
        // is left.
        material.SetShaderPassEnabled("Forward", false);
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.All));
        Assert.Equal([1], list.Items.Select(i => i.Pass));

        // The renderer's mask and the filter's must share a bit: 2 & 1 is 0 and drops the object,
        // 2 & 3 is 2 and keeps it. The layer mask is a separate test, where -1 admits all layers
        // and 1 << 5 just layer 5.
        renderer.RenderingLayerMask = 2;
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.All, -1, 1));
        Assert.Empty(list.Items);
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.All, -1, 3));
        Assert.Single(list.Items);
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.All, 1 << 5, 3));
        Assert.Empty(list.Items);
    }

    [Fact]
    public void An_override_material_draws_every_listed_object_with_its_own_pass()
    {
        var target = new RenderTexture(16, 16, 24) { Name = "override target" };
        var camera = MakeCamera(new Vector3(0f, 0f, -3f), Vector3.Zero, target);
        MakeObject("box", cube, UnlitMaterial(Color.Red), Vector3.Zero);
        var asset = new TestPipelineAsset();
        var green = UnlitMaterial(Color.Green);
        // Runs after the pipeline has drawn the box in red, so a green centre pixel shows that the
        // second draw took the override material.
        asset.AfterOpaque = (context, cam, cull) =>
        {
            var drawing = new DrawingSettings(ShaderTagId.DefaultUnlit, new SortingSettings(cam)) { OverrideMaterial = green };
            var filtering = new FilteringSettings(RenderQueueRange.Opaque);
            context.DrawRenderers(cull, ref drawing, ref filtering);
        };

        RenderFrame(asset);

        Assert.Equal(new Color32(0, 255, 0, 255), target.ReadPixels().GetPixel(8, 8));
        Assert.NotNull(camera);
    }

    private (Camera Camera, CullingResults Results) Scene(params (Material Material, Vector3 Position)[] objects)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward);
        for (var i = 0; i < objects.Length; i++)
        {
            MakeObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cube, objects[i].Material, objects[i].Position);
        }

        camera.TryGetCullingParameters(out var parameters);
        var results = Culling.Cull(parameters);
        // Build stores indices into this list, so the sort has to come before it. Ordinal order
        // matches argument order for up to ten objects; "10" would sort ahead of "2".
        results.Renderers.Sort((a, b) => string.CompareOrdinal(a.Renderer.GameObject.Name, b.Renderer.GameObject.Name));
        return (camera, results);
    }

    private static List<DrawItem> Build(CullingResults results, Camera camera, SortingCriteria criteria, RenderQueueRange range)
    {
        var list = new RendererListBuilder();
        var drawing = new DrawingSettings(ShaderTagId.DefaultUnlit, new SortingSettings(camera) { Criteria = criteria });
        list.Build(results, drawing, new FilteringSettings(range));
        return list.Sorted();
    }
}
