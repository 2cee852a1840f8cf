/*
 * Turns a Mesh into bytes a glTF importer can read. Write lays out one buffer in the order
 * positions, normals, indices, padding and optional colours, then describes it in JSON whose
 * offsets must match that layout, and hands both to Container for the file framing. Changing the
 * order or size of a block means changing the buffer views and accessors too. Input is taken as
 * left-handed, and x is negated in positions, normals, bounds and the node's translation alike.
 */
using System.Globalization;
using System.Text;

namespace Orrin.Tests.Graphics;

/// <summary>Writes a mesh as a binary glTF file the way modelling tools do: right-handed, fronts counter-clockwise.</summary>
internal static class GlbWriter
{
    /// <summary>The mesh as a file; <paramref name="linearColor"/>, when given, is every vertex's COLOR_0, in glTF's linear space.</summary>
    public static byte[] Write(Mesh mesh, Vector3 nodeTranslation, Color? linearColor = null)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.GetTriangles(0);
        var binary = new MemoryStream();
        var writer = new BinaryWriter(binary);
        foreach (var p in positions)
        {
            writer.Write(-p.x);
            writer.Write(p.y);
            writer.Write(p.z);
        }

        foreach (var n in normals)
        {
            writer.Write(-n.x);
            writer.Write(n.y);
            writer.Write(n.z);
        }

        for (var i = 0; i < indices.Length; i += 3)
        {
            // Negating x mirrors the mesh and reverses its winding, so the last two corners of
            // each triangle are swapped to keep fronts facing out. Indices are written as 16 bits,
            // so a vertex index above 65535 would wrap.
            writer.Write((ushort)indices[i]);
            writer.Write((ushort)indices[i + 2]);
            writer.Write((ushort)indices[i + 1]);
        }

        // Positions and normals take 12 bytes each, so only the indices can leave the length
        // uneven: one triangle is 6 bytes and gets 2 more. The colour floats that follow need
        // four-byte alignment, and Container relies on this length too.
        while (binary.Length % 4 != 0)
        {
            writer.Write((byte)0);
        }

        // Taken after the padding, so it cannot be computed from the vertex and index counts
        // alone.
        var colorOffset = binary.Length;
        if (linearColor is { } c)
        {
            foreach (var _ in positions)
            {
                writer.Write(c.r);
                writer.Write(c.g);
                writer.Write(c.b);
                writer.Write(c.a);
            }
        }

        var bin = binary.ToArray();
        // Three floats of four bytes per vertex. The same size is used for the normals' view, so
        // the mesh needs as many normals as positions.
        var vertexBytes = positions.Length * 12;
        // Bounds are taken over the mirrored positions, because they must describe the written
        // data: x from -1 to 3 in the mesh becomes -3 to 1. A mesh without vertices would leave
        // infinities here, which JSON cannot express.
        var min = positions.Aggregate(Vector3.PositiveInfinity, (a, p) => Vector3.Min(a, new Vector3(-p.x, p.y, p.z)));
        var max = positions.Aggregate(Vector3.NegativeInfinity, (a, p) => Vector3.Max(a, new Vector3(-p.x, p.y, p.z)));
        // The invariant culture keeps the decimal point a dot on any machine, and "R" writes
        // enough digits to read the same float back.
        string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
        var json = $$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],
             "nodes":[{"mesh":0,"translation":[{{F(-nodeTranslation.x)}},{{F(nodeTranslation.y)}},{{F(nodeTranslation.z)}}]}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0,"NORMAL":1{{(linearColor is null ? "" : ",\"COLOR_0\":3")}}},"indices":2}]}],
             "buffers":[{"byteLength":{{bin.Length}}}],
             "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":{{vertexBytes}}},{"buffer":0,"byteOffset":{{vertexBytes}},"byteLength":{{vertexBytes}}},
                            {"buffer":0,"byteOffset":{{vertexBytes * 2}},"byteLength":{{indices.Length * 2}}}{{(linearColor is null ? "" : $",{{\"buffer\":0,\"byteOffset\":{colorOffset},\"byteLength\":{positions.Length * 16}}}")}}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":{{positions.Length}},"type":"VEC3","min":[{{F(min.x)}},{{F(min.y)}},{{F(min.z)}}],"max":[{{F(max.x)}},{{F(max.y)}},{{F(max.z)}}]},
                          {"bufferView":1,"componentType":5126,"count":{{positions.Length}},"type":"VEC3"},
                          {"bufferView":2,"componentType":5123,"count":{{indices.Length}},"type":"SCALAR"}{{(linearColor is null ? "" : $",{{\"bufferView\":3,\"componentType\":5126,\"count\":{positions.Length},\"type\":\"VEC4\"}}")}}]}
            """;
        return Container(Encoding.UTF8.GetBytes(json), bin);
    }

    /// <summary>A binary glTF file of its JSON and its one buffer, each chunk padded to four bytes.</summary>
    public static byte[] Container(byte[] json, byte[] bin)
    {
        // Rounds up to a multiple of four: 5 becomes 8, and 8 stays 8.
        var jsonLength = (json.Length + 3) / 4 * 4;
        var file = new MemoryStream();
        var output = new BinaryWriter(file);
        output.Write(0x46546C67u);
        output.Write(2u);
        // The total counts the 12-byte header, an 8-byte header for each of the two chunks, the
        // padded JSON and the binary data.
        output.Write((uint)(12 + 8 + jsonLength + 8 + bin.Length));
        output.Write((uint)jsonLength);
        output.Write(0x4E4F534Au);
        output.Write(json);
        // Spaces are legal after the JSON text, so a parser given the whole chunk still accepts
        // it, which zero bytes would not allow.
        for (var i = json.Length; i < jsonLength; i++)
        {
            output.Write((byte)' ');
        }

        // The binary data is written at the length given, so the caller passes it already padded
        // to four bytes, as Write does.
        output.Write((uint)bin.Length);
        output.Write(0x004E4942u);
        output.Write(bin);
        return file.ToArray();
    }
}
