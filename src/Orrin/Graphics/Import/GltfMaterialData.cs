using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfTexture = SharpGLTF.Schema2.Texture;
using GltfWrap = SharpGLTF.Schema2.TextureWrapMode;

namespace Orrin;

/// <summary>
/// The materials of a glTF model and the pictures they use, gathered on a worker: each material's base colour
/// (factor and texture), alpha mode and cut-off, sides and emission, and each used picture decoded. Pictures
/// count against <see cref="ContentLimits.MaxTextureSize"/> one by one and against
/// <see cref="ContentLimits.MaxDecodedSize"/> together, both checked from their headers before decoding.
/// </summary>
internal sealed class GltfMaterialData
{
    private GltfMaterialData(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The base colour in the engine's gamma space; glTF writes it linear.</summary>
    public Color BaseColor { get; private set; } = Color.White;

    /// <summary>The index in <see cref="GltfModelData.Images"/> of the base colour's picture, or -1.</summary>
    public int BaseColorImage { get; private set; } = -1;

    public AlphaMode Alpha { get; private set; } = AlphaMode.OPAQUE;

    public float AlphaCutoff { get; private set; } = 0.5f;

    public bool DoubleSided { get; private set; }

    /// <summary>The emitted colour in gamma space; black when the material emits nothing.</summary>
    public Color Emission { get; private set; } = Color.Black;

    public int EmissionImage { get; private set; } = -1;

    /// <summary>glTF's default material, for primitives that name none: white, opaque, one-sided.</summary>
    public static GltfMaterialData Default { get; } = new("default");

    /// <summary>The model's materials in file order, with the pictures they use decoded into <paramref name="images"/>.</summary>
    public static List<GltfMaterialData> From(ModelRoot model, List<ImageData> images)
    {
        var imageIndex = new Dictionary<int, int>();
        long decoded = 0;
        var materials = new List<GltfMaterialData>();
        foreach (var material in model.LogicalMaterials)
        {
            materials.Add(Read(material, images, imageIndex, ref decoded));
        }

        return materials;
    }

    private static GltfMaterialData Read(GltfMaterial material, List<ImageData> images, Dictionary<int, int> imageIndex, ref long decoded)
    {
        var name = string.IsNullOrEmpty(material.Name)
            ? "material" + material.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : material.Name;
        var data = new GltfMaterialData(name)
        {
            Alpha = material.Alpha,
            AlphaCutoff = material.AlphaCutoff,
            DoubleSided = material.DoubleSided,
        };
        if (material.FindChannel("BaseColor") is { } baseColor)
        {
            data.BaseColor = GltfColor.FromLinear(baseColor.Color);
            data.BaseColorImage = Picture(baseColor.Texture, baseColor.TextureCoordinate, images, imageIndex, ref decoded, name, "base colour");
        }

        if (material.FindChannel("Emissive") is { } emissive)
        {
            data.Emission = GltfColor.FromLinear(emissive.Color with { W = 1f });
            data.EmissionImage = Picture(emissive.Texture, emissive.TextureCoordinate, images, imageIndex, ref decoded, name, "emission");
        }

        return data;
    }

    private static int Picture(GltfTexture? texture, int coordinate, List<ImageData> images, Dictionary<int, int> imageIndex, ref long decoded, string material, string use)
    {
        var image = texture?.PrimaryImage;
        if (texture is null || image is null)
        {
            return -1;
        }

        if (coordinate != 0)
        {
            throw new ContentException($"the {use} texture of material '{material}' reads texture coordinates {coordinate}; only the first set is read for pictures");
        }

        if (imageIndex.TryGetValue(image.LogicalIndex, out var known))
        {
            return known;
        }

        var content = image.Content;
        if (!content.IsPng && !content.IsJpg)
        {
            var kind = content.IsWebp ? "WebP" : content.IsKtx2 ? "KTX2" : content.IsDds ? "DDS" : "an unknown format";
            throw new ContentException($"image {image.LogicalIndex} ('{image.Name}') of material '{material}' is {kind}; only PNG and JPEG pictures are read");
        }

        var bytes = content.Content.Span;
        try
        {
            decoded += ImageCodec.DecodedSize(bytes);
            if (decoded > ContentLimits.MaxDecodedSize)
            {
                throw new ContentException(
                    $"the model's pictures decode to more than {ContentLimits.MaxDecodedSize} bytes together (ContentLimits.MaxDecodedSize)");
            }

            var sampler = texture.Sampler;
            images.Add(new ImageData(
                string.IsNullOrEmpty(image.Name) ? "image" + image.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : image.Name,
                ImageCodec.Decode(bytes),
                Wrap(sampler?.WrapS ?? GltfWrap.REPEAT),
                Wrap(sampler?.WrapT ?? GltfWrap.REPEAT),
                sampler?.MagFilter == TextureInterpolationFilter.NEAREST ? FilterMode.Point : FilterMode.Bilinear));
        }
        catch (InvalidDataException exception)
        {
            throw new ContentException($"image {image.LogicalIndex} of material '{material}': {exception.Message}");
        }

        imageIndex[image.LogicalIndex] = images.Count - 1;
        return images.Count - 1;
    }

    private static TextureWrapMode Wrap(GltfWrap wrap) => wrap switch
    {
        GltfWrap.CLAMP_TO_EDGE => TextureWrapMode.Clamp,
        GltfWrap.MIRRORED_REPEAT => TextureWrapMode.Mirror,
        _ => TextureWrapMode.Repeat,
    };

    /// <summary>A decoded picture of the model with the way its texture samples it.</summary>
    public sealed record ImageData(string Name, PixelImage Pixels, TextureWrapMode WrapU, TextureWrapMode WrapV, FilterMode Filter);
}
