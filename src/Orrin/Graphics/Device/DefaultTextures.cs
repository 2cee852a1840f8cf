namespace Orrin;

/// <summary>What a sampler reads when nothing suitable is set: gray for cube maps, "fully lit" for shadow maps.</summary>
internal static class DefaultTextures
{
    private static Cubemap? cube;
    private static RenderTexture? shadow;

    public static Cubemap Cube
    {
        get
        {
            if (!cube)
            {
                cube = new Cubemap(1, TextureFormat.RGBA32, false) { Name = "default cube", HideFlags = HideFlags.HideAndDontSave };
                foreach (var face in Enum.GetValues<CubemapFace>())
                {
                    cube.SetPixel(face, 0, 0, new Color(0.5f, 0.5f, 0.5f, 1f));
                }

                cube.Apply(false);
            }

            return cube!;
        }
    }

    /// <summary>A 1 x 1 comparison depth texture at depth 1, so that every lookup passes.</summary>
    public static RenderTexture Shadow(GraphicsDevice device)
    {
        if (!shadow || !shadow!.IsCreated)
        {
            shadow = new RenderTexture(1, 1, 16, RenderTextureFormat.Shadowmap) { Name = "default shadow", HideFlags = HideFlags.HideAndDontSave };
            shadow.Create();
            var previous = device.State.DrawFramebuffer;
            device.State.BindFramebuffer(device.Framebuffers.Get(null, shadow));
            device.State.SetViewport(0, 0, 1, 1);
            device.State.Clear(false, true, false, default, 1f, 0);
            device.State.BindFramebuffer(previous);
        }

        return shadow!;
    }

    public static void Reset()
    {
        cube = null;
        shadow = null;
    }
}
