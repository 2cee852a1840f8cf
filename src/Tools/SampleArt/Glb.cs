/*
 * Collects a model in memory as two halves: raw bytes in one shared buffer, and JSON arrays that
 * describe them. Vertex data, matrices, animation keys and pictures all pass through AddView,
 * which appends the bytes and records where they lie. An index returned by an Add method is a
 * position in one of the arrays; entries are appended and never removed, so it stays valid.
 * Callers pass these indexes on, so a picture is added before its material, a material before its
 * mesh, and joint nodes before their skin and clips. ToArray finally joins both halves into one
 * file.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// Writes glTF 2.0 binary files: one buffer, meshes of triangle primitives, a node tree, at most one skin and
/// animations of translation and rotation channels. Only what the sample's art needs, written in a fixed order
/// so that the same model always gives the same bytes.
/// </summary>
internal sealed class Glb
{
    /// <summary>
    /// The content of the binary chunk. Each view's byteOffset counts from its start, and only
    /// AddView writes to it, so offsets already recorded stay true.
    /// </summary>
    private readonly MemoryStream buffer = new();
    private readonly JsonArray accessors = [];
    private readonly JsonArray bufferViews = [];
    private readonly JsonArray meshes = [];
    private readonly JsonArray nodes = [];
    private readonly JsonArray skins = [];
    private readonly JsonArray animations = [];
    private readonly JsonArray sceneNodes = [];
    private readonly JsonArray materials = [];
    private readonly JsonArray textures = [];
    /// <summary>
    /// Grows in step with the textures, one image for each, which lets ToArray decide on both
    /// arrays by the texture count.
    /// </summary>
    private readonly JsonArray images = [];

    /// <summary>Adds a PNG picture inside the file, with a texture that repeats it; returns the texture's index.</summary>
    public int AddPicture(string name, byte[] png)
    {
        // With no accessor, the component type, element type and count are ignored, hence the
        // empty values. A picture is addressed by its view alone.
        var view = AddView(png, 0, string.Empty, 0, null, null, null, accessor: false);
        images.Add(new JsonObject { ["name"] = name, ["bufferView"] = view, ["mimeType"] = "image/png" });
        // No sampler is named, so glTF's default applies, which repeats the picture in both
        // directions.
        textures.Add(new JsonObject { ["source"] = images.Count - 1 });
        return textures.Count - 1;
    }

    /// <summary>
    /// Adds a material: its base colour factor as glTF writes it (linear), a picture's texture or none, the alpha
    /// mode ("OPAQUE", "MASK" with its cut-off, "BLEND") and whether both sides draw; returns its index.
    /// </summary>
    public int AddMaterial(string name, Vector4 baseColor, int? texture = null, string alphaMode = "OPAQUE", float alphaCutoff = 0.5f, bool doubleSided = false)
    {
        // The metallic factor is written although it is zero, because glTF takes a missing one as
        // 1, fully metallic.
        var pbr = new JsonObject { ["baseColorFactor"] = Floats(baseColor.X, baseColor.Y, baseColor.Z, baseColor.W), ["metallicFactor"] = 0f, ["roughnessFactor"] = 0.8f };
        if (texture is int index)
        {
            pbr["baseColorTexture"] = new JsonObject { ["index"] = index };
        }

        var material = new JsonObject { ["name"] = name, ["pbrMetallicRoughness"] = pbr };
        // "OPAQUE" is what glTF assumes when the mode is missing, so it is left out; the cut-off
        // has a meaning only for "MASK".
        if (alphaMode != "OPAQUE")
        {
            material["alphaMode"] = alphaMode;
        }

        if (alphaMode == "MASK")
        {
            material["alphaCutoff"] = alphaCutoff;
        }

        if (doubleSided)
        {
            material["doubleSided"] = true;
        }

        materials.Add(material);
        return materials.Count - 1;
    }

    /// <summary>Adds a mesh of one primitive per part, each with the material of the same place in <paramref name="partMaterials"/> if given; returns its index.</summary>
    public int AddMesh(string name, IReadOnlyList<MeshPart> parts, IReadOnlyList<int>? partMaterials = null)
    {
        var primitives = new JsonArray();
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            // The accessors are made in the order of these entries, which fixes the order of the
            // bytes in the buffer. Bounds go with the positions because glTF requires min and max
            // there.
            var attributes = new JsonObject
            {
                ["POSITION"] = AddVec3(part.Positions, withBounds: true),
                ["NORMAL"] = AddVec3(part.Normals, withBounds: false),
                ["TEXCOORD_0"] = AddVec2(part.Uvs),
            };
            // A part without joints gets neither joint nor weight attributes. Otherwise it needs
            // one joint per vertex, since a primitive's attributes must have equal counts.
            if (part.Joints.Count > 0)
            {
                attributes["JOINTS_0"] = AddJoints(part.Joints);
                attributes["WEIGHTS_0"] = AddWeights(part.Joints.Count);
            }

            // Mode 4 is a plain triangle list, so each three successive vertices of the part form
            // one triangle and no vertex is shared through the indices.
            var primitive = new JsonObject { ["attributes"] = attributes, ["indices"] = AddIndices(part.Positions.Count), ["mode"] = 4 };
            if (partMaterials is not null)
            {
                // Looked up by the part's position, so the list must be at least as long as the
                // parts; a shorter one throws.
                primitive["material"] = partMaterials[p];
            }

            primitives.Add(primitive);
        }

        meshes.Add(new JsonObject { ["name"] = name, ["primitives"] = primitives });
        return meshes.Count - 1;
    }

    /// <summary>Adds a node; returns its index. Children are named by index once they exist.</summary>
    public int AddNode(string name, Vector3 translation, int? mesh = null, int? skin = null, bool inScene = false)
    {
        var node = new JsonObject { ["name"] = name };
        if (translation != Vector3.Zero)
        {
            node["translation"] = Floats(translation.X, translation.Y, translation.Z);
        }

        if (mesh is int meshIndex)
        {
            node["mesh"] = meshIndex;
        }

        if (skin is int skinIndex)
        {
            node["skin"] = skinIndex;
        }

        nodes.Add(node);
        if (inScene)
        {
            sceneNodes.Add(nodes.Count - 1);
        }

        return nodes.Count - 1;
    }

    /// <summary>
    /// The node must already exist, and a second call replaces its earlier children. An empty list
    /// writes nothing, because glTF does not allow an empty children array.
    /// </summary>
    public void SetChildren(int node, IEnumerable<int> children)
    {
        var list = new JsonArray();
        foreach (var child in children)
        {
            list.Add(child);
        }

        if (list.Count > 0)
        {
            nodes[node]!["children"] = list;
        }
    }

    /// <summary>Adds a skin over the joints, with their inverse bind matrices; returns its index.</summary>
    public int AddSkin(IReadOnlyList<int> joints, IReadOnlyList<Matrix4x4> inverseBindMatrices, int skeletonRoot)
    {
        var values = new float[inverseBindMatrices.Count * 16];
        for (var i = 0; i < inverseBindMatrices.Count; i++)
        {
            // glTF stores column-major matrices that act on column vectors; System.Numerics rows act on row
            // vectors, so its row-major order is exactly that layout.
            var m = inverseBindMatrices[i];
            // A translation shows the match: its offset sits in M41, M42 and M43, which land at
            // places 12, 13 and 14, the fourth column in glTF's order.
            float[] columnMajor = [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
            columnMajor.CopyTo(values, i * 16);
        }

        // Matrix i belongs to entry i of the joint list, so both lists need the same order and
        // length.
        var accessor = AddAccessor(values, 5126, "MAT4", inverseBindMatrices.Count, target: null);
        var jointList = new JsonArray();
        foreach (var joint in joints)
        {
            jointList.Add(joint);
        }

        skins.Add(new JsonObject { ["joints"] = jointList, ["inverseBindMatrices"] = accessor, ["skeleton"] = skeletonRoot });
        return skins.Count - 1;
    }

    /// <summary>Adds an animation of linear rotation and translation channels.</summary>
    public void AddAnimation(Clip clip)
    {
        var samplers = new JsonArray();
        var channels = new JsonArray();
        foreach (var track in clip.Tracks)
        {
            // glTF requires min and max on key times; players commonly take the clip's length from
            // them.
            var times = AddAccessor([.. track.Times], 5126, "SCALAR", track.Times.Count, target: null, withBounds: true);
            // A track without rotations must have translations. Quaternions go out as X, Y, Z, W,
            // the order glTF reads.
            var output = track.Rotations is { } rotations
                ? AddAccessor([.. rotations.SelectMany(q => new[] { q.X, q.Y, q.Z, q.W })], 5126, "VEC4", rotations.Count, target: null)
                : AddAccessor([.. track.Translations!.SelectMany(v => new[] { v.X, v.Y, v.Z })], 5126, "VEC3", track.Translations!.Count, target: null);
            samplers.Add(new JsonObject { ["input"] = times, ["output"] = output, ["interpolation"] = "LINEAR" });
            channels.Add(new JsonObject
            {
                ["sampler"] = samplers.Count - 1,
                ["target"] = new JsonObject { ["node"] = track.Node, ["path"] = track.Rotations is null ? "translation" : "rotation" },
            });
        }

        animations.Add(new JsonObject { ["name"] = clip.Name, ["samplers"] = samplers, ["channels"] = channels });
    }

    /// <summary>The whole file.</summary>
    public byte[] ToArray()
    {
        // The arrays are cloned because a JSON node can have only one parent: attaching the fields
        // themselves would make a second call throw.
        var root = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "ardune-tools sample-art" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = sceneNodes.DeepClone() }),
            ["nodes"] = nodes.DeepClone(),
        };
        if (meshes.Count > 0)
        {
            root["meshes"] = meshes.DeepClone();
        }

        if (skins.Count > 0)
        {
            root["skins"] = skins.DeepClone();
        }

        if (animations.Count > 0)
        {
            root["animations"] = animations.DeepClone();
        }

        if (materials.Count > 0)
        {
            root["materials"] = materials.DeepClone();
        }

        if (textures.Count > 0)
        {
            root["textures"] = textures.DeepClone();
            root["images"] = images.DeepClone();
        }

        root["accessors"] = accessors.DeepClone();
        root["bufferViews"] = bufferViews.DeepClone();
        // The length without the chunk's end padding; glTF lets the binary chunk be up to three
        // bytes longer than this.
        root["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = buffer.Length });
        var json = JsonSerializer.SerializeToUtf8Bytes(root);
        var jsonLength = Align4(json.Length);
        var binLength = Align4((int)buffer.Length);
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        // The whole file: a 12-byte header, then two chunks with 8 bytes of length and type each.
        // JSON of 61 bytes and a buffer of 30 pad to 64 and 32, giving 12 + 8 + 64 + 8 + 32 = 124.
        writer.Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        writer.Write((uint)jsonLength);
        writer.Write(0x4E4F534Au);
        writer.Write(json);
        // JSON is padded with spaces, which a parser skips; zero bytes would make it invalid. The
        // binary chunk below is padded with zeros.
        writer.Write(Enumerable.Repeat((byte)' ', jsonLength - json.Length).ToArray());
        writer.Write((uint)binLength);
        writer.Write(0x004E4942u);
        writer.Write(buffer.ToArray());
        writer.Write(new byte[binLength - (int)buffer.Length]);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>
    /// Rounds up to a multiple of four by adding 3 and clearing the two lowest bits: 61 becomes 64,
    /// while 64 and 0 stay as they are.
    /// </summary>
    private static int Align4(int length) => (length + 3) & ~3;

    private static JsonArray Floats(params float[] values)
    {
        var array = new JsonArray();
        foreach (var value in values)
        {
            array.Add(value);
        }

        return array;
    }

    private int AddVec3(IReadOnlyList<Vector3> values, bool withBounds) =>
        AddAccessor([.. values.SelectMany(v => new[] { v.X, v.Y, v.Z })], 5126, "VEC3", values.Count, target: 34962, withBounds);

    private int AddVec2(IReadOnlyList<Vector2> values) =>
        AddAccessor([.. values.SelectMany(v => new[] { v.X, v.Y })], 5126, "VEC2", values.Count, target: 34962);

    /// <summary>
    /// Each vertex follows its first joint with full weight, so the body moves in rigid pieces.
    /// </summary>
    private int AddWeights(int count) =>
        AddAccessor([.. Enumerable.Range(0, count).SelectMany(_ => new[] { 1f, 0f, 0f, 0f })], 5126, "VEC4", count, target: 34962);

    private int AddJoints(IReadOnlyList<int> joints)
    {
        // Four 16-bit joint numbers per vertex, of which only the first is set; the other three
        // stay 0 and have no effect, as their weights are 0. The numbers are places in the skin's
        // joint list, not node indexes.
        var bytes = new byte[joints.Count * 8];
        for (var i = 0; i < joints.Count; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8), (ushort)joints[i]);
        }

        return AddView(bytes, 5123, "VEC4", joints.Count, 34962, null, null);
    }

    private int AddIndices(int count)
    {
        var bytes = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), (uint)i);
        }

        return AddView(bytes, 5125, "SCALAR", count, 34963, null, null);
    }

    private int AddAccessor(float[] values, int componentType, string type, int count, int? target, bool withBounds = false)
    {
        var bytes = new byte[values.Length * 4];
        Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
        JsonArray? min = null;
        JsonArray? max = null;
        if (withBounds)
        {
            // Numbers per element: 6 floats in 2 elements give a width of 3, and component 1 then
            // compares values[1] with values[4]. The count must not be zero here, as the division
            // would throw.
            var width = values.Length / count;
            min = Floats([.. Enumerable.Range(0, width).Select(c => Enumerable.Range(0, count).Min(i => values[(i * width) + c]))]);
            max = Floats([.. Enumerable.Range(0, width).Select(c => Enumerable.Range(0, count).Max(i => values[(i * width) + c]))]);
        }

        return AddView(bytes, componentType, type, count, target, min, max);
    }

    // A view with an accessor over it, whose index it answers; a picture's view has no accessor, and answers its own index.
    private int AddView(byte[] bytes, int componentType, string type, int count, int? target, JsonArray? min, JsonArray? max, bool accessor = true)
    {
        // Pads before writing, so each view starts at a multiple of four, which float and 32-bit
        // accessors need. After a 70-byte picture the next view starts at 72, and the two filler
        // bytes belong to no view.
        while (buffer.Length % 4 != 0)
        {
            buffer.WriteByte(0);
        }

        // Takes the offset before the bytes are written; after the write the length would point at
        // the view's end.
        var view = new JsonObject { ["buffer"] = 0, ["byteOffset"] = buffer.Length, ["byteLength"] = bytes.Length };
        if (target is int viewTarget)
        {
            view["target"] = viewTarget;
        }

        buffer.Write(bytes);
        bufferViews.Add(view);
        if (!accessor)
        {
            return bufferViews.Count - 1;
        }

        var entry = new JsonObject { ["bufferView"] = bufferViews.Count - 1, ["componentType"] = componentType, ["count"] = count, ["type"] = type };
        // AddAccessor sets both bounds or neither, so testing one is enough.
        if (min is not null)
        {
            entry["min"] = min;
            entry["max"] = max;
        }

        accessors.Add(entry);
        return accessors.Count - 1;
    }
}
