using System.Globalization;
using System.Text;

namespace Orrin.Tests.Animation;

/// <summary>
/// A small skinned glTF model written byte by byte, as a modelling tool would write it: a bar two units tall
/// and half a unit wide standing on the origin, skinned to a bone "rig/root" at the origin and its child
/// "rig/root/tip" one unit up (the bar's top row follows the tip), and three animations: "bend" turns the tip
/// 90 degrees about glTF's +Z over a second (linear), "hop" steps the root to glTF's x = 1 at 0.5 s, and
/// "grow" scales the root from 1 to 3 along a cubic spline with flat tangents over a second.
/// </summary>
internal static class TwoBoneModel
{
    /// <summary>
    /// Loads <paramref name="name"/> through the content system from a folder under the test output that holds
    /// the model twice, as "bar.model.glb" and as "bar.glb". The built-in resources' folder is restored after.
    /// </summary>
    public static T Load<T>(string name = "bar.model.glb")
        where T : EngineObject
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "animation-models");
        Directory.CreateDirectory(folder);
        var bytes = Glb();
        File.WriteAllBytes(Path.Combine(folder, "bar.model.glb"), bytes);
        File.WriteAllBytes(Path.Combine(folder, "bar.glb"), bytes);
        var previous = Resources.RootFolder;
        Resources.RootFolder = folder;
        try
        {
            return Resources.Load<T>(name)!;
        }
        finally
        {
            Resources.RootFolder = previous;
        }
    }

    public static byte[] Glb()
    {
        var file = new Builder();
        var positions = file.Floats("VEC3", [-0.25f, 0, 0, 0.25f, 0, 0, -0.25f, 1, 0, 0.25f, 1, 0, -0.25f, 2, 0, 0.25f, 2, 0], [-0.25f, 0, 0], [0.25f, 2, 0]);
        var joints = file.Bytes("VEC4", [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]);
        var weights = file.Floats("VEC4", [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]);
        var indices = file.Shorts([0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4]);
        var inverseBinds = file.Floats("MAT4", [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -1, 0, 1]);
        var second = file.Floats("SCALAR", [0f, 1f], [0f], [1f]);
        var turn = file.Floats("VEC4", [0, 0, 0, 1, 0, 0, 0.70710678f, 0.70710678f]);
        var half = file.Floats("SCALAR", [0f, 0.5f], [0f], [0.5f]);
        var hop = file.Floats("VEC3", [0, 0, 0, 1, 0, 0]);
        var grow = file.Floats("VEC3", [0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 0, 3, 3, 3, 0, 0, 0]);
        var json = $$$"""
            {"asset":{"version":"2.0","generator":"hand"},"scene":0,"scenes":[{"nodes":[0,3]}],
             "nodes":[{"name":"rig","children":[1]},{"name":"root","children":[2]},{"name":"tip","translation":[0,1,0]},
                      {"name":"body","mesh":0,"skin":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":{{{positions}}},"JOINTS_0":{{{joints}}},"WEIGHTS_0":{{{weights}}}},"indices":{{{indices}}}}]}],
             "skins":[{"joints":[1,2],"inverseBindMatrices":{{{inverseBinds}}}}],
             "animations":[
               {"name":"bend","samplers":[{"input":{{{second}}},"output":{{{turn}}},"interpolation":"LINEAR"}],"channels":[{"sampler":0,"target":{"node":2,"path":"rotation"}}]},
               {"name":"hop","samplers":[{"input":{{{half}}},"output":{{{hop}}},"interpolation":"STEP"}],"channels":[{"sampler":0,"target":{"node":1,"path":"translation"}}]},
               {"name":"grow","samplers":[{"input":{{{second}}},"output":{{{grow}}},"interpolation":"CUBICSPLINE"}],"channels":[{"sampler":0,"target":{"node":1,"path":"scale"}}]}],
             {{{file.Json()}}}}
            """;
        return file.ToGlb(json);
    }

    /// <summary>Collects buffer views and accessors, one view per accessor, each 4-byte aligned.</summary>
    private sealed class Builder
    {
        private readonly MemoryStream binary = new();
        private readonly List<string> views = [];
        private readonly List<string> accessors = [];

        public int Floats(string type, float[] values, float[]? min = null, float[]? max = null)
        {
            var bytes = new byte[values.Length * 4];
            System.Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
            var bounds = min == null ? string.Empty : $",\"min\":[{List(min)}],\"max\":[{List(max!)}]";
            return Add(bytes, 5126, values.Length / Width(type), type, bounds);
        }

        public int Bytes(string type, byte[] values) => Add(values, 5121, values.Length / Width(type), type, string.Empty);

        public int Shorts(ushort[] values)
        {
            var bytes = new byte[values.Length * 2];
            System.Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
            return Add(bytes, 5123, values.Length, "SCALAR", string.Empty);
        }

        public string Json() =>
            $"\"buffers\":[{{\"byteLength\":{binary.Length}}}],\"bufferViews\":[{string.Join(",", views)}],\"accessors\":[{string.Join(",", accessors)}]";

        public byte[] ToGlb(string json)
        {
            var jsonBytes = Encoding.UTF8.GetBytes(json);
            var jsonLength = (jsonBytes.Length + 3) / 4 * 4;
            var bin = binary.ToArray();
            var file = new MemoryStream();
            var output = new BinaryWriter(file);
            output.Write(0x46546C67u);
            output.Write(2u);
            output.Write((uint)(12 + 8 + jsonLength + 8 + bin.Length));
            output.Write((uint)jsonLength);
            output.Write(0x4E4F534Au);
            output.Write(jsonBytes);
            for (var i = jsonBytes.Length; i < jsonLength; i++)
            {
                output.Write((byte)' ');
            }

            output.Write((uint)bin.Length);
            output.Write(0x004E4942u);
            output.Write(bin);
            return file.ToArray();
        }

        private int Add(byte[] bytes, int componentType, int count, string type, string bounds)
        {
            var offset = binary.Length;
            binary.Write(bytes);
            while (binary.Length % 4 != 0)
            {
                binary.WriteByte(0);
            }

            views.Add($"{{\"buffer\":0,\"byteOffset\":{offset},\"byteLength\":{bytes.Length}}}");
            accessors.Add($"{{\"bufferView\":{views.Count - 1},\"componentType\":{componentType},\"count\":{count},\"type\":\"{type}\"{bounds}}}");
            return accessors.Count - 1;
        }

        private static int Width(string type) => type switch { "SCALAR" => 1, "VEC3" => 3, "VEC4" => 4, "MAT4" => 16, _ => 2 };

        private static string List(float[] values) => string.Join(",", values.Select(static v => v.ToString(CultureInfo.InvariantCulture)));
    }
}
