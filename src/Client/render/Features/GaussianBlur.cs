using Orrin;

/// <summary>
/// A camera image effect that blurs an image in both directions, <see cref="iteration"/> times, at a reduced
/// size. The forward pipeline raises no per-camera image callback, so it acts only when a caller hands it an
/// image through <see cref="RenderImage"/>.
/// </summary>
public sealed class GaussianBlur : Behaviour
{
    public const string ShaderName = "Game/PostEffect/GaussianBlur";

    private static readonly int offsetsId = Shader.PropertyToID("_offsets");

    public Shader? shader;
    public float BlurRadius = 1f;
    public int downSample = 1;
    public int iteration = 1;
    private Material? material;
    private bool looked;

    /// <summary>The blur material, made on first use from the shader of <see cref="ShaderName"/>; null when that is missing.</summary>
    public Material? Material
    {
        get
        {
            if (!looked)
            {
                looked = true;
                var found = Shader.Find(ShaderName);
                material = found != null && found.IsSupported ? new Material(found) { Name = ShaderName } : null;
            }

            return material;
        }
    }

    /// <summary>Blurs <paramref name="source"/> into <paramref name="destination"/>; without the shader the image is copied.</summary>
    public void RenderImage(RenderTexture source, RenderTexture destination)
    {
        var blur = Material;
        if (blur == null)
        {
            Graphics.Blit(source, destination);
            return;
        }

        var shift = Math.Clamp(downSample, 0, 16);
        var descriptor = source.Descriptor;
        descriptor.Width = Math.Max(1, source.Width >> shift);
        descriptor.Height = Math.Max(1, source.Height >> shift);
        descriptor.DepthBufferBits = 0;
        var first = RenderTexture.GetTemporary(descriptor);
        var second = RenderTexture.GetTemporary(descriptor);
        Graphics.Blit(source, first);
        for (var i = 0; i < iteration; i++)
        {
            blur.SetVector(offsetsId, new Vector4(0f, BlurRadius, 0f, 0f));
            Graphics.Blit(first, second, blur);
            blur.SetVector(offsetsId, new Vector4(BlurRadius, 0f, 0f, 0f));
            Graphics.Blit(second, first, blur);
        }

        Graphics.Blit(first, destination);
        RenderTexture.ReleaseTemporary(first);
        RenderTexture.ReleaseTemporary(second);
    }

    protected override void OnDestroy()
    {
        if (material != null)
        {
            Destroy(material);
            material = null;
        }
    }
}
