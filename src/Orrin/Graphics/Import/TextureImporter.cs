namespace Orrin;

/// <summary>Reads PNG and JPEG files into textures with mip maps; a damaged or oversized image fails with the reason.</summary>
public sealed class TextureImporter : AssetImporter
{
    public TextureImporter()
        : base(typeof(Texture2D), ".png", ".jpg", ".jpeg")
    {
    }

    // PNG and JPEG are compressed already.
    public override bool Compress => false;

    public override object Read(ReadOnlyMemory<byte> bytes, string path)
    {
        try
        {
            return ImageCodec.Decode(bytes.Span);
        }
        catch (InvalidDataException exception)
        {
            throw new ContentException(exception.Message);
        }
    }

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var texture = Texture2D.FromImage((PixelImage)decoded, System.IO.Path.GetFileNameWithoutExtension(context.Path));
        texture.Apply(false);
        return texture;
    }
}
