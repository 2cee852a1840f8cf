namespace Orrin;

/// <summary>
/// The pool behind <see cref="RenderTexture.GetTemporary(RenderTextureDescriptor)"/>. A released texture is kept for
/// reuse by an equal descriptor; one unused for <see cref="FramesKept"/> frames is destroyed.
/// </summary>
internal static class TemporaryRenderTextures
{
    public const int FramesKept = 15;

    private static readonly List<(RenderTexture Texture, long ReleasedFrame)> Free = [];
    private static readonly HashSet<RenderTexture> Out = [];
    private static long frame;

    public static int OutCount => Out.Count;

    public static int FreeCount => Free.Count;

    public static RenderTexture Get(RenderTextureDescriptor descriptor)
    {
        descriptor.Width = Math.Max(1, descriptor.Width);
        descriptor.Height = Math.Max(1, descriptor.Height);
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var texture = Free[i].Texture;
            if (texture.Descriptor.Equals(descriptor))
            {
                Free.RemoveAt(i);
                return Hand(texture);
            }
        }

        var made = new RenderTexture(descriptor) { Name = "TempBuffer", HideFlags = HideFlags.HideAndDontSave };
        return Hand(made);
    }

    public static void Release(RenderTexture? texture)
    {
        if (ReferenceEquals(texture, null))
        {
            return;
        }

        if (!Out.Remove(texture))
        {
            Log.Error($"render texture \"{texture.Name}\" was given back to the temporary pool but is not out of it");
            return;
        }

        texture.IsTemporary = false;
        if (texture.IsDestroyed)
        {
            return;
        }

        Free.Add((texture, frame));
    }

    /// <summary>Advances the pool's frame and destroys textures that nobody took for <see cref="FramesKept"/> frames.</summary>
    public static void EndFrame()
    {
        frame++;
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            if (frame - Free[i].ReleasedFrame > FramesKept)
            {
                Free[i].Texture.MarkDestroyed();
                Free.RemoveAt(i);
            }
        }
    }

    /// <summary>Destroys every pooled texture, out or free. Engine reset and device loss.</summary>
    public static void Reset()
    {
        foreach (var (texture, _) in Free)
        {
            texture.MarkDestroyed();
        }

        foreach (var texture in Out)
        {
            texture.MarkDestroyed();
        }

        Free.Clear();
        Out.Clear();
    }

    private static RenderTexture Hand(RenderTexture texture)
    {
        texture.IsTemporary = true;
        texture.FilterMode = RenderTexture.IsDepthFormat(texture.Format) ? FilterMode.Point : FilterMode.Bilinear;
        texture.WrapMode = TextureWrapMode.Clamp;
        Out.Add(texture);
        return texture;
    }
}
