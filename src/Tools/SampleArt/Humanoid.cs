using System.Globalization;
using System.Numerics;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The sample's people: one skeleton of thirteen joints, a blocky body bound rigidly to it, and four clips
/// ("idle", "run", "jump", "attack") shared by every character. A style gives each character its colours,
/// proportions and gear, so the hero and the villagers look like one family.
/// </summary>
internal static class Humanoid
{
    private const int Root = 0;
    private const int Hips = 1;
    private const int Spine = 2;
    private const int Chest = 3;
    private const int Head = 4;
    private const int UpperArmL = 5;
    private const int ForearmL = 6;
    private const int UpperArmR = 7;
    private const int ForearmR = 8;
    private const int ThighL = 9;
    private const int ShinL = 10;
    private const int ThighR = 11;
    private const int ShinR = 12;

    public const int SpineJoint = Spine;
    public const int ChestJoint = Chest;
    public const int HeadJoint = Head;
    public const int UpperArmLJoint = UpperArmL;
    public const int UpperArmRJoint = UpperArmR;

    private static readonly (string Name, int Parent, Vector3 Local)[] Joints =
    [
        ("root", -1, Vector3.Zero),
        ("hips", Root, new(0, 0.92f, 0)),
        ("spine", Hips, new(0, 0.12f, 0)),
        ("chest", Spine, new(0, 0.22f, 0)),
        ("head", Chest, new(0, 0.24f, 0)),
        ("upperarm.L", Chest, new(0.25f, 0.16f, 0)),
        ("forearm.L", UpperArmL, new(0, -0.27f, 0)),
        ("upperarm.R", Chest, new(-0.25f, 0.16f, 0)),
        ("forearm.R", UpperArmR, new(0, -0.27f, 0)),
        ("thigh.L", Hips, new(0.1f, -0.04f, 0)),
        ("shin.L", ThighL, new(0, -0.42f, 0)),
        ("thigh.R", Hips, new(-0.1f, -0.04f, 0)),
        ("shin.R", ThighR, new(0, -0.42f, 0)),
    ];

    /// <summary>What sets one character apart.</summary>
    internal sealed record Style(string Name, Swatch Tunic, Swatch Hair, Swatch Legs, Gear Gear);

    [Flags]
    internal enum Gear
    {
        None = 0,
        Sword = 1,
        Cape = 2,
        Pauldrons = 4,
        Helmet = 8,
        Spear = 16,
        StrawHat = 32,
        Apron = 64,
    }

    public static readonly Style Hero = new("hero", Swatch.TunicBlue, Swatch.Hair, Swatch.Trousers, Gear.Sword | Gear.Cape | Gear.Pauldrons);
    public static readonly Style Guard = new("guard", Swatch.TunicRed, Swatch.HairDark, Swatch.Iron, Gear.Helmet | Gear.Spear | Gear.Pauldrons);
    public static readonly Style Villager = new("villager", Swatch.TunicGreen, Swatch.Straw, Swatch.Leather, Gear.StrawHat | Gear.Apron);
    public static readonly Style Wanderer = new("wanderer", Swatch.TunicRed, Swatch.HairDark, Swatch.Leather, Gear.Cape | Gear.StrawHat);

    /// <summary>The names of the clips every character carries.</summary>
    public static readonly string[] ClipNames = ["idle", "run", "jump", "attack"];

    /// <summary>A whole skinned character file.</summary>
    public static byte[] Build(Style style) => Build(style.Name, Body(style), withClips: true);

    /// <summary>
    /// A character whose file carries its own look, as a modelling tool exports one: the body drawn with the
    /// palette picture inside the file, and a lantern in the left hand of a plain warm colour, drawn from both
    /// sides. It loads straight into an object, with no material or template written beside it.
    /// </summary>
    public static byte[] BuildDressed(Style style)
    {
        var lantern = new MeshPart { Joint = ForearmL };
        lantern.BoxAt(new(0.25f, 0.74f, 0.06f), new(0.12f, 0.16f, 0.12f));
        lantern.BoxAt(new(0.25f, 0.84f, 0.06f), new(0.06f, 0.04f, 0.06f));
        return Build(style.Name, [Body(style), lantern], withClips: true, glb =>
        {
            var palette = glb.AddPicture("palette", Orrin.ImageCodec.EncodePng(Palette.Image()));
            // glTF's colour factors are linear: this warm orange shows as about (1, 0.7, 0.3) on screen.
            return [glb.AddMaterial("cloth", Vector4.One, palette), glb.AddMaterial("lantern", new(1f, 0.45f, 0.07f, 1f), doubleSided: true)];
        });
    }

