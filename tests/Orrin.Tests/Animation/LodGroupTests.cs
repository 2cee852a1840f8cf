/*
 * Checks which level of detail a group picks for a camera, both through the renderers that survive
 * culling and through the level the group reports. Setup places a group with a detailed and a
 * coarse cube at z = 10, next to a cube outside the group that should always be drawn. The tests
 * then vary the camera's distance, the quality settings, a forced level or the group's own state.
 * Culled returns sorted names, so expected lists must be in alphabetical order.
 */
using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.Animation;

public sealed class LodGroupTests(TestWindow window) : GraphicsTest(window)
{
    private static string[] Culled(Camera camera)
    {
        Assert.True(camera.TryGetCullingParameters(out var parameters));
        return [.. Culling.Cull(parameters).Renderers.Select(r => r.Renderer.GameObject.Name).Order()];
    }

    private static (LODGroup Group, Camera Camera) Setup()
    {
        var material = UnlitMaterial(Color.White);
        var actor = new GameObject("actor");
        actor.Transform.Position = new Vector3(0f, 0f, 10f);
        var detailed = MakeObject("detailed", Primitives.Cube(), material, actor.Transform.Position);
        var coarse = MakeObject("coarse", Primitives.Cube(), material, actor.Transform.Position);
        MakeObject("other", Primitives.Cube(), material, new Vector3(1f, 0f, 10f));
        var group = actor.AddComponent<LODGroup>();
        group.Size = 2f;
        // Level 0 holds down to 0.3 of the screen and level 1 down to 0.05; below that the group
        // draws nothing and its level is -1.
        group.SetLODs([new LOD(0.3f, [detailed.GetComponent<MeshRenderer>()]), new LOD(0.05f, [coarse.GetComponent<MeshRenderer>()])]);
        var camera = MakeCamera(Vector3.Zero, Vector3.Forward, new RenderTexture(16, 16, 16) { Name = "lod" });
        return (group, camera);
    }

    [Theory]
    // A 2-unit group under a 60-degree view spans 2 / (2·d·tan 30°) of the screen: 0.35 at 5, 0.17 at 10, 0.03 at 60.
    [InlineData(5f, new[] { "detailed", "other" })]
    [InlineData(10f, new[] { "coarse", "other" })]
    [InlineData(60f, new[] { "other" })]
    public void Each_camera_draws_the_level_its_view_of_the_group_calls_for(float distance, string[] expected)
    {
        var (group, camera) = Setup();
        // The group stays at z = 10 and the camera backs away from it: a distance of 60 puts the
        // camera at z = -50.
        camera.Transform.Position = new Vector3(0f, 0f, 10f - distance);
        // Far enough to keep the cubes in range at 60, so only the choice of level can remove
        // them.
        camera.FarClipPlane = 200f;

        Assert.Equal(expected, Culled(camera));
        // The level follows from the expected names: "other" alone means -1, "detailed" first
        // means 0, otherwise 1.
        Assert.Equal(expected.Length == 1 ? -1 : expected[0] == "detailed" ? 0 : 1, group.GetLevel(camera));
    }

    /// <summary>
    /// The last case shows that the maximum level only limits detail: a group too small to draw
    /// stays at -1.
    /// </summary>
    [Theory]
    // At 10 the group spans 0.17 of the screen: a bias of 2 makes it 0.35, past the detailed level's 0.3; at 60
    // (0.03) a bias of 2 reaches the coarse level's 0.05. A maximum level of 1 keeps the detailed level away.
    [InlineData(10f, 2f, 0, 0)]
    [InlineData(60f, 2f, 0, 1)]
    [InlineData(5f, 1f, 1, 1)]
    [InlineData(60f, 1f, 1, -1)]
    public void The_quality_settings_bias_scales_the_size_on_screen_and_the_maximum_level_caps_the_detail(float distance, float bias, int maximum, int expected)
    {
        var (group, camera) = Setup();
        camera.Transform.Position = new Vector3(0f, 0f, 10f - distance);
        QualitySettings.LodBias = bias;
        QualitySettings.MaximumLODLevel = maximum;

        Assert.Equal(expected, group.GetLevel(camera));
    }

    [Fact]
    public void A_copied_group_picks_the_levels_of_its_own_renderers()
    {
        var (group, camera) = Setup();
        camera.Transform.Position = new Vector3(0f, 0f, 5f);
        var detailed = GameObject.Find("detailed")!;
        var coarse = GameObject.Find("coarse")!;
        // Instantiate copies the hierarchy, so the renderers must be children for the copy to get
        // its own. They are attached in this order, which makes the detailed cube child 0 and the
        // coarse one child 1.
        detailed.Transform.SetParent(group.Transform, true);
        coarse.Transform.SetParent(group.Transform, true);

        var copy = EngineObject.Instantiate(group.GameObject);
        copy.Name = "copy";
        copy.Transform.GetChild(0).GameObject.Name = "detailed copy";
        copy.Transform.GetChild(1).GameObject.Name = "coarse copy";
        // A mesh filter's mesh is not among its saved fields, so copies are given theirs here.
        foreach (var filter in copy.GetComponentsInChildren<MeshFilter>())
        {
            filter.SharedMesh = detailed.GetComponent<MeshFilter>()!.SharedMesh;
        }

        // The camera is 5 from the first group but 20 from the copy, which spans about 0.09 of the
        // screen and so falls to its coarse level. A copy still tied to the first group's
        // renderers would not give these names.
        copy.Transform.Position = new Vector3(0f, 0f, 25f);
        camera.FarClipPlane = 200f;

        Assert.Equal(["coarse copy", "detailed", "other"], Culled(camera));
    }

    [Fact]
    public void A_forced_level_holds_for_every_camera_and_a_disabled_group_draws_all()
    {
        var (group, camera) = Setup();
        camera.Transform.Position = new Vector3(0f, 0f, 5f);

        // At a distance of 5 the size alone would pick the detailed level, so the coarse result
        // comes from forcing.
        group.ForceLOD(1);
        Assert.Equal(["coarse", "other"], Culled(camera));

        // -1 ends the forcing and returns the choice to the size on screen.
        group.ForceLOD(-1);
        Assert.Equal(["detailed", "other"], Culled(camera));

        group.Enabled = false;
        Assert.Equal(["coarse", "detailed", "other"], Culled(camera));

        group.Enabled = true;
        // With no levels the group governs no renderer, so both cubes are drawn although it is
        // enabled.
        group.SetLODs([]);
        Assert.Equal(["coarse", "detailed", "other"], Culled(camera));
    }
}
