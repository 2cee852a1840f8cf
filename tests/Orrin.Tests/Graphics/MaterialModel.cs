using System.Globalization;
using System.Text;

namespace Orrin.Tests.Graphics;

/// <summary>
/// A small glTF model with materials and an embedded picture, written byte by byte as an exporter writes one:
/// four quads side by side, each a unit square from glTF's x = 2i, the first "cloth" (a linear grey factor of
/// 0.2158 over a 2 x 2 picture, opaque red over its top half and clear blue below, clamped and sampled nearest),
/// the second "leaves" (the same picture, cut out below 0.3, both sides drawn), the third "glass" (blended, half
/// transparent), the fourth with no material. Options add required extensions, more pictures or a bigger one.
/// </summary>
internal static class MaterialModel
{
    public static byte[] Glb(string[]? required = null, byte[][]? extraPictures = null, byte[]? picture = null, string[]? used = null)
    {
        var bin = new MemoryStream();
        var views = new List<string>();
        var accessors = new List<string>();
        int View(byte[] bytes)
        {
            var offset = bin.Length;
            bin.Write(bytes);
            while (bin.Length % 4 != 0)
            {
                bin.WriteByte(0);
            }

            views.Add($"{{\"buffer\":0,\"byteOffset\":{offset},\"byteLength\":{bytes.Length}}}");
            return views.Count - 1;
        }

        int Floats(string type, int count, float[] values, string bounds = "")
        {
            var bytes = new byte[values.Length * 4];
            Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
            accessors.Add($"{{\"bufferView\":{View(bytes)},\"componentType\":5126,\"count\":{count},\"type\":\"{type}\"{bounds}}}");
            return accessors.Count - 1;
        }

        var primitives = new List<string>();
        for (var quad = 0; quad < 4; quad++)
        {
            float x = quad * 2;
            var positions = Floats("VEC3", 4, [x, 0, 0, x + 1, 0, 0, x, 1, 0, x + 1, 1, 0], $",\"min\":[{x},0,0],\"max\":[{x + 1},1,0]");
            var uvs = Floats("VEC2", 4, [0, 1, 1, 1, 0, 0, 1, 0]);
            var indices = new byte[12];
            Buffer.BlockCopy(new ushort[] { 0, 1, 3, 0, 3, 2 }, 0, indices, 0, 12);
            accessors.Add($"{{\"bufferView\":{View(indices)},\"componentType\":5123,\"count\":6,\"type\":\"SCALAR\"}}");
            var material = quad < 3 ? $",\"material\":{quad}" : string.Empty;
            primitives.Add($"{{\"attributes\":{{\"POSITION\":{positions},\"TEXCOORD_0\":{uvs}}},\"indices\":{accessors.Count - 1}{material}}}");
        }

        var pictures = new List<byte[]> { picture ?? Picture(2, 2) };
        pictures.AddRange(extraPictures ?? []);
        var images = pictures.Select(bytes => $"{{\"bufferView\":{View(bytes)},\"mimeType\":\"image/png\"}}").ToList();
        var textures = Enumerable.Range(0, pictures.Count).Select(i => $"{{\"source\":{i},\"sampler\":0}}");
        // Every extra picture is used by a material of its own, so that all of them decode with the model.
        var extraMaterials = Enumerable.Range(1, pictures.Count - 1)
            .Select(i => $",{{\"name\":\"extra{i}\",\"pbrMetallicRoughness\":{{\"baseColorTexture\":{{\"index\":{i}}}}}}}");
        static string Names(IEnumerable<string> names) => string.Join(",", names.Select(e => $"\"{e}\""));
        var extensions = (required is null ? string.Empty : $"\"extensionsRequired\":[{Names(required)}],")
            + (required is null && used is null ? string.Empty : $"\"extensionsUsed\":[{Names([.. required ?? [], .. used ?? []])}],");
        var json = new StringBuilder()
            .Append("{\"asset\":{\"version\":\"2.0\"},").Append(extensions)
            .Append("\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"name\":\"board\",\"mesh\":0}],")
            .Append("\"meshes\":[{\"primitives\":[").AppendJoin(",", primitives).Append("]}],")
            .Append("\"materials\":[")
            .Append("{\"name\":\"cloth\",\"pbrMetallicRoughness\":{\"baseColorFactor\":[0.2158,0.2158,0.2158,1],\"baseColorTexture\":{\"index\":0}}},")
            .Append("{\"name\":\"leaves\",\"alphaMode\":\"MASK\",\"alphaCutoff\":0.3,\"doubleSided\":true,\"pbrMetallicRoughness\":{\"baseColorTexture\":{\"index\":0}}},")
            .Append("{\"name\":\"glass\",\"alphaMode\":\"BLEND\",\"pbrMetallicRoughness\":{\"baseColorFactor\":[1,1,1,0.5]}}")
            .AppendJoin(string.Empty, extraMaterials).Append("],")
            .Append("\"samplers\":[{\"magFilter\":9728,\"wrapS\":33071,\"wrapT\":33071}],")
            .Append("\"textures\":[").AppendJoin(",", textures).Append("],")
            .Append("\"images\":[").AppendJoin(",", images).Append("],")
            .Append(CultureInfo.InvariantCulture, $"\"buffers\":[{{\"byteLength\":{bin.Length}}}],")
            .Append("\"bufferViews\":[").AppendJoin(",", views).Append("],")
            .Append("\"accessors\":[").AppendJoin(",", accessors).Append("]}");
        return GlbWriter.Container(Encoding.UTF8.GetBytes(json.ToString()), bin.ToArray());
    }

    /// <summary>A PNG picture, opaque red over its top half and clear blue below.</summary>
    public static byte[] Picture(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, y >= height / 2 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 0));
            }
        }

        return ImageCodec.EncodePng(image);
    }
}