    /// <summary>A file of one mesh skinned to the people's skeleton, with or without the people's clips.</summary>
    public static byte[] Build(string name, MeshPart part, bool withClips) => Build(name, [part], withClips, null);

    private static byte[] Build(string name, IReadOnlyList<MeshPart> parts, bool withClips, Func<Glb, int[]>? materials)
    {
        var glb = new Glb();
        var mesh = glb.AddMesh(name, parts, materials?.Invoke(glb));
        var first = AddSkeleton(glb);
        var globals = new Vector3[Joints.Length];
        for (var i = 0; i < Joints.Length; i++)
        {
            var (_, parent, local) = Joints[i];
            globals[i] = (parent < 0 ? Vector3.Zero : globals[parent]) + local;
        }

        var joints = Enumerable.Range(first, Joints.Length).ToArray();
        var skin = glb.AddSkin(joints, [.. globals.Select(g => Matrix4x4.CreateTranslation(-g))], first);
        glb.AddNode(name, Vector3.Zero, mesh, skin, inScene: true);
        if (withClips)
        {
            foreach (var clip in Clips(first))
            {
                glb.AddAnimation(clip);
            }
        }

        return glb.ToArray();
    }

    /// <summary>The skeleton's nodes at their rest pose, "root" in the scene; the index of "root".</summary>
    public static int AddSkeleton(Glb glb)
    {
        var first = -1;
        for (var i = 0; i < Joints.Length; i++)
        {
            var (name, parent, local) = Joints[i];
            var node = glb.AddNode(name, local, inScene: parent < 0);
            first = first < 0 ? node : first;
        }

        for (var i = 0; i < Joints.Length; i++)
        {
            glb.SetChildren(first + i, Enumerable.Range(0, Joints.Length).Where(j => Joints[j].Parent == i).Select(j => first + j));
        }

        return first;
    }

    /// <summary>
    /// A walk that carries the whole figure forward: "root" goes from <paramref name="from"/> to the origin over
    /// <paramref name="length"/> seconds while the legs and arms stride, then the figure stands.
    /// </summary>
    public static Clip Entrance(string name, int first, Vector3 from, float length)
    {
        int N(int joint) => first + joint;
        const float stride = 0.9f;
        var walking = length - 0.4f;
        float Phase(float t) => t < walking ? MathF.Tau * t / stride : 0f;
        float Swing(float t) => t < walking ? MathF.Sin(Phase(t)) : 0f;
        var clip = new Clip(name);
        var keys = (int)(length * 20);
        clip.Move(N(Root), length, keys, t => Vector3.Lerp(from, Vector3.Zero, MathF.Min(1f, t / walking)));
        clip.Rotate(N(ThighL), length, keys, t => new(-25f * Swing(t), 0, 0));
        clip.Rotate(N(ThighR), length, keys, t => new(25f * Swing(t), 0, 0));
        clip.Rotate(N(ShinL), length, keys, t => new(t < walking ? 10f + (30f * Half(MathF.Sin(Phase(t) + 1.6f))) : 0f, 0, 0));
        clip.Rotate(N(ShinR), length, keys, t => new(t < walking ? 10f + (30f * Half(MathF.Sin(Phase(t) + MathF.PI + 1.6f))) : 0f, 0, 0));
        clip.Rotate(N(UpperArmL), length, keys, t => new(20f * Swing(t), 0, 6f));
        clip.Rotate(N(UpperArmR), length, keys, t => new(-20f * Swing(t), 0, -6f));
        return clip;
    }

    /// <summary>
    /// A template of the character ready to place: the skeleton as objects at its rest pose, the mesh skinned to
    /// them with the palette material, and a clip player that starts with "idle". The mesh is mirrored in water and
    /// casts the blob shadow of a shadow projector; the hero's is on the main role's layer (14), which the town's
    /// projector casts from.
    /// </summary>
    public static string Template(Style style) => Template(style, graph: false);

