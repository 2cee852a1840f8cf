using System.Numerics;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// What the sample's staging shows around the hero: a pony to ride, armour skinned to the people's skeleton, a
/// segment of a ponytail for spring bones, and the clips of the cut-scenes (the hero walking in, which moves its
/// root, and the cut-scene camera's moves).
/// </summary>
internal static class StagingArt
{
    /// <summary>The name of the cut-scene camera's node; the cut-scene's rig holds the camera on a child of that name.</summary>
    public const string CameraNode = "cg camera";

    public static IEnumerable<(string Path, byte[] Bytes)> All()
    {
        yield return ("actors/armour.model.glb", Humanoid.Build("armour", Armour(), withClips: false));
        yield return ("actors/armour.template.json", System.Text.Encoding.UTF8.GetBytes(Humanoid.SkinTemplate("armour")));
        yield return ("actors/pony.glb", Static("pony", Pony()));
        yield return ("actors/hair.glb", Static("hair", HairSegment()));
        yield return ("actors/stage.model.glb", Stage());
        yield return ("actors/ground_circle.model.glb", Circle());
    }

    /// <summary>A gilded breastplate, helmet and pauldrons, each bound to the bone it rides on.</summary>
    private static MeshPart Armour()
    {
        var part = new MeshPart();
        void Box(int joint, Swatch color, Vector3 center, Vector3 size)
        {
            part.Joint = joint;
            part.Color = color;
            part.BoxAt(center, size);
        }

        Box(Humanoid.ChestJoint, Swatch.Gold, new(0, 1.27f, 0.01f), new(0.44f, 0.36f, 0.27f));
        Box(Humanoid.SpineJoint, Swatch.Steel, new(0, 1.06f, 0), new(0.4f, 0.1f, 0.25f));
        Box(Humanoid.HeadJoint, Swatch.Gold, new(0, 1.79f, 0), new(0.3f, 0.12f, 0.3f));
        Box(Humanoid.HeadJoint, Swatch.Steel, new(0, 1.88f, 0), new(0.05f, 0.1f, 0.24f));
        foreach (var side in (ReadOnlySpan<int>)[1, -1])
        {
            Box(side > 0 ? Humanoid.UpperArmLJoint : Humanoid.UpperArmRJoint, Swatch.Gold, new(0.27f * side, 1.47f, 0), new(0.2f, 0.1f, 0.22f));
        }

        return part;
    }

    /// <summary>A small horse standing on its origin, facing +Z, with its back at saddle height.</summary>
    private static MeshPart Pony()
    {
        var part = new MeshPart { Color = Swatch.Wood };
        part.BoxAt(new(0, 0.95f, 0), new(0.5f, 0.45f, 1.3f));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(0.18f, 0.5f), (-0.18f, 0.5f), (0.18f, -0.5f), (-0.18f, -0.5f)])
        {
            part.BoxAt(new(x, 0.37f, z), new(0.13f, 0.74f, 0.14f));
        }

        part.BoxAt(new(0, 1.35f, 0.72f), new(0.24f, 0.55f, 0.28f));
        part.BoxAt(new(0, 1.55f, 0.95f), new(0.22f, 0.24f, 0.42f));
        part.Color = Swatch.WoodDark;
        part.BoxAt(new(0, 1.5f, 0.6f), new(0.08f, 0.5f, 0.16f));
        part.BoxAt(new(0, 0.98f, -0.72f), new(0.08f, 0.45f, 0.1f));
        part.Color = Swatch.TunicRed;
        part.BoxAt(new(0, 1.2f, -0.05f), new(0.56f, 0.06f, 0.5f));
        return part;
    }

    /// <summary>One link of a ponytail: a tapered lock hanging 0.16 m down from its origin.</summary>
    private static MeshPart HairSegment()
    {
        var part = new MeshPart { Color = Swatch.Hair };
        part.Frustum(-0.17f, 0f, Vector3.Zero, new Vector2(0.06f, 0.06f), new Vector2(0.09f, 0.09f));
        return part;
    }

    /// <summary>
    /// The cut-scenes' clips on the people's skeleton and the camera's node: "entrance" walks the hero four metres
    /// forward onto its place; "dolly" swings the camera round the hero's arrival; "closeup" eases it to the face.
    /// Its one mesh is the gilded mark on the ground where the hero arrives.
    /// </summary>
    private static byte[] Stage()
    {
        var glb = new Glb();
        var mark = new MeshPart { Color = Swatch.Gold };
        mark.Prism(Vector3.Zero, 0.02f, 0.45f, 0.45f, 12);
        glb.AddNode("mark", Vector3.Zero, glb.AddMesh("mark", [mark]), inScene: true);
        var first = Humanoid.AddSkeleton(glb);
        var camera = glb.AddNode(CameraNode, Vector3.Zero, inScene: true);
        glb.AddAnimation(Humanoid.Entrance("entrance", first, new Vector3(0, 0, -4), 3f));
        glb.AddAnimation(CameraMove("dolly", camera, 3f, t => new Vector3(MathF.Sin(1.9f - (t * 0.5f)) * 4.5f, 1.9f - (0.2f * t), MathF.Cos(1.9f - (t * 0.5f)) * 4.5f), new Vector3(0, 1.0f, -1.2f)));
        glb.AddAnimation(CameraMove("closeup", camera, 2f, t => new Vector3(0.6f - (0.3f * t), 1.7f, 3.2f - (0.8f * t)), new Vector3(0, 1.5f, 0)));
        return glb.ToArray();
    }

    /// <summary>
    /// A skill's ground circle, one metre across: a thin disc with marks round its rim on the node "ring", and the
    /// clip "spin" that turns it once about the vertical in two seconds.
    /// </summary>
    private static byte[] Circle()
    {
        var glb = new Glb();
        var ring = new MeshPart { Color = Swatch.Gold };
        ring.Prism(Vector3.Zero, 0.01f, 0.5f, 0.5f, 32);
        ring.Color = Swatch.TunicRed;
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f;
            ring.BoxAt(new(MathF.Sin(angle) * 0.4f, 0.02f, MathF.Cos(angle) * 0.4f), new(0.08f, 0.02f, 0.08f));
        }

        var node = glb.AddNode("ring", Vector3.Zero, glb.AddMesh("ring", [ring]), inScene: true);
        var spin = new Clip("spin");
        spin.Rotate(node, 2f, 24, t => new Vector3(0, t * 180f, 0));
        glb.AddAnimation(spin);
        return glb.ToArray();
    }

    /// <summary>A camera path in the engine's space, the camera turned each key to look at <paramref name="lookAt"/>.</summary>
    private static Clip CameraMove(string name, int node, float length, Func<float, Vector3> place, Vector3 lookAt)
    {
        var clip = new Clip(name);
        var keys = (int)(length * 15);
        // glTF's X is the engine's -X: positions are mirrored, and so is the turn about the vertical.
        clip.Move(node, length, keys, t =>
        {
            var p = place(t);
            return new Vector3(-p.X, p.Y, p.Z);
        });
        clip.Rotate(node, length, keys, t =>
        {
            var d = lookAt - place(t);
            var yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            var pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * (180f / MathF.PI);
            return new Vector3(pitch, -yaw, 0);
        });
        return clip;
    }

    private static byte[] Static(string name, MeshPart part)
    {
        var glb = new Glb();
        var mesh = glb.AddMesh(name, [part]);
        glb.AddNode(name, Vector3.Zero, mesh, inScene: true);
        return glb.ToArray();
    }
}
