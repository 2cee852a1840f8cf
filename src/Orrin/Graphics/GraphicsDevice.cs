using System.Globalization;
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>
/// Holds the OpenGL functions of the window's context and the few operations the platform needs before any
/// drawing code exists: clear, viewport, and read-back of the default framebuffer. The drawing code reaches
/// GL through <see cref="Gl"/>.
/// </summary>
public sealed class GraphicsDevice
{
    private GraphicsDevice(GL gl)
    {
        Gl = gl;
        Version = gl.GetStringS(StringName.Version) ?? string.Empty;
        Renderer = gl.GetStringS(StringName.Renderer) ?? string.Empty;
        Vendor = gl.GetStringS(StringName.Vendor) ?? string.Empty;
    }

    /// <summary>The device of the running window, or null before the window exists and in headless tests.</summary>
    public static GraphicsDevice? Current { get; internal set; }

    internal GL Gl { get; }

    public string Version { get; }

    public string Renderer { get; }

    public string Vendor { get; }

    /// <summary>Loads GL through <paramref name="getProcAddress"/> from the context that is current on this thread.</summary>
    public static GraphicsDevice Create(Func<string, nint> getProcAddress)
    {
        ArgumentNullException.ThrowIfNull(getProcAddress);
        var gl = GL.GetApi(getProcAddress);
        CheckVersion(gl);
        return new GraphicsDevice(gl);
    }

    public void SetViewport(int x, int y, int width, int height) =>
        Gl.Viewport(x, y, (uint)Math.Max(1, width), (uint)Math.Max(1, height));

    /// <summary>Clears colour, depth (to 1) and stencil (to 0) of the bound framebuffer.</summary>
    public void Clear(Color color)
    {
        Gl.ColorMask(true, true, true, true);
        Gl.DepthMask(true);
        Gl.StencilMask(0xFF);
        Gl.ClearColor(color.r, color.g, color.b, color.a);
        Gl.ClearDepth(1.0);
        Gl.ClearStencil(0);
        Gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
    }

    /// <summary>
    /// Reads the back buffer of the default framebuffer. Call it after the frame is drawn and before the
    /// buffers are swapped; alpha comes back as 255, since the window has no alpha channel.
    /// </summary>
    public unsafe PixelImage ReadFramebuffer(int width, int height)
    {
        var image = new PixelImage(width, height);
        Gl.GetInteger(GetPName.ReadFramebufferBinding, out int previousRead);
        Gl.GetInteger(GetPName.PackAlignment, out int previousAlignment);
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        Gl.ReadBuffer(ReadBufferMode.Back);
        Gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* pixels = image.Rgba)
        {
            Gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
        }

        Gl.PixelStore(PixelStoreParameter.PackAlignment, previousAlignment);
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)previousRead);
        SetOpaque(image.Rgba);
        return image;
    }

    private static void CheckVersion(GL gl)
    {
        gl.GetInteger(GetPName.MajorVersion, out int major);
        gl.GetInteger(GetPName.MinorVersion, out int minor);
        gl.GetInteger(GetPName.ContextProfileMask, out int profile);
        var isCore = (profile & (int)ContextProfileMask.CoreProfileBit) != 0;
        if (major < GameWindow.RequiredMajor || (major == GameWindow.RequiredMajor && minor < GameWindow.RequiredMinor) || !isCore)
        {
            throw new PlatformUnavailableException(string.Format(
                CultureInfo.InvariantCulture,
                "no usable OpenGL {0}.{1} core context: the driver gave {2}.{3}{4}",
                GameWindow.RequiredMajor,
                GameWindow.RequiredMinor,
                major,
                minor,
                isCore ? " core" : string.Empty));
        }
    }

    private static void SetOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
    }
}