    /// <summary>
    /// The hero as an actor whose states play on the playable graph of its animation component instead of the clip
    /// player (the states are listed in "hero_states"), wearing an aura attached at its feet.
    /// </summary>
    public static string GraphTemplate() => Template(Hero, graph: true);

    private static string Template(Style style, bool graph)
    {
        var name = style.Name;
        // Default, reflected in the pond (2), casting shadows (ShadowCaster, 4) and a blob shadow (ShadowProjector,
        // 32768) wherever a projector takes its layer: the hero's in the town (the main role's layer, which only the
        // hero is on), any character's in the model panel (the UI 3D layer).
        const int renderingLayers = 1 | 2 | 4 | 32768;
        var layer = style.Name == Hero.Name ? 14 : 0;
        var bones = Bones();
        var clips = string.Join(", ", ClipNames.Select(clip => $$"""{ "$asset": "{{name}}/{{clip}}" }"""));
        var palette = """{ "$asset": "palette", "$bundle": "common" }""";

        // The hero is an actor: culled by the pipeline, kept hidden by its render control until its mesh, which the
        // template is stored without, has loaded; the townspeople carry their mesh with them.
        var actor = style.Name == Hero.Name;
        var actorComponents = actor
            ? "," + $$"""

                { "$type": "Tovik.Rendering.SRP.Modules.SRPActor", "cullingBoundsExtents": [0.6, 1, 0.6] },
                {
                  "$type": "ActorRender",
                  "renderList": [{ "renderer": { "$ref": "body" }, "highMaterial": {{palette}} }],
                  "renderDatas": [{ "assetItems": [{ "assetType": "Mesh", "assetID": { "bundleName": "actors", "assetName": "{{name}}/{{name}}" } }] }]
                }
            """
            : string.Empty;
        var player = graph
            ? """
                { "$type": "Orrin.Animator" },
                { "$type": "PlayableAnimation", "profPlayableAnimationAssetList": [{ "prof": 0, "animationAssetID": { "bundleName": "actors", "assetName": "hero_states" } }] }
                """
            : $$"""{ "$type": "Orrin.Animation", "clip": { "$asset": "{{name}}/idle" }, "clips": [{{clips}}], "playAutomatically": true }""";
        var aura = graph
            ? """

                {
                  "name": "Aura Attach",
                  "$id": "aura",
                  "components": [
                    { "$type": "Game.GameObjectAttach", "asset": { "bundleName": "actors", "assetName": "aura" }, "attachParent": { "$ref": "aura" } }
                  ]
                },
                """
            : string.Empty;
        var mesh = actor ? string.Empty : $$"""
            "SharedMesh": { "$asset": "{{name}}/{{name}}" },
            """;
        return $$"""
            {
              "name": "{{name}}",
              "components": [
                {{player}}{{actorComponents}}
              ],
              "children": [{{aura}}
                {{Skeleton()}},
                {
                  "name": "{{name}} mesh",
                  "$id": "body",
                  "layer": {{layer}},
                  "components": [
                    {
                      "$type": "Orrin.SkinnedMeshRenderer",
                      "RenderingLayerMask": {{renderingLayers}},
                      {{mesh}}
                      "RootBone": { "$ref": "hips" },
                      "bones": [{{bones}}],
                      "sharedMaterials": [{{palette}}]
                    }
                  ]
                }
              ]
            }

            """;
    }

    /// <summary>
    /// A template of a piece of equipment made by <see cref="Build(string, MeshPart, bool)"/>: its own copy of the
    /// skeleton, which binding it to a wearer replaces by the wearer's bones of the same names, and its mesh.
    /// </summary>
    public static string SkinTemplate(string name) => $$"""
        {
          "name": "{{name}}",
          "children": [
            {{Skeleton()}},
            {
              "name": "{{name}} mesh",
              "components": [
                {
                  "$type": "Orrin.SkinnedMeshRenderer",
                  "RenderingLayerMask": 5,
                  "SharedMesh": { "$asset": "{{name}}/{{name}}" },
                  "RootBone": { "$ref": "hips" },
                  "bones": [{{Bones()}}],
                  "sharedMaterials": [{ "$asset": "palette", "$bundle": "common" }]
                }
              ]
            }
          ]
        }

        """;

