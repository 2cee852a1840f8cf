using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>What the current GL device can do, asked once and kept.</summary>
public static class GraphicsCapabilities
{
    private static readonly Dictionary<RenderTextureFormat, bool> RenderFormats = [];
    private static float? maxAnisotropy;

    /// <summary>The largest anisotropic filtering level; 1 without the extension or without a device.</summary>
    public static float MaxAnisotropy
    {
        get
        {
            if (maxAnisotropy is { } known)
            {
                return known;
            }

            var device = GraphicsDevice.Current;
            if (device == null)
            {
                return 1f;
            }

            var value = 1f;
            if (device.Gl.IsExtensionPresent("GL_EXT_texture_filter_anisotropic") || device.Gl.IsExtensionPresent("GL_ARB_texture_filter_anisotropic"))
            {
                device.Gl.GetFloat((GetPName)GLEnum.MaxTextureMaxAnisotropy, out value);
            }

            maxAnisotropy = value;
            return value;
        }
    }

    /// <summary>
    /// Whether render textures of <paramref name="format"/> can be drawn into: answered by making a small one
    /// and asking GL whether its framebuffer is complete, once per format.
    /// </summary>
    public static bool SupportsRenderTextureFormat(RenderTextureFormat format)
    {
        if (RenderFormats.TryGetValue(format, out var known))
        {
            return known;
        }

        if (GraphicsDevice.Current == null || !RenderTexture.IsKnownFormat(format))
        {
            return false;
        }

        var probe = new RenderTexture(4, 4, format is RenderTextureFormat.Depth or RenderTextureFormat.Shadowmap ? 24 : 0, format) { Name = "format probe" };
        var supported = probe.Create();
        probe.Release();
        RenderFormats[format] = supported;
        return supported;
    }

    /// <summary>Forgets the answers, for a new device.</summary>
    internal static void Reset()
    {
        RenderFormats.Clear();
        maxAnisotropy = null;
    }
}
