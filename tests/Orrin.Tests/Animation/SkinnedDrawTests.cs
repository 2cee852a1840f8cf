using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.Animation;

/// <summary>
/// The two-bone bar drawn white on black by a camera 5 units in front of it, looking at its joint: 64 pixels
/// cover about 5.8 units, so the joint is at the centre, the bar's top half at (32, 40) and a unit to the
/// right of the joint at (40, 32). glTF's bend of the tip turns it, mirrored, to the engine's right.
/// </summary>
public sealed class SkinnedDrawTests(TestWindow window) : GraphicsTest(window)
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    private static Model LoadBar() => TwoBoneModel.Load<Model>();

    private static (GameObject Actor, RenderTexture Target) Scene(Model model, Shader shader)
    {
        var material = new Material(shader);
        material.SetColor("_Color", Color.White);
        material.SetFloat("_Cull", 0f);
        var actor = model.Instantiate(material);
        var target = new RenderTexture(64, 64, 16) { Name = "skinned" };
        MakeCamera(new Vector3(0f, 1f, -5f), new Vector3(0f, 1f, 0f), target);
        return (actor, target);
    }

    private static PixelImage Draw(RenderTexture target)
    {
        RenderFrame(new TestPipelineAsset());
        return target.ReadPixels();
    }

    private static void Bend(GameObject actor, Model model, float seconds)
    {
        var graph = PlayableGraph.Create("bar");
        var mixer = AnimationMixerPlayable.Create(graph, 1);
        AnimationPlayableOutput.Create(graph, "PlayableOutput", actor.GetComponent<Animator>()).SetSourcePlayable(mixer);
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, model.GetClip("bend")!), 1f);
        graph.Evaluate(seconds);
    }

    [Fact]
    public void A_clip_bends_the_skinned_bar_on_the_gpu()
    {
        var model = LoadBar();
        var (actor, target) = Scene(model, Unlit);

        var rest = Draw(target);
        AssertColor(White, At(rest, 32, 40));
        AssertColor(Black, At(rest, 40, 32));

        Bend(actor, model, 1f);
        var bent = Draw(target);
        Save(bent, "skinned-bent");

        AssertColor(Black, At(bent, 32, 42));
        AssertColor(White, At(bent, 40, 32));
        AssertColor(Black, At(bent, 24, 32));
        // The lower half follows the root bone, which did not move.
        AssertColor(White, At(bent, 32, 26));
    }

    [Fact]
    public void The_lit_shader_skins_too()
    {
        var model = LoadBar();
        var (actor, target) = Scene(model, Lit);
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = Color.White;
        Bend(actor, model, 1f);

        var bent = Draw(target);

        Assert.NotEqual(Black, At(bent, 40, 32));
        AssertColor(Black, At(bent, 32, 42));
    }

    [Theory]
    [InlineData("lit.shader")]
    [InlineData("unlit.shader")]
    public void Every_pass_of_the_installed_shaders_has_a_skinned_variant_that_builds(string file)
    {
        var shader = LoadShader(file);

        Assert.All(shader.Passes, pass =>
        {
            Assert.NotEqual(0UL, pass.SkinningBit);
            Assert.False(pass.Variant(Device, pass.SkinningBit).IsError, $"{file} pass {pass.Name}");
        });
    }

    [Fact]
    public void An_empty_bone_slot_and_a_late_mesh_keep_the_bind_pose_and_draw_once_assigned()
    {
        var model = LoadBar();
        var (actor, target) = Scene(model, Unlit);
        var renderer = actor.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = renderer.SharedMesh;
        renderer.SharedMesh = null;
        Bend(actor, model, 1f);

        AssertColor(Black, At(Draw(target), 32, 26));

        renderer.SharedMesh = mesh;
        var bones = renderer.Bones;
        bones[1] = null;
        renderer.Bones = bones;
        var image = Draw(target);

        AssertColor(White, At(image, 32, 40));
        AssertColor(Black, At(image, 40, 32));
    }

    [Fact]
    public void A_copy_of_an_actor_is_skinned_to_its_own_bones()
    {
        var model = LoadBar();
        var actor = model.Instantiate();

        var copy = EngineObject.Instantiate(actor);

        var renderer = copy.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(copy.Transform.Find("rig/root/tip"), renderer.Bones[1]);
        Assert.Same(model.Mesh, renderer.SharedMesh);
        Assert.NotNull(copy.GetComponent<Animator>());
    }

    // The bar stands from 0 to 2 on its rig; drawn in a root bone's space, its box must stay around it, wherever the
    // root bone sits: the tip (a bone, 1 up), the rig above the bones (lifted 0.5 with them), or none.
    [Theory]
    [InlineData("tip", 0f, 1f)]
    [InlineData("rig", 0.5f, 1.5f)]
    [InlineData("", 0f, 1f)]
    public void The_box_of_a_skinned_mesh_stays_around_it_in_the_space_of_its_root_bone(string rootName, float lift, float centreY)
    {
        var model = LoadBar();
        var (actor, _) = Scene(model, Unlit);
        var renderer = actor.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var rig = actor.Transform.Find("rig")!;
        rig.LocalPosition = new Vector3(0f, lift, 0f);
        renderer.RootBone = rootName.Length == 0 ? null : rootName == "rig" ? rig : rig.Find("root")!.Find(rootName)!;

        var bounds = renderer.Bounds;

        Assert.Equal(new Vector3(0f, centreY, 0f), bounds.center);
        Assert.Equal(new Vector3(0.25f, 1f, 0f), bounds.extents);
    }

    [Fact]
    public void Baking_writes_the_current_pose_to_a_mesh_on_the_cpu()
    {
        var model = LoadBar();
        var (actor, _) = Scene(model, Unlit);
        Bend(actor, model, 1f);
        var baked = new Mesh("baked");

        actor.GetComponent<SkinnedMeshRenderer>()!.BakeMesh(baked);

        // The top row turned about the joint at (0, 1) to lie from x = 0.75 to 1 at heights 0.75 and 1.25.
        var top = baked.Vertices[4..];
        Assert.All(top, v => Assert.Equal(1f, v.x, 4));
        Assert.Equal([0.75f, 1.25f], top.Select(v => MathF.Round(v.y, 4)).Order());
        Assert.Equal(new Vector3(0.25f, 1f, 0f), baked.Vertices[2] with { x = MathF.Abs(baked.Vertices[2].x) });
        Assert.False(baked.HasBoneWeights);
        Assert.Equal(model.Mesh.GetTriangles(0), baked.GetTriangles(0));
    }
}