    private static string Bones() => string.Join(", ", Joints.Select(joint => $$"""{ "$ref": "{{joint.Name}}" }"""));

    /// <summary>The skeleton as nested template objects at the rest pose, each with its name as its id.</summary>
    private static string Skeleton()
    {
        string Node(int joint)
        {
            var (jointName, _, local) = Joints[joint];
            var children = string.Join(", ", Enumerable.Range(0, Joints.Length).Where(j => Joints[j].Parent == joint).Select(Node));
            // glTF's X is mirrored into the engine's left-handed space, as the importer does.
            return string.Create(
                CultureInfo.InvariantCulture,
                $$"""{ "name": "{{jointName}}", "$id": "{{jointName}}", "position": [{{-local.X}}, {{local.Y}}, {{local.Z}}], "children": [{{children}}] }""");
        }

        return Node(Root);
    }

    private static MeshPart Body(Style style)
    {
        var part = new MeshPart();
        void Box(int joint, Swatch color, Vector3 center, Vector3 size)
        {
            part.Joint = joint;
            part.Color = color;
            part.BoxAt(center, size);
        }

        foreach (var side in (ReadOnlySpan<int>)[1, -1])
        {
            var x = 0.1f * side;
            var (thigh, shin) = side > 0 ? (ThighL, ShinL) : (ThighR, ShinR);
            Box(thigh, style.Legs, new(x, 0.68f, 0), new(0.15f, 0.42f, 0.16f));
            Box(shin, style.Legs, new(x, 0.38f, 0), new(0.13f, 0.16f, 0.14f));
            Box(shin, Swatch.Boot, new(x, 0.17f, 0), new(0.14f, 0.28f, 0.15f));
            Box(shin, Swatch.Boot, new(x, 0.045f, 0.05f), new(0.14f, 0.09f, 0.25f));

            var ax = 0.25f * side;
            var (upper, fore) = side > 0 ? (UpperArmL, ForearmL) : (UpperArmR, ForearmR);
            Box(upper, style.Tunic, new(ax, 1.3f, 0), new(0.12f, 0.27f, 0.13f));
            Box(fore, Swatch.Skin, new(ax, 1.04f, 0), new(0.1f, 0.24f, 0.11f));
            Box(fore, Swatch.Leather, new(ax, 0.88f, 0), new(0.11f, 0.11f, 0.12f));
            if (style.Gear.HasFlag(Gear.Pauldrons))
            {
                Box(upper, Swatch.Steel, new(ax + (0.02f * side), 1.45f, 0), new(0.17f, 0.08f, 0.19f));
            }

            Box(Head, Swatch.Eye, new(0.06f * side, 1.66f, 0.131f), new(0.04f, 0.05f, 0.012f));
        }

        Box(Hips, style.Legs, new(0, 0.9f, 0), new(0.34f, 0.16f, 0.2f));
        Box(Hips, Swatch.Leather, new(0, 0.99f, 0), new(0.37f, 0.06f, 0.23f));
        Box(Hips, Swatch.Gold, new(0, 0.99f, 0.118f), new(0.06f, 0.05f, 0.012f));
        part.Joint = Spine;
        part.Color = style.Tunic;
        part.Frustum(1.02f, 1.17f, Vector3.Zero, new(0.33f, 0.2f), new(0.36f, 0.21f));
        part.Joint = Chest;
        part.Frustum(1.17f, 1.47f, Vector3.Zero, new(0.36f, 0.21f), new(0.45f, 0.24f));
        Box(Chest, Swatch.Skin, new(0, 1.5f, 0), new(0.1f, 0.07f, 0.1f));

        Box(Head, Swatch.Skin, new(0, 1.65f, 0), new(0.26f, 0.28f, 0.26f));
        Box(Head, Swatch.SkinShade, new(0, 1.61f, 0.14f), new(0.045f, 0.05f, 0.03f));
        Box(Head, style.Hair, new(0, 1.78f, -0.01f), new(0.29f, 0.08f, 0.29f));
        Box(Head, style.Hair, new(0, 1.67f, -0.125f), new(0.29f, 0.24f, 0.05f));
        Box(Head, style.Hair, new(0, 1.74f, 0.125f), new(0.29f, 0.05f, 0.05f));

        if (style.Gear.HasFlag(Gear.Cape))
        {
            part.Joint = Chest;
            part.Color = Swatch.TunicRed;
            part.Frustum(0.72f, 1.46f, new(0, 0, -0.14f), new(0.5f, 0.03f), new(0.38f, 0.03f));
        }

        if (style.Gear.HasFlag(Gear.Sword))
        {
            Box(ForearmR, Swatch.Steel, new(-0.25f, 0.88f, 0.42f), new(0.03f, 0.07f, 0.62f));
            Box(ForearmR, Swatch.Gold, new(-0.25f, 0.88f, 0.09f), new(0.2f, 0.04f, 0.04f));
            Box(ForearmR, Swatch.Leather, new(-0.25f, 0.88f, 0.0f), new(0.04f, 0.04f, 0.14f));
        }

        if (style.Gear.HasFlag(Gear.Spear))
        {
            Box(ForearmR, Swatch.Wood, new(-0.25f, 1.0f, 0.02f), new(0.04f, 1.9f, 0.04f));
            part.Joint = ForearmR;
            part.Color = Swatch.Steel;
            part.Prism(new(-0.25f, 1.95f, 0.02f), 0.24f, 0.05f, 0f, 4);
        }

        if (style.Gear.HasFlag(Gear.Helmet))
        {
            part.Joint = Head;
            part.Color = Swatch.Steel;
            part.Prism(new(0, 1.74f, 0), 0.16f, 0.2f, 0.05f, 8, MathF.PI / 8);
        }

        if (style.Gear.HasFlag(Gear.StrawHat))
        {
            part.Joint = Head;
            part.Color = Swatch.Straw;
            part.Prism(new(0, 1.79f, 0), 0.03f, 0.3f, 0.28f, 10);
            part.Prism(new(0, 1.82f, 0), 0.1f, 0.16f, 0.06f, 10);
        }

        if (style.Gear.HasFlag(Gear.Apron))
        {
            Box(Spine, Swatch.Cloth, new(0, 0.92f, 0.115f), new(0.3f, 0.42f, 0.02f));
        }

        return part;
    }

