/*
 * Turns a parsed glTF model into plain lists that refer to each other by index or by path. From
 * drives it all, and its order matters: the mesh comes first because it collects the bones, then
 * AddNode walks the scene and fills a node-to-index dictionary, which the bone lookup and ReadClip
 * both read. ReadClip picks a sampler and a sign rule per channel, and Read flattens the keys into
 * float arrays and checks them. Content it refuses ends the load with a ContentException.
 * ClipData.ToClip later makes an engine clip of the gathered tracks.
 */
using SharpGLTF.Schema2;
using GltfAnimation = SharpGLTF.Schema2.Animation;
using Num = System.Numerics;

namespace Orrin;

/// <summary>
/// Everything a glTF model holds that the engine uses, gathered on a worker: the mesh (with its skin), the
/// node hierarchy of the default scene with each node's path and rest pose, the skeleton's bones as node
/// indices, and the animations as track data. Space is mirrored on X as for the mesh.
/// </summary>
internal sealed class GltfModelData
{
    /// <summary>The most key values (floats) all animations of a model may bring, as a guard against hostile files.</summary>
    public const int MaxKeyValues = 16_000_000;

    private GltfModelData(GltfMeshData mesh)
    {
        Mesh = mesh;
    }

    public GltfMeshData Mesh { get; }

    /// <summary>Depth first, parents before children.</summary>
    public List<NodeData> Nodes { get; } = [];

    /// <summary>For each bone of the mesh, the index of its node in <see cref="Nodes"/>.</summary>
    public List<int> BoneNodes { get; } = [];

    public List<ClipData> Clips { get; } = [];

    /// <summary>The file's materials in file order; sub-meshes name theirs in <see cref="GltfMeshData.SubMeshMaterials"/>.</summary>
    public List<GltfMaterialData> Materials { get; private set; } = [];

    /// <summary>The decoded pictures the materials use.</summary>
    public List<GltfMaterialData.ImageData> Images { get; } = [];

    /// <summary>
    /// Throws when the model has no triangles, since the mesh is read first and refuses such a
    /// model; a file with only animations does not load here.
    /// </summary>
    public static GltfModelData From(ModelRoot model, int maxVertices)
    {
        var data = new GltfModelData(GltfMeshData.From(model, maxVertices));
        var indexOf = new Dictionary<Node, int>();
        // The same choice of scene as in GltfMeshData.From, so that the hierarchy belongs to the
        // nodes the mesh was gathered from.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (scene != null)
        {
            foreach (var node in scene.VisualChildren)
            {
                data.AddNode(node, -1, string.Empty, indexOf);
            }
        }

        // Keeps the order of Mesh.Bones, so a vertex's bone index also works here. A joint outside
        // the chosen scene gets -1. The extra slot for rigid parts has a bind pose but no entry in
        // Bones, so BindPoses can be one longer than this list.
        foreach (var bone in data.Mesh.Bones)
        {
            data.BoneNodes.Add(indexOf.TryGetValue(bone, out var index) ? index : -1);
        }

        data.Materials = GltfMaterialData.From(model, data.Images);
        // One running total for the whole model, passed by reference through every clip.
        var keyValues = 0;
        foreach (var animation in model.LogicalAnimations)
        {
            data.Clips.Add(ReadClip(animation, indexOf, data.Nodes, ref keyValues));
        }

        return data;
    }

    /// <summary>
    /// Adds a node, then its subtree. The node is registered before its children because they need
    /// its index as their parent, so a parent's index is always lower than its child's; roots have
    /// parent -1. A child "Hand" under the root "Arm" gets the path "Arm/Hand".
    /// </summary>
    private void AddNode(Node node, int parent, string parentPath, Dictionary<Node, int> indexOf)
    {
        if (indexOf.ContainsKey(node))
        {
            return;
        }

        var name = string.IsNullOrEmpty(node.Name) ? "node" + node.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : node.Name;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var local = node.LocalTransform;
        var index = Nodes.Count;
        indexOf.Add(node, index);
        Nodes.Add(new NodeData(name, path, parent, MirrorPosition(local.Translation), MirrorRotation(local.Rotation), ToVector(local.Scale)));
        foreach (var child in node.VisualChildren)
        {
            AddNode(child, index, path, indexOf);
        }
    }

