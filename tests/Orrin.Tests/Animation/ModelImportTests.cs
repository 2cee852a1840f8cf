namespace Orrin.Tests.Animation;

public sealed class ModelImportTests : EngineTest
{
    [Fact]
    public void A_model_file_loads_as_its_mesh_skeleton_and_clips_by_name()
    {
        var model = TwoBoneModel.Load<Model>();

        Assert.True(model.IsSkinned);
        Assert.Equal(["rig", "rig/root", "rig/root/tip", "body"], model.NodePaths);
        Assert.Equal(["rig/root", "rig/root/tip"], model.BonePaths);
        Assert.Equal(["bend", "hop", "grow"], model.Clips.Select(c => c.Name));
        Assert.Same(model.GetClip("BEND"), model.Clips[0]);
        Assert.Null(model.GetClip("run"));

        var mesh = model.Mesh;
        Assert.Equal(2, mesh.BindPoseCount);
        // The tip's bind pose takes a point one unit up to its origin.
        Assert.Equal(Vector3.Zero, mesh.BindPoses[1].MultiplyPoint3x4(new Vector3(0f, 1f, 0f)));
        var weights = new List<Vector4>();
        var bones = new List<Vector4>();
        mesh.GetBoneWeights(weights, bones);
        Assert.Equal([0f, 0f, 0f, 0f, 1f, 1f], bones.Select(b => b.x));
        Assert.All(weights, w => Assert.Equal(1f, w.x));
    }

    [Fact]
    public void A_plain_gltf_file_still_loads_as_a_mesh_that_keeps_its_skin()
    {
        var mesh = TwoBoneModel.Load<Mesh>("bar.glb");

        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(2, mesh.BindPoseCount);
        Assert.True(mesh.HasBoneWeights);
    }

    [Theory]
    // Linear rotation of the tip: half way is 45 degrees; glTF's turn about +Z stays one about +Z once mirrored,
    // but the other way round.
    [InlineData("bend", "rig/root/tip", 0.5f, 0f, 0f, -45f)]
    [InlineData("bend", "rig/root/tip", 1f, 0f, 0f, -90f)]
    // Step translation: nothing until 0.5 s, then glTF's x = 1, which is the engine's x = -1.
    [InlineData("hop", "rig/root", 0.49f, 0f, 0f, 0f)]
    [InlineData("hop", "rig/root", 0.5f, -1f, 0f, 0f)]
    // Cubic scale with flat tangents: 1 + 2·(3t² - 2t³), so 2 at half way and 1.3125 at a quarter.
    [InlineData("grow", "rig/root", 0.5f, 2f, 2f, 2f)]
    [InlineData("grow", "rig/root", 0.25f, 1.3125f, 1.3125f, 1.3125f)]
    public void Imported_clips_sample_each_interpolation_at_known_times(string clipName, string path, float time, float x, float y, float z)
    {
        var model = TwoBoneModel.Load<Model>();
        var actor = model.Instantiate();
        var clip = model.GetClip(clipName)!;

        clip.SampleAnimation(actor, time);

        var target = actor.Transform.Find(path)!;
        if (clipName == "bend")
        {
            var expected = Quaternion.AngleAxis(z, Vector3.Forward);
            Assert.True(Quaternion.Angle(expected, target.LocalRotation) < 0.01f, $"{target.LocalRotation.EulerAngles}");
        }
        else if (clipName == "hop")
        {
            Assert.Equal(new Vector3(x, y, z), target.LocalPosition);
        }
        else
        {
            Assert.Equal(x, target.LocalScale.x, 4);
            Assert.Equal(z, target.LocalScale.z, 4);
        }
    }

    [Fact]
    public void A_damaged_animation_is_a_content_error()
    {
        var bytes = TwoBoneModel.Glb();
        // The first key time of "bend" becomes later than the second.
        BitConverter.GetBytes(2f).CopyTo(bytes, IndexOfTimes(bytes));

        Assert.Throws<ContentException>(() => new ModelImporter().Read(bytes, "bad.model.glb"));
    }

    // The times accessor [0, 1] is the first pair of floats 0 and 1 following the inverse bind matrices.
    private static int IndexOfTimes(byte[] glb)
    {
        var pattern = new byte[8];
        BitConverter.GetBytes(0f).CopyTo(pattern, 0);
        BitConverter.GetBytes(1f).CopyTo(pattern, 4);
        var binStart = glb.Length - 488;
        for (var i = binStart + 344; i < glb.Length - 8; i += 4)
        {
            if (glb.AsSpan(i, 8).SequenceEqual(pattern))
            {
                return i;
            }
        }

        throw new InvalidOperationException("times not found");
    }
}