    private static IEnumerable<Clip> Clips(int first)
    {
        int N(int joint) => first + joint;
        Vector3 HipsAt(float y) => new(0, y, 0);

        var idle = new Clip("idle");
        const float idleLength = 2f;
        idle.Move(N(Hips), idleLength, 16, t => HipsAt(0.92f - (0.012f * Wave(t, idleLength))));
        idle.Rotate(N(Chest), idleLength, 16, t => new(2.5f * Wave(t, idleLength), 0, 0));
        idle.Rotate(N(Head), idleLength, 16, t => new(-2f * Wave(t, idleLength), 8f * MathF.Sin(MathF.Tau * t / idleLength), 0));
        idle.Rotate(N(UpperArmL), idleLength, 16, t => new(2f * Wave(t, idleLength), 0, 6f + (2f * Wave(t, idleLength))));
        idle.Rotate(N(UpperArmR), idleLength, 16, t => new(-12f, 0, -6f - (2f * Wave(t, idleLength))));
        idle.Rotate(N(ForearmR), idleLength, 16, t => new(-35f, 0, 0));
        yield return idle;

        var run = new Clip("run");
        const float stride = 0.66f;
        float Phase(float t) => MathF.Tau * t / stride;
        run.Move(N(Hips), stride, 16, t => HipsAt(0.86f + (0.06f * MathF.Abs(MathF.Sin(Phase(t))))));
        run.Rotate(N(Chest), stride, 16, t => new(10f, 8f * MathF.Sin(Phase(t)), 0));
        run.Rotate(N(ThighL), stride, 16, t => new(-38f * MathF.Sin(Phase(t)), 0, 0));
        run.Rotate(N(ThighR), stride, 16, t => new(38f * MathF.Sin(Phase(t)), 0, 0));
        run.Rotate(N(ShinL), stride, 16, t => new(15f + (45f * Half(MathF.Sin(Phase(t) + 1.6f))), 0, 0));
        run.Rotate(N(ShinR), stride, 16, t => new(15f + (45f * Half(MathF.Sin(Phase(t) + MathF.PI + 1.6f))), 0, 0));
        run.Rotate(N(UpperArmL), stride, 16, t => new(35f * MathF.Sin(Phase(t)), 0, 8f));
        run.Rotate(N(UpperArmR), stride, 16, t => new(-35f * MathF.Sin(Phase(t)), 0, -8f));
        run.Rotate(N(ForearmL), stride, 16, t => new(-60f, 0, 0));
        run.Rotate(N(ForearmR), stride, 16, t => new(-60f, 0, 0));
        yield return run;

        var jump = new Clip("jump");
        const float air = 1f;
        jump.Move(N(Hips), air, 20, t => HipsAt(Keys(t, (0, 0.92f), (0.22f, 0.72f), (0.45f, 1.45f), (0.7f, 1.35f), (0.85f, 0.78f), (1f, 0.92f))));
        jump.Rotate(N(ThighL), air, 20, t => new(Keys(t, (0, 0), (0.22f, -55f), (0.4f, 5f), (0.6f, -45f), (0.85f, -50f), (1f, 0)), 0, 0));
        jump.Rotate(N(ThighR), air, 20, t => new(Keys(t, (0, 0), (0.22f, -55f), (0.4f, 10f), (0.6f, -25f), (0.85f, -50f), (1f, 0)), 0, 0));
        jump.Rotate(N(ShinL), air, 20, t => new(Keys(t, (0, 0), (0.22f, 85f), (0.4f, 5f), (0.6f, 70f), (0.85f, 80f), (1f, 0)), 0, 0));
        jump.Rotate(N(ShinR), air, 20, t => new(Keys(t, (0, 0), (0.22f, 85f), (0.4f, 10f), (0.6f, 40f), (0.85f, 80f), (1f, 0)), 0, 0));
        jump.Rotate(N(UpperArmL), air, 20, t => new(Keys(t, (0, 0), (0.22f, 30f), (0.45f, -150f), (0.7f, -110f), (0.9f, -20f), (1f, 0)), 0, 10f));
        jump.Rotate(N(UpperArmR), air, 20, t => new(Keys(t, (0, 0), (0.22f, 30f), (0.45f, -150f), (0.7f, -110f), (0.9f, -20f), (1f, 0)), 0, -10f));
        jump.Rotate(N(Chest), air, 20, t => new(Keys(t, (0, 0), (0.22f, 20f), (0.45f, -8f), (0.85f, 18f), (1f, 0)), 0, 0));
        yield return jump;

        var attack = new Clip("attack");
        const float swing = 0.8f;
        attack.Rotate(N(UpperArmR), swing, 16, t => new(Keys(t, (0, -12f), (0.3f, -160f), (0.45f, -40f), (0.6f, -30f), (0.8f, -12f)), 0, Keys(t, (0, -6f), (0.3f, -20f), (0.45f, 10f), (0.8f, -6f))));
        attack.Rotate(N(ForearmR), swing, 16, t => new(Keys(t, (0, -35f), (0.3f, -50f), (0.45f, -5f), (0.8f, -35f)), 0, 0));
        attack.Rotate(N(Chest), swing, 16, t => new(Keys(t, (0, 0), (0.3f, -6f), (0.45f, 14f), (0.8f, 0)), Keys(t, (0, 0), (0.3f, 25f), (0.45f, -30f), (0.8f, 0)), 0));
        attack.Rotate(N(ThighL), swing, 16, t => new(Keys(t, (0, 0), (0.3f, 5f), (0.45f, -30f), (0.8f, 0)), 0, 0));
        attack.Rotate(N(ThighR), swing, 16, t => new(Keys(t, (0, 0), (0.45f, 20f), (0.8f, 0)), 0, 0));
        attack.Move(N(Hips), swing, 16, t => HipsAt(Keys(t, (0, 0.92f), (0.45f, 0.84f), (0.8f, 0.92f))));
        yield return attack;
    }

    /// <summary>A gentle loop from 0 up to 1 and back over <paramref name="length"/>.</summary>
    private static float Wave(float t, float length) => 0.5f - (0.5f * MathF.Cos(MathF.Tau * t / length));

    private static float Half(float value) => MathF.Max(0f, value);

    /// <summary>Eases between (time, value) keys.</summary>
    private static float Keys(float t, params (float Time, float Value)[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var u = (t - t0) / (t1 - t0);
                return Noise.Lerp(v0, v1, u * u * (3 - (2 * u)));
            }
        }

        return keys[^1].Value;
    }
}