    private static ClipData ReadClip(GltfAnimation animation, Dictionary<Node, int> indexOf, List<NodeData> nodes, ref int keyValues)
    {
        var name = string.IsNullOrEmpty(animation.Name) ? "animation" + animation.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : animation.Name;
        var clip = new ClipData(name);
        foreach (var channel in animation.Channels)
        {
            var target = channel.TargetNode;
            // Channels without a target node, or with one outside the scene, are skipped; a clip
            // can therefore end up with no tracks.
            if (target == null || !indexOf.TryGetValue(target, out var node))
            {
                continue;
            }

            var path = nodes[node].Path;
            // Keys get the same sign changes as the rest pose in AddNode, or an animated node
            // would leave the mirrored space. Other properties, such as morph weights, give null
            // and are skipped.
            var track = channel.TargetNodePath switch
            {
                PropertyPath.translation => Read(channel.GetTranslationSampler(), path, TrackProperty.LocalPosition, static v => [-v.X, v.Y, v.Z]),
                PropertyPath.rotation => Read(channel.GetRotationSampler(), path, TrackProperty.LocalRotation, static q => [q.X, -q.Y, -q.Z, q.W]),
                PropertyPath.scale => Read(channel.GetScaleSampler(), path, TrackProperty.LocalScale, static v => [v.X, v.Y, v.Z]),
                _ => null,
            };
            if (track == null)
            {
                continue;
            }

            // Counts floats, not keys: 100 linear translation keys add 300, 100 cubic rotation
            // keys add 1200.
            keyValues += track.Values.Length;
            if (keyValues > MaxKeyValues)
            {
                throw new ContentException($"the model's animations have more than {MaxKeyValues} key values");
            }

            clip.Tracks.Add(track);
        }

        return clip;
    }

    /// <summary>
    /// Flattens one sampler's keys; null when the channel has no sampler.
    /// </summary>
    private static TrackData? Read<T>(IAnimationSampler<T>? sampler, string path, TrackProperty property, Func<T, float[]> convert)
    {
        if (sampler == null)
        {
            return null;
        }

        var times = new List<float>();
        var values = new List<float>();
        TrackInterpolation interpolation;
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            interpolation = TrackInterpolation.CubicSpline;
            // Each key stores three converted values in the order in-tangent, value, out-tangent.
            // The conversion only flips signs, so it holds for tangents as well.
            foreach (var (time, (tangentIn, value, tangentOut)) in sampler.GetCubicKeys())
            {
                times.Add(time);
                values.AddRange(convert(tangentIn));
                values.AddRange(convert(value));
                values.AddRange(convert(tangentOut));
            }
        }
        else
        {
            interpolation = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? TrackInterpolation.Step : TrackInterpolation.Linear;
            foreach (var (time, value) in sampler.GetLinearKeys())
            {
                times.Add(time);
                values.AddRange(convert(value));
            }
        }

        // Must precede the order check below: comparisons with NaN are false, so a NaN time would
        // pass there.
        if (times.Count == 0 || times.Any(static t => !float.IsFinite(t)) || values.Any(static v => !float.IsFinite(v)))
        {
            throw new ContentException($"the animation of '{path}' has no keys, or keys that are not finite numbers");
        }

        // Equal neighbouring times are accepted: 0, 1, 1 passes, 0, 2, 1 throws.
        for (var i = 1; i < times.Count; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ContentException($"the animation of '{path}' has key times that go back");
            }
        }

        return new TrackData(path, property, interpolation, [.. times], [.. values]);
    }

    private static Vector3 MirrorPosition(Num.Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring on X keeps the turn about X and reverses those about Y and Z: a quarter turn about
    /// Y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion MirrorRotation(Num.Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// Used for scale, which the mirror leaves alone: the two sign flips on X cancel.
    /// </summary>
    private static Vector3 ToVector(Num.Vector3 v) => new(v.X, v.Y, v.Z);

    public sealed record NodeData(string Name, string Path, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>
    /// Values holds 3 floats per key for position and scale and 4 for rotation, three times that
    /// for cubic splines.
    /// </summary>
    public sealed record TrackData(string Path, TrackProperty Property, TrackInterpolation Interpolation, float[] Times, float[] Values);

    public sealed class ClipData(string name)
    {
        public string Name { get; } = name;

        public List<TrackData> Tracks { get; } = [];

        public AnimationClip ToClip()
        {
            var clip = new AnimationClip(Name);
            foreach (var track in Tracks)
            {
                clip.AddTrack(new AnimationTrack(track.Path, track.Property, track.Interpolation, track.Times, track.Values));
            }

            return clip;
        }
    }
}
